/*
 * Runs a table of link texts through UrlOpener.Open, each row paired with the exact address that
 * should be launched, or null where the link must be refused. The theory puts a recording delegate
 * in the opener's Launch, so no program starts, and then checks the return value, the recorded
 * targets, the start info and the log against the same row. Each row has a host of its own, so the
 * warnings counted at the end belong to that link alone.
 */
using PantryWords.Engine;
using PantryWords.Game.Platform;

namespace PantryWords.Game.Tests.Proof;

/// <summary>
/// Links as a downloaded file or a parameter may carry them: only web and store links reach the desktop's
/// opener, each as its one argument with no shell between; anything else is logged on one bounded line.
/// </summary>
public sealed class HostileLinkTests
{
    private const string Store = "https://play.google.com/store/apps/details?id=";
    private static readonly string Long = "https://example.org/" + new string('a', 100 * 1024);

    /// <summary>
    /// The expected text is what the opener hands on, not what came in. Outer blanks go, scheme and
    /// host are lowered while the path keeps its case, and a newline becomes %0A. From a market
    /// link only the id survives, escaped as one value: "a; rm -rf ~" ends as a%3B%20rm%20-rf%20~,
    /// and "&amp;referrer=utm" is dropped.
    /// </summary>
    public static TheoryData<string, string?> Links => new()
    {
        { "file:///etc/passwd", null },
        { "FILE:///etc/passwd", null },
        { "javascript:alert(document.cookie)", null },
        { "data:text/html,<script>alert(1)</script>", null },
        { "-http://example.org/", null },
        { "--help", null },
        { "ftp://example.org/x", null },
        { "intent://scan/#Intent;scheme=zxing;end", null },
        { "xdg-open http://example.org/", null },
        { "; rm -rf ~", null },
        { "$(reboot)", null },
        { "`reboot`", null },
        { "javascript:alert(1)\nUrlOpener: opened https://forged.example/", null },
        { "https://example.org/a b", "https://example.org/a%20b" },
        { "https://example.org/?q=\"x\"&r='y'", "https://example.org/?q=%22x%22&r='y'" },
        { "https://example.org/?q=$(reboot);ls|cat>`x`", "https://example.org/?q=$(reboot);ls%7Ccat%3E%60x%60" },
        { "https://example.org/a\nb", "https://example.org/a%0Ab" },
        { "  https://example.org/pad  ", "https://example.org/pad" },
        { "HTTPS://EXAMPLE.ORG/Up", "https://example.org/Up" },
        { Long, Long },
        { "javascript:" + new string('a', 100 * 1024), null },
        { "market://details?id=org.example.app&referrer=utm", Store + "org.example.app" },
        { "market://details?id=a; rm -rf ~", Store + "a%3B%20rm%20-rf%20~" },
        { "market://details?id=--help", Store + "--help" },
        { "market://details?id=\"quoted\"'x'", Store + "%22quoted%22%27x%27" },
        { "market://details?id=a\nb", Store + "a%0Ab" },
        { "market://details?id=", null },
        { "market://search?q=words", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void OnlyWebAndStoreLinksReachTheOpenerAsOneArgument(string link, string? expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { IsDevelopmentHost = false });
        var opener = host.World.Service<UrlOpener>();
        var launched = new List<string>();
        // Must be in place before Open is called. It reports success, so a false from Open can
        // only mean that the link was refused.
        opener.Launch = u => { launched.Add(u); return true; };

        Assert.Equal(expected is not null, opener.Open(link));

        Assert.Equal(expected is null ? [] : [expected], launched);
        foreach (var target in launched)
        {
            Assert.True(Uri.TryCreate(target, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https", target);
            Assert.DoesNotContain(target, c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '`' or '\\' or '<' or '>');
            // StartInfoFor only describes the process, so the command line can be checked without
            // running it.
            var start = UrlOpener.StartInfoFor(target);
            Assert.Equal(("xdg-open", false), (start.FileName, start.UseShellExecute));
            Assert.Equal([target], start.ArgumentList);
        }
        var warnings = host.Log.Lines.Where(l => l.Level >= LogLevel.Warning).ToList();
        if (expected is not null)
        {
            Assert.Empty(warnings);
            return;
        }
        // One row hides a newline and a forged "UrlOpener: opened" line in its link; the refusal
        // must still be a single entry without control characters.
        var refusal = Assert.Single(warnings).Text;
        Assert.StartsWith("UrlOpener: refused link", refusal);
        Assert.DoesNotContain(refusal, char.IsControl);
        // The javascript row of 100 KiB meets this bound only if the link is cut before it is
        // logged.
        Assert.InRange(refusal.Length, 1, 400);
    }
}
