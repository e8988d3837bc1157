using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>The window's clipboard (GLFW's, through Raylib); there only while its host is open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    private readonly Func<bool> open;

    public RaylibClipboard(Func<bool> open) { this.open = open; }

    public bool SetText(string text)
    {
        if (!open() || !RL.IsWindowReady()) return false;
        RL.SetClipboardText(text);
        return true;
    }

    public string? GetText() => open() && RL.IsWindowReady() ? RL.GetClipboardText_() : null;
}
