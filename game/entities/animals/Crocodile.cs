using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Sensors;
using Engine.Tweens;

namespace Korvan.Application.Entities;

/// <summary>
/// A crocodile: it snaps at whatever its eye sees, eats the hero or an enemy that touches it, and notices only
/// the first enemy it ever sees. A bomb's <see cref="Dead"/> flips it belly up and sinks it.
/// </summary>
public class Crocodile : Entity
{
    const float BackDelay = 0.5f;
    const float FlipTime = 0.5f;
    static readonly Vector3 flippedAngles = new(-30f, 0f, 15f);
    static readonly Vector3 raised = new(0f, 1f, 0f);
    static readonly Vector3 sunk = new(0f, -1f, 0f);

    public Animator? animator;
    public TriggerSensor? eye;
    public AnimEvent? animEvent;
    /// <summary>Nothing in the game sets it; a crocodile snaps for as long as it lives.</summary>
    [Transient] public bool found;
    [Transient] public SceneObject? detected;
    [Transient] public Sequence? delay;

    protected override void Awake()
    {
        // A cut rope piece falling into the jaws must not hold up the enemy that falls after it.
        Runtime?.Physics.IgnoreLayerCollision("Rope", "Enemy");
    }

    /// <summary>The frame step: snap on every frame in which the eye sees something.</summary>
    protected override void Update()
    {
        if (found) return;
        var nearest = eye?.GetNearest();
        if (nearest == null) return;
        detected = nearest;
        if (nearest.CompareTag("Enemy")) ForgetEnemies();
        animator?.SetTrigger("Action");
    }

    /// <summary>Only the first enemy is ever noticed: the eye stops letting enemies in.</summary>
    void ForgetEnemies()
    {
        var tags = eye!.DetectTags;
        if (Array.IndexOf(tags, "Enemy") < 0) return;
        eye.DetectTags = tags.Where(t => t != "Enemy").ToArray();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.CompareTag("Human"))
        {
            other.GetComponent<Character>()?.Die(DeathCause.Eaten);
            return;
        }
        if (!other.CompareTag("Enemy")) return;
        other.GetComponent<Enemy>()?.OnDead();
        delay = Delay(BackDelay, SnapBack);
        Sequence();
    }

    void SnapBack() => animator?.SetTrigger("Back");

    /// <summary>The one way a bomb kills a crocodile: belly up, a hop and down out of sight.</summary>
    public virtual void Dead()
    {
        isDead = true;
        GetSequence();
        DestroySequence(Sequence(), complete: false);
        if (delay != null) DestroySequence(delay, complete: false);
        delay = null;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;

        Rotate(FlipTime, flippedAngles);
        Sequence();
        Move(FlipTime, raised).SetEase(Ease.OutQuad);
        Move(FlipTime, sunk);
        Sequence();
    }
}
