/*
 * Renders the sound effects and the background loop and writes them to the output directory. Main
 * parses the options, then makes the effects, each normalised, written and reported by Effect, and
 * last the music, which goes through a temporary WAV to the Ogg encoder. MP3 effects take a
 * similar detour. Exit codes are 0 for success or help, 1 for an InvalidOperationException such as
 * a failing encoder, and 2 for bad arguments.
 */
namespace PantryWords.Tools.SoundGen;

internal static class Program
{
    private const double EffectPeakDb = -3;
    private const int OggQuality = 4;

    private static int Main(string[] args)
    {
        // Reports and encoder arguments must not pick up a locale's decimal comma.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        string outDir = Path.Combine("assets", "Sound");
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option given last, without its value, fails this test and ends up as an unknown
            // argument with exit code 2.
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i] is "-h" or "--help")
            {
                Console.WriteLine("usage: SoundGen [--out DIR] [--only FILE]   (default assets/Sound; --only writes one effect)");
                return 0;
            }
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'; try --help");
                return 2;
            }
        }

        Directory.CreateDirectory(outDir);
        // The process id keeps runs that overlap from sharing, and then deleting, one work
        // directory.
        string work = Path.Combine(Path.GetTempPath(), $"soundgen-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        try
        {
            // Method references, not finished sounds: with --only, just the chosen effect is
            // synthesised.
            var effects = new (string Name, Func<double[]> Make)[]
            {
                ("btn_click.mp3", Effects.ButtonClick), ("g_hitletter.wav", Effects.HitLetter), ("g_showword.wav", Effects.ShowWord),
                ("g_hintletter.wav", Effects.HintLetter), ("g_levelcomplete.mp3", Effects.LevelComplete), ("g_wrong.wav", Effects.Wrong),
                ("g_bonus.wav", Effects.Bonus),
            };
            // One effect alone needs no encoder when it is a wav.
            if (only is not null)
            {
                var one = effects.FirstOrDefault(e => e.Name == only);
                // FirstOrDefault on tuples yields one with null fields when nothing matches, so
                // Name is tested rather than the tuple.
                if (one.Name is null) { Console.Error.WriteLine($"no effect named '{only}'"); return 2; }
                Effect(outDir, work, one.Name, one.Make());
                return 0;
            }
            foreach (var (name, make) in effects) Effect(outDir, work, name, make());

            var (l, r) = Music.Render();
            string wav = Path.Combine(work, "bgm.wav");
            WavWriter.Write(wav, l, r);
            Encoder.ToOgg(wav, Path.Combine(outDir, "bgm.ogg"), OggQuality);
            Report("bgm.ogg", l, r);
            Console.WriteLine($"    {Music.Bars} bars at {Music.Bpm} bpm = {Music.LoopSamples} samples, " +
                                  $"loop seam L {l[^1]:+0.0000;-0.0000} -> {l[0]:+0.0000;-0.0000}, " +
                                  $"R {r[^1]:+0.0000;-0.0000} -> {r[0]:+0.0000;-0.0000}");
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            // Runs on the early returns too, so intermediate WAVs go after success and failure
            // alike.
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Effect(string outDir, string work, string name, double[] x)
    {
        // Scales x in place, so the file and the report both use the normalised samples.
        Dsp.NormalisePeak(EffectPeakDb, x);
        string target = Path.Combine(outDir, name);
        if (name.EndsWith(".wav", StringComparison.Ordinal))
        {
            WavWriter.Write(target, x);
        }
        else
        {
            string wav = Path.Combine(work, Path.ChangeExtension(name, ".wav"));
            WavWriter.Write(wav, x);
            Encoder.ToMp3(wav, target);
        }
        Report(name, x);
    }

    /// <summary>
    /// Figures come from the samples in memory, before 16-bit rounding or lossy encoding.
    /// </summary>
    private static void Report(string name, params double[][] channels) =>
        Console.WriteLine($"{name,-20} {channels[0].Length / (double)Dsp.Rate,6:0.000} s  " +
                              $"peak {Dsp.GainToDb(Dsp.Peak(channels)),6:0.0} dBFS  " +
                              $"loudness {Loudness.Lufs(channels),6:0.0} LUFS");
}
