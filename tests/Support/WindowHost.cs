using Engine.Hosting;

namespace Snipfall.Tests.Support;

/// <summary>The desktop host with a real window, closed by the test once it has read what was drawn.</summary>
public sealed class WindowHost : DesktopHost
{
    public WindowHost(GameSetup setup) : base(setup) { }
    public void Close() => Shutdown(Runtime!);
}
