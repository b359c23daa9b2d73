using Korvan.Managers;

namespace Korvan.Application.Screens;

/// <summary>
/// The level camera of a screen that covers the whole window: while the screen is open the level (and its
/// shadows) would be drawn for nobody, which in a software-drawn window costs a third of the frame. The camera
/// sees nothing meanwhile instead of switching off, so it stays the main camera that shadows are fitted to.
/// </summary>
public sealed class LevelView
{
    int levelCullingMask;

    public void SetOn(bool on)
    {
        var camera = CameraManager.camera?.GetCamera();
        if (camera == null) return;
        if (!on && camera.cullingMask != 0)
        {
            levelCullingMask = camera.cullingMask;
            camera.cullingMask = 0;
        }
        else if (on && camera.cullingMask == 0) camera.cullingMask = levelCullingMask;
    }
}
