using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Fonts rasterised once at a large size and scaled down when drawn, so text stays smooth at any
/// window size. A null handle (or one that failed to load) means Raylib's built-in font.
/// Measuring before the window opens, or after it closes, falls back to an estimate.
/// </summary>
public sealed class RaylibFonts : IFontMetrics, IFontLoader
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

    public FontHandle? LoadFont(string fullPath, int baseSize)
    {
        if (!ready)
        {
            log.Error($"Fonts: '{fullPath}' asked for before the window opened");
            return null;
        }
        int size = Math.Clamp(baseSize, MinRasterSize, MaxRasterSize);
        // The printable ASCII range: the game's letters, digits and punctuation.
        var codepoints = Enumerable.Range(32, 95).ToArray();
        var font = RL.LoadFontEx(fullPath, size, codepoints, codepoints.Length);
        if (!RL.IsFontValid(font) || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            log.Error($"Fonts: cannot load '{fullPath}'; using the built-in font");
            return null;
        }
        font.Texture = WithMipmaps(font.Texture);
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
        if (!ready) return;
        foreach (var f in fonts.Values) RL.UnloadFont(f);
        fonts.Clear();
        ready = false;
    }
}
