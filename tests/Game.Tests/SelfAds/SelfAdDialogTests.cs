/*
 * Plays the game against a sample catalogue and checks what the player sees of its own adverts:
 * the full-screen advert, the quit dialog and the gift icon. Adverts are drawn from that
 * catalogue, so most tests call RunUntilCatalogueReady first, then open a dialog through the
 * wrapper, a key or a tap. A dialog exists as soon as it is asked for but hides its content until
 * its picture has been read, so tests look it up with includeInactive and wait with RunUntil
 * before tapping. Results are read from the SelfAdGame, which xUnit's new instance per test case
 * keeps fresh.
 */
using PantryWords.Engine;
using PantryWords.Game.Ads;
using PantryWords.Game.Screens;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.SelfAds;

/// <summary>The full-screen advert, the quit dialog and the gift icon in the played game, against the development server's sample.</summary>
public sealed class SelfAdDialogTests : IClassFixture<LevelWordsFixture>, IDisposable
{
    private readonly SelfAdGame game;

    public SelfAdDialogTests(LevelWordsFixture assets) { game = new SelfAdGame(assets.AssetRoot); }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Inactive objects count too, because a dialog still reading its picture is hidden: 0
    /// therefore means that none exists, not merely that none is visible.
    /// </summary>
    private int Count<T>() where T : class => game.World.FindAll<T>(includeInactive: true).Count;

    /// <summary>
    /// The 0.6 s after the click lets whatever it started run out, so a dialog told to close is
    /// already destroyed when the caller checks it.
    /// </summary>
    private void Tap(GameObject target)
    {
        game.Host.Click(target);
        game.Settle(0.6f);
    }

    [Fact]
    public void The_full_screen_advert_appears_with_its_picture_opens_its_link_and_reports_its_close()
    {
        game.RunUntilCatalogueReady();
        Assert.True(game.Wrapper.IsInterstitalLoaded());

        game.Wrapper.ShowInterstitial();
        var dialog = game.World.FindFirst<SelfAdInterstitial>(includeInactive: true)!;
        // Reported as soon as the picture starts loading, while nothing is visible yet.
        Assert.Equal(new[] { AdEvent.interstitial_opened }, game.Events);
        Assert.False(dialog.uiContent!.ActiveSelf);

        game.RunUntil(() => dialog.uiContent.ActiveSelf, "the advert shows");
        game.Settle(0.5f);
        Assert.NotNull(dialog.uiAdImage!.Texture);
        Assert.Equal(dialog.adUnit!.texutre, dialog.uiAdImage.Texture!.Name);
        Assert.False(dialog.uiAdTag!.GameObject.ActiveSelf);
        Assert.Contains("referrer=utm_source%3D" + GameSettings.DefaultPackageName, dialog.adUnit.url);

        // Following the link neither closes the advert nor adds an event: the list must still hold
        // the single opened entry until the close button is tapped.
        Tap(dialog.uiAdImage.GameObject);
        Assert.Single(game.Links.Opened);
        Assert.StartsWith("https://", game.Links.Opened[0]);
        Assert.True(dialog != null, "a tap on the picture leaves the advert open");
        Assert.Equal(new[] { AdEvent.interstitial_opened }, game.Events);

        Tap(dialog.uiCloseBtn!.GameObject);
        // The local still holds its reference, so this is true only because the engine's == treats
        // a destroyed object as null. Assert.Null looks at the bare reference and would fail here.
        Assert.True(dialog == null);
        Assert.Equal(new[] { AdEvent.interstitial_opened, AdEvent.interstitial_closed }, game.Events);
        Assert.Equal(0, Count<SelfAdInterstitial>());
    }

