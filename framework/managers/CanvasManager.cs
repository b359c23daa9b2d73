using Korvan.Entities;

namespace Korvan.Managers;

/// <summary>The canvas node that holds every screen.</summary>
public static class CanvasManager
{
    public const float PlaneDistance = 5f;

    public static Canvas? canvas;

    public static void Initialize() => Events.ApplicationLoaded.Subscribe(OnApplicationLoaded);

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState() => canvas = null;

    /// <summary>The canvas renders through the main camera, 5 units in front of it.</summary>
    static void OnApplicationLoaded()
    {
        var component = canvas?.GetComponent<Engine.UI.Canvas>()
            ?? throw new InvalidOperationException("The canvas has no canvas component");
        var mainCamera = CameraManager.camera?.GetCamera()
            ?? throw new InvalidOperationException("The main camera has no camera component");
        component.SetCamera(mainCamera, PlaneDistance);
    }
}
