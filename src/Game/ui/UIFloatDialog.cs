namespace PantryWords.Game.UI;

/// <summary>
/// A pop-up made from a template on demand: it floats over the dialog on top when it is shown (as that
/// dialog's float son), draws above its siblings, and is destroyed at the end of the frame in which it
/// finishes closing. A destroyed pop-up compares equal to null, which tells its owner to create it anew.
/// </summary>
public class UIFloatDialog : UIDialog
{
    protected internal UIDialog? floatParentDialog;

    public void SignInFloatParentDialog(UIDialog parent) => floatParentDialog = parent;

    /// <summary>The pop-up's panel; dimmed while another pop-up floats over this one.</summary>
    public GameObject? mPanel;

    public const float CoveredAlpha = 0.2f;

    public override void SignInFloatSonDialog(UIFloatDialog floatson)
    {
        base.SignInFloatSonDialog(floatson);
        DimPanel(true);
    }

    public override void SignOutFloatSonDialog(UIFloatDialog floatson)
    {
        base.SignOutFloatSonDialog(floatson);
        if (floatSonDialog.Count == 0) DimPanel(false);
    }

    // Two ribbons or two close buttons one over the other read as one broken dialog.
    private void DimPanel(bool covered)
    {
        if (mPanel == null) return;
        var group = mPanel.GetComponent<CanvasGroup>() ?? mPanel.AddComponent<CanvasGroup>();
        group.Alpha = covered ? CoveredAlpha : 1f;
    }

    public override void MakeRelationship()
    {
        var top = TopDialog;
        var current = top.NearestOpen(top.mCurrentTopDialog, except: this);
        // Shown again (the more-games list) while a pop-up floats over it: floating over that one would make
        // each the other's float parent, a loop every later walk down the parents would never leave.
        if (current != null && !FloatsOverThis(current))
        {
            Log.Info("CurrentTopDialog.Instance.mCurrentTopDialog = " + current.GameObject.Name);
            current.SignInFloatSonDialog(this);
        }
        top.mCurrentTopDialog = this;
    }

    private bool FloatsOverThis(UIDialog dialog)
    {
        for (var d = dialog as UIFloatDialog; d != null; d = d.floatParentDialog as UIFloatDialog)
            if (ReferenceEquals(d.floatParentDialog, this)) return true;
        return false;
    }

    public override void Show(bool playAnim)
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        base.Show(playAnim);
    }

    public override void Close(bool playAnim) => base.Close(playAnim);

    public override void DoAfterClose()
    {
        FinishClose();
        World.Destroy(GameObject);
    }

    /// <summary>
    /// The close's hand-back, shared with pop-ups that outlive their close: the nearest open dialog from the
    /// float parent down becomes the top dialog again (unless another pop-up came up meanwhile) and the parent
    /// lets this one go, then the one-shot hook and <see cref="UIDialog.AfterClose"/> run.
    /// </summary>
    protected void FinishClose()
    {
        if (floatParentDialog != null)
        {
            // A pop-up shown while this one was closing is the top now and keeps it.
            if (ReferenceEquals(TopDialog.mCurrentTopDialog, this) || TopDialog.mCurrentTopDialog is not { IsOpen: true })
                TopDialog.mCurrentTopDialog = TopDialog.NearestOpen(floatParentDialog, except: this);
            floatParentDialog.SignOutFloatSonDialog(this);
        }
        var cb = afterCloseCallback;
        afterCloseCallback = null;
        cb?.Invoke();
        AfterClose();
    }

    public override void JumpTo(UIDialog targetdialog) => CloseFloatBrotherDialogToJump(targetdialog);

    /// <summary>
    /// This pop-up closes animated and its brothers over the same parent close at once; then the parent
    /// plays its own animated jump to the target.
    /// </summary>
    public void CloseFloatBrotherDialogToJump(UIDialog targetdialog)
    {
        var parent = floatParentDialog;
        if (parent == null) return;
        JumpToCallback = () => parent.JumpTo(targetdialog);
        // A copy: brothers closing at once sign out of the list while it is walked.
        var brothers = parent.GetFloatSonDialog().ToArray();
        for (int i = brothers.Length - 1; i >= 0; i--)
        {
            var brother = brothers[i];
            if (brother == null) continue;
            brother.CloseToJump(ReferenceEquals(brother, this));
        }
    }

    public override void DoCloseToJump()
    {
        if (floatParentDialog != null) floatParentDialog.SignOutFloatSonDialog(this);
        var jump = JumpToCallback;
        JumpToCallback = null;
        jump?.Invoke();
        var hook = afterJumpToCallback;
        afterJumpToCallback = null;
        hook?.Invoke();
        AfterClose();
        World.Destroy(GameObject);
    }
}
