using System.Globalization;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// The jar on the game screen: the count towards the next bonus reward ("3/10"), refreshed whenever a
/// word is counted; a tap opens the list of this level's bonus words.
/// </summary>
public sealed class BonusJar : Component
{
    public Label? mCountText;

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
        if (mCountText == null) return;
        var b = World.Service<BonusWords>();
        mCountText.Text = b.TowardsReward.ToString(CultureInfo.InvariantCulture) + "/" + BonusWords.WordsPerReward.ToString(CultureInfo.InvariantCulture);
    }

    public void Open() => World.gUIControl?.ShowBonusWords();
}
