using PantryWords.Game.UI;

namespace PantryWords.Game.Services;

/// <summary>
/// The desktop's share sheet: shows the link with "Copy link" (the link goes to the clipboard: a completed
/// share) and "Cancel". The outcome is reported once, after the sheet has closed, so a reward pop-up never
/// opens over a sheet on its way out; a sheet that goes away any other way reports a cancel.
/// </summary>
public partial class UIShareSheet : UIFloatDialog
{
    public Label? mLinkText;

    private string link = "";
    private Action<string?, bool>? onResult;
    private (string? Error, bool Cancelled)? outcome;
    private bool reported;

    /// <summary>Shows the sheet for the link; <paramref name="result"/> gets (error, cancelled) exactly once.</summary>
    public void Open(string link, Action<string?, bool> result)
    {
        this.link = link;
        onResult = result;
        if (mLinkText != null) mLinkText.Text = link;
        Show(true);
    }

    public void CopyLink()
    {
        if (outcome is not null) return;
        outcome = World.Clipboard.SetText(link) ? (null, false) : ("the clipboard is not available", false);
        Close(true);
    }

    public void Cancel()
    {
        if (outcome is not null) return;
        outcome = (null, true);
        Close(true);
    }

    public override void BackKey()
    {
        if (floatSonDialog.Count == 0) Cancel();
    }

    public override void AfterClose() => Report();

    protected override void OnDestroy()
    {
        Report();
        base.OnDestroy();
    }

    private void Report()
    {
        if (reported) return;
        reported = true;
        var (error, cancelled) = outcome ?? (null, true);
        onResult?.Invoke(error, cancelled);
    }
}
