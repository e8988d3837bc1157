/*
 * Checks that a host given a font file and size in FontAhead serves the same font as one that
 * loads it on request. Open builds a host with or without that option, and Read flattens a loaded
 * font into a Shape of plain values that outlives its host. One test compares two such Shapes; the
 * other follows HasAhead through a mismatched and then a matching request.
 */
using PantryWords.Engine;
using PantryWords.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Window.Tests;

// A font rasterised on a worker before the window opens is the font a load on the main thread makes.
public class FontAheadTests
{
    private static string FontFile => Path.Combine(HeadlessHost.FindAssets(), "Fonts", "Fredoka-Bold.ttf");

    private static RaylibHost Open(TempDir dir, (string, int)? ahead) => new(new RaylibHostOptions
    {
        AssetRoot = dir.Path,
        DataDir = Path.Combine(dir.Path, "data"),
        FontAhead = ahead,
    });

    /// <summary>
    /// Glyph metrics are joined into one string so record equality compares them by value; an array
    /// such as Atlas compares by reference.
    /// </summary>
    private sealed record Shape(int BaseSize, int Count, int Padding, int Width, int Height, int Mipmaps, PixelFormat Format, string Glyphs, byte[] Atlas);

    private static unsafe Shape Read(RaylibHost host, FontHandle handle)
    {
        var font = host.Fonts.Resolve(handle);
        var glyphs = new List<string>();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs.Add($"{g.Value} {g.OffsetX} {g.OffsetY} {g.AdvanceX} {g.Image.Width}x{g.Image.Height} {r.X},{r.Y},{r.Width},{r.Height}");
        }
        // Reads the pixels back from the texture, so the host's window must still be open.
        var image = RL.LoadImageFromTexture(font.Texture);
        // Copied to a managed array first, because UnloadImage frees the memory the span points
        // at.
        var bytes = new ReadOnlySpan<byte>(image.Data, RL.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray();
        RL.UnloadImage(image);
        return new Shape(font.BaseSize, font.GlyphCount, font.GlyphPadding, font.Texture.Width, font.Texture.Height, font.Texture.Mipmaps,
            font.Texture.Format, string.Join("\n", glyphs), bytes);
    }

    [SkippableFact]
    public void A_font_rasterised_ahead_is_the_font_loaded_on_the_main_thread()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        Shape direct, ahead;
        using (var host = Open(dir, null))
            direct = Read(host, host.Fonts.LoadFont(FontFile, 112)!);
        using (var host = Open(dir, (FontFile, 112)))
            ahead = Read(host, host.Fonts.LoadFont(FontFile, 112)!);

        // Both atlases are swapped for the shared empty array, leaving equality to the other
        // values; the pixels are compared next.
        Assert.Equal(direct with { Atlas = [] }, ahead with { Atlas = [] });
        Assert.True(direct.Atlas.AsSpan().SequenceEqual(ahead.Atlas), "the atlases' pixels differ");
        Assert.True(ahead.Mipmaps > 1);
    }

    [SkippableFact]
    public void A_font_asked_for_at_another_size_is_loaded_as_usual_and_leaves_the_one_made_ahead_waiting()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        using var host = Open(dir, (FontFile, 112));
        // Size 140 does not match the 112 made ahead, so HasAhead stays true until the 112 request
        // takes it.
        var other = host.Fonts.LoadFont(FontFile, 140);
        Assert.Equal(140, host.Fonts.Resolve(other).BaseSize);
        Assert.True(host.Fonts.HasAhead);
        var made = host.Fonts.LoadFont(FontFile, 112);
        Assert.Equal(112, host.Fonts.Resolve(made).BaseSize);
        Assert.False(host.Fonts.HasAhead);
    }
}
