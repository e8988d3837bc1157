namespace PantryWords.Tools.SoundGen;

/// <summary>
/// The background loop. Everything is placed on a circular buffer exactly 16 bars long: note and effect tails
/// that run past the end wrap to the start, and the reverb/echo are run over the loop twice and only the
/// settled second pass kept, so the last sample flows straight into the first.
/// </summary>
internal static class Music
{
    public const int Bpm = 90;                       // 29,400 samples a beat: the grid is whole samples
    public const int BeatsPerBar = 4;
    public const int Bars = 16;
    public const int SamplesPerBeat = Dsp.Rate * 60 / Bpm;
    public const int LoopSamples = SamplesPerBeat * BeatsPerBar * Bars;
    private const int Eighth = SamplesPerBeat / 2;

    // C major, one chord a bar; bar 16's G leads back into bar 1's C.
    private static readonly string[] Chords =
        ["C", "Am", "F", "G", "C", "Am", "Dm", "G", "F", "G", "Em", "Am", "Dm", "G", "C", "G"];

    private static readonly Dictionary<string, int[]> ChordTones = new()
    {
        ["C"] = [0, 4, 7], ["Dm"] = [2, 5, 9], ["Em"] = [4, 7, 11],
        ["F"] = [5, 9, 0], ["G"] = [7, 11, 2], ["Am"] = [9, 0, 4],
    };

    // Melody per bar as (eighth, midi, eighths long).
    private static readonly (int At, int Midi, int Len)[][] Melody =
    [
        [(0, 76, 2), (2, 79, 1), (3, 76, 1), (4, 74, 2), (6, 72, 2)],
        [(0, 72, 2), (2, 76, 2), (4, 69, 4)],
        [(0, 69, 1), (1, 72, 1), (2, 77, 2), (4, 76, 2), (6, 72, 2)],
        [(0, 74, 3), (3, 71, 1), (4, 67, 4)],
        [(0, 76, 2), (2, 79, 1), (3, 81, 1), (4, 79, 2), (6, 76, 2)],
        [(0, 76, 2), (2, 72, 2), (4, 81, 4)],
        [(0, 77, 2), (2, 76, 1), (3, 74, 1), (4, 69, 2), (6, 74, 2)],
        [(0, 71, 2), (2, 74, 2), (4, 79, 4)],
        [(0, 81, 3), (3, 79, 1), (4, 77, 2), (6, 72, 2)],
        [(0, 79, 3), (3, 77, 1), (4, 74, 2), (6, 71, 2)],
        [(0, 76, 2), (2, 79, 2), (4, 83, 2), (6, 79, 2)],
        [(0, 81, 4), (4, 76, 2), (6, 72, 2)],
        [(0, 74, 2), (2, 77, 2), (4, 81, 2), (6, 77, 2)],
        [(0, 79, 2), (2, 74, 1), (3, 76, 1), (4, 77, 2), (6, 74, 2)],
        [(0, 76, 3), (3, 74, 1), (4, 72, 4)],
        [(4, 67, 1), (5, 69, 1), (6, 71, 1), (7, 74, 1)],
    ];

