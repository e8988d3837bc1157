namespace PantryWords.Game.Screens;

/// <summary>The seven-day gift pop-up.</summary>
public partial class UITipDailyGift : UIFloatDialog
{
    /// <summary>Which of the seven days are already collected, as last given.</summary>
    public bool[] mStates = new bool[7];

    /// <summary>Called by the screen controller before showing.</summary>
    public void SetState(bool[] states) => mStates = states;
}
