/*
 * Drives the toggle control, the long-press trigger and two kinds of pager in a HeadlessHost, with
 * the tests running the frames and advancing the time. For the pagers, Pager builds the view and
 * its strip, then ScrollPage or TwoAxisPager attaches the component and runs some frames before
 * the test uses it. Long presses go through the host's pointer input, while drags call the pagers'
 * handlers directly. Pager positions are normalized: 0 is the first page, 1 the last, and n pages
 * stand 1/(n-1) apart.
 */
using System.Numerics;
using PantryWords.Engine;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void AToggleControlShowsOnePictureAndReportsOnlyChanges()
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host.World, "Toggle");
        var toggle = go.AddComponent<Toggle>();
        var control = go.AddComponent<UIToggleControl>();
        control.mActive = new GameObject(host.World, "On", go.Transform);
        control.mInactive = new GameObject(host.World, "Off", go.Transform);
        var reported = new List<bool>();
        // Collects each reported state in order, so a repeated SetState(true) would show up as an
        // extra entry.
        control.SetStateCallback(reported.Add);

        control.SetState(true);
        control.SetState(true);
        Assert.Equal(new[] { true }, reported);
        Assert.True(control.mActive.ActiveSelf);
        Assert.False(control.mInactive.ActiveSelf);
        // Changes the toggle itself, bypassing SetState; the control must still swap the pictures
        // and report the change.
        toggle.IsOn = false;
        Assert.Equal(new[] { true, false }, reported);
        Assert.False(control.mActive.ActiveSelf);
        Assert.True(control.mInactive.ActiveSelf);
    }

    [Theory]
    [InlineData(1.0, true)]   // just past the threshold
    [InlineData(0.9, false)]  // lifted before it
    public void ALongPressFiresOnceAfterTheThreshold(double holdSeconds, bool fires)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create(host.World, "UICanvas");
        var go = new GameObject(host.World, "Target", canvas.Transform);
        // Gives the target something the pointer can hit.
        go.AddComponent<Image>().RaycastTarget = true;
        var trigger = go.AddComponent<LongPressEventTrigger>();
        int fired = 0;
        trigger.onLongPress.AddListener(() => fired++);
        host.RunFrame();

        host.PressOn(go);
        // In the firing case the pointer stays down through both advances, 1.05 + 1.5 = 2.55 s,
        // and the count must still be 1. In the other it is lifted at 0.95 s, before the second
        // advance.
        host.Advance((float)holdSeconds + 0.05f);
        if (!fires) host.PointerUp(HeadlessHost.CenterOf(go));
        host.Advance(1.5f);
        Assert.Equal(fires ? 1 : 0, fired);

        // Held on: no second firing until pressed anew.
        host.PointerUp(HeadlessHost.CenterOf(go));
        host.RunFrame();
        host.PressOn(go);
        // The new press is held past the threshold in both cases, so each count rises by one: from
        // 1 to 2, or from 0 to 1.
        host.Advance(1.2f);
        Assert.Equal(fires ? 2 : 1, fired);
    }

    [Fact]
    public void LeavingTheControlBeforeTheThresholdFiresNothing()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create(host.World, "UICanvas");
        var go = new GameObject(host.World, "Target", canvas.Transform);
        go.AddComponent<Image>().RaycastTarget = true;
        var trigger = go.AddComponent<LongPressEventTrigger>();
        int fired = 0;
        trigger.onLongPress.AddListener(() => fired++);
        host.RunFrame();
        host.PressOn(go);
        host.Advance(0.5f);
        // Moves off the target without lifting. The pointer is then down for 2 s in total, well
        // past the threshold, so leaving must have cancelled the press.
        host.PointerMove(new Vector2(300, 500));
        host.Advance(1.5f);
        Assert.Equal(0, fired);
    }

    // ---- pagers --------------------------------------------------------------------------------

    private sealed class PagerScene
    {
        public required HeadlessHost Host;
        public required ScrollRect View;
        /// <summary>
        /// Kept apart from View.Content because the two-axis pager sets that to null or to a list
        /// during a drag.
        /// </summary>
        public required Transform Strip;
    }

    /// <summary>A 720-wide view over a strip of pages side by side.</summary>
    private static PagerScene Pager(HeadlessHost host, int pages)
    {
        var canvas = Canvas.Create(host.World, "UICanvas");
        var viewGo = new GameObject(host.World, "View", canvas.Transform);
        viewGo.Transform.SizeDelta = new Vector2(720, 800);
        var view = viewGo.AddComponent<ScrollRect>();
        view.Vertical = false;
        // Without inertia the strip does not coast after a release, so its position comes from the
        // pager or the test.
        view.Inertia = false;
        var strip = new GameObject(host.World, "Strip", viewGo.Transform).Transform;
        // With 5 pages the strip is 3600 wide and can travel 3600 - 720 = 2880, which puts the
        // pages 0.25 apart.
        strip.SizeDelta = new Vector2(720 * pages, 800);
        view.Content = strip;
        // Set after Content, since a normalized position is measured against the content's width.
        view.HorizontalNormalizedPosition = 0;
        return new PagerScene { Host = host, View = view, Strip = strip };
    }

    /// <summary>
    /// Fills three parallel lists: index i is the same page in ui_pages, ui_Toggles and ui_Titles.
    /// Each dot's first child is the marker the tests read to see which page is current.
    /// </summary>
    private static ScrollPage ScrollPage(PagerScene s, int pages)
    {
        var page = s.View.GameObject.AddComponent<ScrollPage>();
        page.mScrollRect = s.View;
        for (int i = 0; i < pages; i++) page.ui_pages.Add(new GameObject(s.Host.World, "Page" + i, s.Strip));
        for (int i = 0; i < pages; i++)
        {
            var dot = new GameObject(s.Host.World, "Dot" + i, s.View.Transform);
            new GameObject(s.Host.World, "Current", dot.Transform);
            page.ui_Toggles.Add(dot);
            page.ui_Titles.Add(new GameObject(s.Host.World, "Title" + i, s.View.Transform));
        }
        // Lets the pager take in the lists filled above before a test reads its page positions.
        s.Host.RunFrames(20);
        return page;
    }

    /// <summary>
    /// One percent of the 0.25 step between five pages is 0.0025, so 0.002 falls short and 0.003
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(5, 0.002f, 0)] // 0.8 % of a page step: stays
    [InlineData(5, 0.003f, 1)] // 1.2 %: next page
    [InlineData(5, -0.003f, 0)] // before the first page: stays on it
    [InlineData(1, 0.5f, 0)]   // a single page never changes
    public void AScrollPageReleaseFlipsOnceTheDragPassedOnePercentOfAStep(int pages, float past, int expectedPage)
    {
        using var host = new HeadlessHost();
        var scene = Pager(host, pages);
        var pager = ScrollPage(scene, pages);
        // The handlers get null events here, so the outcome has to come from the scroll position
        // and not from the pointer.
        pager.OnBeginDrag(null!);
        scene.View.HorizontalNormalizedPosition = pager.pages[0] + past;
        pager.OnEndDrag(null!);
        // The target is fixed as soon as the drag ends; the view itself gets there over the
        // following frames.
        Assert.Equal(pager.pages[expectedPage], pager.targethorizontal);
        host.RunFrames(120);
        Assert.Equal(pager.pages[expectedPage], scene.View.HorizontalNormalizedPosition, 3);
        Assert.True(pager.ui_Toggles[expectedPage].Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(pager.ui_Titles[expectedPage].ActiveSelf);
        Assert.Equal(1, pager.ui_Titles.Count(t => t.ActiveSelf));
    }

    [Fact]
    public void AScrollPageShowsOnlyAsManyDotsAsActivePagesAndWithoutPagesDoesNothing()
    {
        using var host = new HeadlessHost();
        var scene = Pager(host, 4);
        var pager = ScrollPage(scene, 4);
        // Three active pages are left, at 0, 0.5 and 1, and a request for page 9 is clamped to the
        // last of them. No frame runs before the checks, so the positions must be current when
        // SetCurrentPage returns.
        pager.ui_pages[3].SetActive(false);
        pager.SetCurrentPage(9);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, pager.pages);
        Assert.Equal(1f, pager.targethorizontal);
        Assert.Equal(new[] { true, true, true, false }, pager.ui_Toggles.Select(t => t.ActiveSelf));

        // A pager with empty lists must accept these calls without throwing and keep no positions.
        var empty = scene.View.GameObject.AddComponent<ScrollPage>();
        empty.mScrollRect = scene.View;
        host.RunFrames(20);
        empty.SetCurrentPage(2);
        empty.OnBeginDrag(null!);
        empty.OnEndDrag(null!);
        Assert.Empty(empty.pages);
        Assert.False(empty.CanMove(0.5f));
    }

    private static UIScrollRectController TwoAxisPager(PagerScene s, int pages, bool containVertical = false, int rows = 0)
    {
        var world = s.Host.World;
        UIScrollRectController controller;
        // Built as a template would be: the fields are set before the controller wakes.
        world.Resources.RegisterTemplate("Test/Pager", w =>
        {
            var go = new GameObject(w, "Pager");
            controller = go.AddComponent<UIScrollRectController>();
            controller.mScrollRect = s.View;
            controller.horizontalScrollArea = s.Strip;
            controller.containVertical = containVertical;
            // A row takes 100 + 20 = 120 units, the step the culling test counts with.
            controller.itemHeight = 100;
            controller.itemSpacing = 20;
            for (int p = 0; p < pages; p++)
            {
                var area = new GameObject(w, "List" + p, s.Strip).Transform;
                // Each row holds one cell. Culling is read from the cell's active state, while the
                // row stays as its parent.
                for (int r = 0; r < rows; r++)
                    new GameObject(w, "Cell", new GameObject(w, "Row" + r, area).Transform);
                controller.verticalScrollAreas.Add(area);
                var dot = new GameObject(w, "Dot" + p, go.Transform);
                new GameObject(w, "Current", dot.Transform);
                controller.ui_Toggles.Add(dot);
            }
            return go;
        });
        var pagerGo = world.Resources.Instantiate("Test/Pager", s.View.Transform)!;
        s.Host.RunFrames(10);
        // Fetched from the instance because the captured local is assigned inside the lambda,
        // which C# does not count as a definite assignment here.
        return pagerGo.GetComponent<UIScrollRectController>()!;
    }

    [Theory]
    [InlineData(3, 7, 2)]
    [InlineData(3, -1, 0)]
    [InlineData(3, 1, 1)]
    public void MovingToAPageIndexClampsAndLandsExactly(int pages, int asked, int expected)
    {
        using var host = new HeadlessHost();
        var scene = Pager(host, pages);
        var pager = TwoAxisPager(scene, pages);
        Assert.Equal(new Vector2(720 * pages, 800), scene.Strip.Size);
        // The view must hold the strip as its content for its normalized position to describe the
        // pages.
        scene.View.Content = scene.Strip;
        // An index outside the pages goes to the nearest end: with 3 pages, 7 lands on 2 and -1 on
        // 0.
        pager.MoveToPageIndex(asked);
        host.RunFrames(8);
        Assert.Equal(expected, pager.currentPagePositionsIndex);
        Assert.Equal(pager.pagePositions[expected], scene.View.HorizontalNormalizedPosition, 4);
        Assert.Equal(pager.ui_Toggles.Select((t, i) => i == expected),
            pager.ui_Toggles.Select(t => t.Transform.GetChild(0).GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(5, 0.002f, 0)]
    [InlineData(5, 0.003f, 1)]
    [InlineData(1, 0.5f, 0)]
    public void ATwoAxisPagerFlipsAfterAHorizontalDragOfOnePercent(int pages, float past, int expected)
    {
        using var host = new HeadlessHost();
        var scene = Pager(host, pages);
        var pager = TwoAxisPager(scene, pages);
        var e = new PointerEventData();
        // Starting a drag takes the content away and disables the view until the first movement
        // shows which axis is meant.
        pager.OnBeginDrag(e);
        Assert.Null(scene.View.Content);
        Assert.False(scene.View.Enabled);
        // 20 units sideways against 1 upwards counts as horizontal, so the view gets its strip
        // back. The position set below needs that content.
        SetPosition(e, new Vector2(-20, 1));
        pager.OnDrag(e);
        Assert.Same(scene.Strip, scene.View.Content);
        Assert.True(scene.View.Enabled);
        // Where the strip stands at the release decides.
        scene.View.HorizontalNormalizedPosition = pager.pagePositions[0] + past;
        pager.OnEndDrag(e);
        host.RunFrames(8);
        Assert.Equal(expected, pager.currentPagePositionsIndex);
    }

    [Fact]
    public void AVerticalDragScrollsTheCurrentPagesListAndCullsRowsOutsideTheWindow()
    {
        using var host = new HeadlessHost();
        var scene = Pager(host, 2);
        var pager = TwoAxisPager(scene, 2, containVertical: true, rows: 14);
        var list = pager.verticalScrollAreas[0];
        var e = new PointerEventData();
        pager.OnBeginDrag(e);
        // 30 units upwards against 1 sideways counts as vertical, so the current page's list
        // becomes the content instead of the strip.
        SetPosition(e, new Vector2(1, 30));
        pager.OnDrag(e);
        Assert.Same(list, scene.View.Content);
        pager.OnEndDrag(e);

        // Scrolls by two and a half rows, 300 units, so the 800-high view covers 300 to 1100. Row
        // 2 spans 240 to 340 and row 9 spans 1080 to 1180, both partly visible; row 1 ends at 220
        // and row 10 starts at 1200. Rows 2 to 9 stay shown.
        list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, 2.5f * 120);
        // The argument is zero while the list stands at 300, so the window has to come from the
        // list's own position.
        pager.SetPageItemsVisible(Vector2.Zero);
        host.RunFrames(3);
        var shown = list.Children.Select(r => r.GetChild(0).GameObject.ActiveSelf).ToList();
        Assert.Equal(Enumerable.Range(0, 14).Select(i => i >= 2 && i < 10), shown);
    }

    /// <summary>
    /// Sets the property by reflection, which also reaches a setter that is not public; nameof ties
    /// the lookup to the property's name at compile time.
    /// </summary>
    private static void SetPosition(PointerEventData e, Vector2 p) =>
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Position))!.SetValue(e, p);
}
