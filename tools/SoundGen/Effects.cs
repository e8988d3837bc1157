/*
 * Synthesises the game's short sounds as mono sample buffers at Dsp.Rate. Each public method
 * allocates a buffer of fixed length, fills it with decaying sines or mixed instrument notes, and
 * in some cases adds room reverb. Mixing without wrap drops whatever runs past the end, so tails
 * never lengthen a sound. The fade comes last because it brings the final sample to zero, and
 * anything added after it could end in a click. Random generators start from fixed seeds and are
 * local to each call, so the order of draws is part of the sound.
 */
namespace PantryWords.Tools.SoundGen;

/// <summary>The one-shot effects, mono. Lengths are fixed so the game's timing never depends on a tail.</summary>
internal static class Effects
{
    private const double C6 = 1046.50, E6 = 1318.51, G6 = 1567.98, C7 = 2093.00;

    /// <summary>A soft bubble pop: the pitch rises as it dies, which reads as "press" rather than "tap".</summary>
    public static double[] ButtonClick()
    {
        var x = new double[Dsp.Samples(0.08)];
        var rng = new Rng(0xC11C);
        var lp = Biquad.LowPass(3500, 0.7);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Phase is summed sample by sample because the pitch moves: 620 Hz at the start, about
            // 1062 Hz after 10 ms, nearing 1320 Hz. Multiplying the current pitch by t would bend
            // the glide.
            phase += Dsp.TwoPi * (620 + 700 * (1 - Math.Exp(-t / 0.01))) / Dsp.Rate;
            // The noise dies with a 1.2 ms time constant, so it colours only the onset and leaves
            // the sine to carry the pop.
            double s = Math.Sin(phase) * Math.Exp(-t / 0.014)
                     + 0.18 * Math.Sin(2 * phase) * Math.Exp(-t / 0.006)
                     + 0.15 * rng.NextSigned() * Math.Exp(-t / 0.0012);
            x[i] = lp.Process(s * Dsp.Attack(t, 0.0008));
        }
        Dsp.FadeOut(x, 0.012);
        return x;
    }

    /// <summary>A short wooden pluck, mid-high and soft-edged so a long swipe of them stays easy on the ear.</summary>
    public static double[] HitLetter()
    {
        var x = new double[Dsp.Samples(0.12)];
        var lp = Biquad.LowPass(5000, 0.7);
        const double hz = 783.99; // G5
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The pitch is constant, so phase can come straight from t with no running sum.
            double p = Dsp.TwoPi * hz * t;
            double s = Math.Sin(p) * Math.Exp(-t / 0.035)
                     + 0.30 * Math.Sin(2 * p) * Math.Exp(-t / 0.014)
                     + 0.08 * Math.Sin(3.01 * p) * Math.Exp(-t / 0.007);
            x[i] = lp.Process(s * Dsp.Attack(t, 0.002));
        }
        Dsp.FadeOut(x, 0.015);
        return x;
    }

    /// <summary>A rising major arpeggio of bells.</summary>
    public static double[] ShowWord()
    {
        var x = new double[Dsp.Samples(0.6)];
        double[] notes = [C6, E6, G6, C7];
        // Notes start 65 ms apart, the last at 195 ms, which leaves about 0.4 s of the buffer for
        // it to ring.
        for (int k = 0; k < notes.Length; k++)
            Dsp.Mix(x, Instruments.Bell(notes[k], 0.22 - 0.02 * k, 0.75 + 0.08 * k), Dsp.Samples(0.065 * k), 1, wrap: false);
        AddRoom(x, 0.35, new Reverb(0.7, 0.35, 0.6));
        Dsp.FadeOut(x, 0.12);
        return x;
    }

    /// <summary>Twinkles on a high pentatonic, drifting upward over a faint shimmering glide.</summary>
    public static double[] HintLetter()
    {
        var x = new double[Dsp.Samples(0.5)];
        var rng = new Rng(0x5A4B1E);
        double[] pentatonic = [0, 2, 4, 7, 9];
        const int grains = 14;
        for (int k = 0; k < grains; k++)
        {
            double progress = (double)k / (grains - 1);
            // The exponent above 1 crowds the early grains: the gaps grow from about 10 ms to 28
            // ms, before up to 10 ms of random shift.
            double start = 0.28 * Math.Pow(progress, 1.3) + rng.Range(0, 0.01);
            int step = (int)(progress * 8) + (int)(rng.NextUInt64() % 3);
            // Integer division picks the octave and the remainder picks the scale note. Step runs
            // from 0 to 10, so step 7 gives 96 + 12 + 4 = 112 and the top is 120.
            double midi = 96 + 12 * (step / 5) + pentatonic[step % 5]; // from C7 up
            double vel = 0.55 - 0.25 * progress + rng.Range(-0.05, 0.05);
            Dsp.Mix(x, Instruments.Glint(Dsp.MidiToHz(midi), rng.Range(0.03, 0.06), vel), Dsp.Samples(start), 1, wrap: false);
        }
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            phase += Dsp.TwoPi * (1600 + 1600 * t / 0.5) / Dsp.Rate;
            // The half-sine swell is back at zero by 0.45 s. Without the Min the sine would turn
            // negative and the glide would return. The 28 Hz shimmer swings between 0.2 and 1.
            double env = Math.Sin(Math.PI * Math.Min(1, t / 0.45)) * (0.6 + 0.4 * Math.Sin(Dsp.TwoPi * 28 * t));
            x[i] += 0.10 * Math.Sin(phase) * env;
        }
        var echo = new Echo(Dsp.Samples(0.09), 0.35, 5000);
        // The echo runs before the room, so its repeats are reverberated too.
        for (int i = 0; i < x.Length; i++) x[i] += 0.3 * echo.Process(x[i]);
        AddRoom(x, 0.4, new Reverb(0.75, 0.3, 0.7));
        Dsp.FadeOut(x, 0.15);
        return x;
    }

    /// <summary>"Ta-da": a quick pickup, a leap, and a ringing major chord with bass and sparkle.</summary>
    public static double[] LevelComplete()
    {
        var x = new double[Dsp.Samples(1.8)];
        // The marimba notes and the later sparkles share this generator, so a change in how many
        // draws the notes take also moves the sparkles.
        var rng = new Rng(0x1E7E1);
        (double At, int Midi, double Vel)[] tune =
        [
            (0.00, 79, 0.70), (0.11, 84, 0.75), (0.22, 88, 0.80),
            (0.44, 86, 0.75), (0.55, 88, 0.80), (0.66, 91, 1.00),
        ];
        foreach (var (at, midi, vel) in tune)
        {
            int s = Dsp.Samples(at);
            double hz = Dsp.MidiToHz(midi);
            Dsp.Mix(x, Instruments.Marimba(hz, vel, rng), s, 0.8, wrap: false);
            // Only the final note, at 0.66 s, gets the longer bell. The chord below starts at the
            // same 0.66, so the two values must change together.
            Dsp.Mix(x, Instruments.Bell(hz, at >= 0.66 ? 0.5 : 0.18, vel), s, 0.35, wrap: false);
        }
        int chordAt = Dsp.Samples(0.66);
        foreach (int midi in new[] { 72, 76, 79 })
            Dsp.Mix(x, Instruments.Keys(Dsp.MidiToHz(midi), 0.8, 0.5), chordAt, 0.5, wrap: false);
        Dsp.Mix(x, Instruments.Bass(Dsp.MidiToHz(48), 0.3, 0.6), 0, 0.6, wrap: false);
        Dsp.Mix(x, Instruments.Bass(Dsp.MidiToHz(48), 0.8, 0.8), chordAt, 0.6, wrap: false);
        for (int k = 0; k < 8; k++)
        {
            // The random shift of up to 20 ms is smaller than the 70 ms spacing, so the sparkles
            // keep their order. The offset table below needs one entry for each k.
            double at = 0.72 + 0.07 * k + rng.Range(0, 0.02);
            double midi = 96 + new[] { 0, 4, 7, 12, 7, 12, 16, 19 }[k];
            Dsp.Mix(x, Instruments.Glint(Dsp.MidiToHz(midi), 0.05, 0.18 - 0.012 * k), Dsp.Samples(at), 1, wrap: false);
        }
        AddRoom(x, 0.35, new Reverb(0.8, 0.3, 0.9));
        Dsp.FadeOut(x, 0.3);
        return x;
    }

    /// <summary>A gentle low "bonk": a falling, quickly damped wooden tone, nothing buzzy or harsh.</summary>
    /// <summary>A bonus word dropping into the jar: a glassy two-note clink (G6 then D7) with a sparkle after it.</summary>
    public static double[] Bonus()
    {
        var x = new double[Dsp.Samples(0.55)];
        Dsp.Mix(x, Instruments.Bell(G6, 0.16, 0.8), 0, 1, wrap: false);
        Dsp.Mix(x, Instruments.Bell(2349.32, 0.2, 0.9), Dsp.Samples(0.07), 1, wrap: false);
        var rng = new Rng(0xB0A05);
        for (int k = 0; k < 6; k++)
            Dsp.Mix(x, Instruments.Glint(Dsp.MidiToHz(98 + 2 * k + (int)(rng.NextUInt64() % 2)), 0.04, 0.35 - 0.04 * k),
                Dsp.Samples(0.13 + 0.035 * k), 1, wrap: false);
        AddRoom(x, 0.3, new Reverb(0.6, 0.35, 0.6));
        Dsp.FadeOut(x, 0.1);
        return x;
    }

    public static double[] Wrong()
    {
        var x = new double[Dsp.Samples(0.25)];
        var lp = Biquad.LowPass(1400, 0.7);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The pitch falls from 220 Hz towards 150 Hz and is near 176 Hz after 30 ms. The
            // overtones are multiples of the same phase, so they fall with it.
            phase += Dsp.TwoPi * (150 + 70 * Math.Exp(-t / 0.03)) / Dsp.Rate;
            double s = Math.Sin(phase) * Math.Exp(-t / 0.07)
                     + 0.25 * Math.Sin(2 * phase) * Math.Exp(-t / 0.035)
                     + 0.10 * Math.Sin(2.7 * phase) * Math.Exp(-t / 0.012);
            x[i] = lp.Process(s * Dsp.Attack(t, 0.003));
        }
        Dsp.FadeOut(x, 0.03);
        return x;
    }

    /// <summary>
    /// Adds reverb in place, averaging its two outputs to stay mono. The buffer does not grow, so a
    /// tail still ringing at the end is cut off, which is why callers fade afterwards.
    /// </summary>
    private static void AddRoom(double[] x, double wet, Reverb reverb)
    {
        for (int i = 0; i < x.Length; i++)
        {
            var (l, r) = reverb.Process(x[i]);
            x[i] += wet * 0.5 * (l + r);
        }
    }
}
