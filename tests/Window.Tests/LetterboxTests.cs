/*
 * Checks the arithmetic of Letterbox without opening a window: Letterbox.For fits a 9:16 area into
 * a window size, and the result converts between canvas units and window pixels. The canvas is 720
 * × 1280 units with its origin in the centre and y up, while window y runs down.
 */
using System.Numerics;
using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

public class LetterboxTests
{
    /// <summary>
    /// For 1000 × 960 the full height allows a width of 540, leaving (1000 - 540) / 2 = 230 on each
    /// side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]          // exactly 9:16: no bars
    [InlineData(1000, 960, 230, 0)]       // wide: bars left and right
    [InlineData(540, 1200, 0, 120)]       // tall: bars above and below
    [InlineData(1920, 1080, 656.25, 0)]
    public void TheCanvasIsTheLargestCentred916Area(int w, int h, float barX, float barY)
    {
        var box = Letterbox.For(w, h);

        Assert.Equal(barX, box.OffsetX, 3);
        Assert.Equal(barY, box.OffsetY, 3);
        var area = box.ScreenArea;
        Assert.Equal(9f / 16f, area.Width / area.Height, 4);
        Assert.True(area.Width <= w + 0.01f && area.Height <= h + 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    [InlineData(333, 1999)]
    public void CanvasCornersLandOnTheAreaCornersWithYUp(int w, int h)
    {
        var box = Letterbox.For(w, h);
        var area = box.ScreenArea;

        Assert.Equal(new Vector2(area.X, area.Y), box.ToScreen(new Vector2(-360, 640)));                  // top-left
        Assert.Equal(new Vector2(area.XMax, area.YMax), box.ToScreen(new Vector2(360, -640)));           // bottom-right
        var p = new Vector2(123.5f, -456.25f);
        var back = box.ToCanvas(box.ToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void ClipRectanglesBecomeWholePixelsInsideTheWindow()
    {
        var box = Letterbox.For(540, 960); // scale 0.75

        // The centre is pixel (270, 480): left is 270 - 180 × 0.75 = 135, and top is 480 - 100 ×
        // 0.75 = 405.
        Assert.Equal((135, 405, 270, 150), box.ToScreenPixels(new Engine.RectF(-180, -100, 360, 200)));
        // Half off the canvas to the right: cut at the window's edge.
        Assert.Equal((405, 405, 135, 150), box.ToScreenPixels(new Engine.RectF(180, -100, 400, 200)));
    }
}
