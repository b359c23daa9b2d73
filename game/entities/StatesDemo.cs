using Korvan.Application.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// Walks the state machine through <see cref="states"/> once the application has started, one step every
/// <see cref="interval"/> seconds, so a screen can be looked at without playing up to it
/// (`--scene Scenes/test-complete`, `Scenes/test-giftbox`, `Scenes/test-rateus`). <see cref="levelIndex"/> is stored first when not negative.
/// </summary>
public class StatesDemo : Entity
{
    public List<StatesManager.State> states = new();
    public float interval = 0.2f;
    public int levelIndex = -1;
    /// <summary>Ask for the rate-us popup after the last state, as the tenth completed level does.</summary>
    public bool rateUs;

    // A scene object, not a template copy: nothing subscribes it, so it listens from the moment it exists.
    protected override void Awake()
    {
        base.Awake();
        Events.ApplicationStarted.Subscribe(OnApplicationStarted);
    }

    void OnApplicationStarted()
    {
        foreach (var state in states)
        {
            var next = state;
            Delay(interval, () =>
            {
                if (next is StatesManager.State.StageComplete or StatesManager.State.GiftBox && levelIndex >= 0) LevelsManager.currentLevelIndex = levelIndex;
                StatesManager.ChangeState(next);
            });
        }
        if (rateUs) Delay(interval, Events.OnRateUsPopupShowRequest);
        Sequence();
    }
}
