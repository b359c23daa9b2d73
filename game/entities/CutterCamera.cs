using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>The orthographic camera that turns pointer positions into level coordinates, framed as the main camera.</summary>
public class CutterCamera : Camera
{
    protected override void Start()
    {
        base.Start();
        InitCamera();
    }

    float copiedSize;

    /// <summary>
    /// The main camera frames the level again when the window changes shape, and follows the hero; the cutter
    /// camera follows both, so a swipe cuts what the player sees under it.
    /// </summary>
    protected override void Update()
    {
        if (!IsCreated || CameraManager.camera is not MainCamera main) return;
        main.Frame();
        if (main.orthographicSize != copiedSize) InitCamera();
        else if (main.GetCamera() is { } engineMain)
        {
            var at = engineMain.Transform.Position;
            var own = GetPosition();
            if (own.X != at.X || own.Y != at.Y) SetPosition(at.X, at.Y, own.Z);
        }
    }

    public virtual void InitCamera()
    {
        var main = CameraManager.camera as MainCamera
            ?? throw new InvalidOperationException(
                $"The cutter camera needs the camera manager's camera to be a MainCamera, not {CameraManager.camera?.GetType().Name ?? "none"}");
        var engineMain = main.GetCamera()
            ?? throw new InvalidOperationException($"The main camera \"{main.SceneObject.Name}\" has no engine camera");
        SetPosition(engineMain.Transform.Position);
        var own = GetCamera()
            ?? throw new InvalidOperationException($"The cutter camera \"{SceneObject.Name}\" has no engine camera");
        own.orthographicSize = main.orthographicSize;
        copiedSize = main.orthographicSize;
    }
}
