using Korvan.Application.Entities;
using Korvan.Managers;

namespace Korvan.Application.Managers;

/// <summary>Creates the fixed gameplay objects once the application has started: the light, the cutter, the touch control and the ad service.</summary>
public static class SceneManager
{
    public static Light? directionalLight;
    public static Cutter? cutter;

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        directionalLight = null;
        cutter = null;
    }

    public static void Initialize() => Events.ApplicationStarted.Subscribe(OnApplicationStarted);

    static void OnApplicationStarted()
    {
        directionalLight = PrefabsManager.Instantiate<Light>();
        cutter = PrefabsManager.Instantiate<Cutter>();
        cutter.SetCamera(CameraManager.cutterCamera?.GetCamera());
        var control = PrefabsManager.Instantiate<Control>();
        control.SetParent(CanvasManager.canvas, false);
        PrefabsManager.Instantiate<Ad>();
        PrefabsManager.Instantiate<PauseControl>();
        PrefabsManager.Instantiate<GraphicsQuality>();
    }
}
