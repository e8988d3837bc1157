/*
 * Keeps a list of normalized scroll positions, one per active page, and moves the scroll view
 * toward targethorizontal, which is picked from that list. SetScrollPages and SetCurrentPage
 * rebuild the list when the page count changes; Update then does the easing, except during a drag.
 * Ending a drag calls Snap, which picks the next target.
 */
namespace PantryWords.Game.UI;

/// <summary>
/// A horizontal pager over a scroll view: eases toward the target page, and a release flips to the
/// neighbouring page once the drag passed 1 % of a page step. With no pages it does nothing.
/// </summary>
public sealed class ScrollPage : Component, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? mScrollRect;
    public List<float> pages = new();
    public List<GameObject> ui_pages = new();
    public float smooting = 8;
    public float targethorizontal;
    public bool isDrag;
    public float startime;
    public float delay = 0.1f;
    public List<GameObject> ui_Toggles = new();
    public List<GameObject> ui_Titles = new();

    private float Position
    {
        get => mScrollRect == null ? 0 : mScrollRect.HorizontalNormalizedPosition;
        set { if (mScrollRect != null) mScrollRect.HorizontalNormalizedPosition = value; }
    }

    /// <summary>
    /// Selects page 0, so a page chosen before Start runs is replaced.
    /// </summary>
    protected override void Start()
    {
        startime = (float)Time.Time;
        SetCurrentPage(0);
    }

    protected override void Update()
    {
        if (Time.Time < startime + delay || pages.Count == 0) return;
        if (!isDrag && Position != targethorizontal)
        {
            // Covers a share of the remaining distance each frame: at 60 frames a second 8 / 60,
            // about 13 %. The marks are refreshed here because Snap and SetCurrentPage choose the
            // target without a refresh after it.
            Position = Lerp(Position, targethorizontal, Time.DeltaTime * smooting);
            UpdateTogglesState();
        }
        // Runs during a drag as well, so the view cannot be pulled beyond the first or last page.
        Position = Math.Clamp(Position, pages[0], pages[^1]);
    }

    public void SetScrollPages(List<GameObject> list)
    {
        ui_pages = list;
        UpdatePages();
        UpdateTogglesState();
    }

    public void MoveToPageIndex(int index) => SetCurrentPage(index);

    public void SetCurrentPage(int index)
    {
        UpdatePages();
        UpdateTogglesState();
        if (pages.Count == 0) return;
        index = Math.Max(0, Math.Min(index, pages.Count - 1));
        targethorizontal = pages[index];
    }

    public void UpdatePages()
    {
        int count = ui_pages.Count(p => p != null && p.ActiveSelf);
        if (count == pages.Count) return;
        if (count > 0)
        {
            pages.Clear();
            // Four pages give 0, 0.333, 0.667 and 1. A single page is handled apart, as count - 1
            // would divide by zero.
            for (int j = 0; j < count; j++) pages.Add(count == 1 ? 0 : j / (float)(count - 1));
        }
        // The old target may be missing from the new list, so a valid one is chosen again.
        Snap();
    }

    /// <summary>
    /// Pages are evenly spaced, so the first gap stands for them all: three pages are 0.5 apart and
    /// need a drag of 0.005.
    /// </summary>
    public bool CanMove(float diff)
    {
        if (pages.Count < 2) return false;
        return Math.Abs(diff) >= (pages[1] - pages[0]) * 0.01f;
    }

    public void UpdateTogglesState()
    {
        // Everything is hidden first, then one toggle per page is shown, and the current page also
        // gets its title and its toggle's first child.
        foreach (var title in ui_Titles) title?.SetActive(false);
        foreach (var toggle in ui_Toggles)
        {
            if (toggle == null) continue;
            if (toggle.Transform.ChildCount > 0) toggle.Transform.GetChild(0).GameObject.SetActive(false);
            toggle.SetActive(false);
        }
        for (int i = 0; i < ui_Toggles.Count && i < pages.Count; i++) ui_Toggles[i]?.SetActive(true);
        for (int i = 0; i < ui_Toggles.Count && i < pages.Count; i++)
        {
            // Exact comparison works because the target is copied from this list, not calculated.
            if (pages[i] != targethorizontal) continue;
            if (i < ui_Titles.Count) ui_Titles[i]?.SetActive(true);
            var toggle = ui_Toggles[i];
            if (toggle != null && toggle.Transform.ChildCount > 0) toggle.Transform.GetChild(0).GameObject.SetActive(true);
            break;
        }
    }

    public void OnBeginDrag(PointerEventData e) => isDrag = true;

    public void OnEndDrag(PointerEventData e)
    {
        isDrag = false;
        Snap();
    }

    private void Snap()
    {
        if (pages.Count == 0) return;
        // IndexOf gives -1 for a target no longer listed, which becomes page 0.
        int current = Math.Max(0, pages.IndexOf(targethorizontal));
        float diff = Position - pages[current];
        int index = current;
        // Moves one page at most, however long the drag. With three pages and the target at 0.5, a
        // release at 0.52 selects page 2, position 1.
        if (CanMove(diff)) index = Math.Clamp(current + Math.Sign(diff), 0, pages.Count - 1);
        targethorizontal = pages[index];
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
