using PantryWords.Engine;
using PantryWords.Game.Platform;
using PantryWords.Game.Services;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Platform;

public sealed class PlatformTests
{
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

        File.WriteAllText(fake, "#!/bin/sh\nprintf 'org.example.Flat\\nnot-an-id\\n'\n");
        Assert.Equal(new[] { "org.example.Flat" }, apps.Read());
    }

    [Fact]
    public void UtilsReadTheWorldsClockAndParseIntegers()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Now = new DateTime(2026, 1, 1, 0, 0, 10, DateTimeKind.Utc) });
        Assert.Equal(1767225610L, host.World.Service<Utils>().GetUnixTime());
        Assert.Equal(12, Utils.ParserInt("12", 3));
        Assert.Equal(3, Utils.ParserInt("1x", 3));
        Assert.Equal(3, Utils.ParserInt(null, 3));
    }
}