    // The advert reads its picture for some frames before anything of it shows; what the player does then
    // is meant for the screen they see. The Back key once closed the unseen advert as well.
    [Theory]
    [InlineData("back key")]
    [InlineData("tap on Next")]
    public void While_the_full_screen_advert_reads_its_picture_the_players_input_goes_to_the_screen_they_see(string input)
    {
        game.RunUntilCatalogueReady();
        game.Game.PlayFromHome();
        // Next belongs to the completion screen, so this case solves the level and gives
        // UIComplete three seconds to come up. The back key case stays in the running level, where
        // Back is expected to open UIPause.
        if (input == "tap on Next")
        {
            game.Game.SolveByDragging();
            game.Settle(3f);
            Assert.IsType<UIComplete>(game.Game.Top);
        }
        var utils = game.World.Service<Utils>();
        // The original delegate is kept in a local before it is replaced, otherwise the
        // replacement would call itself. The new one waits for pictureRead before it reads, which
        // holds the advert in its hidden state for as long as the test wants; Unwrap turns the
        // nested task back into the plain one that callers expect.
        var read = utils.ReadFileAsync;
        var pictureRead = new TaskCompletionSource();
        utils.ReadFileAsync = path => pictureRead.Task.ContinueWith(_ => read(path)).Unwrap();
        game.Wrapper.ShowInterstitial();
        game.Settle(0.3f);
        var dialog = game.World.FindFirst<SelfAdInterstitial>(includeInactive: true)!;
        Assert.False(dialog.uiContent!.ActiveSelf);

        if (input == "back key")
        {
            game.Host.Back();
            game.Settle(0.6f);
            Assert.IsType<UIPause>(game.Game.Top);
        }
        else
        {
            // The loaded level and the active game screen prove that the tap reached Next although
            // the advert object already existed.
            Tap(game.Game.Find(game.Game.Top!, "NextButton"));
            Assert.Equal(1, game.Game.Control.mCurrentLevel!.id);
            Assert.True(game.Game.Game.GetDialogActiveSelf());
        }
        Assert.True(dialog != null, "the advert no one has seen yet was closed");
        Assert.Equal(new[] { AdEvent.interstitial_opened }, game.Events);

        // Releases the held read. From here the advert shows and becomes the top dialog, and input
        // belongs to it again.
        pictureRead.SetResult();
        game.RunUntil(() => dialog.uiContent.ActiveSelf, "the advert shows");
        game.Settle(0.5f);
        Assert.Same(dialog, game.Game.Top);
        Tap(dialog.uiCloseBtn!.GameObject);
        Assert.Equal(new[] { AdEvent.interstitial_opened, AdEvent.interstitial_closed }, game.Events);
    }

    [Fact]
    public void Without_a_ready_advert_nothing_is_created_and_nothing_reported()
    {
        // RunUntilCatalogueReady is left out on purpose, so there is no unit to draw: the wrapper
        // logs that and returns without creating a dialog or reporting an event. The banner calls
        // below must get through without an exception, and ShowBanner logs its call even though no
        // banner is loaded.
        Assert.False(game.Catalogue.loadCompleted);
        game.Wrapper.ShowInterstitial();
        game.Settle(0.2f);

        Assert.Equal(0, Count<SelfAdInterstitial>());
        Assert.Empty(game.Events);
        Assert.Contains("adUnit == null!!!!", game.Host.Log.Texts);
        Assert.False(game.Wrapper.IsBannerLoaded());
        game.Wrapper.ShowBanner();
        game.Wrapper.HideBanner();
        Assert.Contains("SelfAdWrapper ShowBanner", game.Host.Log.Texts);
    }

    [Theory]
    [InlineData("StayButton", false)]
    [InlineData("CloseButton", false)]
    [InlineData("back key", false)]
    [InlineData("ExitButton", true)]
    public void The_quit_dialog_shows_a_promoted_game_after_its_picture_and_only_exit_leaves(string button, bool leaves)
    {
        game.RunUntilCatalogueReady();
        // Key down and key up are queued apart, with a single frame between them, so the dialog
        // can be checked in the very frame of the request. Letting more frames pass could allow
        // the picture to arrive and hide a dialog that shows itself too early.
        game.Host.Input.Enqueue(new KeyDown(Key.Escape));
        game.Host.RunFrame();
        var dialog = game.World.FindFirst<SelfAdQuitDialog>(includeInactive: true)!;
        Assert.NotNull(dialog);
        Assert.False(dialog.uiChild!.ActiveSelf); // in the frame it was asked for, whatever the file read does
        game.Host.Input.Enqueue(new KeyUp(Key.Escape));
        Assert.Same(dialog, game.Ads.uiQuitDialog);

        game.RunUntil(() => dialog.uiChild.ActiveSelf, "the quit dialog shows");
        game.Settle(0.5f);
        Assert.NotNull(dialog.uiAdImage!.Texture);
        // The promoted game replaces the plain quit window; both at once would ask the player
        // twice.
        Assert.Equal(0, Count<UIQuitWindow>());

        if (button == "back key") { game.Host.Back(); game.Settle(0.6f); }
        else Tap(dialog.GameObject.FindDeep(button)!);

        Assert.True(dialog == null);
        // Leaving is only recorded as a request on the world, so the home screen can still be
        // checked afterwards, for the exit button as well.
        Assert.Equal(leaves, game.World.QuitRequested);
        Assert.True(game.Game.Home.GetDialogActiveSelf());
    }

    [Fact]
    public void A_second_quit_request_while_the_first_dialog_loads_its_picture_opens_no_second_dialog()
    {
        game.RunUntilCatalogueReady();
        // Two requests fall in the same frame and a third comes one frame later, which covers a
        // dialog that was just created as well as one that is still waiting for its picture.
        game.Ads.ShowQuit();
        game.Ads.ShowQuit();
        game.Frame();
        game.Ads.ShowQuit();
        game.Settle(0.5f);

        Assert.Equal(1, Count<SelfAdQuitDialog>());
        Assert.Equal(0, Count<UIQuitWindow>());
    }

    [Fact]
    public void Without_a_promoted_game_ready_the_back_key_asks_with_the_plain_quit_window()
    {
        game.Host.Back();
        game.Settle(0.5f);

        Assert.Equal(0, Count<SelfAdQuitDialog>());
        Assert.Equal(1, Count<UIQuitWindow>());
    }

