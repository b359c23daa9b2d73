using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A bridge that swings down on its ropes and, once it lies (nearly) flat, becomes floor the hero can walk on.</summary>
public class FallBridge : BaseConnect
{
    const float FlatAngle = 5f;

    [Transient] public bool isFalled;

    public override bool IsSpent => isFalled;
    public Collider? collider;

    protected override void Awake()
    {
        base.Awake();
        // The walking surface it turns into must not catch the ropes that held it.
        Runtime?.Physics.IgnoreLayerCollision("IgnoreRope", "Rope");
    }

    protected override void Update()
    {
        if (isFalled) return;
        // Angles are read in 0..360, so a bridge tipped the other way (356°) is not flat.
        if (Transform.LocalEulerAngles.Z >= FlatAngle) return;
        SceneObject.Tag = "Floor";
        if (collider != null)
        {
            collider.SceneObject.Layer = Layers.NameToLayer("IgnoreRope");
            collider.Enabled = true;
        }
        isFalled = true;
    }
}
