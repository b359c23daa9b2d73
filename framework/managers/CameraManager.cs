using Korvan.Entities;

namespace Korvan.Managers;

/// <summary>The main camera and the cutter camera of the run.</summary>
public static class CameraManager
{
    public static Camera? camera;
    public static Camera? cutterCamera;

    public static void Initialize() { }

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        camera = null;
        cutterCamera = null;
    }
}