    public static (double[] L, double[] R) Render()
    {
        var rng = new Rng(0xBA4E5);
        var dryL = new double[LoopSamples];
        var dryR = new double[LoopSamples];
        var reverbSend = new double[LoopSamples];
        var echoSend = new double[LoopSamples];

        void Place(double[] note, int at, double gain, double pan, double reverb, double echo = 0)
        {
            var (gl, gr) = Dsp.Pan(pan);
            Dsp.Mix(dryL, note, at, gain * gl, wrap: true);
            Dsp.Mix(dryR, note, at, gain * gr, wrap: true);
            if (reverb > 0) Dsp.Mix(reverbSend, note, at, gain * reverb, wrap: true);
            if (echo > 0) Dsp.Mix(echoSend, note, at, gain * echo, wrap: true);
        }

        for (int bar = 0; bar < Bars; bar++)
        {
            int barStart = bar * BeatsPerBar * SamplesPerBeat;
            int[] tones = ChordTones[Chords[bar]];

            // Keys: a long chord on 1 and a softer push on the "and" of 2.
            foreach (int pc in tones)
            {
                double hz = Dsp.MidiToHz(Voice(pc, 55));
                Place(Instruments.Keys(hz, 1.5 * SamplesPerBeat / (double)Dsp.Rate, 0.30), barStart, 1, 0.25, 0.5);
                Place(Instruments.Keys(hz, 1.4 * SamplesPerBeat / (double)Dsp.Rate, 0.20), barStart + 5 * Eighth, 1, 0.25, 0.5);
            }

            // Bass: root on 1, fifth on 3, a pickup root on the "and" of 4.
            int root = Voice(tones[0], 36);
            double beat = SamplesPerBeat / (double)Dsp.Rate;
            Place(Instruments.Bass(Dsp.MidiToHz(root), 1.6 * beat, 0.55), barStart, 1, 0, 0.1);
            Place(Instruments.Bass(Dsp.MidiToHz(root + 7), 1.2 * beat, 0.45), barStart + 4 * Eighth, 1, 0, 0.1);
            Place(Instruments.Bass(Dsp.MidiToHz(root), 0.4 * beat, 0.35), barStart + 7 * Eighth, 1, 0, 0.1);

            // Melody on marimba, a little left, with a dotted-eighth echo.
            foreach (var (at, midi, _) in Melody[bar])
                Place(Instruments.Marimba(Dsp.MidiToHz(midi), 0.5 + rng.Range(-0.04, 0.04), rng),
                      barStart + at * Eighth, 1, -0.3, 0.6, 0.5);

            // Light kit: kick on 1 and 3, snap on 2 and 4, shaker eighths leaning on the off-beats.
            for (int e = 0; e < 8; e++)
            {
                int at = barStart + e * Eighth;
                if (e is 0 or 4) Place(Instruments.Kick(0.55), at, 1, 0, 0);
                if (e is 2 or 6) Place(Instruments.Snap(0.22, rng), at, 1, -0.2, 0.4);
                double shake = (e % 2 == 1 ? 0.14 : 0.08) + rng.Range(-0.015, 0.015);
                Place(Instruments.Shaker(shake, rng), at, 1, 0.4, 0.2);
            }
        }

        var reverb = new Reverb(0.82, 0.35);
        var wet = Circular(reverbSend, x => reverb.Process(x));
        var echo = new Echo(3 * Eighth / 2, 0.3, 3500);
        var echoed = Circular(echoSend, x => { double y = echo.Process(x); return (y, y); });

        var outL = new double[LoopSamples];
        var outR = new double[LoopSamples];
        for (int i = 0; i < LoopSamples; i++)
        {
            outL[i] = dryL[i] + 0.30 * wet.L[i] + 0.22 * echoed.R[i];
            outR[i] = dryR[i] + 0.30 * wet.R[i] + 0.12 * echoed.L[i];
        }
        Glue(outL, outR);
        Dsp.NormalisePeak(-6, outL, outR);
        return (outL, outR);
    }

    /// <summary>Nearest octave of pitch class <paramref name="pc"/> at or above <paramref name="floor"/>.</summary>
    private static int Voice(int pc, int floor)
    {
        int m = floor - floor % 12 + pc;
        return m < floor ? m + 12 : m;
    }

    /// <summary>Runs a stateful effect over the loop twice and keeps the second pass, which has the first
    /// pass's tail already in it, so the effect is continuous across the loop point.</summary>
    private static (double[] L, double[] R) Circular(double[] input, Func<double, (double L, double R)> fx)
    {
        var l = new double[input.Length];
        var r = new double[input.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < input.Length; i++)
            {
                var (a, b) = fx(input[i]);
                if (pass == 1) { l[i] = a; r[i] = b; }
            }
        return (l, r);
    }

    /// <summary>Linked-stereo look-ahead limiter: shaves the mallet and kick transients that would otherwise set
    /// the peak, so the loop can sit at a steady level. All indexing wraps, so the gain curve is seamless too.</summary>
    private static void Glue(double[] l, double[] r)
    {
        Dsp.NormalisePeak(0, l, r);
        int n = l.Length;
        double ceiling = Dsp.DbToGain(-LimiterDepthDb);
        int look = Dsp.Samples(0.003);
        double rel = Math.Exp(-1.0 / (0.08 * Dsp.Rate));

        var need = new double[n];
        for (int i = 0; i < n; i++)
        {
            double level = Math.Max(Math.Abs(l[i]), Math.Abs(r[i]));
            need[i] = level > ceiling ? ceiling / level : 1;
        }
        var held = SlidingMin(need, look);

        // Recover slowly after each peak; two laps so the start inherits the end's state.
        var smooth = new double[n];
        double g = 1;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                g = Math.Min(held[i], rel * g + (1 - rel));
                smooth[i] = g;
            }

        // A centred box average of half the hold width keeps every peak at or under the ceiling.
        int half = look / 2;
        double sum = 0;
        for (int k = -half; k <= half; k++) sum += smooth[Wrap(k, n)];
        for (int i = 0; i < n; i++)
        {
            double gain = sum / (2 * half + 1);
            l[i] *= gain;
            r[i] *= gain;
            sum += smooth[Wrap(i + half + 1, n)] - smooth[Wrap(i - half, n)];
        }
    }

    private const double LimiterDepthDb = 7;

    /// <summary>Minimum over [i - radius, i + radius], wrapping (monotonic deque).</summary>
    private static double[] SlidingMin(double[] x, int radius)
    {
        int n = x.Length;
        var result = new double[n];
        var dq = new LinkedList<int>();
        for (int j = -2 * radius; j < n; j++)
        {
            int add = j + radius;
            while (dq.Count > 0 && x[Wrap(dq.Last!.Value, n)] >= x[Wrap(add, n)]) dq.RemoveLast();
            dq.AddLast(add);
            while (dq.First!.Value < j - radius) dq.RemoveFirst();
            if (j >= 0) result[j] = x[Wrap(dq.First.Value, n)];
        }
        return result;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
