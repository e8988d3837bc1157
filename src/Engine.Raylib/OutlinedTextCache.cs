using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Outlined text drawn once into a texture of its own and then drawn as one picture: nine passes of the
/// glyphs cost a software GL far more than one quad. Only text seen unchanged on two presented frames
/// running is cached (a fading or counting label would only churn it). Pictures are made between frames,
/// never while the screen is being drawn, and freed after <see cref="UnusedFrames"/> frames without use.
/// </summary>
internal sealed class OutlinedTextCache
{
    public const int UnusedFrames = 120;
    public const int MaxEntries = 64;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    internal readonly record struct Key(int Font, string Text, float Size, float Spacing, float Outline, Engine.Color Color, Engine.Color OutlineColor);

    private sealed class Entry
    {
        public RenderTexture2D Picture;
        public bool Made;
        public int Margin;
        public int LastUsed;
    }

    private readonly RaylibFonts fonts;
    private readonly Dictionary<Key, Entry> entries = new();
    private HashSet<Key> seenLastFrame = new(), seenThisFrame = new();
    private int frame;

    public OutlinedTextCache(RaylibFonts fonts) { this.fonts = fonts; }

    public int Count => entries.Count(e => e.Value.Made);

    /// <summary>Counts pictures made and freed.</summary>
    public long Version { get; private set; }

    /// <summary>Draws the cached picture with its top-left glyph corner at the screen point; false when there is none yet.</summary>
    public bool TryDraw(in Key key, Vector2 screenTopLeft)
    {
        seenThisFrame.Add(key);
        if (!entries.TryGetValue(key, out var e) || !e.Made) return false;
        e.LastUsed = frame;
        var tex = e.Picture.Texture;
        var at = new Vector2(MathF.Round(screenTopLeft.X) - e.Margin, MathF.Round(screenTopLeft.Y) - e.Margin);
        // The picture holds colours already multiplied by their coverage.
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom-up.
        RL.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), at, Raylib_cs.Color.White);
        RL.EndBlendMode();
        return true;
    }

    /// <summary>
    /// Called between frames (outside BeginDrawing): makes the pictures of text seen on the last two
    /// presented frames and frees those long unused.
    /// </summary>
    public void Update()
    {
        frame++;
        foreach (var key in seenThisFrame)
            if (seenLastFrame.Contains(key) && !entries.ContainsKey(key) && entries.Count < MaxEntries) Make(key);
        (seenLastFrame, seenThisFrame) = (seenThisFrame, seenLastFrame);
        seenThisFrame.Clear();
        List<Key>? stale = null;
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > UnusedFrames) (stale ??= new()).Add(key);
        if (stale is null) return;
        foreach (var key in stale)
        {
            if (entries.Remove(key, out var e) && e.Made)
            {
                RL.UnloadRenderTexture(e.Picture);
                Version++;
            }
        }
    }

    private void Make(in Key key)
    {
        var entry = new Entry { LastUsed = frame };
        entries[key] = entry;
        var font = fonts.ResolveId(key.Font);
        var size = RL.MeasureTextEx(font, key.Text, key.Size, key.Spacing);
        entry.Margin = (int)MathF.Ceiling(key.Outline) + 2;
        int w = (int)MathF.Ceiling(size.X) + 2 * entry.Margin, h = (int)MathF.Ceiling(size.Y) + 2 * entry.Margin;
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) return;
        var picture = RL.LoadRenderTexture(w, h);
        if (!RL.IsRenderTextureValid(picture)) return;
        RL.BeginTextureMode(picture);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the picture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        var origin = new Vector2(entry.Margin, entry.Margin);
        var outline = RaylibRenderer.ToRl(key.OutlineColor);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            // The canvas's y runs up, the screen's down: the same turn as the plain layers on screen.
            var offset = new Vector2(MathF.Cos(a), -MathF.Sin(a)) * key.Outline;
            RL.DrawTextEx(font, key.Text, origin + offset, key.Size, key.Spacing, outline);
        }
        RL.DrawTextEx(font, key.Text, origin, key.Size, key.Spacing, RaylibRenderer.ToRl(key.Color));
        RL.EndBlendMode();
        RL.EndTextureMode();
        entry.Picture = picture;
        entry.Made = true;
        Version++;
    }

    /// <summary>Frees every picture; called while the GPU context still exists.</summary>
    public void Clear()
    {
        foreach (var e in entries.Values)
            if (e.Made) RL.UnloadRenderTexture(e.Picture);
        entries.Clear();
        seenLastFrame.Clear();
        seenThisFrame.Clear();
    }
}
