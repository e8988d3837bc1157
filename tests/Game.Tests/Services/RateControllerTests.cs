/*
 * Checks rating on two levels: the first two tests call the rating service directly, and the last
 * two open the rating dialog in the kit's main scene and switch on a star. What the service stores
 * is checked through the saved preference text and by starting a second host on the same data
 * folder. Dialog tests must run frames after opening and after switching on a star, because the
 * results are read once those frames have passed.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Services;

public sealed class RateControllerTests
{
    private static readonly DateTime Day = new(2026, 3, 5, 9, 0, 0);

    [Fact]
    public void WithoutSelfAdsTheCounterStaysAndThePromptNeverComesByItself()
    {
        using var host = new HeadlessHost();
        var rate = host.World.Service<RateController>();
        // Four refused asks in a row must leave the counter at 0, so a refused ask does not count
        // as an ask.
        for (int i = 0; i < 4; i++) Assert.False(rate.IsShowRate());
        Assert.Equal(0, rate.saveData.askedRateTime);
        Assert.True(host.Log.Contains("RateController not allow to rate or already rated!"));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void AnyRatingEndsTheAskingAndOnlyFourOrFiveStarsOpenTheStorePage(int stars, bool opensStore)
    {
        // The folder is declared outside both hosts and so outlives the first one, which lets the
        // second host read what the first saved.
        using var data = new TempFolder();
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
        {
            var rate = host.World.Service<RateController>();
            rate.Rate(stars);
            Assert.True(rate.rated);
            var opened = host.World.Service<UrlOpener>().Opened;
            // Comparing whole lists also rules out a second opened page: 4 and 5 stars expect one
            // address, 1 and 3 expect an empty list.
            Assert.Equal(opensStore ? new[] { "https://play.google.com/store/apps/details?id=" + GameSettings.DefaultPackageName } : Array.Empty<string>(), opened);
            Assert.Equal(stars > 3, rate.IsRatePass(stars));
            // The exact text pins the saved field names, and the key must keep this spelling for
            // existing saves to load. Even one star stores isRated as true.
            Assert.Equal("""{"askedRateTime":0,"isRated":true}""", host.World.Prefs.GetString("RateCtrlSaveDate"));
        }
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
            Assert.True(host.World.Service<RateController>().rated);
    }

    [Fact]
    public void AStarTapRatesPaysFiveAndClosesTheDialogAndItsHookRuns()
    {
        using var kit = GameKit.MainScene(Day);
        kit.StartAndShowHome();
        int hooks = 0;
        kit.Control.ShowRate(() => hooks++);
        // The kit's pop-ups play an entry animation of PopupTime, so 0.15 seconds carries the
        // dialog past its end.
        kit.Host.Advance(GameKit.PopupTime + 0.05f);
        var dialog = kit.Control.uiRate!;
        Assert.True(dialog.init);
        Assert.All(dialog.mStars, s => Assert.False(s.IsOn));
        int coins = kit.Coins;
        // Stars count from index 0, so index 4 is a rating of 5, as the log line below confirms.
        dialog.mStars[4].IsOn = true;
        kit.Host.Advance(GameKit.PopupTime + 0.05f);
        Assert.Equal(coins + 5, kit.Coins);
        Assert.True(kit.World.Service<RateController>().rated);
        Assert.True(kit.Control.uiRate == null);
        Assert.Equal(1, hooks);
        Assert.True(kit.Host.Log.Contains("Starnum: 5"));
    }

    [Fact]
    public void WithFourStarsTheDialogRatesNothing()
    {
        // MainScene calls this hook after registering its own pop-ups, so the four-star template
        // takes the name that the five-star one had.
        using var kit = GameKit.MainScene(Day, before: w => w.Resources.RegisterTemplate("Prefabs/UITipRate", ww =>
        {
            var go = new GameObject(ww, "UITipRate");
            var d = go.AddComponent<UITipRate>();
            for (int i = 0; i < 4; i++) d.mStars.Add(new GameObject(ww, "Star" + i, go.Transform).AddComponent<Toggle>());
            return go;
        }));
        kit.StartAndShowHome();
        kit.Control.ShowRate(null);
        kit.Host.RunFrame();
        var dialog = kit.Control.uiRate!;
        dialog.mStars[3].IsOn = true;
        kit.Host.RunFrame();
        Assert.False(dialog.init);
        Assert.False(kit.World.Service<RateController>().rated);
        Assert.True(dialog != null);
    }
}
