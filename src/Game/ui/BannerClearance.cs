using PantryWords.Game.Platform;

namespace PantryWords.Game.UI;

/// <summary>
/// Keeps what the player must tap clear of a banner strip at the bottom of the window: while a banner
/// shows, lifted controls move up by their lift and shrunk views give up the banner's height at their
/// bottom edge (a scroll list then scrolls its last rows above the banner). Undone when it goes.
/// </summary>
public sealed class BannerClearance : Component
{
    private readonly List<(Transform target, float lift)> lifted = new();
    private readonly List<Transform> shrunk = new();
    private bool applied;

    public static float BannerHeight => SandboxAdLayer.BannerSize.Y;

    public BannerClearance Lift(Transform target, float by)
    {
        lifted.Add((target, by));
        return this;
    }

    public BannerClearance Shrink(Transform view)
    {
        shrunk.Add(view);
        return this;
    }

    // A screen shown while the banner is up must be clear from its first drawn frame.
    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        bool showing = SandboxAds.IsBannerShowing(World);
        if (showing == applied) return;
        applied = showing;
        float sign = showing ? 1f : -1f;
        foreach (var (target, by) in lifted) target.AnchoredPosition += new Vector2(0, by * sign);
        foreach (var view in shrunk)
        {
            view.SizeDelta += new Vector2(0, -BannerHeight * sign);
            view.AnchoredPosition += new Vector2(0, BannerHeight / 2 * sign);
        }
    }
}
