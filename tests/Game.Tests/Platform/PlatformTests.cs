/*
 * Checks how the game reaches the desktop around it: which links it opens, which installed apps it
 * sees, where it finds programs, and how it reads the clock and integers. Most tests put a
 * replacement service or delegate into a headless host's world and then ask through UrlOpener or
 * Utils, so no browser starts. The flatpak tests write small shell scripts in its place and run
 * them as real processes, which ties them to Linux and to real time.
 */
using PantryWords.Engine;
using PantryWords.Game.Platform;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Platform;

public sealed class PlatformTests
{
    /// <summary>
    /// A null second value means the link is refused. A market details link becomes a web store
    /// page built from its id alone, so "&amp;referrer=x" is dropped; an empty id or a market
    /// search has no page and is refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=c", "https://example.org/a?b=c")]
    [InlineData("http://example.org/", "http://example.org/")]
    [InlineData("market://details?id=org.example.app", "https://play.google.com/store/apps/details?id=org.example.app")]
    [InlineData("market://details?id=org.example.app&referrer=x", "https://play.google.com/store/apps/details?id=org.example.app")]
    [InlineData("market://search?q=words", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("; rm -rf ~", null)]
    [InlineData("", null)]
    public void OnlyWebAndStoreLinksAreOpened(string url, string? opened)
    {
        using var host = new HeadlessHost();
        var opener = host.World.Service<UrlOpener>();
        var launched = new List<string>();
        opener.Launch = u => { launched.Add(u); return true; };
        Assert.Equal(opened is not null, opener.Open(url));
        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, launched);
    }

    [Fact]
    public void TheStorePageFormatIsASetting()
    {
        using var host = new HeadlessHost();
        host.World.SetService(new GameSettings { StorePageUrlFormat = "https://store.example/app/{0}" });
        Assert.Equal("https://store.example/app/a.b", host.World.Service<UrlOpener>().Resolve("market://details?id=a.b"));
    }

    /// <summary>
    /// An id counts when its dotted parts are all filled: "com.app" passes, "firefox" has no dot
    /// and "bad..name" has an empty part. The expected order is that of the folders given, with an
    /// app present in both listed once, at its first place. The missing folder between them is
    /// passed over.
    /// </summary>
    [Fact]
    public void InstalledAppsAreTheReverseDnsDesktopIdsOfEveryFolderOnce()
    {
        using var temp = new TempFolder();
        var home = Path.Combine(temp.Path, "home");
        var system = Path.Combine(temp.Path, "system");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(system);
        foreach (var f in new[] { "org.example.Notes.desktop", "firefox.desktop", "com.app.desktop", "readme.txt" })
            File.WriteAllText(Path.Combine(home, f), "");
        foreach (var f in new[] { "org.example.Notes.desktop", "net.example.Game-2.desktop", "bad..name.desktop" })
            File.WriteAllText(Path.Combine(system, f), "");
        using var host = new HeadlessHost();
        host.World.SetService(new InstalledApps(host.Log, new[] { home, Path.Combine(temp.Path, "missing"), system }, null));
        var utils = host.World.Service<Utils>();

        Assert.False(utils.IsPackageInstalled("org.example.Notes")); // not read yet
        Assert.Equal(new[] { "com.app", "org.example.Notes", "net.example.Game-2" }, utils.GetAllPackages());
        Assert.True(utils.IsPackageInstalled("org.example.Notes"));
        // Ids are compared with their case, so "notes" does not match "Notes".
        Assert.False(utils.IsPackageInstalled("org.example.notes"));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFailingFlatpakIsSkipped()
    {
        using var temp = new TempFolder();
        var fake = Path.Combine(temp.Path, "flatpak");
        File.WriteAllText(fake, "#!/bin/sh\nexit 3\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        using var host = new HeadlessHost();
        var apps = new InstalledApps(host.Log, Array.Empty<string>(), fake);
        Assert.Empty(apps.Read());

        // Rewriting the existing file keeps its execute permission, so it can run again without a
        // second call to set the mode. Of the two printed lines only the one shaped like an app id
        // is kept, and the new result shows that Read runs the program again on each call.
        File.WriteAllText(fake, "#!/bin/sh\nprintf 'org.example.Flat\\nnot-an-id\\n'\n");
        Assert.Equal(new[] { "org.example.Flat" }, apps.Read());
    }

    /// <summary>
    /// Writes a shell script and returns its full path. With executable false the file is still
    /// there and readable, which lets a test tell "exists" from "can be run".
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static string Script(string folder, string name, string body, bool executable = true)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | (executable ? UnixFileMode.UserExecute : 0));
        return path;
    }

