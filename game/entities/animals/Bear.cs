using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Sensors;
using Engine.Tweens;

namespace Korvan.Application.Entities;

/// <summary>
/// A bear: it watches its eye, turns to each new object it sees and strikes it, in place when it is within a
/// unit, after a lunge along x otherwise. The blow lands on its attack clip's event. It reacts to each object
/// once. A hazard's <see cref="OnDead"/> turns it into a ragdoll. Dying is in <c>Bear.Death.cs</c>.
/// </summary>
public partial class Bear : Entity
{
    protected const float StrikeReach = 1f;
    protected const float TurnTime = 0.1f;
    const float LungeTime = 0.8f;

    public Animator? animator;
    public TriggerSensor? eye;
    [Transient] public bool found;
    [Transient] public SceneObject? detected;
    public AnimEvent? animEvent;
    [Transient] public List<SceneObject> detectedObjs = new();

    readonly Action attackHandler;
    bool attackSubscribed;

    public Bear() => attackHandler = Attack;

    protected override void Awake()
    {
        // The carcass leaves the hero's way.
        Runtime?.Physics.IgnoreLayerCollision("IgnoreHuman", "Human");
    }

    /// <summary>The start-up: the node's own, then the subscriptions, bones and the blow included.</summary>
    protected override void Start()
    {
        base.Start();
        Subscribe();
    }

    public override void Subscribe()
    {
        base.Subscribe();
        SubscribeBones();
        if (animEvent == null || attackSubscribed) return;
        animEvent.attack += attackHandler;
        attackSubscribed = true;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        if (animEvent == null || !attackSubscribed) return;
        animEvent.attack -= attackHandler;
        attackSubscribed = false;
    }

    /// <summary>The bones register for the bear's death and move to the ragdoll layer.</summary>
    public virtual void SubscribeBones()
    {
        Bone.SubscribeAll(this);
    }

    /// <summary>The frame step.</summary>
    protected override void Update()
    {
        if (found) return;
        var nearest = eye?.GetNearest();
        if (nearest == null) return;
        detected = nearest;
        if (detectedObjs.Contains(nearest)) return;
        detectedObjs.Add(nearest);
        found = true;
        Strike(nearest, nearest.Transform.Position.X);
    }

    /// <summary>In place within reach; otherwise turn, then lunge along x to <paramref name="lungeX"/> as the attack plays.</summary>
    // Apart from the frame step, so the turn's callback is made only when the bear reacts.
    protected void Strike(SceneObject target, float lungeX)
    {
        if (MathF.Abs(target.Transform.Position.X - Transform.Position.X) <= StrikeReach)
        {
            animator?.SetTrigger("OnlyAttack");
            return;
        }
        TurnTowards(target.Transform.Position, () =>
        {
            animator?.SetTrigger("Attack");
            MoveWorldX(lungeX, LungeTime);
        });
    }

    /// <summary>The attack clip's moment of the blow.</summary>
    public virtual void Attack()
    {
        var target = detected;
        if (target != null && !target.IsDestroyed)
        {
            var character = target.GetComponent<Character>();
            if (character != null) character.Die(DeathCause.Eaten);
            else target.GetComponent<Enemy>()?.OnDead();
        }
        found = false;
    }

    /// <summary>Kill what the open sequence holds, then turn about the vertical towards <paramref name="target"/> and call <paramref name="then"/>.</summary>
    protected void TurnTowards(Vector3 target, Action then)
    {
        GetSequence();
        DestroySequence(Sequence(), complete: false);
        var position = Transform.Position;
        Rotate(TurnTime, Rotations.LookRotation(new Vector3(target.X, position.Y, target.Z) - position));
        Finish(then);
        Sequence();
    }

    /// <summary>A tween of the world x coordinate, aimed at the transform so killing the placement's tweens stops it.</summary>
    protected void MoveWorldX(float x, float time)
    {
        var placement = Transform;
        Add(GetSequence(), Tweens.To(() => placement.Position.X,
            v => placement.Position = new Vector3(v, placement.Position.Y, placement.Position.Z), x, time).SetTarget(placement));
        Sequence();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }
}
