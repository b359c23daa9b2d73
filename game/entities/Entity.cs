using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>
/// The base of every game object: a death notification, and the node's own sequences paused and resumed with
/// the game's pause events.
/// </summary>
public class Entity : Node
{
    /// <summary>The death notification.</summary>
    public event Action? stateDead;

    /// <summary>Whether it has died (its death notification went out).</summary>
    [Engine.Transient] public bool isDead;

    /// <summary>A piece that has done what it does (a needle that fell, a bomb gone off): its help bubble goes.</summary>
    public virtual bool IsSpent => false;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.Pause.Subscribe(OnPause);
        Events.Resume.Subscribe(OnResume);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.Pause.Unsubscribe(OnPause);
        Events.Resume.Unsubscribe(OnResume);
    }

    public virtual void OnPause() => PauseTweens();

    public virtual void OnResume() => ResumeTweens();

    public virtual void OnStateDead()
    {
        isDead = true;
        stateDead?.Invoke();
    }
}
