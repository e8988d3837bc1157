/*
 * Checks the steps that come before a window exists: reading function addresses out of a library's
 * ELF symbol table, finding the window library's functions through them, and probing the X
 * connection. Both the lookup and the probe can be started ahead of time, and the tests hold that
 * this gives the same results as doing the work on demand. Only the probe needs a display.
 */
using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

// The window library's start function is found in libraylib's symbol table; the retries depend on it.
public class WindowStartTests
{
    /// <summary>
    /// Asks for two names that exist and one that does not, so a lookup that returned everything it
    /// was asked for would fail. The two addresses must also differ, which a constant answer would
    /// not pass.
    /// </summary>
    [SkippableFact]
    public void TheShippedRaylibListsTheWindowLibrarysStart()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(lib), "no Linux libraylib beside the tests");

        var symbols = ElfSymbols.Find(lib, "InitWindow", "glfwInit", "noSuchSymbol");

        Assert.True(symbols.ContainsKey("InitWindow") && symbols.ContainsKey("glfwInit"), string.Join(", ", symbols.Keys));
        Assert.False(symbols.ContainsKey("noSuchSymbol"));
        Assert.NotEqual(symbols["InitWindow"], symbols["glfwInit"]);
    }

    [SkippableFact]
    public void TheFunctionsLookedUpAheadAreTheOnesALookUpThenFinds()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window library is looked up in libraylib on Linux only");
        var log = new PantryWords.Engine.Log();
        // Looked up on demand first, as the reference for the results obtained after FindAhead.
        var plain = GlfwStart.Find(["glfwInit", "glfwSetMouseButtonCallback"], log);
        Assert.Equal(2, plain.Count);

        GlfwStart.FindAhead();
        Assert.Equal(plain["glfwInit"], GlfwStart.FindLibraryFunction("glfwInit", log));
        Assert.Equal(plain["glfwSetMouseButtonCallback"], GlfwStart.FindLibraryFunction("glfwSetMouseButtonCallback", log));
        // An unknown name gives a zero pointer and a log line, not an exception, so callers have
        // to test for zero.
        Assert.Equal(IntPtr.Zero, GlfwStart.FindLibraryFunction("noSuchFunction", log));
        Assert.Contains(log.Lines, l => l.Text.Contains("no symbol noSuchFunction"));
    }

    /// <summary>
    /// The connection started ahead is used up by the first Accepts, after which HasAhead is false.
    /// The second call has none to take over and still has to succeed by itself.
    /// </summary>
    [SkippableFact]
    public void AConnectionStartedAheadIsTheProbesFirstAttempt()
    {
        TestDisplay.Require();
        XConnectionProbe.StartAhead();
        Assert.True(XConnectionProbe.HasAhead);
        Assert.True(XConnectionProbe.Accepts(out var reason), reason);
        Assert.False(XConnectionProbe.HasAhead);
        Assert.True(XConnectionProbe.Accepts(out reason), reason);
    }

    /// <summary>
    /// Written as UTF-8 without a byte order mark, these characters become one byte each, so the
    /// last case is a file of just six bytes: it starts like an ELF but ends before the header
    /// does.
    /// </summary>
    [Theory]
    [InlineData("")]                       // empty
    [InlineData("not an ELF file at all")]
    [InlineData("\u007fELF\u0002\u0001")]  // a header cut short
    public void AFileThatIsNotAWholeElfGivesNoSymbols(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("lib.so"), content);

        Assert.Empty(ElfSymbols.Find(dir.File("lib.so"), "glfwInit"));
        // A file that does not exist is treated like an unreadable one: an empty result and no
        // exception.
        Assert.Empty(ElfSymbols.Find(dir.File("missing.so"), "glfwInit"));
    }
}
