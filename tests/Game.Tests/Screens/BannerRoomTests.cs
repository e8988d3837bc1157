/*
 * Checks that controls near the bottom of four screens move up while a banner shows and go back
 * when it is hidden. The test opens the named screen, notes the control's lower edge, shows a
 * banner through the sandbox ad service, and compares the edge with the banner's top.
 */
using PantryWords.Engine;
using PantryWords.Game.Platform;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

/// <summary>While a banner strip shows at the bottom, nothing the player must tap lies under it.</summary>
public sealed class BannerRoomTests : IClassFixture<LevelWordsFixture>
{
    /// <summary>
    /// -640 + 112.5 = -527.5. A control is clear when its lower edge is at this height or above it.
    /// </summary>
    private const float BannerTop = -640f + 112.5f;
    private readonly LevelWordsFixture assets;

    public BannerRoomTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// Turns the rectangle's lower corner from local to world coordinates, so controls under
    /// different parents can be held against the same line.
    /// </summary>
    private static float Bottom(GameObject go) => go.Transform.TransformPoint(go.Transform.Rect.Min).Y;

    private static SandboxBannerView ShowBanner(PlayerGame game)
    {
        var sandbox = game.World.Service<SandboxAds>();
        // With no latency the banner is loaded and showing within the 0.2 s settled below, which
        // the assertion confirms before any position is read.
        sandbox.Behaviour("admob").Latency = 0;
        var view = sandbox.AdMob.CreateBannerView("banner");
        view.LoadAd();
        view.Show();
        game.Settle(0.2f);
        Assert.True(SandboxAds.IsBannerShowing(game.World));
        return view;
    }

    public static TheoryData<string, string> Controls => new()
    {
        { "home", "VideoCaption" },
        { "game", "ShuffleButton" },
        { "game", "HintButton" },
        { "menu", "Scroll" },
        { "level", "Scroll" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void AControlOrListStandsClearOfTheBannerAndReturnsWhenItGoes(string screen, string control)
    {
        using var game = new PlayerGame(assets.AssetRoot);
        // The screens are reached one through another: home, game, menu, then the first pack's
        // level list. Each step therefore needs the ones before it.
        if (screen != "home") game.PlayFromHome();
        if (screen is "menu" or "level") game.OpenMenuFromGame();
        if (screen == "level") game.Tap(game.PackItem(0).GameObject);
        var owner = screen switch { "home" => game.Home.GameObject, "game" => game.Game.GameObject, "menu" => game.Menu.GameObject, _ => game.Level.GameObject };
        GameObject Target() => owner.FindDeep(control)!;
        float before = Bottom(Target());
        // Without this precondition, a control that was never in the banner's way would pass and
        // prove nothing.
        Assert.True(before < BannerTop, "the control would lie under a banner");

        var view = ShowBanner(game);
        var target = Target();
        Assert.True(Bottom(target) >= BannerTop, $"{control} reaches down to {Bottom(target)}");
        if (control.EndsWith("Button"))
        {
            // Position alone doesn't show that a button can be pressed. The ray may hit a child
            // such as its picture, so the Button is looked for up the parents.
            var hit = game.World.Events.RaycastUI(HeadlessHost.CenterOf(target));
            Assert.Same(target, hit?.GetComponentInParent<Button>()?.GameObject);
        }

        view.Hide();
        game.Settle(0.2f);
        Assert.Equal(before, Bottom(Target()), 3);
    }
}
