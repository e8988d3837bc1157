/*
 * Sizes and places the answer words to fill the board area. PutWords spreads up to three words as
 * centred rows; for more it asks GetBestSituation for a grid, filled column by column. Positions
 * are in unscaled units, 110 per letter cell, and the anchor's scale then fits them all to the
 * area.
 */
using System.Globalization;

namespace PantryWords.Game.Puzzle;

// The board area is 620 × 400 units of the word anchor, origin at its top-left, rows going down.
public sealed partial class Board
{
    public const float AreaWidth = 620f;
    public const float AreaHeight = 400f;

    public void PutWords(List<List<string>> words)
    {
        int count = Math.Min(words.Count, mWords.Count);
        if (count == 0) return;
        var anchor = mWordAnchor ?? Transform;
        if (count <= 3)
        {
            // Allowing 120 a row instead of 110 leaves at least 10 spare units per word for the
            // gaps: three short words get scale 1.11 and gaps of 7.5.
            float scale = AreaHeight / (120f * count);
            for (int i = 0; i < count; i++) scale = Math.Min(scale, AreaWidth / (110f * words[i].Count));
            float gap = (AreaHeight / scale - 110f * count) / (count + 1);
            for (int i = 0; i < count; i++)
            {
                float x = (AreaWidth / scale - 110f * words[i].Count) / 2f;
                float y = -(110f * i + (i + 1) * gap);
                mWords[i].Transform.AnchoredPosition = new Vector2(x, y);
            }
            anchor.LocalScale = new Vector3(scale, scale, scale);
            return;
        }

        var best = GetBestSituation(words.GetRange(0, count));
        int rows = (int)best.X;
        float gx = best.Y, gy = best.Z;
        float columnX = gx;
        for (int i = 0; i < count; i++)
        {
            int column = i / rows, row = i % rows;
            if (row == 0 && column > 0) columnX += gx + 110f * words[i - 1].Count + 30f;
            mWords[i].Transform.AnchoredPosition = new Vector2(columnX, -(gy + row * (110f + gy)));
        }
        anchor.LocalScale = new Vector3(best.W, best.W, best.W);
    }

    /// <summary>(rows, extra column gap, extra row gap, scale) of the grid whose shape best fits the area.</summary>
    public Vector4 GetBestSituation(List<List<string>> words)
    {
        int count = words.Count;
        // The tolerance widens from 0.2 to 0.9, so a closer fit wins over a looser one; within one
        // tolerance fewer rows win.
        for (int a = 2; a <= 9; a++)
        {
            float tolerance = a * 0.1f;
            for (int rows = 1; rows <= count; rows++)
            {
                int columns = (count + rows - 1) / rows;
                // A last column more than one word short leaves the board lopsided (three words, then one).
                if (columns > 1 && count - (columns - 1) * rows < rows - 1) continue;
                float width = 0f;
                // A column is measured by its last word, so no word above may be longer, or it
                // would reach into the next column.
                for (int c = 0; c < columns - 1; c++) width += 110f * words[c * rows + rows - 1].Count;
                width += 110f * words[count - 1].Count + 30f * (columns - 1);
                float hScale = AreaHeight / (110f * rows);
                float wScale = AreaWidth / width;
                if (Math.Abs(hScale - wScale) > tolerance) continue;
                Log.Info("hScale = " + hScale.ToString(CultureInfo.InvariantCulture) + "__wScale = " + wScale.ToString(CultureInfo.InvariantCulture));
                // Width is the limit here, so the spare height is shared over rows + 1 gaps. Six
                // four-letter words give 3 rows, scale 0.68 and gaps of about 64.
                if (hScale >= wScale)
                    return new Vector4(rows, 0f, (AreaHeight / wScale - AreaHeight / hScale) / (rows + 1), wScale);
                return new Vector4(rows, (AreaWidth / hScale - AreaWidth / wScale) / (columns + 1), 0f, hScale);
            }
        }
        return new Vector4(count, 0f, 0f, AreaHeight / (110f * count));
    }
}
