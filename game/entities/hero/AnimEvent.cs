using Engine;
using Engine.Animation;

namespace Korvan.Application.Entities;

/// <summary>Relays the "attack" moment of a clip to code: enemies and animals strike on it.</summary>
public class AnimEvent : Component, IAnimationEventReceiver
{
    public enum EventType { Attack = 0, AttackEnd = 1 }

    public event Action? attack;

    public virtual void SendEvent(EventType type)
    {
        if (type == EventType.Attack) attack?.Invoke();
    }

    /// <summary>Clips name their events after <see cref="EventType"/> ("attack"); other names are not ours.</summary>
    void IAnimationEventReceiver.OnAnimationEvent(string name, int intParameter)
    {
        if (Enum.TryParse<EventType>(name, ignoreCase: true, out var type)) SendEvent(type);
    }
}
