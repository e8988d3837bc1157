/*
 * Opens a real window with an empty asset folder, puts sandbox adverts over a cream background and
 * reads pixels from saved screenshots to tell what lies on top. The test walks through three
 * states in order: banner alone, interstitial over the game, interstitial closed by Escape. Sample
 * points are canvas units with y pointing up, mapped to the screen through the letterbox.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Engine.Raylib;
using PantryWords.Game.Platform;

namespace PantryWords.Window.Tests;

// The sandbox networks' test adverts in the real window: the banner strip at the bottom, the
// interstitial over everything, and the back key taking it away again.
public class AdvertWindowTests
{
    private static readonly Color Cream = Color.Hex("#FFF4E0");
    private static readonly Color Paper = Color.Hex("#F5F5F0");
    private static readonly Color Stripe = Color.Hex("#FFD400");
    /// <summary>
    /// What remains of the cream under a black shade of 82% opacity: each channel times 0.18, so
    /// red FF ends up near 46 of 255.
    /// </summary>
    private static readonly Color Shaded = new(Cream.R * 0.18f, Cream.G * 0.18f, Cream.B * 0.18f);

    [SkippableFact]
    public void ABannerAndAnInterstitialAreDrawnOverTheGameAndEscapeClosesTheInterstitial()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        using var host = new RaylibHost(new RaylibHostOptions { AssetRoot = dir.Path, DataDir = dir.File("data"), ClearColor = Cream });
        var world = host.World;
        Canvas.Create(world, "GameCanvas");
        var sandbox = world.Service<SandboxAds>();
        // No simulated network wait, so the loads can finish within the few frames run below.
        sandbox.Behaviour("admob").Latency = 0;
        var banner = sandbox.AdMob.CreateBannerView("window-banner");
        banner.LoadAd();
        banner.Show();
        var interstitial = sandbox.AdMob.CreateInterstitial("window-interstitial");
        interstitial.LoadAd();
        for (int i = 0; i < 3; i++) host.RunFrame();
        var box = host.Letterbox;

        var px = Shoot(host, dir, "banner.png");
        px.AssertColor(box.ToScreen(new Vector2(-350, -630)), Paper, "the banner strip");
        px.AssertColor(box.ToScreen(new Vector2(-350, -531)), Stripe, "the banner's marking stripe");
        px.AssertColor(box.ToScreen(new Vector2(-340, 600)), Cream, "the game above the banner");

        interstitial.Show();
        px = Shoot(host, dir, "interstitial.png");
        px.AssertColor(box.ToScreen(new Vector2(-340, 600)), Shaded, "the shade over the game");
        px.AssertColor(box.ToScreen(new Vector2(-250, 434)), Stripe, "the advert card's stripe");
        px.AssertColor(box.ToScreen(new Vector2(-280, -300)), Paper, "the advert card");

        // The press is queued and taken up by the next frame; the release follows after that
        // frame, so the two never share one.
        host.Input.Enqueue(new KeyDown(Key.Escape));
        host.RunFrame();
        host.Input.Enqueue(new KeyUp(Key.Escape));
        px = Shoot(host, dir, "closed.png");
        Assert.False(sandbox.Layer.FullScreenShowing);
        px.AssertColor(box.ToScreen(new Vector2(-340, 600)), Cream, "the game again");
        px.AssertColor(box.ToScreen(new Vector2(-350, -630)), Paper, "the banner still there");
    }

    private static Pixels Shoot(RaylibHost host, TempDir dir, string name)
    {
        // Frames run before the save, so a Show or key event from just before the call is already
        // in the picture.
        host.RunFrame();
        host.RunFrame();
        var png = dir.File(name);
        Assert.True(host.SaveScreenshot(png));
        return Pixels.Load(png);
    }
}
