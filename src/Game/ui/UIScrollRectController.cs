/*
 * Pages of vertical lists are laid out side by side, and one scroll view is shared between the
 * strip and the lists by swapping its Content. OnBeginDrag detaches the scroll view, OnDrag
 * attaches it along the chosen axis and forwards events to it, and OnEndDrag turns a horizontal
 * release into a page move. SetPageNum must fill pagePositions before DoMoveToPageIndex can do
 * anything, as Awake does. Row culling runs as separate coroutines, started by page setup and by
 * scroll changes.
 */
using System.Collections;

namespace PantryWords.Game.UI;

/// <summary>
/// A two-axis pager: pages side by side on a horizontal strip, each page a vertical list. A drag picks
/// its axis from its first movement and hands the scroll view the strip or the current page's list;
/// a horizontal release moves to the neighbouring page in six frame steps. Long lists show only the
/// eight rows from the first visible one. With no pages it does nothing.
/// </summary>
public sealed class UIScrollRectController : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float PageWidth = 720f;
    public const float DefaultRowPitch = 210f;
    public const int VisibleRows = 8;

    private enum Axis { None, Horizontal, Vertical }

    public bool containVertical;
    public ScrollRect? mScrollRect;
    public Transform? horizontalScrollArea;
    public List<Transform> verticalScrollAreas = new();
    public List<GameObject> ui_Titles = new();
    public List<GameObject> ui_Toggles = new();
    public float itemSpacing;
    public float itemHeight;
    public List<float> pagePositions = new();
    /// <summary>
    /// DoMoveToPageIndex sets this after its last step, so during a move, or after an interrupted
    /// one, it still names the page left.
    /// </summary>
    public int currentPagePositionsIndex;
    public Vector2 beginDragPosition;
    public Vector2 currentDragPosition;

    /// <summary>
    /// Outlives the release: OnEndDrag reads it, and the next OnBeginDrag resets it.
    /// </summary>
    private Axis axis;

    protected override void Awake()
    {
        if (containVertical && mScrollRect != null) mScrollRect.OnValueChanged.AddListener(SetPageItemsVisible);
        SetPageNum(verticalScrollAreas.Count);
        StartCoroutine(DoMoveToPageIndex(0));
    }

    /// <summary>
    /// Areas past num are hidden but still positioned. currentPagePositionsIndex is left alone, so
    /// it can point past a shortened list.
    /// </summary>
    public void SetPageNum(int num)
    {
        for (int i = 0; i < verticalScrollAreas.Count; i++)
        {
            var area = verticalScrollAreas[i];
            if (area is null) continue;
            area.AnchoredPosition = new Vector2(PageWidth * i, 0);
            area.GameObject.SetActive(i < num);
        }
        if (horizontalScrollArea is not null)
            horizontalScrollArea.Size = new Vector2(PageWidth * num, horizontalScrollArea.Size.Y);
        pagePositions.Clear();
        // Normalized scroll positions: three pages give 0, 0.5 and 1. A single page is set to 0
        // directly, as 0 / 0f would be NaN.
        for (int i = 0; i < num; i++) pagePositions.Add(num == 1 ? 0 : i / (float)(num - 1));
        if (containVertical && GameObject.ActiveInHierarchy) StartCoroutine(CullRows());
    }

    public void MoveToPageIndex(int index) => StartCoroutine(DoMoveToPageIndex(index));

    public IEnumerator DoMoveToPageIndex(int index)
    {
        if (pagePositions.Count == 0 || mScrollRect == null) yield break;
        index = Math.Clamp(index, 0, pagePositions.Count - 1);
        // Each step covers k tenths of the distance still left: from 0 to 1 it goes 0.5, 0.8,
        // 0.94, 0.988, 0.9988, and the last step sets the target exactly, so no rounding remains.
        for (int k = 5; k <= 10; k++)
        {
            // A drag that begins during the move clears Content; the move then restores the
            // position of the page it left and ends without changing the index.
            if (mScrollRect.Content is null)
            {
                mScrollRect.HorizontalNormalizedPosition = pagePositions[Math.Clamp(currentPagePositionsIndex, 0, pagePositions.Count - 1)];
                yield break;
            }
            float from = mScrollRect.HorizontalNormalizedPosition;
            mScrollRect.HorizontalNormalizedPosition = k == 10 ? pagePositions[index] : from + (pagePositions[index] - from) * k * 0.1f;
            if (k < 10) yield return new WaitForEndOfFrame();
        }
        currentPagePositionsIndex = index;
        UpdateTitlesAndToggles();
    }

    public void UpdateTitlesAndToggles()
    {
        if (ui_Titles.Count > 0)
        {
            foreach (var title in ui_Titles) title?.SetActive(false);
            if (currentPagePositionsIndex < ui_Titles.Count) ui_Titles[currentPagePositionsIndex]?.SetActive(true);
        }
        foreach (var toggle in ui_Toggles)
        {
            if (toggle == null) continue;
            toggle.SetActive(false);
            if (toggle.Transform.ChildCount > 0) toggle.Transform.GetChild(0).GameObject.SetActive(false);
        }
        // Toggles beyond the page count stay hidden: five toggles with three pages show the first
        // three.
        for (int i = 0; i < ui_Toggles.Count && i < pagePositions.Count; i++) ui_Toggles[i]?.SetActive(true);
        if (currentPagePositionsIndex < ui_Toggles.Count && ui_Toggles[currentPagePositionsIndex] is { } current && current != null
            && current.Transform.ChildCount > 0)
            current.Transform.GetChild(0).GameObject.SetActive(true);
    }

    public bool CanMove(float diff)
    {
        if (pagePositions.Count < 2) return false;
        // The threshold is 1% of the distance between pages: with three pages 0.5 * 0.01 = 0.005,
        // so 0.004 stays and 0.006 moves.
        return Math.Abs(diff) >= (pagePositions[1] - pagePositions[0]) * 0.01f;
    }

    public void SetPageItemsVisible(Vector2 position)
    {
        if (containVertical && GameObject.ActiveInHierarchy) StartCoroutine(CullRows());
    }

    public void OnBeginDrag(PointerEventData e)
    {
        beginDragPosition = e.Position;
        currentDragPosition = e.Position;
        axis = Axis.None;
        if (mScrollRect == null) return;
        mScrollRect.Horizontal = false;
        mScrollRect.Vertical = false;
        mScrollRect.Content = null;
        mScrollRect.Enabled = false;
    }

    public void OnDrag(PointerEventData e)
    {
        currentDragPosition = e.Position;
        if (mScrollRect == null) return;
        if (axis == Axis.None && currentDragPosition != beginDragPosition)
        {
            var moved = currentDragPosition - beginDragPosition;
            // A tie counts as vertical: a first movement of (5, 5) scrolls the list.
            if (Math.Abs(moved.X) > Math.Abs(moved.Y))
            {
                mScrollRect.Content = horizontalScrollArea;
                mScrollRect.Horizontal = true;
                axis = Axis.Horizontal;
            }
            else if (currentPagePositionsIndex < verticalScrollAreas.Count)
            {
                mScrollRect.Content = verticalScrollAreas[currentPagePositionsIndex];
                mScrollRect.Vertical = true;
                axis = Axis.Vertical;
            }
            // Without a list for this page the axis stays None, so the next drag event chooses
            // again.
            if (mScrollRect.Content is null) return;
            mScrollRect.Enabled = true;
            // The scroll view was disabled when the drag began, so it gets its begin event here,
            // before the same event is passed on as a drag.
            mScrollRect.OnBeginDrag(e);
        }
        if (mScrollRect.Content is not null) mScrollRect.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        beginDragPosition = Vector2.Zero;
        currentDragPosition = Vector2.Zero;
        if (mScrollRect == null) return;
        if (mScrollRect.Content is not null) mScrollRect.OnEndDrag(e);
        if (axis != Axis.Horizontal || pagePositions.Count == 0) return;
        int current = Math.Clamp(currentPagePositionsIndex, 0, pagePositions.Count - 1);
        float diff = mScrollRect.HorizontalNormalizedPosition - pagePositions[current];
        int target = current;
        // One page at most, however far the drag went. The target may be -1 or one past the end;
        // DoMoveToPageIndex clamps it, which brings the strip back to the edge page.
        if (CanMove(diff) && diff > 0) target = current + 1;
        else if (CanMove(diff) && diff < 0) target = current - 1;
        StartCoroutine(DoMoveToPageIndex(target));
    }

    /// <summary>One area per frame: the eight rows from the first visible one are shown, the rest culled.</summary>
    public IEnumerator CullRows()
    {
        // A copy, because the list may change between the frames this loop spans, and changing a
        // List while it is enumerated throws.
        foreach (var area in verticalScrollAreas.ToArray())
        {
            if (area is not null) CullRows(area);
            yield return null;
        }
    }

    public void CullRows(Transform area)
    {
        float pitch = itemSpacing + itemHeight;
        if (pitch <= 0) pitch = DefaultRowPitch;
        // With the default pitch of 210, a list scrolled to Y = 450 gives 2, so rows 2 to 9 are
        // shown. A negative Y, above the list's start, counts as row 0.
        int first = Math.Max(0, (int)(area.AnchoredPosition.Y / pitch));
        var rows = area.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].ChildCount == 0) continue;
            bool shown = i >= first && i < first + VisibleRows;
            // Only the row's first child is switched; the row object itself stays as it is, so the
            // indexes keep matching the scroll offset.
            rows[i].GetChild(0).GameObject.SetActive(shown);
        }
    }
}
