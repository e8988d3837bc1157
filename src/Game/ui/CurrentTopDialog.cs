namespace PantryWords.Game.UI;

/// <summary>
/// Remembers the dialog most recently shown (or the float parent of the pop-up most recently closed),
/// so that a pop-up knows what it floats over. One per world: <c>World.Service&lt;CurrentTopDialog&gt;()</c>.
/// </summary>
public sealed class CurrentTopDialog
{
    public UIDialog? mCurrentTopDialog { get; set; }
}
