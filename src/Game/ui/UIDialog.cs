using System.Collections;

namespace PantryWords.Game.UI;

/// <summary>
/// A full screen of the main scene (home, daily, menu, level list, game). Show plays the entry
/// animations one after another, then runs the after-show point at the end of the frame; Close plays
/// them backwards in reverse order and hands over to the son (or else the parent). A second Show or
/// Close while a sequence runs starts a second sequence alongside; the routines die with the object.
/// Callers set the one-shot hooks and the son relation first, then call Show or Close.
/// </summary>
public class UIDialog : Component
{
    /// <summary>The entry animations, in playing order; entries may be empty.</summary>
    public TweenAnimation?[] anims = Array.Empty<TweenAnimation?>();

    protected internal UIDialog? parentDialog;
    protected internal UIDialog? sonDialog;
    protected internal List<UIFloatDialog> floatSonDialog = new();
    protected internal Callback? JumpToCallback;

    /// <summary>The button Enter or Space presses while nothing floats over this dialog (marked in its template).</summary>
    public UIButton? mMainButton;

    public Callback? beforeShowCallback { get; set; }
    public Callback? afterShowCallback { get; set; }
    public Callback? afterCloseCallback { get; set; }
    public Callback? afterJumpToCallback { get; set; }

    /// <summary>How many times the after-show point has run: a show whose entry animations are done.</summary>
    public int AfterShowReached { get; private set; }

    /// <summary>From a close (or jump-close) until the next show.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Shown and not closing: the only kind of dialog a pop-up may float over.</summary>
    public bool IsOpen => this != null && GameObject.ActiveInHierarchy && !IsClosing;

    protected CurrentTopDialog TopDialog => World.Service<CurrentTopDialog>();

    /// <summary>Where dialog templates are registered: this folder and the dialog's class name.</summary>
    public const string TemplateFolder = "Prefabs/";

    public static string TemplatePath<T>() where T : UIDialog => TemplateFolder + typeof(T).Name;

    /// <summary>
    /// Builds the template <see cref="TemplateFolder"/> + <paramref name="templateName"/> (the class name when empty) under
    /// <paramref name="parent"/>, filling it, and returns its dialog; null (logged) when it cannot be built.
    /// </summary>
    public static T? Create<T>(GameObject parent, string? templateName) where T : UIDialog
    {
        var name = string.IsNullOrEmpty(templateName) ? typeof(T).Name : templateName;
        var dialog = parent.World.Resources.InstantiateUnder<T>(TemplateFolder + name, parent.Transform);
        if (dialog != null) dialog.Transform.SizeDelta = Vector2.Zero;
        return dialog;
    }

    public bool GetDialogActiveSelf() => GameObject.ActiveSelf;

    public void SetSonDialog(UIDialog son)
    {
        sonDialog = son;
        son.parentDialog = this;
    }

    public List<UIFloatDialog> GetFloatSonDialog() => floatSonDialog;

