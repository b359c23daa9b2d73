namespace Korvan.Application.Entities;

/// <summary>What a patrolling enemy is doing. Nothing enters <see cref="Grounded"/> or <see cref="Jump"/> but the jumping kind.</summary>
public enum EnemyState
{
    None = 0,
    Dead = 1,
    Move = 2,
    Grounded = 3,
    Idle = 4,
    Jump = 5,
}
