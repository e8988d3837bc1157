/*
 * Copies a text through the game's clipboard in an open window and reads it back, then closes the
 * window and checks that the same clipboard object answers false and null instead of throwing.
 */
using PantryWords.Engine;
using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

public class ClipboardTests
{
    [SkippableFact]
    public void TheWindowsClipboardHoldsWhatTheGameCopiedUntilTheWindowCloses()
    {
        TestDisplay.Require();
        using var dir = new TempDir();
        IClipboard clipboard;
        using (var host = new RaylibHost(new RaylibHostOptions { AssetRoot = dir.Path, DataDir = Path.Combine(dir.Path, "data"), Width = 300, Height = 400 }))
        {
            clipboard = host.World.Clipboard;
            Assert.IsType<RaylibClipboard>(clipboard);
            const string link = "https://share.example.org/pantry?from=app \u2713";
            host.RunFrame();
            Assert.True(clipboard.SetText(link));
            host.RunFrame();
            Assert.Equal(link, clipboard.GetText());
        }
        Assert.False(clipboard.SetText("after close"));
        Assert.Null(clipboard.GetText());
    }
}
