using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>The bonus jar opened: how many words to the next reward and the bonus words of this level.</summary>
public partial class UITipBonus : UIFloatDialog
{
    public Label? mCountText;
    public Label? mWordsText;

    public override void BeforeShow()
    {
        var bonus = World.Service<BonusWords>();
        int left = BonusWords.WordsPerReward - bonus.TowardsReward;
        if (mCountText != null)
            mCountText.Text = $"{bonus.TowardsReward}/{BonusWords.WordsPerReward}: {left} more for {BonusWords.RewardCoins} coins";
        if (mWordsText != null)
            mWordsText.Text = bonus.FoundThisLevel.Count == 0 ? "None in this level yet.\nSpell any other word\nfrom the cookies!" : WordLines(bonus.FoundThisLevel);
    }

    /// <summary>Three words a line, so a long list stays inside the panel.</summary>
    public static string WordLines(IReadOnlyList<string> words) =>
        string.Join("\n", words.Chunk(3).Select(row => string.Join("   ", row)));

    public void OK() => BackKey();
}