    [Fact]
    public void The_gift_icon_waits_for_the_catalogue_then_bobs_with_a_downloaded_icon_and_a_tap_shows_its_game()
    {
        var gift = game.World.FindFirst<UIGiftIcon>(includeInactive: true)!;
        Assert.False(gift.uiGiftGo!.ActiveSelf);
        var templatePicture = gift.uiGift!.Texture;

        game.RunUntilCatalogueReady();
        // Being active is not enough: the icon could still carry the template's picture, so the
        // wait also demands a different texture.
        game.RunUntil(() => gift.uiGiftGo.ActiveSelf && gift.uiGift.Texture != templatePicture, "the gift icon shows its icon");
        Assert.Contains(game.Catalogue.selfAdIconList, i => i.iconUrl == gift.uiGift.Texture!.Name);
        // Twenty frames must give more than five distinct scales. A still icon would give one, and
        // an icon that jumps between two sizes would give two.
        var scales = new HashSet<float>();
        for (int i = 0; i < 20; i++) { game.Frame(); scales.Add(gift.uiGiftGo.Transform.LocalScale.X); }
        Assert.True(scales.Count > 5, "the icon bobs");

        Tap(gift.uiGiftBtn!.GameObject);
        game.RunUntil(() => game.World.FindFirst<SelfAdInterstitial>() is { uiContent.ActiveSelf: true }, "the advert behind the icon shows");
        Assert.Equal(new[] { AdEvent.interstitial_opened }, game.Events);
        Assert.True(gift.uiGiftGo.ActiveSelf, "the next icon is drawn at once");
    }

    [Fact]
    public void A_gift_icon_placed_for_the_more_games_list_shows_with_the_install_rewards_keeps_its_picture_and_opens_the_list()
    {
        var gift = game.World.FindFirst<UIGiftIcon>(includeInactive: true)!;
        // Set before the first frames are run, so the icon takes the path of the more games list
        // from the start and does not wait for the catalogue.
        gift.showMoreDialog = true;
        var templatePicture = gift.uiGift!.Texture;

        game.RunUntil(() => gift.uiGiftGo!.ActiveSelf, "the gift icon shows");
        Assert.True(game.Ads.IsShowRewardBoard());
        // The catalogue is loaded only after the icon is already showing, to prove that its
        // arrival does not swap the template's picture for a downloaded one.
        game.RunUntilCatalogueReady();
        game.Settle(0.5f);
        Assert.Same(templatePicture, gift.uiGift.Texture);

        Tap(gift.uiGiftBtn!.GameObject);
        Assert.True(game.Game.Control.uiMore!.GetDialogActiveSelf());
        Assert.Same(templatePicture, gift.uiGift.Texture);
        Assert.Equal(0, Count<SelfAdInterstitial>());
    }

    /// <summary>
    /// The last case shows that the market scheme alone does not make a link acceptable: a store
    /// search is refused like the other schemes.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("intent://details?id=x#Intent;end")]
    [InlineData("market://search?q=x")]
    public void A_tap_on_an_advert_whose_link_is_not_a_web_or_store_link_opens_nothing(string link)
    {
        game.RunUntilCatalogueReady();
        // The link is overwritten on the drawn unit and that same unit is handed to
        // ShowInterstitial, so no second draw can pick another advert with its own link.
        var unit = game.Catalogue.GetAvaiableAd("interstitial", true)!;
        unit.url = link;
        game.Wrapper.ShowInterstitial(unit);
        var dialog = game.World.FindFirst<SelfAdInterstitial>(includeInactive: true)!;
        game.RunUntil(() => dialog.uiContent!.ActiveSelf, "the advert shows");
        game.Settle(0.5f);

        Tap(dialog.uiAdImage!.GameObject);

        Assert.Empty(game.Links.Opened);
        Assert.Contains(game.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(link));
    }

    [Fact]
    public void A_picture_that_fails_to_load_is_logged_and_the_advert_still_shows()
    {
        game.RunUntilCatalogueReady();
        var unit = game.Catalogue.GetAvaiableAd("interstitial", true)!;
        // The path lies in the world's own data folder but names no file, so the read fails. The
        // advert must still appear with its close button, or the player would be left with a
        // hidden dialog that cannot be dismissed.
        unit.texutre = game.World.DataDir + "/cache/not-there";
        game.Wrapper.ShowInterstitial(unit);
        var dialog = game.World.FindFirst<SelfAdInterstitial>(includeInactive: true)!;
        game.RunUntil(() => dialog.uiContent!.ActiveSelf, "the advert shows");

        Assert.Null(dialog.uiAdImage!.Texture);
        Assert.True(dialog.uiCloseBtn!.GameObject.ActiveSelf);
        Assert.Contains(game.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("SetTexture") && l.Text.Contains("not-there"));
    }
}
