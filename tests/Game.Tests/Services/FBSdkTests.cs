/*
 * Checks sharing from the tap to its outcome: FBSdk.Share opens a sheet with the configured link,
 * and the sheet ends in one success that pays coins or one cancel that pays nothing. Kit starts
 * the main scene with a recording analytics agent, OpenSheet and Click drive the sheet, and Events
 * reads back what was reported. The half-second advances matter, because the sheet opens and
 * closes over several frames.
 */
using PantryWords.Engine;
using PantryWords.Game.Platform;
using PantryWords.Game.Screens;
using PantryWords.Game.Services;
using PantryWords.Game.Templates;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Services;

public sealed class FBSdkTests
{
    private static readonly DateTime Day = new(2026, 3, 5, 9, 0, 0);
    private const string Link = "https://share.example.org/pantry";

    /// <summary>The main scene with the real share sheet, "fb_share" naming the link, and the analytics recorded.</summary>
    private static (GameKit Kit, RecordingAnalytics Agent) Kit(bool withSheet = true)
    {
        // The sheet template and the analytics service are registered in the before callback,
        // ahead of the scene's start. Without the template Share has nothing to create, which is
        // how the error case is set up. The calls recorded during start-up are cleared, so tests
        // see only what they caused.
        var agent = new RecordingAnalytics();
        var kit = GameKit.MainScene(Day, before: w =>
        {
            if (withSheet) w.Resources.RegisterTemplate("Prefabs/UIShareSheet", PopupTemplates.ShareSheet);
            w.SetService(new UmengAgents { GameAgent = _ => agent, OnlineConfig = _ => new FixedParams(("fb_share", "url=" + Link)) });
        });
        kit.StartAndShowHome();
        agent.Calls.Clear();
        return (kit, agent);
    }

    /// <summary>
    /// The link check proves that the "url=" prefix of the fb_share parameter was cut off before
    /// the text reached the sheet.
    /// </summary>
    private static UIShareSheet OpenSheet(GameKit kit)
    {
        kit.World.Service<FBSdk>().Share();
        kit.Host.Advance(0.5f);
        var sheet = kit.World.FindFirst<UIShareSheet>()!;
        Assert.Equal(Link, sheet.mLinkText!.Text);
        return sheet;
    }

    private static void Click(GameKit kit, UIShareSheet sheet, string button)
    {
        kit.Host.Click(sheet.GameObject.FindDeep(button)!);
        kit.Host.Advance(0.5f);
    }

    private static List<string> Events(RecordingAnalytics agent) => agent.Calls.Where(c => c.StartsWith("FaceBookShare")).ToList();

    [Fact]
    public void CopyLinkPutsTheLinkOnTheClipboardAndEveryCompletedSharePays()
    {
        var (kit, agent) = Kit();
        // A deconstructed tuple cannot be declared with using, so this second variable makes sure
        // the kit is disposed when the test ends.
        using var _ = kit;
        int coins = kit.Coins;
        var sheet = OpenSheet(kit);
        Assert.Equal(new[] { "FaceBookShare=Enter" }, Events(agent));
        Assert.Null(kit.World.Clipboard.GetText());

        Click(kit, sheet, "CopyButton");
        Assert.Equal(Link, kit.World.Clipboard.GetText());
        Assert.Null(kit.World.FindFirst<UIShareSheet>());
        // A completed share pays 5 coins, and the second one below pays again, which makes 10 over
        // the starting amount: the reward is not limited to the first share.
        Assert.Equal(coins + 5, kit.Coins);
        Assert.Single(kit.World.FindAll<UITipGetGift>());

        Click(kit, OpenSheet(kit), "CopyButton");
        Assert.Equal(coins + 10, kit.Coins);
        Assert.Equal(new[] { "FaceBookShare=Enter", "FaceBookShare=Success", "FaceBookShare=Enter", "FaceBookShare=Success" }, Events(agent));
    }

    /// <summary>
    /// The two buttons and the back key must lead to the same single Cancel event. A dismissal that
    /// reported both the key and the closing would show up as a third entry.
    /// </summary>
    [Theory]
    [InlineData("CancelButton")]
    [InlineData("CloseButton")]
    [InlineData("back key")]
    public void EachWayOfDismissingTheSheetIsOneCancelThatPaysNothing(string how)
    {
        var (kit, agent) = Kit();
        using var _ = kit;
        int coins = kit.Coins;
        var sheet = OpenSheet(kit);
        if (how == "back key") { kit.Host.Back(); kit.Host.Advance(0.5f); }
        else Click(kit, sheet, how);

        Assert.Null(kit.World.FindFirst<UIShareSheet>());
        Assert.Equal(new[] { "FaceBookShare=Enter", "FaceBookShare=Cancel" }, Events(agent));
        Assert.Equal(coins, kit.Coins);
        Assert.Null(kit.World.Clipboard.GetText());
    }

    [Fact]
    public void ASecondTapOrShareWhileTheSheetIsOpenOrClosingGivesNoSecondOutcome()
    {
        var (kit, agent) = Kit();
        using var _ = kit;
        int coins = kit.Coins;
        var sheet = OpenSheet(kit);
        // While the sheet is open, another Share adds no Enter event. Cancel then settles the
        // outcome, so the CopyLink and Share that arrive in the same frame, with the sheet still
        // closing, must neither pay nor report.
        kit.World.Service<FBSdk>().Share();
        sheet.Cancel();
        sheet.CopyLink();
        kit.World.Service<FBSdk>().Share();
        kit.Host.Advance(0.5f);
        Assert.Null(kit.World.FindFirst<UIShareSheet>());
        Assert.Equal(new[] { "FaceBookShare=Enter", "FaceBookShare=Cancel" }, Events(agent));
        Assert.Equal(coins, kit.Coins);

        // A sheet that disappears without closing still reports its one outcome.
        sheet = OpenSheet(kit);
        // Destroying the object skips the normal closing, yet the sheet must still report its
        // Cancel. Otherwise an Enter would be left without an outcome.
        kit.World.Destroy(sheet.GameObject);
        kit.Host.RunFrame();
        Assert.Equal(new[] { "FaceBookShare=Enter", "FaceBookShare=Cancel", "FaceBookShare=Enter", "FaceBookShare=Cancel" }, Events(agent));
        // The assertions inside OpenSheet do the work here: a new sheet must open, so the
        // destroyed one has not left sharing blocked.
        OpenSheet(kit);
    }

    [Fact]
    public void WithoutASheetToShowTheShareIsAnErrorThatSendsNothingAndPaysNothing()
    {
        var (kit, agent) = Kit(withSheet: false);
        using var _ = kit;
        int coins = kit.Coins;
        kit.World.Service<FBSdk>().Share();
        kit.Host.Advance(0.5f);
        // The failure goes to the log and not to analytics: not even Enter is sent, because no
        // sheet was shown.
        Assert.True(kit.Host.Log.Contains("ShareOnError msg = ShareLink error!"));
        Assert.Empty(Events(agent));
        Assert.Equal(coins, kit.Coins);
    }
}