    // Every active dialog sees the same key press; BackKey implementations act only without float
    // sons, so only the top-most one reacts. A closing dialog is on its way out: a pop-up or a level
    // opened from it now would belong to a screen about to go inactive.
    protected override void Update()
    {
        if (IsClosing) return;
        if (Input.BackPressed) BackKey();
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) PressMainButton();
    }

    /// <summary>Enter's answer: the main button is clicked when this dialog is the one on top.</summary>
    public bool PressMainButton() => mMainButton != null && floatSonDialog.Count == 0 && mMainButton.Click();

    // ---- the virtual operations, in slot order ------------------------------------------------

    public virtual void SignInFloatSonDialog(UIFloatDialog floatson)
    {
        floatson.SignInFloatParentDialog(this);
        floatSonDialog.Add(floatson);
    }

    public virtual void SignOutFloatSonDialog(UIFloatDialog floatson) => floatSonDialog.Remove(floatson);

    public virtual void MakeRelationship()
    {
        TopDialog.mCurrentTopDialog = this;
        TopDialog.mCurrentScreen = this;
    }

    public virtual void Show(bool playAnim)
    {
        IsClosing = false;
        GameObject.SetActive(true);
        sonDialog = null;
        floatSonDialog.Clear();
        MakeRelationship();
        StartCoroutine(DoBeforeShow());
        if (playAnim && anims.Length > 0) OneByOneShowAnim(0);
        else StartCoroutine(DoAfterShow());
    }

    public virtual void BeforeShow() { }

    public virtual void AfterShow() { }

    public virtual void Close(bool playAnim)
    {
        IsClosing = true;
        if (playAnim && anims.Length > 0) OneByOneCloseAnim(anims.Length - 1);
        else DoAfterClose();
    }

    /// <summary>The next dialog is shown (and becomes the top one) before this one goes inactive.</summary>
    public virtual void DoAfterClose()
    {
        CloseFloatSonsAtOnce();
        if (sonDialog != null) sonDialog.Show(true);
        else if (parentDialog != null) parentDialog.Show(true);
        RunOnce(() => afterCloseCallback, () => afterCloseCallback = null);
        AfterClose();
        GameObject.SetActive(false);
    }

    public virtual void AfterClose() { }

    /// <summary>Pop-ups still floating over a screen that goes away (one opened as a level ended) go with it.</summary>
    protected void CloseFloatSonsAtOnce()
    {
        foreach (var son in floatSonDialog.ToArray())
            if (son != null) son.Close(false);
    }

    public virtual void BackKey()
    {
        if (floatSonDialog.Count == 0) Close(true);
    }

    /// <summary>Closes (animated) and then shows the target; son and parent relations are left alone.</summary>
    public virtual void JumpTo(UIDialog targetdialog)
    {
        JumpToCallback = () => targetdialog.Show(true);
        CloseToJump(true);
    }

    public virtual void CloseToJump(bool playAnim)
    {
        IsClosing = true;
        if (playAnim && anims.Length > 0) OneByOneCloseToJumpAnim(anims.Length - 1);
        else DoCloseToJump();
    }

    public virtual void DoCloseToJump()
    {
        CloseFloatSonsAtOnce();
        RunOnce(() => JumpToCallback, () => JumpToCallback = null);
        RunOnce(() => afterJumpToCallback, () => afterJumpToCallback = null);
        AfterClose();
        GameObject.SetActive(false);
    }

    // ---- the sequences ------------------------------------------------------------------------

    public void OneByOneShowAnim(int currentIndex)
    {
        for (int i = Math.Max(0, currentIndex); i < anims.Length; i++)
        {
            var anim = anims[i];
            if (anim == null) continue;
            anim.Delay = 0;
            StartCoroutine(DoOneByOneShowAnim(anim, anim.FullDuration, i + 1));
            return;
        }
        StartCoroutine(DoAfterShow());
    }

    public IEnumerator DoOneByOneShowAnim(TweenAnimation anim, float duration, int nextIndex)
    {
        anim.PlayForward();
        yield return new WaitForSeconds(duration);
        if (nextIndex < anims.Length) OneByOneShowAnim(nextIndex);
        else StartCoroutine(DoAfterShow());
    }

    public void OneByOneCloseAnim(int currentIndex)
    {
        if (NextBackward(currentIndex) is { } found)
        {
            StartCoroutine(DoOneByOneCloseAnim(found.anim, found.anim.FullDuration, found.index - 1));
            return;
        }
        DoAfterClose();
    }

    public IEnumerator DoOneByOneCloseAnim(TweenAnimation anim, float duration, int nextIndex)
    {
        anim.PlayBackwards();
        yield return new WaitForSeconds(duration);
        if (nextIndex >= 0) OneByOneCloseAnim(nextIndex);
        else DoAfterClose();
    }

    public void OneByOneCloseToJumpAnim(int currentIndex)
    {
        if (NextBackward(currentIndex) is { } found)
        {
            StartCoroutine(DoOneByOneCloseToJumpAnim(found.anim, found.anim.FullDuration, found.index - 1));
            return;
        }
        DoCloseToJump();
    }

    public IEnumerator DoOneByOneCloseToJumpAnim(TweenAnimation anim, float duration, int nextIndex)
    {
        anim.PlayBackwards();
        yield return new WaitForSeconds(duration);
        if (nextIndex >= 0) OneByOneCloseToJumpAnim(nextIndex);
        else DoCloseToJump();
    }

    public IEnumerator DoBeforeShow()
    {
        yield return new WaitForEndOfFrame();
        RunOnce(() => beforeShowCallback, () => beforeShowCallback = null);
        BeforeShow();
    }

    public IEnumerator DoAfterShow()
    {
        yield return new WaitForEndOfFrame();
        RunOnce(() => afterShowCallback, () => afterShowCallback = null);
        AfterShow();
        AfterShowReached++;
    }

    /// <summary>The first non-empty entry at or below the index, its delay forced to 0.</summary>
    private (TweenAnimation anim, int index)? NextBackward(int from)
    {
        for (int i = Math.Min(from, anims.Length - 1); i >= 0; i--)
        {
            var anim = anims[i];
            if (anim == null) continue;
            anim.Delay = 0;
            return (anim, i);
        }
        return null;
    }

    // Cleared before it runs, so a hook may set the next one-shot hook without losing it.
    private static void RunOnce(Func<Callback?> get, Action clear)
    {
        var cb = get();
        if (cb is null) return;
        clear();
        cb();
    }
}
