using Engine;
using Engine.Animation;

namespace Korvan.Application.Entities;

/// <summary>The door in the goal's frame: it swings open the moment the hero enters the goal zone.</summary>
public class Door : Entity
{
    [Transient] public AnimationPlayer? animation;

    readonly Action goalHandler;
    bool listening;

    public Door() => goalHandler = OnGoal;

    public override void OnCreate()
    {
        base.OnCreate();
        animation = GetComponent<AnimationPlayer>();
        if (listening) return;
        Events.OnGoal.Subscribe(goalHandler);
        listening = true;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (!listening) return;
        Events.OnGoal.Unsubscribe(goalHandler);
        listening = false;
    }

    public virtual void OnGoal() => animation?.Play();
}
