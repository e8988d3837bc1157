/*
 * Checks the rating prompt and the RateController behind it: when it refuses to ask, what a tapped
 * star pays and saves, and which stars open the store. Rig starts a game on a fixed date with its
 * own data folder, clears the daily gift and records launched addresses in a list. Most tests
 * reach the prompt through the options dialog, then compare coins, the rated flag and that list
 * with their values before the tap.
 */
using PantryWords.Engine;
using PantryWords.Game.Platform;
using PantryWords.Game.Screens;
using PantryWords.Game.Services;
using PantryWords.Game.Templates;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class RateTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public RateTests(LevelWordsFixture assets) { this.assets = assets; }

    private sealed class Rig : IDisposable
    {
        private readonly TempFolder data = new();
        public readonly List<string> Launched = new();
        public readonly ScreensGame Game;

        /// <summary>
        /// The launcher is swapped for one that records the address and reports success, so no
        /// browser opens during a test. beforeStart runs in the same callback, after the swap, and
        /// can change the world further.
        /// </summary>
        public Rig(LevelWordsFixture assets, Action<World>? beforeStart = null)
        {
            Game = new ScreensGame(assets.AssetRoot, data.Path, new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local), world =>
            {
                world.Service<UrlOpener>().Launch = url => { Launched.Add(url); return true; };
                beforeStart?.Invoke(world);
            });
            // The gift is taken first so that it does not cover the options dialog or add coins
            // later.
            Game.CollectDailyGift();
        }

        public RateController Rate => Game.World.Service<RateController>();

        /// <summary>The rating prompt as the options dialog opens it.</summary>
        public UITipRate OpenFromOptions()
        {
            Game.Control.ShowOption();
            Game.Settle();
            Game.Tap(Game.Popup<UIOption>()!, "RateButton");
            return Game.Popup<UITipRate>()!;
        }

        /// <summary>
        /// The game ends before its folder is removed, since it keeps its save files there.
        /// </summary>
        public void Dispose() { Game.Dispose(); data.Dispose(); }
    }

    [Fact]
    public void WithoutOnlineParametersWonLevelsNeverPromptNorCount()
    {
        using var rig = new Rig(assets);
        // No pacing is set here, so each of the three calls is refused and logged. The count stays
        // 0 and no save key is written.
        for (int i = 0; i < 3; i++) Assert.False(rig.Rate.IsShowRate());
        Assert.Equal(3, rig.Game.Host.Log.Texts.Count(t => t == "RateController not allow to rate or already rated!"));
        Assert.Equal(0, rig.Rate.saveData.askedRateTime);
        Assert.False(rig.Game.World.Prefs.HasKey("RateCtrlSaveDate"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void AStarRatesPaysFiveCoinsAndOnlyFourOrFiveOpenTheStore(int stars, bool opensStore)
    {
        using var rig = new Rig(assets);
        var prompt = rig.OpenFromOptions();
        Assert.False(rig.Rate.rated);
        int before = rig.Game.Coins;
        // Stars are named from 1, so the name is built straight from the rating.
        var star = prompt.GameObject.FindDeep("Star" + stars)!;
        // Click and a single frame are used instead of Tap, so the prompt is still closing when
        // the second star is pressed. After 5 that is star 1, otherwise star 5; if it counted, a
        // rating of 1 or 3 would open the store and the coins could rise twice.
        rig.Game.Host.Click(star);
        rig.Game.Host.RunFrame();
        rig.Game.Host.Click(prompt.GameObject.FindDeep("Star" + (stars == 5 ? 1 : 5))!); // another star while it closes
        rig.Game.Settle();

        Assert.Null(rig.Game.Popup<UITipRate>());
        Assert.NotNull(rig.Game.Popup<UIOption>());
        Assert.Equal(before + 5, rig.Game.Coins);
        Assert.Equal(rig.Game.Coins.ToString(), rig.Game.Control.uiHome!.mBeanCoinsText!.Text); // at once, under the options
        Assert.True(rig.Rate.rated);
        // Looks at the stored text as well, because the rated flag alone would not show that the
        // rating was saved.
        Assert.Contains("\"isRated\":true", rig.Game.World.Prefs.GetString("RateCtrlSaveDate", ""));
        Assert.Single(rig.Game.Host.Log.Texts, t => t == "Starnum: " + stars);
        // The game's market page, opened on the web store.
        if (opensStore)
            Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.pantrywords.wordgame" }, rig.Launched);
        else
            Assert.Empty(rig.Launched);
    }

    [Fact]
    public void TheBackKeyClosesThePromptWithoutRating()
    {
        using var rig = new Rig(assets);
        rig.OpenFromOptions();
        int before = rig.Game.Coins;
        rig.Game.Host.Back();
        rig.Game.Settle();
        Assert.Null(rig.Game.Popup<UITipRate>());
        Assert.False(rig.Rate.rated);
        Assert.Equal(before, rig.Game.Coins);
        Assert.Empty(rig.Launched);
    }

    [Fact]
    public void APromptWithFourStarsDoesNothingButClose()
    {
        // Wraps the normal template and takes out its fifth star, to build a prompt with an
        // incomplete set.
        using var rig = new Rig(assets, world => world.Resources.RegisterTemplate("Prefabs/UITipRate", w =>
        {
            var go = PopupTemplates.Rate(w);
            var prompt = go.GetComponent<UITipRate>()!;
            // The star is fetched before its list entry goes, because afterwards index 4 no longer
            // exists and its object could not be destroyed.
            var fifth = prompt.mStars[4];
            prompt.mStars.RemoveAt(4);
            w.Destroy(fifth.GameObject);
            return go;
        }));
        var prompt = rig.OpenFromOptions();
        Assert.False(prompt.init);
        int before = rig.Game.Coins;
        // None of the four taps may rate, pay or close the prompt; only the close button still
        // works.
        for (int i = 1; i <= 4; i++) rig.Game.Tap(prompt, "Star" + i, 0.2f);
        rig.Game.Settle();
        Assert.NotNull(rig.Game.Popup<UITipRate>());
        Assert.False(rig.Rate.rated);
        Assert.Equal(before, rig.Game.Coins);
        rig.Game.Tap(prompt, "CloseButton");
        Assert.Null(rig.Game.Popup<UITipRate>());
    }
}
