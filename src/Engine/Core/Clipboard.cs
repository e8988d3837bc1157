namespace PantryWords.Engine;

/// <summary>The desktop's clipboard as the window library offers it; main thread only.</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; false when there is no clipboard to put it on.</summary>
    bool SetText(string text);
    string? GetText();
}

/// <summary>A clipboard inside the process: the headless host's, and the fallback without a window.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;
    public bool SetText(string text) { this.text = text; return true; }
    public string? GetText() => text;
}
