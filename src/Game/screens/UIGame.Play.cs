using System.Collections;
using System.Globalization;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// The screen a level is played on: it hands the current level's words to the board and its letters to
/// the pan, shows the title and the coins, and serves the hint, shuffle, pause and more-coins buttons.
/// </summary>
public partial class UIGame
{
    public const float SwapSeconds = 1.2f;

    public Label? mTitleText;
    public Board? mWordsBoard;
    public Pan? mLettersPan;
    public PlayGuide? mPlayGuide;
    public BonusJar? mBonusJar;
    public bool isPlaying;

    private UIControl? Control => World.gUIControl;

    private DataGameLevelSave? CurrentLevel => Control?.mCurrentLevel;

    private string CurrentLevelId => (CurrentLevel?.id ?? 0).ToString(CultureInfo.InvariantCulture);

    // From the last word found until the next level, the end sequence owns the screen.
    private bool LevelEnding => mWordsBoard != null && mWordsBoard.IsLevelEnding;

    public override void BeforeShow()
    {
        // A quit soon after "Next" ends the screen's routines before the board and pan play forward again.
        RootAnim(mWordsBoard)?.Tween.Complete();
        RootAnim(mLettersPan)?.Tween.Complete();
        UpdateThemes();
        StartGame(false);
    }

    public override void AfterShow() { }

    public override void AfterClose()
    {
        isPlaying = false;
        ClosePlayGuide();
        CleanObjs();
    }

    public void StartGame(bool finished)
    {
        if (isPlaying) return;
        var level = CurrentLevel;
        if (level is null)
        {
            Log.Error("UIGame: no level chosen to start");
            return;
        }
        if (finished)
        {
            var boardAnim = RootAnim(mWordsBoard);
            var panAnim = RootAnim(mLettersPan);
            boardAnim?.PlayBackwards();
            panAnim?.PlayBackwards();
            StartCoroutine(DoWaitFor(SwapSeconds, () =>
            {
                boardAnim?.PlayForward();
                panAnim?.PlayForward();
            }));
            CleanObjs();
        }
        isPlaying = true;
        ClosePlayGuide();
        SetTitle();
        World.Service<BonusWords>().BeginLevel(Control?.mCurrentModeName ?? "", level.id);
        mBonusJar?.Refresh();
        mWordsBoard?.StartGame(ResolveWords(level.words));
        mLettersPan?.StartGame(level.letters);
        RestoreProgress(level);
        World.Service<DataStatistics>().StartBattle();
        Log.Info("Start Game UmengStartLevel: " + level.id);
        World.Singleton<AdSdk>()?.UmengStartLevel(level.id.ToString(CultureInfo.InvariantCulture));
    }

    private static TweenAnimation? RootAnim(Component? part) => part == null ? null : part.GetComponent<TweenAnimation>();

    public void FinishLevel()
    {
        isPlaying = false;
        if (CurrentLevel is { } level) World.Service<DataLevelsInProgress>().Drop(level.id, IsDailyMode(Control?.mCurrentModeName));
    }

    // Words found and letters bought stay with the level when the player leaves it unsolved.
    private void RestoreProgress(DataGameLevelSave level)
    {
        var board = mWordsBoard;
        if (board == null) return;
        bool daily = IsDailyMode(Control?.mCurrentModeName);
        var kept = World.Service<DataLevelsInProgress>();
        board.ProgressChanged = () => kept.Keep(board.Snapshot(level.id, daily, level.words));
        var progress = kept.Find(level.id, daily, level.words);
        if (progress != null) board.Restore(progress);
    }

    public void CleanObjs()
    {
        mWordsBoard?.DestroyAllWordsObj();
        mLettersPan?.DestroyAllCookiesLettersObj();
    }

    public static List<List<string>> ResolveWords(List<string> words)
    {
        var result = new List<List<string>>(words.Count);
        foreach (var word in words)
        {
            var letters = new List<string>(word.Length);
            foreach (var ch in word) letters.Add(ch.ToString());
            result.Add(letters);
        }
        return result;
    }

    public void SetTitle()
    {
        UpdateBeanCoins();
        if (mTitleText == null) return;
        var title = mTitleText;
        title.Transform.TweenScale(0f, 0.2f).OnComplete(() =>
        {
            title.Text = LevelTitle(Control?.mCurrentModeName ?? "", CurrentLevel?.id ?? 0);
            title.Transform.TweenScale(1f, 0.2f);
        });
    }

    /// <summary>A daily task's name alone; a pack level as the pack name and its place in the pack ("Oats 03").</summary>
    public static string LevelTitle(string modeName, int id)
    {
        if (IsDailyMode(modeName)) return modeName;
        int n = DataGameProgress.PlaceInPack(id);
        return n < 10 ? modeName + " 0" + n : modeName + " " + n;
    }

    public static bool IsDailyMode(string? modeName) => DailyTasks.IsDailyMode(modeName);

    public void UpdateThemes()
    {
        mWordsBoard?.UpdateThemes();
        mLettersPan?.UpdateThemes();
    }

    public void Hint()
    {
        if (LevelEnding) return;
        if (World.Service<DataUser>().GetUserCoins() >= Board.HintCost)
        {
            mWordsBoard?.Hint();
            World.Singleton<AdSdk>()?.UmengOnEvent("UseHint", CurrentLevelId);
        }
        else
        {
            Log.Info("No Beans!");
            World.Singleton<AdSdk>()?.UmengOnEvent("NoBeans", CurrentLevelId);
        }
    }

    public void Shuffle() => mLettersPan?.Shuffle();

    public void ShowPause()
    {
        if (LevelEnding) return;
        Control?.ShowPause();
    }

    public void AddBeanCoins() => Control?.ShowVideoAddHints();

    public void ShowPlayGuide()
    {
        if (CurrentLevel is not { id: 0 } || mPlayGuide == null || mLettersPan == null || mWordsBoard == null) return;
        var first = mWordsBoard.GetFirstWord();
        // A level that comes back with a word found is no longer the player's first try.
        if (first == null || mWordsBoard.mWords.Any(w => w.mShow)) return;
        mPlayGuide.GameObject.SetActive(true);
        mPlayGuide.mLinePoints = mLettersPan.GetWordLetterPoint(first);
        mPlayGuide.DrawLine();
    }

    public void ClosePlayGuide()
    {
        if (mPlayGuide != null && mPlayGuide.GameObject.ActiveSelf) mPlayGuide.GameObject.SetActive(false);
    }

    public IEnumerator DoWaitFor(float time, Callback? cb)
    {
        yield return new WaitForSeconds(time);
        cb?.Invoke();
    }

    // Replaces the framework's back-key check: the game is never closed by the back key itself; it
    // opens the pause pop-up, and only when nothing floats over the screen and it is not closing.
    protected override void Update()
    {
        if (Input.BackPressed && !IsClosing && floatSonDialog.Count == 0) ShowPause();
    }
}
