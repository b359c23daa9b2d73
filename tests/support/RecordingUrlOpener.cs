using Engine;

namespace Snipfall.Tests.Support;

/// <summary>Keeps the links the game asks the system to open, and opens none.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> opened = new();
    public void Open(string url) => opened.Add(SystemUrlOpener.Check(url).AbsoluteUri);
}
