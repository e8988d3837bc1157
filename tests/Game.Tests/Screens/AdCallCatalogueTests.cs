using PantryWords.Game.Ads;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

/// <summary>What the screens ask of the advertising and analytics layers over a played session, with no online parameters.</summary>
public sealed class AdCallCatalogueTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public AdCallCatalogueTests(LevelWordsFixture assets) { this.assets = assets; }

    [Fact]
    public void APlayedSessionMakesExactlyTheseCalls()
    {
        var journal = new List<string>();
        using var game = new PlayerGame(assets.AssetRoot, configure: w => w.Singleton<AdSdk>()!.CallJournal = journal);
        var steps = new List<string>();
        void Step(string name) { steps.Add(name + ": " + string.Join(", ", journal)); journal.Clear(); }
        Step("start, gift collected");

        game.Tap(game.Find(game.Home, "Plus"));
        game.Back();
        Step("coins offer");
        game.PlayFromHome();
        Step("play");
        game.Tap(game.Find(game.Game, "HintButton"));
        Step("hint");
        game.SolveByDragging();
        game.Settle(2.5f);
        Step("solved");
        game.Tap(game.Find(Assert.IsType<UIComplete>(game.Top), "NextButton"), UIGame.SwapSeconds + 0.5f);
        Step("next");
        game.OpenMenuFromGame();
        Step("pause, quit");
        game.Back(1.5f);
        Step("back home");

        // Each screen that appears (home, the pause, the menu) asks for its switch-menu video; the completion
        // asks for its paced interstitial with the games started so far.
        Assert.Equal(new[]
        {
            "start, gift collected: GetVideoSwitch, ShowSwitchMenuVideo",
            "coins offer: UmengOnEvent UmengClickToAddCoins=True",
            "play: UmengStartLevel 0",
            "hint: UmengOnEvent UseHint=0",
            "solved: UmengFinishLevel 0, ShowSmartInterstitial 1",
            "next: UmengStartLevel 1",
            "pause, quit: GetVideoSwitch, ShowSwitchMenuVideo, GetVideoSwitch, ShowSwitchMenuVideo",
            "back home: GetVideoSwitch, ShowSwitchMenuVideo",
        }, steps);
    }
}
