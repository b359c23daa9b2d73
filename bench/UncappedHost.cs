using Engine.Hosting;

namespace Snipfall.Bench;

/// <summary>The desktop host without its 60 fps cap, so a frame rate shows what the work costs, not the pacing.</summary>
sealed class UncappedHost : DesktopHost
{
    public UncappedHost(GameSetup setup) : base(setup) { }

    protected override int PacedFrameRate(Engine.Runtime runtime) => 0;

    public void Close() => Shutdown(Runtime!);
}
