using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Sensors;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// A standing enemy: the first object its eye reports is attacked once, the attack clip's event fires one level
/// shot at it, and a hazard's <see cref="OnDead"/> turns it into a ragdoll. Dying is in <c>Enemy.Death.cs</c>.
/// </summary>
public partial class Enemy : Entity
{
    public Animator? animator;
    public Transform? shootPosition;
    public Bullet? bulletPrefab;
    public TriggerSensor? eye;
    public AnimEvent? animEvent;
    [Transient] public bool found;
    [Transient] public SceneObject? detected;
    public bool changeTagAfterDead;
    public bool isDeadPresent;

    /// <summary>The creation hook: the attack clip's event fires the shot.</summary>
    protected override void Awake()
    {
        if (animEvent != null) animEvent.attack += OnShoot;
    }

    /// <summary>The start-up: the node's own, then the subscriptions, bones included.</summary>
    protected override void Start()
    {
        base.Start();
        Subscribe();
    }

    public override void Subscribe()
    {
        base.Subscribe();
        SubscribeBones();
    }

    /// <summary>The bones register for this enemy's death and move to the ragdoll layer.</summary>
    public virtual void SubscribeBones()
    {
        Bone.SubscribeAll(this);
    }

    /// <summary>The frame step: spot once, then never look again.</summary>
    protected override void Update()
    {
        // A development shortcut: S makes the enemies attack.
        if (DevelopmentShortcut.Pressed(Runtime, Key.S)) animator?.SetTrigger("Attack_L");
        var nearest = eye?.GetNearest();
        if (nearest == null || found) return;
        detected = nearest;
        found = true;
        animator?.SetTrigger("Attack_L");
    }

    /// <summary>The attack clip's moment of firing.</summary>
    public virtual void OnShoot() => Fire(shootPosition);

    /// <summary>One level shot from <paramref name="muzzle"/> at the detected target: turned only about the vertical.</summary>
    protected void Fire(Transform? muzzle)
    {
        if (detected == null || muzzle == null || bulletPrefab == null) return;
        var target = detected.Transform.Position;
        var from = muzzle.Position;
        var aimPoint = new Vector3(target.X, from.Y, target.Z);
        Bullet.Spawn(bulletPrefab, this, from, Rotations.LookRotation(aimPoint - from));
        Events.OnGunShoot();
    }

    /// <summary>Gone with its level: off the game's pause events too, so replaced levels leave no handlers behind.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
        if (animEvent != null) animEvent.attack -= OnShoot;
    }
}
