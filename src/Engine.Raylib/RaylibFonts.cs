using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Fonts rasterised once at a large size and scaled down when drawn, so text stays smooth at any
/// window size. A null handle (or one that failed to load) means Raylib's built-in font.
/// Measuring before the window opens, or after it closes, falls back to an estimate.
/// </summary>
public sealed unsafe class RaylibFonts : IFontMetrics, IFontLoader
{
    /// <summary>Glyphs are rasterised at no less than this many pixels.</summary>
    public const int MinRasterSize = 96;
    public const int MaxRasterSize = 160;

    private readonly Dictionary<int, Font> fonts = new();
    private readonly ApproximateFontMetrics fallback = new();
    private readonly Log log;
    private int next;
    private bool ready;

    public RaylibFonts(Log log) { this.log = log; }

    /// <summary>Counts fonts loaded and freed, so a host redraws text whose font appeared.</summary>
    public long Version { get; private set; }

    /// <summary>Called once the window (and with it the GPU context and the built-in font) exists.</summary>
    internal void Open() => ready = true;

    // The printable ASCII range: the game's letters, digits and punctuation.
    private static int[] Codepoints() => Enumerable.Range(32, 95).ToArray();

    // As the loader pads glyphs in its own atlases.
    private const int GlyphPadding = 4;

    /// <summary>A font's glyphs rasterised and packed into an atlas with its mipmaps, all without the GPU.</summary>
    private sealed class Rasterised
    {
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required Raylib_cs.Image Atlas;
        public required int Count;

        public void Free()
        {
            RL.UnloadFontData(Glyphs, Count);
            RL.MemFree(Recs);
            RL.UnloadImage(Atlas);
        }
    }

    private (string Path, int Size, Task<Rasterised?> Work)? ahead;

    /// <summary>A font rasterised ahead waits for its load (for tests).</summary>
    internal bool HasAhead => ahead is not null;

    /// <summary>
    /// Starts rasterising a font on a worker thread (glyphs, atlas, its mipmaps), so that its
    /// <see cref="LoadFont"/> only uploads the atlas. Needs no window: it may start before the window opens.
    /// </summary>
    public void PrepareAhead(string fullPath, int baseSize)
    {
        if (ahead is not null) return;
        int size = Math.Clamp(baseSize, MinRasterSize, MaxRasterSize);
        var path = Path.GetFullPath(fullPath);
        ahead = (path, size, Task.Run(() => Rasterise(path, size)));
    }

    // What the loader's own load from a file does before its upload, with the atlas's mipmaps added.
    private static Rasterised? Rasterise(string fullPath, int size)
    {
        byte[] data;
        try { data = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cp = codepoints)
            glyphs = RL.LoadFontData(bytes, data.Length, size, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (!RL.IsImageValid(atlas) || recs == null)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) RL.MemFree(recs);
            RL.UnloadImage(atlas);
            return null;
        }
        for (int i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
        }
        RL.ImageMipmaps(&atlas);
        return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
    }

    // The font rasterised ahead for this file and size, its atlas uploaded; null when there is none (or it failed).
    private Font? TakeAhead(string fullPath, int size)
    {
        if (ahead is not { } a || a.Path != Path.GetFullPath(fullPath) || a.Size != size) return null;
        ahead = null;
        var prepared = a.Work.GetAwaiter().GetResult();
        if (prepared is null) return null;
        var tex = RL.LoadTextureFromImage(prepared.Atlas);
        RL.UnloadImage(prepared.Atlas);
        prepared.Atlas = default;
        var font = new Font { BaseSize = size, GlyphCount = prepared.Count, GlyphPadding = GlyphPadding, Texture = tex, Recs = prepared.Recs, Glyphs = prepared.Glyphs };
        if (!RL.IsTextureValid(tex) || !RL.IsFontValid(font))
        {
            if (RL.IsTextureValid(tex)) RL.UnloadTexture(tex);
            prepared.Free();
            return null;
        }
        RL.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return font;
    }

    public FontHandle? LoadFont(string fullPath, int baseSize)
    {
        if (!ready)
        {
            log.Error($"Fonts: '{fullPath}' asked for before the window opened");
            return null;
        }
        int size = Math.Clamp(baseSize, MinRasterSize, MaxRasterSize);
        if (TakeAhead(fullPath, size) is { } preparedFont) return Keep(preparedFont, fullPath);
        var codepoints = Codepoints();
        var font = RL.LoadFontEx(fullPath, size, codepoints, codepoints.Length);
        if (!RL.IsFontValid(font) || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            log.Error($"Fonts: cannot load '{fullPath}'; using the built-in font");
            return null;
        }
        font.Texture = WithMipmaps(font.Texture);
        return Keep(font, fullPath);
    }

    private FontHandle Keep(Font font, string fullPath)
    {
        int id = ++next;
        fonts[id] = font;
        Version++;
        return new FontHandle(id, Path.GetFileNameWithoutExtension(fullPath));
    }

    // The atlas read back, given its mipmaps on the CPU and uploaded again: the software GL's own
    // mipmaps of a 1024-pixel atlas took about ten times as long.
    private static Texture2D WithMipmaps(Texture2D atlas)
    {
        var image = RL.LoadImageFromTexture(atlas);
        Texture2D tex = atlas;
        if (RL.IsImageValid(image))
        {
            RL.ImageMipmaps(ref image);
            var uploaded = RL.LoadTextureFromImage(image);
            if (RL.IsTextureValid(uploaded))
            {
                RL.UnloadTexture(atlas);
                tex = uploaded;
            }
        }
        RL.UnloadImage(image);
        if (tex.Mipmaps <= 1) RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return tex;
    }

    public Vector2 Measure(FontHandle? font, string text, float size, float spacing)
    {
        if (!ready || string.IsNullOrEmpty(text)) return fallback.Measure(font, text ?? "", size, spacing);
        return RL.MeasureTextEx(Resolve(font), text, size, spacing);
    }

    internal Font Resolve(FontHandle? handle) => ResolveId(handle?.Id ?? 0);

    /// <summary>The font of a handle's id; 0 or an unknown id is the built-in font.</summary>
    internal Font ResolveId(int id) => fonts.TryGetValue(id, out var f) ? f : RL.GetFontDefault();

    /// <summary>Frees the loaded fonts; called while the GPU context still exists.</summary>
    internal void Shutdown()
    {
        // Rasterised ahead and never asked for: nothing of it is on the GPU.
        if (ahead is { } a)
        {
            ahead = null;
            try { a.Work.GetAwaiter().GetResult()?.Free(); } catch (Exception e) { log.Warning($"Fonts: preparing '{a.Path}' failed: {e.Message}"); }
        }
        if (!ready) return;
        foreach (var f in fonts.Values) RL.UnloadFont(f);
        fonts.Clear();
        ready = false;
    }
}
