/*
 * Per-sample filters and delay effects used by the instruments, the loudness meter and the music
 * mix. Each object carries its history from one Process call to the next, so an instance serves
 * one continuous signal fed in order, and a new note or channel needs a fresh one. Coefficients
 * are worked out once, at construction, from Dsp.Rate. Reverb and Echo return only the processed
 * signal, so the caller blends it with the dry sound.
 */
namespace PantryWords.Tools.SoundGen;

internal sealed class OnePoleLowPass(double cutoffHz)
{
    private readonly double _a = Math.Exp(-Dsp.TwoPi * cutoffHz / Dsp.Rate);
    private double _z;

    /// <summary>
    /// The two weights sum to 1, so a constant input settles at its own value.
    /// </summary>
    public double Process(double x) => _z = x * (1 - _a) + _z * _a;
}

internal sealed class OnePoleHighPass(double cutoffHz)
{
    private readonly OnePoleLowPass _lp = new(cutoffHz);

    public double Process(double x) => x - _lp.Process(x);
}

/// <summary>RBJ cookbook biquad, direct form I.</summary>
internal sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 here makes the leading feedback coefficient 1, which is why Process never
        // divides.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public static Biquad LowPass(double hz, double q)
    {
        var (c, alpha) = Prep(hz, q);
        return new((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q)
    {
        var (c, alpha) = Prep(hz, q);
        return new((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static Biquad BandPass(double hz, double q)
    {
        var (c, alpha) = Prep(hz, q);
        return new(alpha, 0, -alpha, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static Biquad HighShelf(double hz, double q, double gainDb)
    {
        // This is the square root of the linear gain, because the shelf reaches a squared: 4 dB
        // gives a = 1.259 and a high-frequency gain of 1.585.
        double a = Math.Pow(10, gainDb / 40);
        var (c, alpha) = Prep(hz, q);
        double s = 2 * Math.Sqrt(a) * alpha;
        return new(
            a * ((a + 1) + (a - 1) * c + s),
            -2 * a * ((a - 1) + (a + 1) * c),
            a * ((a + 1) + (a - 1) * c - s),
            (a + 1) - (a - 1) * c + s,
            2 * ((a - 1) - (a + 1) * c),
            (a + 1) - (a - 1) * c - s);
    }

    private static (double Cos, double Alpha) Prep(double hz, double q)
    {
        double w = Dsp.TwoPi * hz / Dsp.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older samples move first; storing x or y earlier would overwrite a value still to be
        // shifted.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>Small Schroeder/Moorer room: parallel damped combs into series allpasses, stereo by offset taps.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Comb[] _combsL, _combsR;
    private readonly Allpass[] _apL, _apR;

    public Reverb(double roomSize, double damping, double sizeScale = 1.0)
    {
        _combsL = CombLengths.Select(n => new Comb((int)(n * sizeScale), roomSize, damping)).ToArray();
        _combsR = CombLengths.Select(n => new Comb((int)((n + StereoSpread) * sizeScale), roomSize, damping)).ToArray();
        _apL = AllpassLengths.Select(n => new Allpass((int)(n * sizeScale))).ToArray();
        _apR = AllpassLengths.Select(n => new Allpass((int)((n + StereoSpread) * sizeScale))).ToArray();
    }

    public (double L, double R) Process(double x)
    {
        // Six combs add up, so the input is cut first. With feedback 0.82 a constant input grows
        // by 1 / 0.18 = 5.56 in each comb, 33.3 over six, and 0.02 brings that to about 0.67.
        double input = x * 0.02;
        double l = 0, r = 0;
        foreach (var c in _combsL) l += c.Process(input);
        foreach (var c in _combsR) r += c.Process(input);
        foreach (var a in _apL) l = a.Process(l);
        foreach (var a in _apR) r = a.Process(r);
        return (l, r);
    }

    private sealed class Comb(int length, double feedback, double damp)
    {
        private readonly double[] _buf = new double[length];
        private int _i;
        private double _store;

        public double Process(double x)
        {
            double y = _buf[_i];
            // Damping low-passes only the recirculated signal, so treble dies faster. At low
            // frequencies the loop gain is feedback itself, which must stay below 1 for the tail
            // to decay.
            _store = y * (1 - damp) + _store * damp;
            _buf[_i] = x + _store * feedback;
            if (++_i == _buf.Length) _i = 0;
            return y;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly double[] _buf = new double[length];
        private int _i;

        public double Process(double x)
        {
            double b = _buf[_i];
            _buf[_i] = x + b * 0.5;
            if (++_i == _buf.Length) _i = 0;
            return b - x;
        }
    }
}

/// <summary>Feedback echo with a darkening filter in the loop, so repeats soften like a real room.</summary>
internal sealed class Echo(int delaySamples, double feedback, double toneHz)
{
    private readonly double[] _buf = new double[delaySamples];
    private readonly OnePoleLowPass _tone = new(toneHz);
    private int _i;

    public double Process(double x)
    {
        // Reading before writing delays the input by exactly the buffer length. The first repeat
        // is the unfiltered input; each later one has passed the low-pass and the feedback gain
        // once more.
        double y = _buf[_i];
        _buf[_i] = x + _tone.Process(y) * feedback;
        if (++_i == _buf.Length) _i = 0;
        return y;
    }
}
