namespace PantryWords.Game.Screens;

/// <summary>
/// The cover over a locked item. It takes the press and the tap itself, so they never reach the item's
/// button beneath and a locked pack or level cannot be opened; the lock gives a little shake instead.
/// </summary>
public sealed class LockCover : Component, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>What shakes on a tap (the lock picture); none for a silent cover.</summary>
    public Transform? mShake;

    private Vector3? rest;

    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerClick(PointerEventData e)
    {
        if (mShake is null) return;
        // A tap during a shake starts again from the resting place, so the lock never drifts.
        rest ??= mShake.LocalPosition;
        mShake.LocalPosition = rest.Value;
        mShake.TweenPunchPosition(new Vector3(12, 0, 0), 0.4f, 8, 1f);
    }
}
