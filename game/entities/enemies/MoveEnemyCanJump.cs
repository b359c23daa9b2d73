namespace Korvan.Application.Entities;

/// <summary>A patrolling enemy that also knows it left the ground when it jumps.</summary>
public class MoveEnemyCanJump : MoveEnemy
{
    public override void SetState(EnemyState s)
    {
        if (s == state || state == EnemyState.Dead) return;
        base.SetState(s);
        if (s == EnemyState.Jump) animator?.SetBool("Grounded", false);
    }
}
