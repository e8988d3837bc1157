using System.Globalization;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// The jar on the game screen: the count towards the next bonus reward ("3/10") and this level's latest
/// bonus words beside it, refreshed whenever a word is counted or a level starts; a tap opens the whole list.
/// </summary>
public sealed class BonusJar : Component
{
    public Label? mCountText;
    /// <summary>The last bonus words of this level, newest last.</summary>
    public Label? mWordsText;
    public const int WordsShown = 2;

    private BonusWords? bonus;

    protected override void OnEnable()
    {
        bonus = World.Service<BonusWords>();
        bonus.Counted += OnCounted;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (bonus != null) bonus.Counted -= OnCounted;
    }

    private void OnCounted(string word) => Refresh();

    public void Refresh()
    {
        var b = World.Service<BonusWords>();
        if (mCountText != null)
            mCountText.Text = b.TowardsReward.ToString(CultureInfo.InvariantCulture) + "/" + BonusWords.WordsPerReward.ToString(CultureInfo.InvariantCulture);
        if (mWordsText != null) mWordsText.Text = string.Join("\n", b.FoundThisLevel.TakeLast(WordsShown));
    }

    public void Open() => World.gUIControl?.ShowBonusWords();
}
