using Engine.Hosting;

namespace Snipfall.Tests.Support;

/// <summary>The desktop host with a real window, closed by the test once it has read what was drawn.</summary>
public sealed class WindowHost : DesktopHost
{
    public WindowHost(GameSetup setup) : base(setup) { }
    public void Close() => Shutdown(Runtime!);

    /// <summary>Run <paramref name="test"/> on a started window of <paramref name="scene"/> in a fresh data directory, then close it.</summary>
    public static void Run(string scene, Action<WindowHost, global::Engine.Runtime> test)
    {
        TestGame.ClearStaticState();
        var data = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        var host = new WindowHost(Composition.Setup(data, scene));
        try { test(host, host.Start()); }
        finally
        {
            host.Close();
            TestGame.ClearStaticState();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
