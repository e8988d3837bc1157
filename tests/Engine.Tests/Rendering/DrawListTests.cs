using System.Numerics;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests.Rendering;

public class DrawListTests
{
    private static readonly Texture Cookie = new(1, 64, 64, "cookie");
    private static readonly Texture Backdrop = new(2, 720, 1280, "backdrop") { Opaque = true };
    private static readonly FontHandle Font = new(1, "font");
    private static readonly RectF Canvas = new(-360, -640, 720, 1280);

    // A frame like a screen's: a backdrop, a sprite in a clip, a label and a traced line.
    private static void Frame(IRenderer r, float angle = 0, string text = "SCORE 12", float lineEndX = 40, Texture? sprite = null, float alpha = 1,
        float outlineAlpha = 1)
    {
        r.DrawSprite(Backdrop, new RectF(0, 0, 720, 1280), Vector2.Zero, new Vector2(720, 1280), 0, new Color(1, 1, 1));
        r.PushClip(new RectF(-100, -100, 200, 200));
        r.DrawSprite(sprite ?? Cookie, new RectF(0, 0, 64, 64), new Vector2(10, 20), new Vector2(64, 64), angle, new Color(1, 1, 1, alpha));
        r.PopClip();
        r.DrawText(Font, text, new Vector2(-50, 300), 40, 2, 0, new Color(0.3f, 0.2f, 0.1f));
        r.DrawOutlinedText(Font, "PLAY", new Vector2(-40, 0), 50, 1, 0, new Color(1, 1, 1), new Color(0.4f, 0.2f, 0.1f, outlineAlpha), 3);
        Vector2[] line = { new(0, 0), new(20, 10), new(lineEndX, 0) };
        r.DrawLineStrip(line, 12, null, new Color(1, 0, 0), 30);
        r.DrawRect(new Vector2(0, -500), new Vector2(100, 10), 0, new Color(0, 0, 0, 0.5f));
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
        Assert.False(Record(changed).SameAs(before), change);
    }

    [Fact]
    public void The_same_frame_recorded_again_with_texts_built_anew_is_the_same()
    {
        var before = Record(r => Frame(r));
        var again = new DrawList();
        Frame(again, text: string.Concat("SCORE ", 12.ToString()));
        Assert.True(again.SameAs(before));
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
        list.ReplayTo(counted);
        // The outlined text is nine texts to a renderer that draws it plainly.
        Assert.Equal((2, 2, 10, 1, 3), (counted.Sprites, counted.Rects, counted.Texts, counted.Lines, counted.LinePoints));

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
}
