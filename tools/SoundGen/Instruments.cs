/*
 * Synthesises notes and percussion hits as sample arrays at Dsp.Rate; Music places several of them
 * into its loop. Every voice follows one path: size the buffer, compute each sample from its time
 * t, shape it with exponential decays and Dsp.Attack, then run Dsp.FadeOut on the tail. Filters
 * are created per call, so notes share no filter state. Noise comes from the caller's Rng, so the
 * order of calls changes the noise each voice gets.
 */
namespace PantryWords.Tools.SoundGen;

/// <summary>The voices. Each returns a mono note that starts and ends on silence.</summary>
internal static class Instruments
{
    /// <summary>Bar-tuned partials (1, 4, 10) and a tiny mallet knock: round and woody.</summary>
    public static double[] Marimba(double hz, double velocity, Rng rng)
    {
        // Lower notes ring longer: 262 Hz gives 0.55 s and 1048 Hz gives 0.275 s. The clamp takes
        // over below about 98 Hz and above about 2,450 Hz.
        double tau = Math.Clamp(0.55 * Math.Sqrt(262 / hz), 0.18, 0.9);
        // Five time constants take the fundamental down to e^-5, under 1 percent. For tau above
        // 0.5 s the 2.5 s cap cuts in sooner, and the final fade covers the remaining level.
        var x = new double[Dsp.Samples(Math.Min(tau * 5, 2.5))];
        var knock = new OnePoleLowPass(2500);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // The tenth partial is left out from 1,600 Hz up, so it stays under 16 kHz. Noise is
            // drawn on every sample, even once the knock has died away, so a note advances rng by
            // its full length.
            double s = Math.Sin(Dsp.TwoPi * hz * t) * Math.Exp(-t / tau)
                     + 0.20 * Math.Sin(Dsp.TwoPi * hz * 4 * t) * Math.Exp(-t / (tau * 0.16))
                     + (hz * 10 < 16000 ? 0.05 * Math.Sin(Dsp.TwoPi * hz * 10 * t) * Math.Exp(-t / 0.012) : 0)
                     + 0.12 * knock.Process(rng.NextSigned()) * Math.Exp(-t / 0.002);
            x[i] = s * Dsp.Attack(t, 0.0015) * velocity;
        }
        Dsp.FadeOut(x, 0.02);
        return x;
    }

    /// <summary>Two-operator FM keys; the modulation index falls away so the attack has bite and the body is soft.</summary>
    public static double[] Keys(double hz, double seconds, double velocity)
    {
        const double release = 0.35;
        var x = new double[Dsp.Samples(seconds + release)];
        var lp = Biquad.LowPass(2800, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double index = 0.9 * Math.Exp(-t / 0.25) + 0.12;
            double phase = Dsp.TwoPi * hz * t;
            double s = Math.Sin(phase + index * Math.Sin(phase))
                     + 0.12 * Math.Sin(2 * phase) * Math.Exp(-t / 0.4);
            double env = Dsp.Attack(t, 0.006) * Math.Exp(-t / 1.6);
            // The extra decay is exactly 1 at t = seconds, so the release starts without a step.
            // After 0.35 s it is down to e^-4.4, about 0.013.
            if (t > seconds) env *= Math.Exp(-(t - seconds) / 0.08);
            x[i] = lp.Process(s * env * velocity);
        }
        Dsp.FadeOut(x, 0.03);
        return x;
    }

    /// <summary>Plucked bass: the upper harmonics die first, leaving a warm round note.</summary>
    public static double[] Bass(double hz, double seconds, double velocity)
    {
        const double release = 0.12;
        var x = new double[Dsp.Samples(seconds + release)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double phase = Dsp.TwoPi * hz * t;
            double s = Math.Sin(phase)
                     + 0.35 * Math.Sin(2 * phase) * Math.Exp(-t / 0.15)
                     + 0.12 * Math.Sin(3 * phase) * Math.Exp(-t / 0.07);
            double env = Dsp.Attack(t, 0.004) * Math.Exp(-t / 0.7);
            if (t > seconds) env *= Math.Exp(-(t - seconds) / 0.04);
            // Dividing by tanh(1.3) maps a shaped value of 1 back to 1. Velocity sits outside the
            // tanh, so a quieter note has the same saturation, and the output stays within about
            // 1.16 times velocity.
            x[i] = Math.Tanh(1.3 * s * env) / Math.Tanh(1.3) * velocity;
        }
        Dsp.FadeOut(x, 0.02);
        return x;
    }

    public static double[] Kick(double velocity)
    {
        var x = new double[Dsp.Samples(0.35)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Phase is accumulated because the pitch slides from 110 Hz towards 48 Hz, passing
            // about 71 Hz at 35 ms. Computing sin(2 pi f t) with a changing f would give the wrong
            // frequency.
            phase += Dsp.TwoPi * (48 + 62 * Math.Exp(-t / 0.035)) / Dsp.Rate;
            x[i] = Math.Sin(phase) * Math.Exp(-t / 0.12) * Dsp.Attack(t, 0.0015) * velocity;
        }
        Dsp.FadeOut(x, 0.03);
        return x;
    }

    public static double[] Shaker(double velocity, Rng rng)
    {
        var x = new double[Dsp.Samples(0.12)];
        var hp1 = Biquad.HighPass(5500, 0.7);
        var lp = Biquad.LowPass(11000, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Dsp.Attack(t, 0.006) * Math.Exp(-t / 0.028);
            x[i] = lp.Process(hp1.Process(rng.NextSigned())) * env * velocity;
        }
        Dsp.FadeOut(x, 0.02);
        return x;
    }

    /// <summary>A soft finger snap / rim: band-passed noise over a short knock.</summary>
    public static double[] Snap(double velocity, Rng rng)
    {
        var x = new double[Dsp.Samples(0.18)];
        var bp = Biquad.BandPass(1900, 1.4);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double s = bp.Process(rng.NextSigned()) * Math.Exp(-t / 0.035)
                     + 0.25 * Math.Sin(Dsp.TwoPi * 820 * t) * Math.Exp(-t / 0.01);
            x[i] = s * Dsp.Attack(t, 0.001) * velocity;
        }
        Dsp.FadeOut(x, 0.03);
        return x;
    }

    /// <summary>Celesta-like bell: mostly harmonic so chords of them stay sweet, with a brief inharmonic glint.</summary>
    public static double[] Bell(double hz, double tau, double velocity)
    {
        var x = new double[Dsp.Samples(tau * 5)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double p = Dsp.TwoPi * hz * t;
            // Higher partials get shorter decays, so the tone grows purer as it rings. The 4.07
            // partial is skipped from about 3,931 Hz up, where it would reach 16 kHz.
            double s = Math.Sin(p) * Math.Exp(-t / tau)
                     + 0.22 * Math.Sin(2 * p) * Math.Exp(-t / (tau * 0.5))
                     + 0.07 * Math.Sin(3 * p) * Math.Exp(-t / (tau * 0.3))
                     + (hz * 4.07 < 16000 ? 0.10 * Math.Sin(4.07 * p) * Math.Exp(-t / 0.015) : 0);
            x[i] = s * Dsp.Attack(t, 0.001) * velocity;
        }
        Dsp.FadeOut(x, 0.02);
        return x;
    }

    /// <summary>A single sparkle grain: a high sine ping.</summary>
    public static double[] Glint(double hz, double tau, double velocity)
    {
        var x = new double[Dsp.Samples(tau * 5)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            x[i] = Math.Sin(Dsp.TwoPi * hz * t) * Math.Exp(-t / tau) * Dsp.Attack(t, 0.002) * velocity;
        }
        Dsp.FadeOut(x, 0.01);
        return x;
    }
}