    [Theory]
    [InlineData("relative:plain:runnable", "runnable")] // a relative entry and a file that cannot run are passed over
    [InlineData(".:runnable", "runnable")]
    [InlineData("relative:plain", null)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ProgramsAreFoundOnlyAsExecutablesInAbsolutePathEntries(string entries, string? found)
    {
        using var temp = new TempFolder();
        Script(Path.Combine(temp.Path, "plain"), "flatpak", "exit 0", executable: false);
        Script(Path.Combine(temp.Path, "runnable"), "flatpak", "exit 0");
        // The relative entries name real programs, as a current folder holding a ./flatpak would.
        var relative = Path.Combine(Environment.CurrentDirectory, "relative");
        Script(relative, "flatpak", "exit 0");
        var here = Path.Combine(Environment.CurrentDirectory, "flatpak");
        // The copy keeps the execute permission, so the "." entry really leads to a runnable
        // program that the search must still ignore.
        File.Copy(Path.Combine(relative, "flatpak"), here, overwrite: true);
        try
        {
            // Only "relative" and "." stay as written; other names become full paths in the
            // temporary folder. "relative:plain" therefore offers one runnable file in a relative
            // folder and one that cannot run in an absolute folder, and the answer is null.
            var path = string.Join(':', entries.Split(':').Select(e => e is "relative" or "." ? e : Path.Combine(temp.Path, e)));

            Assert.Equal(found is null ? null : Path.Combine(temp.Path, found, "flatpak"), ProgramPath.Find("flatpak", path));
        }
        finally
        {
            // These two lie in the test process's current folder, outside the temporary one, so
            // they must be removed even when the assertion fails.
            Directory.Delete(relative, recursive: true);
            File.Delete(here);
        }
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void FlatpakIsReadOffTheMainThreadAndItsIdsJoinOnALaterFrame()
    {
        using var temp = new TempFolder();
        var apps = Path.Combine(temp.Path, "apps");
        Directory.CreateDirectory(apps);
        File.WriteAllText(Path.Combine(apps, "org.example.Notes.desktop"), "");
        var fake = Script(Path.Combine(temp.Path, "bin"), "flatpak", "printf 'org.example.Flat\\n'");
        using var host = new HeadlessHost();
        host.World.SetService(new InstalledApps(host.Log, new[] { apps }, fake));
        var utils = host.World.Service<Utils>();

        // The call answers with the desktop files alone; flatpak has not been waited for.
        Assert.Equal(new[] { "org.example.Notes" }, utils.GetAllPackages());
        // The worker runs in real time, the frames in none: give it real time between frames.
        for (int i = 0; i < 500 && !utils.IsPackageInstalled("org.example.Flat"); i++)
        {
            // The worker's ids join the list only while frames run, so sleeping alone would never
            // bring them in. The loop gives up after 500 rounds of 10 ms, about five seconds.
            host.RunFrame();
            Thread.Sleep(10);
        }
        Assert.Equal(new[] { "org.example.Notes", "org.example.Flat" }, utils.allInstalledPackages);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFlatpakThatNeverAnswersIsEndedWithItsChildren()
    {
        using var temp = new TempFolder();
        var pidFile = Path.Combine(temp.Path, "child.pid");
        // The script starts a sleeping child, records its process id and waits for it. Ending only
        // the shell would leave that child running, which is what the test looks for.
        var fake = Script(Path.Combine(temp.Path, "bin"), "flatpak", $"sleep 60 &\necho $! > '{pidFile}'\nwait");
        using var host = new HeadlessHost();
        var apps = new InstalledApps(host.Log, Array.Empty<string>(), fake, TimeSpan.FromSeconds(0.5));

        // Read blocks here until its half-second limit passes, then returns no ids.
        Assert.Empty(apps.Read());

        Assert.Contains(host.Log.Lines, l => l.Text.Contains("flatpak did not answer in time"));
        var child = int.Parse(File.ReadAllText(pidFile).Trim());
        // Killed: gone, or a zombie waiting for its parent to be reaped. A signal lands a moment after it
        // is sent, so a loaded machine is given a few seconds to show it.
        var stat = $"/proc/{child}/stat";
        // The state letter follows the program name's closing bracket in the stat file, so the
        // text after ") " starts with it. A file that cannot be read counts as a process that is
        // gone.
        bool Alive() { try { return File.ReadAllText(stat).Split(") ")[1][0] != 'Z'; } catch (IOException) { return false; } }
        for (int i = 0; i < 100 && Alive(); i++) Thread.Sleep(50);
        Assert.False(Alive(), $"flatpak's child {child} still runs");
    }

    [Fact]
    public void UtilsReadTheWorldsClockAndParseIntegers()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Now = new DateTime(2026, 1, 1, 0, 0, 10, DateTimeKind.Utc) });
        // The host's clock stands ten seconds past a midnight whose Unix time is 1767225600, hence
        // the final 10.
        Assert.Equal(1767225610L, host.World.Service<Utils>().GetUnixTime());
        Assert.Equal(12, Utils.ParserInt("12", 3));
        // The whole text has to be a number: "1x" gives the fallback 3, not the leading 1.
        Assert.Equal(3, Utils.ParserInt("1x", 3));
        Assert.Equal(3, Utils.ParserInt(null, 3));
    }
}
