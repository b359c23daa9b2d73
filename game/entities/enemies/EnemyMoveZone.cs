using Engine;

namespace Korvan.Application.Entities;

/// <summary>A patrol zone: its trigger volume (tagged "EnemyMoveZone") hands an enemy entering it these two markers.</summary>
public class EnemyMoveZone : Entity
{
    public Transform? start;
    public Transform? end;
}
