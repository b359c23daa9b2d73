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
        }
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
