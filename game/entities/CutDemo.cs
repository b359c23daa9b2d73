using Engine;
using Korvan.Application.Managers;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// Runs the cutting test scene: once the game has started it adds the light, the cutter and a set piece of
/// ropes (what the game's scene manager and a level do in play), and goes straight into play.
/// </summary>
public class CutDemo : Component
{
    /// <summary>Authored: the set piece to build, under "Prefabs/".</summary>
    [Authored] string setPiece = "Tests/cut-demo";
    bool started;

    protected override void Awake() => Korvan.Events.ApplicationStarted.Subscribe(OnApplicationStarted);

    protected override void OnDestroy() => Korvan.Events.ApplicationStarted.Unsubscribe(OnApplicationStarted);

    void OnApplicationStarted()
    {
        PrefabsManager.Instantiate<Light>("Entities/light");
        var cutter = PrefabsManager.Instantiate<Cutter>("Entities/cutter");
        cutter.SetCamera(CameraManager.cutterCamera?.GetCamera());
        PrefabsManager.Instantiate<Korvan.Entities.Node>(setPiece);
        started = true;
    }

    // The menu state comes right after the start; play begins on the next frame.
    protected override void Update()
    {
        if (!started || StatesManager.currentState == StatesManager.State.Game) return;
        StatesManager.ChangeState(StatesManager.State.Game);
        Enabled = false;
    }
}
