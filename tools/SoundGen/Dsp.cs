namespace PantryWords.Tools.SoundGen;

internal static class Dsp
{
    public const int Rate = 44100;
    public const double TwoPi = Math.PI * 2;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10, db / 20.0);

    public static double GainToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20 * Math.Log10(gain);

    /// <summary>Linear attack ramp; a few milliseconds keeps onsets from clicking.</summary>
    public static double Attack(double t, double seconds) => t >= seconds ? 1 : t / seconds;

    /// <summary>Raised-cosine fade over the last <paramref name="seconds"/> so every sound ends on silence.</summary>
    public static void FadeOut(double[] x, double seconds)
    {
        int n = Math.Min(x.Length, Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            double g = 0.5 - 0.5 * Math.Cos(Math.PI * i / n);
            x[x.Length - 1 - i] *= g;
        }
    }

    public static double Peak(params double[][] channels)
    {
        double p = 0;
        foreach (var ch in channels)
            foreach (var v in ch)
                p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static void NormalisePeak(double targetDb, params double[][] channels)
    {
        double peak = Peak(channels);
        if (peak <= 0) return;
        double g = DbToGain(targetDb) / peak;
        foreach (var ch in channels)
            for (int i = 0; i < ch.Length; i++)
                ch[i] *= g;
    }

    /// <summary>Adds <paramref name="src"/> at <paramref name="start"/>; with <paramref name="wrap"/> the overhang
    /// past the end lands at the beginning, which is what makes a loop's tails seamless.</summary>
    public static void Mix(double[] dst, double[] src, int start, double gain, bool wrap)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = start + i;
            if (wrap) j = ((j % dst.Length) + dst.Length) % dst.Length;
            else if (j < 0 || j >= dst.Length) continue;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Constant-power pan, -1 left .. +1 right.</summary>
    public static (double L, double R) Pan(double pan)
    {
        double a = (pan + 1) * Math.PI / 4;
        return (Math.Cos(a), Math.Sin(a));
    }
}

/// <summary>xorshift64*: fixed seed, identical noise on every run and machine.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextUInt64()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2 - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();
}
