/*
 * Shows one level record in two passes whose order matters. PreSetState sets the name, marks and
 * tray picture and destroys the previous letters; UpdateState then creates letters and spreads
 * them. UpdateState only appends, so calling it twice without PreSetState between would leave two
 * sets of letters on the tray.
 */
using System.Globalization;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// One level in the level list: "Level n", a small tray with the letters of its last word, the gift
/// marker of the 9th and 18th level, a solved mark and, while locked, a cover that takes the tap.
/// </summary>
public sealed class UILevelItem : Component
{
    public const string TemplatePath = "Prefabs/UILevelItem";
    public const float LetterScale = 0.5f;
    public const float LetterRadius = 60f;
    public const float SpreadDuration = 0.6f;

    public Sprite? mGreenPan;
    public Sprite? mGrayPan;
    public Label? mName;
    public GameObject? mBean;
    public Image? mLetterParent;
    public GameObject? mComplete;
    public GameObject? mLockContent;
    public List<CookieLetter> mCookieLetters = new();
    public DataGameLevelSave? mDataLevel;
    public Callback? mOnclick;

    public static UILevelItem? Create(Transform parent, Callback onclick)
    {
        var item = parent.GameObject.World.Resources.InstantiateUnder<UILevelItem>(TemplatePath, parent);
        if (item != null) item.mOnclick = onclick;
        return item;
    }

    public void PreSetState(int levelIndex, DataGameLevelSave levelData)
    {
        if (mName != null) mName.Text = "Level " + levelIndex.ToString(CultureInfo.InvariantCulture);
        mDataLevel = levelData;
        mBean?.SetActive(false);
        // Ids count from 0, so id 8 gives 9 and id 17 gives 18, and both show the marker; id 7
        // does not. A solved level hides it again below.
        if ((levelData.id + 1) % 9 == 0) mBean?.SetActive(true);
        mComplete?.SetActive(false);
        mLockContent?.SetActive(false);
        if (levelData.levelState == Define.LevelState.Complete)
        {
            mComplete?.SetActive(true);
            mBean?.SetActive(false);
        }
        if (levelData.levelState == Define.LevelState.Locked)
        {
            // Onclick does not test the lock, so this cover has to be active to keep a locked
            // level from being opened.
            mLockContent?.SetActive(true);
            if (mLetterParent != null) mLetterParent.Sprite = mGrayPan;
        }
        else if (mLetterParent != null) mLetterParent.Sprite = mGreenPan;
        foreach (var cookie in mCookieLetters)
            if (cookie != null) World.Destroy(cookie.GameObject);
        // Destroyed letters must leave the list too, or PutCookies would count them when dividing
        // the circle and try to move them.
        mCookieLetters.Clear();
    }

    public void UpdateState(DataGameLevelSave levelData)
    {
        var letters = new List<string>();
        // A level with no words, or a null last word, yields no letters and leaves the tray empty.
        if (levelData.words is { Count: > 0 } words && words[^1] is { } last)
            foreach (var ch in last) letters.Add(ch.ToString());
        CreateCookies(letters);
        PutCookies();
    }

    public void CreateCookies(List<string> letters)
    {
        if (mLetterParent == null) return;
        foreach (var letter in letters)
        {
            var cookie = CookieLetter.Create(mLetterParent.Transform);
            if (cookie == null) continue;
            // Sibling order ends up the reverse of the word, while mCookieLetters keeps word
            // order, which PutCookies relies on for placing.
            cookie.Transform.SetAsFirstSibling();
            cookie.Transform.LocalScale = new Vector3(LetterScale, LetterScale, 1);
            cookie.Init(letter);
            mCookieLetters.Add(cookie);
        }
    }

    /// <summary>The letters spread from the tray's centre onto a circle, the first at the top, the rest counter-clockwise.</summary>
    public void PutCookies()
    {
        int n = mCookieLetters.Count;
        for (int i = 0; i < n; i++)
        {
            var t = mCookieLetters[i].Transform;
            // The offset is added to where the letter stands now, so this suits freshly created
            // letters; a second call would push them further out.
            t.TweenLocalMove(t.LocalPosition + Pan.CirclePosition(i, n, LetterRadius), SpreadDuration);
        }
    }

    public void Onclick()
    {
        var control = World.gUIControl;
        if (control == null || mDataLevel is null) return;
        // The level is stored before the callback runs, because the callback hands over to the
        // game screen, which plays mCurrentLevel.
        control.mCurrentLevel = mDataLevel;
        mOnclick?.Invoke();
    }
}
