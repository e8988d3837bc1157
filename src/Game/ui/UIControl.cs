using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Services;

namespace PantryWords.Game.UI;

/// <summary>
/// The hub of the user interface, on the main scene's UI root: runs the start-up sequence, owns the
/// persistent screens and the pop-ups, holds the current selection and the daily tasks, and offers one
/// operation per pop-up. Reachable from everywhere as <c>World.gUIControl</c>.
/// </summary>
public sealed class UIControl : Component
{
    public const string DailyTaskKey = "DailyTask";
    public const string LevelCompleteSound = "g_levelcomplete.mp3";
    public const int PackCount = 52;
    /// <summary>What a finished rewarded video pays, through the get-gift pop-up.</summary>
    public const int VideoGift = 5;

    public GameObject? canvas;
    public UIHome? uiHome;
    // The other screens may be left out of the scene's build (DeferScreen): asking for one builds it.
    private UIDaily? daily;
    private UIMenu? menu;
    private UILevel? level;
    private UIGame? game;
    private UIMore? more;
    public UIDaily? uiDaily { get => daily ?? BuildDeferred<UIDaily>(); set => daily = value; }
    public UIMenu? uiMenu { get => menu ?? BuildDeferred<UIMenu>(); set => menu = value; }
    public UILevel? uiLevel { get => level ?? BuildDeferred<UILevel>(); set => level = value; }
    public UIGame? uiGame { get => game ?? BuildDeferred<UIGame>(); set => game = value; }
    public UIMore? uiMore { get => more ?? BuildDeferred<UIMore>(); set => more = value; }
    public UITipDailyGift? uiDailyGift;
    public UIOption? uiOption;
    public UIPause? uiPause;
    public UITheme? uiTheme;
    public UIComplete? uiComplete;
    public UITipSloved? uiSloved;
    public UITipHelp? uiHelp;
    public UITipGetGift? uiGetGift;
    public UITipRate? uiRate;
    public UITipVideoAddHints? uiVideoAddHints;
    public UITipVideoOpen? uiVideoOpen;
    public UITipVideoUnavailable? uiVideoUnavailable;
    public UITipSaveProblem? uiSaveProblem;

    public string mCurrentModeName { get; set; } = "";
    public int[] mCurrentLevelsDataIndex { get; set; } = new int[2];
    public DataGameLevelSave? mCurrentLevel { get; set; }
    public List<int>? mDailyTask { get; set; }
    public string[] mPacksNames = new string[PackCount];

    private AdSdk? Ads => World.Singleton<AdSdk>();
    private AudioSourcePool? Sounds => World.Singleton<AudioSourcePool>();
    private GameSaveData Store => World.Service<GameSaveData>();

