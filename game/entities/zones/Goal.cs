using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>The move zone whose target ends the level; entering it tells the doors at once.</summary>
public class Goal : MoveZone
{
    public override void OnHumanHitted(Collider other)
    {
        if (HandTarget(other, isGoal: true)) Events.OnGoalAction();
    }
}
