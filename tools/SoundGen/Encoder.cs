using System.Diagnostics;

namespace PantryWords.Tools.SoundGen;

/// <summary>Hands finished WAVs to the system encoders. Arguments go in as a list, never through a shell.</summary>
internal static class Encoder
{
    public const string AptPackages = "sox libsox-fmt-base libsox-fmt-mp3 lame";

    public static void ToMp3(string wav, string mp3) =>
        Run("lame", ["--quiet", "--noreplaygain", "-q", "2", "--cbr", "-b", "128", wav, mp3]);

    /// <summary>Vorbis keeps the exact sample count (the last page's granule position marks the end), so the
    /// loop stays gapless; -R makes sox's stream serial number repeatable.</summary>
    public static void ToOgg(string wav, string ogg, int quality) =>
        Run("sox", ["-R", wav, "-C", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), ogg]);

    private static void Run(string tool, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);

        Process? p;
        try { p = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"'{tool}' could not be started ({e.Message}). Install: apt-get install {AptPackages}", e);
        }
        if (p is null) throw new InvalidOperationException($"'{tool}' did not start.");
        using (p)
        {
            var stderr = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
                throw new InvalidOperationException($"'{tool}' failed with exit code {p.ExitCode}: {stderr.Result.Trim()}");
        }
    }
}
