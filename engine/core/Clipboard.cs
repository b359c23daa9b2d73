using Raylib_cs;

namespace Engine;

/// <summary>The system's clipboard, as text: what the game copies for the player to paste elsewhere, and back.</summary>
public interface IClipboard
{
    /// <summary>What the clipboard holds as text; empty when it holds none.</summary>
    string Text { get; set; }
}

/// <summary>The window's clipboard (raylib's, through the window system); only while a window is open.</summary>
public sealed class WindowClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }
}

/// <summary>A clipboard of the run's own, for headless runs and tests: nothing leaves the process.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
