using PantryWords.Engine;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class BoardLayoutTests
{
    private static string Letters(int length) => new('A', length);

    /// <summary>Words of the given lengths laid out on the game screen's board; returns positions and scale.</summary>
    private static (List<System.Numerics.Vector2> positions, float scale, GameKit kit) Layout(params int[] lengths)
    {
        var kit = GameKit.GameScreen();
        var words = UIGame.ResolveWords(lengths.Select(Letters).ToList());
        kit.Board.StartGame(words);
        var positions = kit.Board.mWords.Select(w => w.Transform.AnchoredPosition).ToList();
        return (positions, kit.Board.mWordAnchor!.LocalScale.X, kit);
    }

    public static TheoryData<int[], float, float[]> Examples => new()
    {
        // One column: equal gaps above, between and below.
        { new[] { 3, 3, 4 }, 400f / 360f, new[] { 114f, -7.5f, 114f, -125f, 59f, -242.5f } },
        // One column of four rows, the height limiting; the spare width goes either side.
        { new[] { 3, 4, 4, 5 }, 400f / 440f, new[] { 66f, 0f, 66f, -110f, 66f, -220f, 66f, -330f } },
        // Two columns of three rows (five and one would leave the board lopsided), the width limiting; the
        // spare height is spread over four gaps; the second column starts 30 past the first's last word.
        { new[] { 3, 3, 3, 4, 4, 5 }, 620f / 910f, new[] { 0f, -64.2742f, 0f, -238.5484f, 0f, -412.8226f, 360f, -64.2742f, 360f, -238.5484f, 360f, -412.8226f } },
        // Four short words: one column (three and one would be lopsided), centred on its longest word.
        { new[] { 3, 3, 4, 4 }, 400f / 440f, new[] { 121f, 0f, 121f, -110f, 121f, -220f, 121f, -330f } },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void WordsFillTheBoardArea(int[] lengths, float scale, float[] xy)
    {
        var (positions, actualScale, kit) = Layout(lengths);
        using (kit)
        {
            Assert.Equal(scale, actualScale, 4);
            for (int i = 0; i < positions.Count; i++)
            {
                Assert.Equal(xy[2 * i], positions[i].X, 2);
                Assert.Equal(xy[2 * i + 1], positions[i].Y, 2);
            }
            // Scaled, the words stay inside the 620 × 400 area.
            for (int i = 0; i < positions.Count; i++)
            {
                Assert.InRange((positions[i].X + 110 * lengths[i]) * actualScale, 0, 620.01f);
                Assert.InRange((-positions[i].Y + 110) * actualScale, 0, 400.01f);
            }
        }
    }

    public static TheoryData<int[], float, float, float, float, string?> Grids => new()
    {
        { new[] { 3, 4, 4, 5 }, 4, 66f, 0f, 400f / 440f, "hScale = 0.90909094__wScale = 1.1272727" },
        { new[] { 3, 3, 3, 4, 4, 5 }, 3, 0f, 64.2742f, 620f / 910f, "hScale = 1.2121212__wScale = 0.6813187" },
        // Eight words of four letters: 5 to 7 rows would leave a short last column; 4 rows pass at 0.3.
        { new[] { 4, 4, 4, 4, 4, 4, 4, 4 }, 4, 0f, (400f / (620f / 910f) - 440f) / 5f, 620f / 910f, "hScale = 0.90909094__wScale = 0.6813187" },
        // 3 and 6 rows pass 0.6 together; 6 comes closer, but 3 is fewer.
        { new[] { 3, 3, 3, 3, 3, 5 }, 3, 0f, (400f / (620f / 910f) - 330f) / 4f, 620f / 910f, "hScale = 1.2121212__wScale = 0.6813187" },
        // No grid comes within the widest tolerance: one column of every word, without gaps.
        { new[] { 3, 3, 3, 1000 }, 4, 0f, 0f, 400f / 440f, null },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void BestGridIsChosenAndLogged(int[] lengths, float rows, float gx, float gy, float scale, string? logLine)
    {
        using var kit = GameKit.GameScreen();
        var result = kit.Board.GetBestSituation(UIGame.ResolveWords(lengths.Select(Letters).ToList()));
        Assert.Equal(rows, result.X);
        Assert.Equal(gx, result.Y, 3);
        Assert.Equal(gy, result.Z, 3);
        Assert.Equal(scale, result.W, 5);
        var logged = kit.Host.Log.Texts.Where(t => t.StartsWith("hScale = ", StringComparison.Ordinal)).ToList();
        if (logLine is null) Assert.Empty(logged);
        else Assert.Equal(new[] { logLine }, logged);
    }
}
