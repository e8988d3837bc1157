/*
 * Checks DrawList, which records a frame's drawing calls so that frames can be compared, replayed
 * and partly redrawn. Most tests record the sample Frame and set it against a copy with something
 * altered. SameAs tells whether anything differs, FirstVisible gives the index of the first call
 * not hidden by a later opaque picture, and TryGetChangedArea bounds what must be redrawn, or
 * returns false when only the whole canvas will do.
 */
using System.Numerics;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.Rendering;

public class DrawListTests
{
    private static readonly Texture Cookie = new(1, 64, 64, "cookie");
    private static readonly Texture Backdrop = new(2, 720, 1280, "backdrop") { Opaque = true };
    private static readonly FontHandle Font = new(1, "font");
    /// <summary>
    /// Its visible pixels stay within 20 of the centre, so turning it touches a smaller area than
    /// its 64 × 64 corners would suggest.
    /// </summary>
    private static readonly Texture Ring = new(5, 64, 64, "ring") { VisibleRadius = 20 };
    /// <summary>
    /// Centred on the origin: x runs from -360 to 360 and y from -640 to 640.
    /// </summary>
    private static readonly RectF Canvas = new(-360, -640, 720, 1280);

    // A frame like a screen's: a backdrop, a sprite in a clip, a label and a traced line.
    private static void Frame(IRenderer r, float angle = 0, string? text = "SCORE 12", float lineEndX = 40, Texture? sprite = null, float alpha = 1,
        float outlineAlpha = 1, float clipX = -100, float barY = -500)
    {
        r.DrawSprite(Backdrop, new RectF(0, 0, 720, 1280), Vector2.Zero, new Vector2(720, 1280), 0, new Color(1, 1, 1));
        r.PushClip(new RectF(clipX, -100, 200, 200));
        // Even turned by 45°, the sprite reaches only about 45 from (10, 20), so it stays inside
        // the clip of -100 to 100 and its area isn't cut.
        r.DrawSprite(sprite ?? Cookie, new RectF(0, 0, 64, 64), new Vector2(10, 20), new Vector2(64, 64), angle, new Color(1, 1, 1, alpha));
        r.PopClip();
        if (text is not null) r.DrawText(Font, text, new Vector2(-50, 300), 40, 2, 0, new Color(0.3f, 0.2f, 0.1f));
        r.DrawOutlinedText(Font, "PLAY", new Vector2(-40, 0), 50, 1, 0, new Color(1, 1, 1), new Color(0.4f, 0.2f, 0.1f, outlineAlpha), 3);
        Vector2[] line = { new(0, 0), new(20, 10), new(lineEndX, 0) };
        r.DrawLineStrip(line, 12, null, new Color(1, 0, 0), 30);
        r.DrawRect(new Vector2(0, barY), new Vector2(100, 10), 0, new Color(0, 0, 0, 0.5f));
    }

    private static DrawList Record(Action<IRenderer> draw)
    {
        var list = new DrawList();
        draw(list);
        return list;
    }

