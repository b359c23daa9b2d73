using Raylib_cs;

namespace Engine.Hosting;

/// <summary>The window's side of <see cref="Screen.SetResolution"/>: the monitor's resolution in, the game's request out.</summary>
internal static class WindowResolution
{
    public static void Apply(Screen screen)
    {
        int monitor = Raylib.GetCurrentMonitor();
        screen.Display = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.RequestedResolution is not { } wanted) return;
        screen.RequestedResolution = null;
        // Full screen takes the window's size as the video mode: size first when entering, after when leaving.
        if (wanted.fullScreen)
        {
            Raylib.SetWindowSize(wanted.width, wanted.height);
            if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        }
        else
        {
            if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(wanted.width, wanted.height);
            KeepOnMonitor(monitor, wanted.width, wanted.height);
        }
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // A window grown where it stood would hang past the monitor's edge, out of reach: it moves back onto it.
    static void KeepOnMonitor(int monitor, int width, int height)
    {
        var at = Raylib.GetWindowPosition();
        var origin = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int x = (int)System.Math.Clamp(at.X, origin.X, System.Math.Max(origin.X, origin.X + mw - width));
        int y = (int)System.Math.Clamp(at.Y, origin.Y, System.Math.Max(origin.Y, origin.Y + mh - height));
        if (x != (int)at.X || y != (int)at.Y) Raylib.SetWindowPosition(x, y);
    }
}
