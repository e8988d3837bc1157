/*
 * Measures how loud a finished sound is, for the printed report. Each channel passes through its
 * own K-weighting filters, block powers are summed across channels, and two gates drop quiet
 * blocks before the remaining power is averaged. The channels must be as long as the first.
 */
namespace PantryWords.Tools.SoundGen;

/// <summary>Integrated loudness after ITU BS.1770: K-weighting, 400 ms blocks, absolute and relative gates.</summary>
internal static class Loudness
{
    public static double Lufs(params double[][] channels)
    {
        int n = channels[0].Length;
        // A sound shorter than one gating block is measured as a single block.
        int block = Math.Min(Dsp.Samples(0.4), n), hop = Math.Max(1, block / 4);
        var weighted = channels.Select(KWeight).ToArray();
        var blocks = new List<double>();
        for (int start = 0; start + block <= n; start += hop)
        {
            double sum = 0;
            foreach (var ch in weighted)
            {
                double ms = 0;
                for (int i = start; i < start + block; i++) ms += ch[i] * ch[i];
                sum += ms / block;
            }
            blocks.Add(sum);
        }
        static double ToLufs(double power) => -0.691 + 10 * Math.Log10(power);
        // Silence gives log10(0), minus infinity, which fails this test and leads to the return
        // below.
        var gated = blocks.Where(b => ToLufs(b) > -70).ToList();
        if (gated.Count == 0) return double.NegativeInfinity;
        double relative = ToLufs(gated.Average()) - 10;
        // Never empty: the loudest block is at least the average, so it clears a threshold 10
        // below it.
        var kept = gated.Where(b => ToLufs(b) > relative).ToList();
        return ToLufs(kept.Average());
    }

    private static double[] KWeight(double[] x)
    {
        var shelf = Biquad.HighShelf(1681.97, 0.7072, 4.0);
        var hp = Biquad.HighPass(38.14, 0.5003);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = hp.Process(shelf.Process(x[i]));
        return y;
    }
}
