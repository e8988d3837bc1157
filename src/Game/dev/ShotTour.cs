using PantryWords.Game.Ads;
using PantryWords.Game.Platform;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Services;
using PantryWords.Game.UI;

namespace PantryWords.Game.Dev;

/// <summary>
/// Walks the running game through every screen and pop-up for the screenshot set, as a player would:
/// taps and swipes go through the host's input queue, the rest through the screens' own handlers.
/// <see cref="Run"/> is made of <see cref="GameSteps"/>: null means "run a frame", a name means "save the
/// window as this shot now". Each shot waits until the entry animations of what is on top have finished.
/// A piece that is missing (a pop-up without its template) is skipped with a log line.
/// </summary>
public sealed class ShotTour
{
    private readonly World world;
    private readonly InputQueue input;
    private readonly string? ownAdvertsSample;
    private int shotNumber;

    /// <param name="ownAdvertsSample">A self-advert configuration (conf/normal.conf, icon/, pic/), the development
    /// server's sample; without one the tour leaves the own adverts out.</param>
    public ShotTour(World world, InputQueue input, string? ownAdvertsSample = null)
    {
        this.world = world;
        this.input = input;
        this.ownAdvertsSample = ownAdvertsSample;
    }

    /// <summary>tools/DevServer/sample, looked for up the folder tree from the executable (a source checkout).</summary>
    public static string? FindOwnAdvertsSample()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "tools", "DevServer", "sample");
            if (File.Exists(Path.Combine(candidate, "conf", "normal.conf"))) return candidate;
        }
        return null;
    }

    /// <summary>The shots taken so far, by file name without extension.</summary>
    public List<string> Shots { get; } = new();

    private UIControl? Control => world.gUIControl;
    /// <summary>
    /// The dialog drawn on top: the last active one under the canvas (pop-ups come after the screens).
    /// The controller's top dialog can lag behind it: a notice opened by a pop-up that is still closing
    /// leaves the screen as the top one when that pop-up finishes.
    /// </summary>
    public UIDialog? OnScreenTop
    {
        get
        {
            var canvas = Control?.canvas;
            if (canvas == null) return world.Service<CurrentTopDialog>().mCurrentTopDialog;
            for (int i = canvas.Transform.ChildCount - 1; i >= 0; i--)
            {
                var child = canvas.Transform.GetChild(i).GameObject;
                if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<UIDialog>() is { } d && d != null) return d;
            }
            return null;
        }
    }

    private UIDialog? Top => OnScreenTop;
    private DataGameProgress Progress => world.Service<DataGameProgress>();

    public IEnumerable<string?> Run()
    {
        // The loading scene, caught while its bar is part way.
        foreach (var s in UntilLoaded(() => world.Find("LoadingText")?.GetComponent<Label>() is { } l && Percent(l.Text) >= 40, "the loading bar part way")) yield return s;
        yield return Shot("loading");

        foreach (var s in UntilLoaded(() => Control is { uiHome: not null } c && c.uiHome.GetDialogActiveSelf(), "the home screen shows")) yield return s;
        var control = Control!;

        // A first start is a new day: the seven-day gift follows the home screen.
        foreach (var s in Until(() => control.uiDailyGift != null, "the seven-day gift", 180)) yield return s;
        if (control.uiDailyGift != null)
        {
            foreach (var s in SettledShot("seven-day-gift")) yield return s;
            control.uiDailyGift.OK();
        }
        foreach (var s in SettleOn(control.uiHome!)) yield return s;
        yield return Shot("home");

        // Play: the first level, with the hand showing the first word.
        foreach (var s in TapButton(control.uiHome!.GameObject, "PlayButton")) yield return s;
        var game = control.uiGame!;
        foreach (var s in SettleOn(game)) yield return s;
        foreach (var s in Settle(Pan.StartDelay + Pan.MoveSeconds + 0.6f)) yield return s;
        yield return Shot("game-guide");

        var answers = GameSteps.OpenAnswers(game);
        if (answers.Count > 0)
        {
            foreach (var s in Swipe(game, answers[0])) yield return s;
            foreach (var s in Settle(0.9f)) yield return s;
            game.Hint();
            foreach (var s in Settle(0.8f)) yield return s;
            yield return Shot("game-word-and-hint");
        }
        foreach (var s in SolveRest(game)) yield return s;
        foreach (var s in Until(() => control.uiComplete != null, "the complete pop-up", 300)) yield return s;
        foreach (var s in SettledShot("complete-next")) yield return s;

        // "Next" starts level 1; the player then plays on to the 9th level of the third pack.
        if (control.uiComplete != null) control.uiComplete.Onclick();
        foreach (var s in Settle(UIGame.SwapSeconds + 0.4f)) yield return s;
        for (int i = 0; i < 44; i++) Progress.CompleteLevel(i);

        game.ShowPause();
        foreach (var s in SettledShot("pause")) yield return s;
        var pause = control.uiPause;
        if (pause != null)
        {
            pause.ChangeThemes();
            foreach (var s in SettledShot("theme")) yield return s;
            if (control.uiTheme != null) control.uiTheme.BackKey();
            foreach (var s in Settle()) yield return s;
            pause.Quit();
        }
        else game.JumpTo(control.uiMenu!);
        foreach (var s in SettleOn(control.uiMenu!)) yield return s;
        yield return Shot("menu");

        // The third pack's list: eight levels solved, the gift level open.
        var salt = control.uiMenu!.mMenuChapters.SelectMany(c => c.mMenuItems).FirstOrDefault(i => i.mLevelsData[0] == 36);
        if (salt != null) foreach (var s in Tap(salt.GameObject)) yield return s;
        foreach (var s in SettleOn(control.uiLevel!)) yield return s;
        foreach (var s in Settle(UILevelItem.SpreadDuration + 0.2f)) yield return s;
        yield return Shot("level-list");

        var giftLevel = control.uiLevel!.levelChapters.FirstOrDefault()?.mLevleItems.ElementAtOrDefault(8);
        if (giftLevel != null) foreach (var s in Tap(giftLevel.GameObject)) yield return s;
        foreach (var s in SettleOn(game)) yield return s;
        foreach (var s in Settle(Pan.StartDelay + Pan.MoveSeconds + 0.3f)) yield return s;
        // Each answer a swipe gets: a bonus word on its way to the jar, a wrong one shaking, the jar's list.
        if (OffBoard(game, bonus: true) is string bonusWord)
        {
            foreach (var s in Swipe(game, bonusWord)) yield return s;
            foreach (var s in Settle(0.08f)) yield return s;
            yield return Shot("game-bonus-word");
            foreach (var s in Settle(0.6f)) yield return s;
        }
        if (OffBoard(game, bonus: false) is string wrongWord)
        {
            foreach (var s in Swipe(game, wrongWord)) yield return s;
            foreach (var s in Settle(0.05f)) yield return s;
            yield return Shot("game-wrong-word");
            foreach (var s in Settle(0.6f)) yield return s;
        }
        control.ShowBonusWords();
        foreach (var s in SettledShot("bonus-words")) yield return s;
        if (control.uiBonus != null) control.uiBonus.BackKey();
        foreach (var s in SettleOn(game)) yield return s;
        foreach (var s in SolveRest(game)) yield return s;
        foreach (var s in Until(() => control.uiGetGift != null, "the gift pop-up", 300)) yield return s;
        foreach (var s in SettledShot("complete-gift")) yield return s;
        if (control.uiGetGift != null) control.uiGetGift.OKBtn();
        foreach (var s in Until(() => control.uiComplete != null, "the complete pop-up after the gift", 120)) yield return s;
        foreach (var s in Settle()) yield return s;

        // Back home through the menu; the options there.
        if (control.uiComplete != null) control.uiComplete.Onclick();
        foreach (var s in Settle(UIGame.SwapSeconds + 0.4f)) yield return s;
        game.JumpTo(control.uiMenu!);
        foreach (var s in SettleOn(control.uiMenu!)) yield return s;
        control.uiMenu!.BackKey();
        foreach (var s in SettleOn(control.uiHome!)) yield return s;
        control.uiHome!.ShowOption();
        foreach (var s in SettledShot("options")) yield return s;
        if (control.uiOption != null) control.uiOption.Help();
        foreach (var s in SettledShot("help")) yield return s;
        if (control.uiHelp != null) control.uiHelp.BackKey();
        foreach (var s in Settle()) yield return s;
        if (control.uiOption != null) control.uiOption.BackKey();
        foreach (var s in SettleOn(control.uiHome!)) yield return s;

        // The daily tasks: one played and paid, then asked for again.
        var daily = control.uiDaily;
        if (daily != null)
        {
            control.uiHome!.ShowDaily();
            foreach (var s in SettleOn(daily)) yield return s;
            yield return Shot("daily");
            daily.Easy();
            foreach (var s in SettleOn(game)) yield return s;
            foreach (var s in Settle(Pan.StartDelay + Pan.MoveSeconds + 0.3f)) yield return s;
            foreach (var s in SolveRest(game)) yield return s;
            foreach (var s in Until(() => control.uiGetGift != null, "the daily task's gift pop-up", 300)) yield return s;
            foreach (var s in SettledShot("daily-complete")) yield return s;
            if (control.uiGetGift != null) control.uiGetGift.OKBtn();
            foreach (var s in SettleOn(daily)) yield return s;
            daily.Easy();
            foreach (var s in SettledShot("solved-task")) yield return s;
            if (control.uiSloved != null) control.uiSloved.BackKey();
            foreach (var s in SettleOn(daily)) yield return s;
            daily.BackKey();
            foreach (var s in SettleOn(control.uiHome!)) yield return s;
        }

        // The video notices.
        control.uiHome!.AddBeanCoins();
        foreach (var s in SettledShot("video-for-coins")) yield return s;
        if (control.uiVideoAddHints != null) control.uiVideoAddHints.WatchVideo();
        foreach (var s in SettledShot("video-unavailable")) yield return s;
        if (control.uiVideoUnavailable != null) control.uiVideoUnavailable.BackKey();
        foreach (var s in SettleOn(control.uiHome!)) yield return s;
        foreach (var s in PopupShot("video-open", control.ShowVideoOpen, () => control.uiVideoOpen)) yield return s;
        foreach (var s in PopupShot("rating", () => control.ShowRate(null), () => control.uiRate)) yield return s;
        foreach (var s in PopupShot("more-games", control.ShowMore, () => control.uiMore)) yield return s;

        // The sandbox networks' test adverts, as a run with an ad configuration shows them.
        foreach (var s in TestAdverts()) yield return s;
        foreach (var s in SettleOn(control.uiHome!)) yield return s;

        // The back key on home asks before leaving.
        foreach (var s in GameSteps.Press(input, Key.Escape)) yield return s;
        foreach (var s in SettledShot("quit")) yield return s;

        // Staying, the link share from the options.
        world.FindFirst<UIQuitWindow>()?.Stay();
        foreach (var s in SettleOn(control.uiHome!)) yield return s;
        control.uiHome!.ShowOption();
        foreach (var s in Settle()) yield return s;
        if (control.uiOption != null) control.uiOption.FbShare();
        foreach (var s in SettledShot("share")) yield return s;
        world.FindFirst<UIShareSheet>()?.Cancel();
        foreach (var s in Settle()) yield return s;
        if (control.uiOption != null) control.uiOption.BackKey();
        foreach (var s in SettleOn(control.uiHome!)) yield return s;

        foreach (var s in OwnAdverts(control)) yield return s;
    }

    /// <summary>
    /// The maker's own adverts over the sample configuration, its pictures put in the cache as an earlier
    /// run would have left them, so no server is needed: the gift icon, the full-screen advert, the quit dialog.
    /// </summary>
    private IEnumerable<string?> OwnAdverts(UIControl control)
    {
        if (ownAdvertsSample is null || !File.Exists(Path.Combine(ownAdvertsSample, "conf", "normal.conf")))
        {
            world.Log.Info("ShotTour: no self-advert sample; the own adverts are left out");
            yield break;
        }
        var settings = world.Service<GameSettings>();
        var utils = world.Service<Utils>();
        foreach (var (folder, baseUrl) in new[] { ("icon", settings.SelfAdIconUrl), ("pic", settings.SelfAdPicUrl) })
            foreach (var file in Directory.GetFiles(Path.Combine(ownAdvertsSample, folder)))
                utils.CreateFile(utils.GetCachePath() + "/" + Utils.Md5Sum(baseUrl + Uri.EscapeDataString(Path.GetFileName(file))), File.ReadAllBytes(file));
        var selfAd = world.Singleton<SelfAd>()!;
        selfAd.mIconUrl = settings.SelfAdIconUrl;
        selfAd.mPicUrl = settings.SelfAdPicUrl;
        selfAd.StartCoroutine(selfAd.FetchConfig(File.ReadAllText(Path.Combine(ownAdvertsSample, "conf", "normal.conf"))));
        foreach (var s in UntilLoaded(() => selfAd.loadCompleted, "the self-advert catalogue read")) yield return s;
        // The gift icon waits for the install-reward board, which merges the catalogue after it is read.
        foreach (var s in UntilLoaded(() => world.Singleton<AdRewardBoard>() is { inited: true }, "the install-reward board ready")) yield return s;

        var ads = world.Singleton<AdSdk>()!;
        ads.showSelfAd = true;
        var gift = world.FindFirst<UIGiftIcon>();
        var templatePicture = gift?.uiGift?.Texture;
        gift?.UpdateGiftIcon();
        foreach (var s in UntilLoaded(() => gift?.uiGift is not { } icon || icon.Texture != templatePicture, "the gift icon's own picture")) yield return s;
        foreach (var s in Settle(0.3f)) yield return s;
        yield return Shot("own-gift-icon");

        var wrapper = new SelfAdWrapper(world) { selfAd = selfAd, canvasGo = control.canvas };
        wrapper.ShowInterstitial(selfAd.GetAvaiableAd("interstitial", true));
        foreach (var s in UntilLoaded(() => world.FindFirst<SelfAdInterstitial>() is { uiContent.ActiveSelf: true }, "the own full-screen advert")) yield return s;
        foreach (var s in SettledShot("own-advert")) yield return s;
        world.FindFirst<SelfAdInterstitial>()?.Close(true);
        foreach (var s in SettleOn(control.uiHome!)) yield return s;

        foreach (var s in GameSteps.Press(input, Key.Escape)) yield return s;
        foreach (var s in UntilLoaded(() => world.FindFirst<SelfAdQuitDialog>() is { uiChild.ActiveSelf: true }, "the own quit dialog")) yield return s;
        foreach (var s in SettledShot("own-quit")) yield return s;
        world.FindFirst<SelfAdQuitDialog>()?.onCancelBtn();
        foreach (var s in SettleOn(control.uiHome!)) yield return s;

        // The more-games list over the same catalogue: its apps with their install rewards.
        control.ShowMore();
        foreach (var s in Settle()) yield return s;
        foreach (var s in Settle(0.3f)) yield return s;
        yield return Shot("more-games-rewards");
        control.uiMore?.BackKey();
        foreach (var s in SettleOn(control.uiHome!)) yield return s;
        ads.showSelfAd = false;
    }

    private IEnumerable<string?> TestAdverts()
    {
        var sandbox = world.Service<SandboxAds>();
        foreach (var n in SandboxAds.NetworkNames)
        {
            var b = sandbox.Behaviour(n);
            b.Latency = 0;
            b.FailRate = 0;
            b.Script.Clear();
        }
        var banner = sandbox.AdMob.CreateBannerView("tour-banner");
        banner.LoadAd();
        banner.Show();
        foreach (var s in Until(() => SandboxAds.IsBannerShowing(world), "the test banner", 60)) yield return s;
        yield return Shot("test-banner");

        var interstitial = sandbox.AdMob.CreateInterstitial("tour-interstitial");
        interstitial.LoadAd();
        foreach (var s in Until(interstitial.IsLoaded, "the test interstitial loaded", 60)) yield return s;
        interstitial.Show();
        foreach (var s in Settle(0.2f)) yield return s;
        yield return Shot("test-interstitial");
        sandbox.Layer.End(SandboxAdOutcome.Closed);

        var videos = sandbox.VideoAds;
        videos.Initialize("tour-game", false);
        foreach (var s in Until(() => videos.IsReady("tour-video"), "the test video ready", 60)) yield return s;
        videos.Show("tour-video", _ => { });
        foreach (var s in Settle(1.2f)) yield return s;
        yield return Shot("test-video");
        sandbox.Layer.End(SandboxAdOutcome.Skipped);
        banner.Hide();
    }

    // ---- waits ----------------------------------------------------------------------------------

    private string Shot(string name)
    {
        var file = $"{++shotNumber:00}-{name}";
        Shots.Add(file);
        world.Log.Info("ShotTour: " + file);
        return file;
    }

    /// <summary>The shot, once what is on top has settled.</summary>
    private IEnumerable<string?> SettledShot(string name)
    {
        foreach (var s in Settle()) yield return s;
        yield return Shot(name);
    }

    /// <summary>A pop-up opened over home, its shot, and back home through its back key.</summary>
    private IEnumerable<string?> PopupShot(string name, Action open, Func<UIDialog?> popup)
    {
        open();
        foreach (var s in SettledShot(name)) yield return s;
        var shown = popup();
        if (shown != null) shown.BackKey();
        foreach (var s in SettleOn(Control!.uiHome!)) yield return s;
    }

    // The tour carries on past a piece that never shows (its shot shows what is there); the log says which.
    private IEnumerable<string?> Until(Func<bool> condition, string description, int maxFrames) =>
        GameSteps.Until(condition, description, maxFrames, why => world.Log.Warning("ShotTour: " + why));

    // The scene's preload and the pictures are read on workers.
    private IEnumerable<string?> UntilLoaded(Func<bool> condition, string description) =>
        GameSteps.UntilLoaded(condition, description, missed: why => world.Log.Warning("ShotTour: " + why));

    private IEnumerable<string?> Settle(float seconds) => GameSteps.Settle(world, seconds);

    private IEnumerable<string?> Settle() => GameSteps.Settle(() => Top);

    /// <summary>Until the screen is on top and settled.</summary>
    private IEnumerable<string?> SettleOn(UIDialog screen)
    {
        foreach (var s in Until(() => ReferenceEquals(Top, screen) && screen.GetDialogActiveSelf(), screen.GameObject.Name + " on top", 240)) yield return s;
        foreach (var s in Settle()) yield return s;
    }

    // ---- input ----------------------------------------------------------------------------------

    private IEnumerable<string?> TapButton(GameObject screen, string name)
    {
        var button = screen.FindDeep(name);
        if (button is null)
        {
            world.Log.Warning("ShotTour: no " + name);
            yield break;
        }
        foreach (var s in Tap(button)) yield return s;
    }

    private IEnumerable<string?> Tap(GameObject target) => GameSteps.Tap(input, target);

    /// <summary>
    /// The first arrangement of the pan's letters (three letters and up, in a fixed order) that is not on the
    /// board and is a bonus word, or (<paramref name="bonus"/> false) is no word at all; null when none is.
    /// </summary>
    private string? OffBoard(UIGame game, bool bonus)
    {
        var pan = game.mLettersPan;
        if (pan == null) return null;
        var letters = pan.mCookieLetters.Where(l => l != null).Select(l => l.mLetter).OrderBy(l => l, StringComparer.Ordinal).ToList();
        var onBoard = game.mWordsBoard?.mWords.Select(w => string.Concat(w.mWordLetters.Select(l => l.mLetter))).ToHashSet() ?? new HashSet<string>();
        var words = world.Service<BonusWords>();
        foreach (var candidate in Arrangements(letters, "", new bool[letters.Count]))
            if (candidate.Length >= 3 && !onBoard.Contains(candidate) && words.IsWord(candidate) == bonus) return candidate;
        return null;
    }

    private static IEnumerable<string> Arrangements(List<string> letters, string prefix, bool[] used)
    {
        if (prefix.Length > 0) yield return prefix;
        for (int i = 0; i < letters.Count; i++)
        {
            if (used[i]) continue;
            used[i] = true;
            foreach (var a in Arrangements(letters, prefix + letters[i], used)) yield return a;
            used[i] = false;
        }
    }

    private IEnumerable<string?> SolveRest(UIGame game)
    {
        foreach (var word in GameSteps.OpenAnswers(game))
        {
            foreach (var s in Swipe(game, word)) yield return s;
            foreach (var s in Settle(0.5f)) yield return s;
        }
    }

    private IEnumerable<string?> Swipe(UIGame game, string word) =>
        game.mLettersPan is { } pan ? GameSteps.Swipe(input, pan, word) : [];

    private static int Percent(string text) =>
        int.TryParse(text.TrimEnd('%'), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var p) ? p : 0;
}
