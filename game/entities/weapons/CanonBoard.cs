using System.Numerics;
using Engine;

namespace Korvan.Application.Entities;

/// <summary>
/// A rope-held cannon. Each frame it looks along its muzzle with three short rays, one layer each; with the
/// hero (or, when asked, an enemy) in line and the view clear, it fires, normally once.
/// </summary>
public class CanonBoard : BaseConnect
{
    /// <summary>How far the cannon sees along its muzzle.</summary>
    public const float SightLength = 8f;

    static readonly int blockMask = Layers.Mask("BlockLightOfSight");
    static readonly int humanMask = Layers.Mask("Human");
    static readonly int enemyMask = Layers.Mask("Enemy");

    public Transform? firePoint;
    public Bullet? bulletPrefab;
    public float CheckAdditionX;
    [Transient] public bool isChecked;
    public bool useLimitCheck = true;
    public bool isCheckEnemy;
    public bool checkBlockLightOfSight;

    /// <summary>The frame step.</summary>
    protected override void Update()
    {
        if (firePoint == null) return;
        // A spent cannon does nothing whatever its rays would see, so it casts none (they change nothing).
        if (isChecked) return;
        if (checkBlockLightOfSight && Sees(blockMask)) return;
        if (!Sees(humanMask) && !(isCheckEnemy && Sees(enemyMask))) return;
        if (useLimitCheck) isChecked = true;
        Fire();
    }

    bool Sees(int layerMask)
    {
        var physics = Runtime?.Physics;
        if (physics == null || firePoint == null) return false;
        var origin = firePoint.Position + new Vector3(CheckAdditionX, 0f, 0f);
        return physics.Raycast(origin, firePoint.Forward, SightLength, layerMask, out _);
    }

    public virtual void Fire()
    {
        Events.OnCanonShot();
        if (bulletPrefab == null || firePoint == null) return;
        Bullet.Spawn(bulletPrefab, this, firePoint.Position, Rotations.LookRotation(firePoint.Forward));
    }
}