    public static TheoryData<string, Action<IRenderer>> Changes => new()
    {
        { "a sprite turned", r => Frame(r, angle: 0.5f) },
        { "a label's text", r => Frame(r, text: "SCORE 13") },
        { "a line's last point", r => Frame(r, lineEndX: 41) },
        { "another texture", r => Frame(r, sprite: new Texture(3, 64, 64, "cookie")) },
        { "a fading alpha", r => Frame(r, alpha: 0.99f) },
        { "an outline fading", r => Frame(r, outlineAlpha: 0.5f) },
        { "one call more", r => { Frame(r); r.DrawRect(Vector2.Zero, Vector2.One, 0, new Color(0, 0, 0)); } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_differs_from_the_one_before_when_any_call_changed(string change, Action<IRenderer> changed)
    {
        var before = Record(r => Frame(r));
        Assert.False(before.SameAs(Record(changed)), change);
        // Compared both ways because one frame may be the other plus a call at the end; a check
        // over one list's length alone would miss that from one side.
        Assert.False(Record(changed).SameAs(before), change);
    }

    [Fact]
    public void The_same_frame_recorded_again_with_texts_built_anew_is_the_same()
    {
        var before = Record(r => Frame(r));
        var again = new DrawList();
        // Concat builds a new string object, so the texts must be compared by content and not by
        // reference.
        Frame(again, text: string.Concat("SCORE ", 12.ToString()));
        Assert.True(again.SameAs(before));
        // What was recorded before a Clear, here also a frame turned by 3, must not affect the
        // next comparison.
        again.Clear();
        Frame(again, angle: 3);
        again.Clear();
        Frame(again);
        Assert.True(again.SameAs(before));
    }

    [Fact]
    public void Replay_draws_every_call_in_order_from_the_first_visible_one()
    {
        var list = new DrawList();
        list.DrawRect(Vector2.Zero, new Vector2(720, 1280), 0, new Color(0, 0, 0));
        Frame(list);
        var counted = new NullRenderer();
        // Two sprites, two rects (the black one and the bar), ten texts (the label plus nine for
        // PLAY) and one line of three points.
        list.ReplayTo(counted);
        // The outlined text is nine texts to a renderer that draws it plainly.
        Assert.Equal((2, 2, 10, 1, 3), (counted.Sprites, counted.Rects, counted.Texts, counted.Lines, counted.LinePoints));

        // Call 0 is the black rect and call 1 the opaque backdrop that covers it, so replay may
        // start at 1, and one rect fewer is drawn.
        int first = list.FirstVisible(Canvas);
        Assert.Equal(1, first);
        counted.Reset();
        list.ReplayTo(counted, first);
        Assert.Equal((2, 1), (counted.Sprites, counted.Rects));
    }

    public static TheoryData<string, Texture, Vector2, float, Color, bool, bool> Covers => new()
    {
        { "opaque, whole canvas", Backdrop, new Vector2(720, 1280), 0, new Color(1, 1, 1), false, true },
        { "opaque, larger than the canvas, turned a whole turn", Backdrop, new Vector2(800, 1400), 360, new Color(1, 1, 1), false, true },
        { "a picture with see-through pixels", new Texture(4, 720, 1280, "rays"), new Vector2(720, 1280), 0, new Color(1, 1, 1), false, false },
        { "drawn see-through", Backdrop, new Vector2(720, 1280), 0, new Color(1, 1, 1, 0.9f), false, false },
        { "turned", Backdrop, new Vector2(720, 1280), 10, new Color(1, 1, 1), false, false },
        { "short of one edge", Backdrop, new Vector2(720, 1270), 0, new Color(1, 1, 1), false, false },
        { "inside a clip", Backdrop, new Vector2(720, 1280), 0, new Color(1, 1, 1), true, false },
    };

    /// <summary>
    /// The text under the picture is call 0 and an unclipped picture is call 1, so 1 means the text
    /// is hidden and 0 means it must still be drawn. At 1270 high the picture ends at ±635, short
    /// of the canvas's ±640.
    /// </summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_an_opaque_unclipped_unturned_picture_over_the_whole_canvas_hides_what_is_under_it(
        string what, Texture texture, Vector2 size, float angle, Color tint, bool clipped, bool hides)
    {
        var list = new DrawList();
        list.DrawText(Font, "under", Vector2.Zero, 20, 0, 0, new Color(0, 0, 0));
        if (clipped) list.PushClip(Canvas);
        list.DrawSprite(texture, new RectF(0, 0, 720, 1280), Vector2.Zero, size, angle, tint);
        if (clipped) list.PopClip();
        list.DrawText(Font, "over", Vector2.Zero, 20, 0, 0, new Color(0, 0, 0));
        Assert.True((list.FirstVisible(Canvas) == 1) == hides, what);
        if (!hides) Assert.Equal(0, list.FirstVisible(Canvas));
    }
    private static readonly ApproximateFontMetrics Metrics = new();

    [Fact]
    public void Nothing_changed_leaves_no_area_to_redraw()
    {
        // True with an empty area means there is nothing to redraw; false would mean that the area
        // can't be narrowed down.
        Assert.True(Record(r => Frame(r)).TryGetChangedArea(Record(r => Frame(r)), Metrics, out var area));
        Assert.Equal(default, area);
    }

    // Each change's area must hold what was there and what is there now, and stay clear of the rest of the frame.
    public static TheoryData<string, Action<IRenderer>, RectF, RectF> ChangedAreas => new()
    {
        { "a sprite turned in its clip", r => Frame(r, angle: 45), new RectF(-35, -25, 90, 90), new RectF(-40, -30, 100, 100) },
        { "a label's text", r => Frame(r, text: "SCORE 1234"), new RectF(-50, 260, 240, 40), new RectF(-70, 240, 300, 80) },
        { "a line's last point", r => Frame(r, lineEndX: 80), new RectF(-6, -6, 92, 22), new RectF(-13, -13, 106, 36) },
        { "one call more", r => { Frame(r); r.DrawRect(new Vector2(200, 200), new Vector2(10, 20), 0, new Color(0, 0, 0)); },
            new RectF(195, 190, 10, 20), new RectF(195, 190, 10, 20) },
        { "a sprite turned and the bar moved, the labels between unchanged", r => Frame(r, angle: 45, barY: -490),
            new RectF(-50, -505, 105, 570), new RectF(-55, -510, 115, 580) },
        { "a picture turned that knows how far its visible pixels reach", r => { Frame(r); r.DrawSprite(Ring, new RectF(0, 0, 64, 64), new Vector2(200, 0), new Vector2(64, 64), 45, new Color(1, 1, 1)); },
            new RectF(180, -20, 40, 40), new RectF(179, -21, 42, 42) },
        { "a call fewer, in the middle", r => Frame(r, text: null), new RectF(-50, 260, 150, 40), new RectF(-70, 240, 260, 80) },
    };

    /// <summary>
    /// The bounds can be worked out by hand. The sprite at (10, 20) turned by 45° reaches 32 × √2,
    /// about 45, so x must run from -35 to 55. The line to x = 80 is 12 thick, which adds 6 around
    /// it: -6 to 86. Changes far apart share one rectangle, which then also holds the unchanged
    /// labels between them.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangedAreas))]
    public void The_area_to_redraw_covers_each_changed_call_before_and_after_and_little_more(string change, Action<IRenderer> changed,
        RectF mustCover, RectF mayReach)
    {
        Assert.True(Record(changed).TryGetChangedArea(Record(r => Frame(r)), Metrics, out var area), change);
        Assert.True(area.X <= mustCover.X && area.Y <= mustCover.Y && area.XMax >= mustCover.XMax && area.YMax >= mustCover.YMax,
            $"{change}: {area} does not cover {mustCover}");
        // Without this upper bound, an answer of the whole canvas would pass too.
        Assert.True(area.X >= mayReach.X && area.Y >= mayReach.Y && area.XMax <= mayReach.XMax && area.YMax <= mayReach.YMax,
            $"{change}: {area} reaches past {mayReach}");
    }

    [Fact]
    public void A_changed_clip_asks_for_the_whole_canvas()
    {
        var before = Record(r => Frame(r));
        Assert.False(Record(r => Frame(r, clipX: -90)).TryGetChangedArea(before, Metrics, out _));
        // A clip pair with nothing drawn in it also counts as a change of clips.
        Assert.False(Record(r => { Frame(r); r.PushClip(Canvas); r.PopClip(); }).TryGetChangedArea(before, Metrics, out _));
    }
}
