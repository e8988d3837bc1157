/*
 * Plays the whole screenshot tour on the real game without taking pictures, and records what is on
 * screen at each shot. GameSteps.Drive runs the tour's steps: its frame action advances the host
 * and its shot callback notes the top screen and the adverts showing. The notes are then compared
 * with the expected list, so a new, dropped or moved shot in the tour means a change here too.
 */
using PantryWords.Engine;
using PantryWords.Game.Dev;
using PantryWords.Game.Platform;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Dev;

public sealed class ShotTourTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public ShotTourTests(LevelWordsFixture assets) { this.assets = assets; }

    // The tour drives the real game; a screen or pop-up that stops appearing where the tour expects it
    // shows up here as a missing or misplaced shot, before anyone regenerates the screenshot set.
    [Fact]
    public void TheTourReachesEveryScreenAndPopupInOrderWithoutAnError()
    {
        // A data folder of its own gives the tour a first run, which the loading and seven-day
        // gift shots at the start count on.
        using var data = new TempFolder();
        using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot, DataDir = data.Path }, GameSetup.Configure);
        GameSetup.Start(host.World);
        var tour = new ShotTour(host.World, host.Input, DownloadRig.SampleRoot);
        var seen = new List<(string Shot, string? Top)>();
        var adverts = new List<string>();
        int frames = 0;
        // The frame count is checked inside the frame action, so a tour that waits forever fails
        // after 20,000 frames instead of hanging the test run.
        GameSteps.Drive(tour.Run(), () => { host.RunFrame(); Assert.True(++frames < 20_000, "the tour does not end"); }, step =>
        {
            var top = tour.OnScreenTop;
            var layer = host.World.FindFirst<SandboxAdLayer>();
            // Builds the shot name plus what the advert layer shows, such as "26-test-interstitial
            // banner interstitial". With no layer or nothing showing, the name stands alone.
            adverts.Add(step + (layer == null ? "" : (layer.BannerShowing ? " banner" : "") + (layer.Current is { } ad ? (ad.IsVideo ? " video" : " interstitial") : "")));
            seen.Add((step, top == null ? null : top.GetType().Name));
            // Returning false would end the tour at this shot.
            return true;
        });

        // Order and screen both count. A banner or test advert does not become the top screen, so
        // shots 25 to 27 still name UIHome.
        Assert.Equal(new[]
        {
            ("01-loading", (string?)null), ("02-seven-day-gift", "UITipDailyGift"), ("03-home", "UIHome"), ("04-game-guide", "UIGame"),
            ("05-game-word-and-hint", "UIGame"), ("06-complete-next", "UIComplete"), ("07-pause", "UIPause"), ("08-theme", "UITheme"),
            ("09-menu", "UIMenu"), ("10-level-list", "UILevel"), ("11-game-bonus-word", "UIGame"), ("12-game-wrong-word", "UIGame"),
            ("13-bonus-words", "UITipBonus"), ("14-complete-gift", "UITipGetGift"), ("15-options", "UIOption"),
            ("16-help", "UITipHelp"), ("17-daily", "UIDaily"), ("18-daily-complete", "UITipGetGift"), ("19-solved-task", "UITipSloved"),
            ("20-video-for-coins", "UITipVideoAddHints"), ("21-video-unavailable", "UITipVideoUnavailable"), ("22-video-open", "UITipVideoOpen"), ("23-rating", "UITipRate"),
            ("24-more-games", "UIMore"), ("25-test-banner", "UIHome"), ("26-test-interstitial", "UIHome"), ("27-test-video", "UIHome"),
            ("28-quit", "UIQuitWindow"), ("29-share", "UIShareSheet"),
            ("30-own-gift-icon", "UIHome"), ("31-own-advert", "SelfAdInterstitial"), ("32-own-quit", "SelfAdQuitDialog"),
            ("33-more-games-rewards", "UIMore"),
        }, seen);
        Assert.Equal(seen.Select(s => s.Shot), tour.Shots);
        // The banner stays up under the interstitial and the video, and both it and the advert
        // must be gone by the quit shot.
        Assert.Equal(new[] { "25-test-banner banner", "26-test-interstitial banner interstitial", "27-test-video banner video", "28-quit" },
            adverts.Where(a => a.StartsWith("25") || a.StartsWith("26") || a.StartsWith("27") || a.StartsWith("28")));
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        // The search includes inactive objects, since the list may be closed by now. Slots that
        // are null or have an empty title are not counted as games.
        var rows = host.World.FindFirst<PantryWords.Game.SelfAds.UIMore>(includeInactive: true)!.moreItemList;
        Assert.Equal(3, rows.Count(r => r != null && r.mTitle!.Text.Length > 0)); // the sample's three games
        var gift = host.World.FindFirst<PantryWords.Game.SelfAds.UIGiftIcon>()!;
        Assert.True(gift.uiGiftGo!.ActiveSelf);
        // The texture's name begins with the cache folder, which shows that the icon was loaded
        // from a downloaded file.
        Assert.StartsWith(Path.Combine(data.Path, "cache"), gift.uiGift!.Texture!.Name);
    }
}
