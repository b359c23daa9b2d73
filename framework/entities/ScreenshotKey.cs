using Engine;
using Korvan.Platform;

namespace Korvan.Entities;

/// <summary>F12 in the window saves the next frame drawn as the picture to share.</summary>
public class ScreenshotKey : Node
{
    static readonly Action<Engine.Rendering.Texture> save = Media.SaveScreenshot;

    protected override void Update()
    {
        if (Runtime is { } runtime && runtime.Input.GetKeyDown(Key.F12)) runtime.Rendering.CaptureWindow(save);
    }
}
