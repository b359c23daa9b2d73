using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;

namespace Korvan.Application.Entities;

/// <summary>
/// A saw on a track, held by ropes: its blade texture scrolls to look spinning, it kills whatever it touches,
/// and every rope cut sets it travelling along its path.
/// </summary>
public class SawMachine : BaseConnect
{
    const float PathDuration = 2f;
    const int PathResolution = 10;
    const float DetachDelay = 0.1f;
    static readonly Vector3[] FallbackPath = [new(-1.893f, 4.57f, 0f), new(-1.893f, 0.94f, 0f)];

    public Material? sawMaterial;
    public float currentSpeed;
    [Transient] public Vector2 spriteUV;
    public BoxCollider? collider;
    public Vector3[]? defaultPath;

    protected override void Awake()
    {
        base.Awake();
        if (sawMaterial == null) return;
        sawMaterial.MainTextureOffset = Vector2.Zero;
        spriteUV = sawMaterial.MainTextureOffset;
    }

    protected override void Update()
    {
        if (sawMaterial == null || Runtime == null) return;
        spriteUV.Y += Runtime.Time.DeltaTime * currentSpeed;
        sawMaterial.MainTextureOffset = spriteUV;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Enemy")) OnEnemyHitted(collision.Collider);
        else if (collision.SceneObject.CompareTag("Human")) OnHumanHitted(collision.Collider);
    }

    public virtual void OnHumanHitted(Collider other) => Victims.Human(other, DeathCause.Saw);

    public virtual void OnEnemyHitted(Collider other) => Victims.Enemy(other);

    public override void OnRopeCut(Rope rope)
    {
        Delay(DetachDelay, DetachSingleRope);
        Sequence();
        StartMove();
    }

    /// <summary>With one rope only, let go of the piece still hanging from the saw.</summary>
    protected void DetachSingleRope()
    {
        if (connectedRopes.Count == 1) connectedRopes[0].ConnectWithObject(null);
    }

    /// <summary>Back and forth along the path for ever, two seconds a way. Every call starts another run.</summary>
    public virtual void StartMove()
    {
        var path = defaultPath is { Length: > 0 } ? defaultPath : FallbackPath;
        Tweens.Path(GetWorldPosition, SetWorldPosition, path, PathDuration, PathType.Linear, PathMode.Full3D, PathResolution)
            .SetLoops(-1, LoopType.Yoyo).SetTarget(Transform);
    }

    protected Vector3 GetWorldPosition() => Transform.Position;
    protected void SetWorldPosition(Vector3 position) => Transform.Position = position;
}
