using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A trigger that switches a patrol zone on once an enemy walks into it.</summary>
public class EnemyMoveZoneCheck : Entity
{
    const float ActivateDelay = 0.1f;

    public SceneObject? EnemyMoveZone;

    readonly Action activateZone;

    public EnemyMoveZoneCheck() => activateZone = () => EnemyMoveZone?.SetActive(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Enemy")) return;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        Delay(ActivateDelay, activateZone);
        Sequence();
    }
}