    protected override void Awake()
    {
        // The records this start sets up (coins, login day, tasks, settings) are written once, together.
        using var saves = Store.Batch();
        World.TargetFrameRate = 60;
        World.Service<UIControlSlot>().Current = this;
        World.Service<Utils>().GetAllPackages();
        Ads?.Init(canvas);
        if (Sounds is { } pool) pool.defaultPath = "Sound/";
        World.Messenger.AddListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, ShowGetGift);
        World.Service<DataUser>().CoinsChanged += OnCoinsChanged;
        World.Messenger.AddListener(BonusWords.MESSAGE_BONUS_REWARD, ShowBonusReward);
        InitPacksName();
        // A damaged list is logged and kept aside by the loader, which then answers null.
        mDailyTask = DailyTasks.Load(Store, Log);
        var login = World.Service<DataLogin>();
        if (login.isNewDay()) GetNewDialyTask();
        else if (!DailyTasks.IsValid(mDailyTask))
        {
            // A damaged or missing list would break the daily screen for the rest of the day.
            Log.Warning("UIControl: no usable \"DailyTask\" list on a day that is not new; new tasks are drawn");
            GetNewDialyTask();
        }
        // The day's gift stays owed until its OK pays it, even across runs ended before it showed.
        if (login.IsGiftOwed() && uiHome != null) uiHome.afterShowCallback = ShowDailyGiftOfTheDay;
        World.Service<FBSdk>().Init();
        ControlGameMusic(World.Service<DataSetting>().GetGameMusic());
    }

    protected override void Start()
    {
        foreach (var screen in ScreensInOrder)
            if (screen != null) screen.Close(false);
        if (uiHome != null) uiHome.Show(true);
    }

    private readonly Queue<PrefsNotice> saveNotices = new();
    private bool homeShown;

    // The save's notices wait for the home screen's first finished show (the player sees nothing useful
    // before it), then for no other pop-up to be on top, so the one that tells about the save stays in
    // view and its OK is not under another pop-up's backdrop. One at a time.
    protected override void Update()
    {
        foreach (var notice in World.Prefs.TakeNotices()) saveNotices.Enqueue(notice);
        if (!homeShown && uiHome != null && uiHome.AfterShowReached > 0)
        {
            homeShown = true;
            if (deferred.Count > 0) World.AddIdleWork(BuildNextDeferredStep);
        }
        if (saveNotices.Count == 0 || !homeShown || uiSaveProblem != null) return;
        if (World.Service<CurrentTopDialog>().mCurrentTopDialog is UIFloatDialog { IsOpen: true }) return;
        ShowOnce(ref uiSaveProblem, d => d.SetNotice(saveNotices.Dequeue()));
    }

    protected override void OnDestroy()
    {
        World.Messenger.RemoveListener(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE, (Callback)ShowGetGift);
        World.Service<DataUser>().CoinsChanged -= OnCoinsChanged;
        World.Messenger.RemoveListener(BonusWords.MESSAGE_BONUS_REWARD, (Callback)ShowBonusReward);
        var slot = World.Service<UIControlSlot>();
        if (ReferenceEquals(slot.Current, this)) slot.Current = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Ads?.OnPause();
        else Ads?.OnResume();
    }

    // ---- screens built after the scene -------------------------------------------------------

    private sealed class DeferredScreen
    {
        public required Type Kind;
        public required Func<UIDialog?> Build;
        public required Queue<Action> Before;
    }

    // In the order of their building in idle frames.
    private readonly List<DeferredScreen> deferred = new();

    // The screens' order among the canvas's children (draw order, so which covers which in a hand-over).
    private UIDialog?[] ScreensInOrder => new UIDialog?[] { uiHome, daily, menu, level, game, more };
    private static readonly Type[] ScreenKinds = { typeof(UIHome), typeof(UIDaily), typeof(UIMenu), typeof(UILevel), typeof(UIGame), typeof(UIMore) };

    /// <summary>
    /// Leaves a screen out of the scene's build, so home shows sooner: it is built when first asked for,
    /// or else after home's first show as idle work (<see cref="World.AddIdleWork"/>), one step at a time:
    /// each of <paramref name="before"/> (loading a large picture it uses) on its own, then the screen.
    /// Built, it is placed among the screens where the scene's build would have put it and closed, as
    /// <see cref="Start"/> closes the others.
    /// </summary>
    public void DeferScreen<T>(Func<T> build, params Action[] before) where T : UIDialog
    {
        if (Array.IndexOf(ScreenKinds, typeof(T)) < 1) throw new ArgumentException($"{typeof(T).Name} is not a screen that can wait");
        deferred.Add(new DeferredScreen { Kind = typeof(T), Build = build, Before = new Queue<Action>(before) });
    }

    /// <summary>How many screens left out of the scene's build still wait to be built.</summary>
    public int DeferredScreens => deferred.Count;

    // One step of the idle work; true while more is left.
    private bool BuildNextDeferredStep()
    {
        if (this == null || deferred.Count == 0) return false;
        var next = deferred[0];
        if (next.Before.TryDequeue(out var step)) step();
        else Build(next);
        return deferred.Count > 0;
    }

    private T? BuildDeferred<T>() where T : UIDialog
    {
        var entry = deferred.Find(d => d.Kind == typeof(T));
        return entry is null ? null : Build(entry) as T;
    }

    private UIDialog? Build(DeferredScreen entry)
    {
        deferred.Remove(entry);
        UIDialog? screen;
        // Built without waking, as in the scene, so the template's own settings come before Awake.
        using (World.Construct())
        {
            try { screen = entry.Build(); }
            catch (Exception e)
            {
                Log.Error($"UIControl: the screen {entry.Kind.Name} could not be built: {e}");
                return null;
            }
            if (screen == null) return null;
            screen.GameObject.SetActive(false);
        }
        Keep(screen);
        screen.Transform.SetSiblingIndex(PlaceOf(screen));
        screen.GameObject.SetActive(true);
        screen.Close(false);
        return screen;
    }

    private void Keep(UIDialog screen)
    {
        switch (screen)
        {
            case UIDaily d: daily = d; break;
            case UIMenu m: menu = m; break;
            case UILevel l: level = l; break;
            case UIGame g: game = g; break;
            case UIMore m: more = m; break;
        }
    }

    // Right after the nearest screen before it in the scene's order that is there, so also under every pop-up.
    private int PlaceOf(UIDialog screen)
    {
        var screens = ScreensInOrder;
        for (int i = Array.IndexOf(screens, screen) - 1; i >= 0; i--)
        {
            var before = screens[i];
            if (before != null && ReferenceEquals(before.Transform.Parent, screen.Transform.Parent)) return before.Transform.GetSiblingIndex() + 1;
        }
        return screen.Transform.GetSiblingIndex();
    }

    // ---- selection and tasks ------------------------------------------------------------------

    public void InitPacksName()
    {
        mPacksNames = new[]
        {
            "Milk", "Oats", "Salt", "Eggs", "Flour", "Sugar", "Nutmeg", "Cream", "Chocolate", "Cornstarch",
            "Vanilla", "Candy", "Yogurt", "Honey", "Syrup", "Banana", "Ice Cream", "Ginger", "Cinnamon", "Soda",
            "Cloves", "Molasses", "Golden Syrup", "White Sugar", "Butter", "Water", "Bicarbonate Soda", "Juice",
            "Cocktail", "Gelatin", "Corn Syrup", "Cocoa Butter", "Cracker", "Crumb", "Butterscotch", "Brown Sugar",
            "Chocolate Chips", "Glucose", "Corn Syrup", "Natural Color", "Natural Flavor", "Lollipop Sticks",
            "Cold Water", "Rice Flour", "Granulated Sugar", "Kosher Salt", "Powdered Sugar", "Almonds", "Hazelnuts",
            "Clear Honey", "Liquid Glucose", "Egg Whites",
        };
    }

    public string GetCurrentPackName(int index) => index >= 0 && index < mPacksNames.Length ? mPacksNames[index] : "";

    public void GetNewDialyTask()
    {
        mDailyTask ??= new List<int>();
        mDailyTask.Clear();
        var progress = World.Service<DataGameProgress>();
        mDailyTask.Add(progress.GetEasyLevelIndex());
        mDailyTask.Add(progress.GetNormalLevelIndex());
        mDailyTask.Add(progress.GetHardLevelIndex());
        Store.Save(DailyTaskKey, mDailyTask);
    }

    public void FinishedDailyTask(int index)
    {
        if (mDailyTask is null) return;
        mDailyTask[index] = -1;
        Store.Save(DailyTaskKey, mDailyTask);
    }

    /// <summary>
    /// The daily gift hook: the days already collected are marked. A home that reached its after-show while
    /// already closing (a tap during its entry) cannot hold the pop-up: it waits for home's next show.
    /// </summary>
    private void ShowDailyGiftOfTheDay()
    {
        if (uiHome != null && !uiHome.IsOpen)
        {
            uiHome.afterShowCallback = ShowDailyGiftOfTheDay;
            return;
        }
        var flags = new bool[7];
        int days = World.Service<DataLogin>().GetContinuousLoginDays();
        for (int i = 0; i <= days - 2 && i < flags.Length; i++) flags[i] = true;
        ShowDialyGift(flags);
    }

    // ---- refreshes ----------------------------------------------------------------------------

    public void UpdateDialogThemes()
    {
        if (game != null && game.GetDialogActiveSelf()) game.UpdateThemes();
    }

    /// <summary>Every open coin counter shows the balance.</summary>
    public void UpdateDialogBeanCoins()
    {
        foreach (var screen in new UICoinScreen?[] { uiHome, menu, level, game, daily })
            if (screen != null && screen.GetDialogActiveSelf()) screen.UpdateBeanCoins();
    }

    // A pop-up that announces a payment keeps the counters beneath it as they were until the player
    // acknowledges it; payments meanwhile show when a hold ends.
    private int coinCounterHolds;

    public CoinCounterHold HoldCoinCounters()
    {
        coinCounterHolds++;
        return new CoinCounterHold(this);
    }

    internal void EndCoinCounterHold()
    {
        if (coinCounterHolds > 0) coinCounterHolds--;
        UpdateDialogBeanCoins();
    }

    private void OnCoinsChanged()
    {
        if (coinCounterHolds == 0) UpdateDialogBeanCoins();
    }

    public void ControlGameMusic(bool isOn)
    {
        World.Singleton<Speaker>()?.SetGameMusic(isOn);
        if (!isOn) Ads?.SetMute();
    }

    // ---- pop-ups: each guarded one does nothing while its pop-up is still there ----------------

    private void PlaySound(string file) => Sounds?.PlaySound(file);

    /// <summary>
    /// Creates the pop-up in <paramref name="slot"/> unless one is still there, fills it in and shows it; the
    /// sound, if any, plays even when the template is missing. True when it opened.
    /// </summary>
    private bool ShowOnce<T>(ref T? slot, Action<T>? configure = null, string? sound = null) where T : UIDialog
    {
        if (slot != null) return false;
        if (sound != null) PlaySound(sound);
        // The slot is set before the pop-up is filled in and shown, so a call from inside those finds it taken.
        slot = Create<T>();
        if (slot == null) return false;
        configure?.Invoke(slot);
        slot.Show(true);
        return true;
    }

    /// <summary>A new pop-up every time, even while another of its kind is open.</summary>
    private T? ShowNew<T>(Action<T>? configure = null, string? sound = null) where T : UIDialog
    {
        if (sound != null) PlaySound(sound);
        var dialog = Create<T>();
        if (dialog == null) return null;
        configure?.Invoke(dialog);
        dialog.Show(true);
        return dialog;
    }

    private T? Create<T>() where T : UIDialog => canvas == null ? null : UIDialog.Create<T>(canvas!, null);

    public void ShowDialyGift(bool[] states) => ShowOnce(ref uiDailyGift, d => d.SetState(states));

    public void ShowOption() => ShowOnce(ref uiOption);

    public void ShowPause() => ShowOnce(ref uiPause);

    public void ShowTheme() => ShowOnce(ref uiTheme);

    /// <summary>A daily task's gift; when it closes, the game screen closes and returns to its parent (daily).</summary>
    /// <param name="alreadyPaid">The coins were paid with the solve (before a rating prompt): only shown.</param>
    public void ShowDailyComplete(int giftnum, bool alreadyPaid = false) => ShowOnce(ref uiGetGift, g =>
    {
        AnnounceGift(g, giftnum, alreadyPaid);
        g.afterCloseCallback = () => { if (uiGame != null) uiGame.Close(true); };
    }, LevelCompleteSound);

    /// <param name="alreadyPaid">The gift was paid with the solve (before a rating prompt): only shown.</param>
    public void ShowLevelComplete(bool haveGift, int giftnum, bool alreadyPaid = false)
    {
        if (!haveGift) ShowCompletion();
        else ShowOnce(ref uiGetGift, g =>
        {
            AnnounceGift(g, giftnum, alreadyPaid);
            g.afterCloseCallback = ShowCompletion;
        }, LevelCompleteSound);
    }

    private static void AnnounceGift(UITipGetGift gift, int coins, bool alreadyPaid)
    {
        if (alreadyPaid) gift.ShowPaidGift(coins);
        else gift.SetGiftText(coins);
    }

    private void ShowCompletion() => ShowOnce(ref uiComplete, sound: LevelCompleteSound);

    public void ShowSloved() => ShowOnce(ref uiSloved);

    /// <summary>How to play, from the help buttons; guarded like the other notices.</summary>
    public void ShowHelp() => ShowOnce(ref uiHelp);

    /// <summary><paramref name="cb"/> (may be null) runs when the rating pop-up closes.</summary>
    public void ShowRate(Callback? cb) => ShowOnce(ref uiRate, r => r.afterCloseCallback = cb);

    /// <summary>Always a new pop-up paying <see cref="VideoGift"/> coins, even while another is open.</summary>
    public void ShowGetGift() => ShowCoinGift(VideoGift);

    private void ShowCoinGift(int coins) => ShowNew<UITipGetGift>(g => g.SetGiftText(coins), LevelCompleteSound);

    /// <summary>The plain quit window; without its template the game goes to the background at once.</summary>
    public void ShowQuitWindow()
    {
        if (ShowNew<UIQuitWindow>() == null) Ads?.SentToBack();
    }

    /// <summary>
    /// Ten more bonus words: 5 coins through the gift pop-up, or paid quietly while a solved level's end
    /// owns the screen (a pop-up then would sit under the completion dialog).
    /// </summary>
    public void ShowBonusReward()
    {
        var board = game == null ? null : game.mWordsBoard;
        if (board != null && board.IsLevelEnding)
        {
            World.Service<DataUser>().AddCoins(BonusWords.RewardCoins);
            return;
        }
        ShowCoinGift(BonusWords.RewardCoins);
    }

    public UITipBonus? uiBonus;

    /// <summary>The jar's pop-up: the count towards the next reward and this level's bonus words.</summary>
    public void ShowBonusWords() => ShowOnce(ref uiBonus);

    public void ShowMore()
    {
        if (uiMore != null) uiMore.Show(true);
    }

    public void ShowVideoAddHints()
    {
        if (ShowOnce(ref uiVideoAddHints)) Ads?.UmengOnEvent("UmengClickToAddCoins", "True");
    }

    public void ShowVideoOpen()
    {
        if (!ShowOnce(ref uiVideoOpen)) return;
        Ads?.ShowRewardedVideo(null);
        Ads?.UmengOnEvent("UmengClickToWatchVideo", "True");
    }

    public void ShowVideoUnavailable()
    {
        if (ShowOnce(ref uiVideoUnavailable)) Ads?.UmengOnEvent("UmengClickToWatchVideo", "False");
    }
}

/// <summary>One hold on the coin counters (<see cref="UIControl.HoldCoinCounters"/>); releasing it twice is harmless.</summary>
public sealed class CoinCounterHold
{
    private UIControl? control;

    internal CoinCounterHold(UIControl control) { this.control = control; }

    public void Release()
    {
        var owner = control;
        control = null;
        if (owner != null) owner.EndCoinCounterHold();
    }
}

/// <summary>The world's screen controller, set when it is created.</summary>
internal sealed class UIControlSlot
{
    public UIControl? Current;
}

public static class UIControlWorld
{
    extension(World world)
    {
        /// <summary>The screen controller of this world, or null before the main scene has made one.</summary>
        public UIControl? gUIControl
        {
            get
            {
                var current = world.Service<UIControlSlot>().Current;
                return current == null ? null : current;
            }
        }
    }
}
