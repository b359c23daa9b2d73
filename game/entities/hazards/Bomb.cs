using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Korvan.Application.Entities;

/// <summary>
/// A bomb on hidden ropes. Whatever it touches sets it off: it vanishes where it is and a blast sphere grows
/// round it for a fifth of a second, killing every victim it reaches before it is switched off.
/// </summary>
public class Bomb : BaseConnect
{
    const float DetachDelay = 0.1f;
    const float BlastStartRadius = 0.5f;
    const float BlastTime = 0.2f;

    public MeshRenderer? meshRenderer;
    public Rigidbody? rigidbody;
    public Collider? collider;
    public SphereCollider? effectZone;
    public SceneObject? sparkEffect;
    public ParticleSystem? explosionEffect;
    public float effectRadius = 1.8f;

    protected override void Awake()
    {
        base.Awake();
        // Bombs sit on "IgnoreRope", so the links of their own ropes (or any other) never set them off.
        Runtime?.Physics.IgnoreLayerCollision("IgnoreRope", "Rope");
    }

    public override void AddRopePart(RopeRenderer part)
    {
        base.AddRopePart(part);
        part.SceneObject.SetActive(false);
    }

    public override void OnRopeCut(Rope rope)
    {
        Delay(DetachDelay, () =>
        {
            if (connectedRopes.Count == 1) connectedRopes[0].ConnectWithObject(null);
        });
        Sequence();
        DeactiveRopeParts();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Several contacts can arrive in one step: the disabled collider says it has gone off already.
        if (collider is { Enabled: false }) return;
        Explode();
    }

    void Explode()
    {
        if (meshRenderer != null) meshRenderer.Enabled = false;
        if (rigidbody != null) rigidbody.IsKinematic = true;
        sparkEffect?.SetActive(false);
        if (collider != null) collider.Enabled = false;
        if (effectZone != null)
        {
            effectZone.Radius = BlastStartRadius;
            effectZone.Enabled = true;
        }
        explosionEffect?.Play();
        Value(BlastTime, BlastStartRadius, effectRadius, SetBlastRadius);
        Complete(EndBlast);
        Sequence();
    }

    void SetBlastRadius(float radius)
    {
        if (effectZone != null) effectZone.Radius = radius;
    }

    void EndBlast()
    {
        if (effectZone != null) effectZone.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var victim = other.SceneObject;
        if (victim.CompareTag("Human")) OnHumanHitted(other);
        else if (victim.CompareTag("Enemy")) OnEnemyHitted(other);
        else if (victim.CompareTag("Bear")) OnBearHitted(other);
        else if (victim.CompareTag("Crocodile")) Victims.Crocodile(other);
    }

    /// <summary>Gone off.</summary>
    public override bool IsSpent => collider is { Enabled: false };

    public virtual void OnHumanHitted(Collider other) => Victims.Human(other, DeathCause.Blast);

    public virtual void OnEnemyHitted(Collider other) => Victims.Enemy(other);

    public virtual void OnBearHitted(Collider other) => Victims.Bear(other);
}
