using Engine;
using Korvan.Application.Managers;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// Runs the cutting test scene: once the game has started (and its scene manager has made the light and the
/// cutter) it puts a set piece of ropes in place of the level, and goes straight into play.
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
        LevelsManager.DestroyLevel();
        LevelsManager.currentLevel = null;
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
