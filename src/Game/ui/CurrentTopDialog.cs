namespace PantryWords.Game.UI;

/// <summary>
/// Remembers the dialog most recently shown (or the float parent of the pop-up most recently closed),
/// so that a pop-up knows what it floats over. One per world: <c>World.Service&lt;CurrentTopDialog&gt;()</c>.
/// </summary>
public sealed class CurrentTopDialog
{
    public UIDialog? mCurrentTopDialog { get; set; }

    /// <summary>The plain screen most recently shown.</summary>
    public UIDialog? mCurrentScreen { get; set; }

    /// <summary>
    /// The first open dialog from <paramref name="from"/> down its float parents, else the current screen
    /// when it is open, else none. A dialog that is closing or gone cannot hold a pop-up: its routines
    /// die with it, and whatever floats over it would hand the top back to an inactive screen.
    /// </summary>
    public UIDialog? NearestOpen(UIDialog? from, UIDialog? except = null)
    {
        for (var d = from; d != null; d = (d as UIFloatDialog)?.floatParentDialog)
            if (!ReferenceEquals(d, except) && d.IsOpen) return d;
        var screen = mCurrentScreen;
        return screen != null && !ReferenceEquals(screen, except) && screen.IsOpen ? screen : null;
    }
}
