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
        foreach (var template in InCreationOrder(PrefabsManager.GetPrefabs<Presentation>()))
            PrefabsManager.Instantiate(template).SetParent(CanvasManager.canvas, false);
    }

    /// <summary>By <c>orderInParent</c>, ascending; a stable sort, so equal orders keep their enumeration order.</summary>
    public static List<Presentation> InCreationOrder(IEnumerable<Presentation> templates) =>
        templates.OrderBy(p => p.orderInParent).ToList();
}
