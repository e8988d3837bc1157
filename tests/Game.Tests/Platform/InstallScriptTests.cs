/*
 * Runs the repository's install.sh with bash on a temporary release folder and a temporary home,
 * then checks the exit code, the installed command and the printed advice. Both cases differ only
 * in whether the install target is on PATH.
 */
using System.Diagnostics;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Platform;

/// <summary>The release's installer, run on a stand-in release folder with a home of its own.</summary>
public sealed class InstallScriptTests
{
    private static string RepoFile(string relative)
    {
        // Climbs from the test's output folder to the one that holds the solution file, so the
        // working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PantryWords.sln"))) return Path.Combine(dir.FullName, relative);
        throw new InvalidOperationException("repository root not found");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheInstallerSaysHowToStartTheGame(bool binOnPath)
    {
        using var home = new TempFolder();
        using var release = new TempFolder();
        File.Copy(RepoFile("tools/release/install.sh"), Path.Combine(release.Path, "install.sh"));
        File.WriteAllText(Path.Combine(release.Path, "PantryWords"), "#!/bin/sh\n");
        File.WriteAllText(Path.Combine(release.Path, "pantry-words.desktop.in"), "Exec=@BIN@\n");
        File.WriteAllText(Path.Combine(release.Path, "pantry-words.png"), "");
        var bin = Path.Combine(home.Path, ".local", "bin");

        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(release.Path, "install.sh"));
        start.Environment["HOME"] = home.Path;
        // Left in place, this variable could lead the script to a data folder outside the
        // temporary home.
        start.Environment.Remove("XDG_DATA_HOME");
        // A fixed PATH keeps the tester's own from deciding which advice is printed.
        start.Environment["PATH"] = (binOnPath ? bin + ":" : "") + "/usr/local/bin:/usr/bin:/bin";
        using var run = Process.Start(start)!;
        // Output is read before the wait, since a script blocked on a full pipe would never exit.
        var output = run.StandardOutput.ReadToEnd();
        run.WaitForExit();

        Assert.True(run.ExitCode == 0, output + run.StandardError.ReadToEnd());
        Assert.True(File.Exists(Path.Combine(bin, "pantry-words")));
        Assert.Contains("start it with " + Path.Combine(bin, "pantry-words"), output);
        // Exactly one of the two hints may appear: the PATH warning or the short command.
        Assert.Equal(!binOnPath, output.Contains(bin + " is not on your PATH"));
        Assert.Equal(binOnPath, output.Contains("You can also type 'pantry-words'."));
    }
}
