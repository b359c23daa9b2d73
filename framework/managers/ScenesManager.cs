using Korvan.Entities;
using Korvan.Presentations;

namespace Korvan.Managers;

/// <summary>Builds the fixed scene once the managers are ready: the cameras, the canvas, the "Misc" objects and every screen.</summary>
public static class ScenesManager
{
    public static void Initialize() => Events.ApplicationLoaded.Subscribe(OnApplicationLoaded);

    static void OnApplicationLoaded()
    {
        CameraManager.camera = PrefabsManager.Instantiate<Camera>("Cameras/camera.main");
        CameraManager.cutterCamera = PrefabsManager.Instantiate<Camera>("Cameras/camera.cutter");
        CanvasManager.canvas = PrefabsManager.Instantiate<Canvas>();
        foreach (var template in PrefabsManager.GetPrefabs<Node>("Misc").ToList())
            PrefabsManager.Instantiate(template);
        // A stable sort: equal orders keep the templates' enumeration order.
        var presentations = PrefabsManager.GetPrefabs<Presentation>().OrderBy(p => p.orderInParent).ToList();
        foreach (var template in presentations)
            PrefabsManager.Instantiate(template).SetParent(CanvasManager.canvas, false);
    }
}
