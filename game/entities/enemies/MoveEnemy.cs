using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Korvan.Application.Entities;

/// <summary>
/// A patrolling enemy with a gun in each hand: a patrol zone hands it two markers to walk between (in
/// <c>MoveEnemy.Patrol.cs</c>); on spotting it turns to the camera and fires from the gun nearer the target.
/// </summary>
public partial class MoveEnemy : Enemy
{
    const float FaceCameraTime = 0.1f;
    static readonly Vector3 towardsCamera = new(0f, 0f, -1f);

    public Transform? rightShootPosition;
    public SceneObject? gunLeft;
    public SceneObject? gunRight;
    public float moveSpeed = 2f;
    [Transient] public EnemyState state;
    [Transient] public EnemyState prevState;
    [Transient] public Transform? currentTarget;
    [Transient] public float destinationDistance;
    [Transient] public Queue<Transform> moveQueue = new();

    // Made once, so the steps that use them hand out the same delegates every time.
    readonly Action attackFacingCamera;
    readonly Action startMoving;
    readonly Action afterWait;
    readonly Action<float> writeMoveSpeed;

    public MoveEnemy()
    {
        attackFacingCamera = AttackFacingCamera;
        startMoving = () => state = EnemyState.Move;
        afterWait = AfterWait;
        writeMoveSpeed = v => animator?.SetFloat("MoveSpeed", v);
    }

    /// <summary>The frame step (no keyboard shortcut here): spot once, turn to the camera, attack.</summary>
    protected override void Update()
    {
        var nearest = eye?.GetNearest();
        if (nearest == null || found) return;
        detected = nearest;
        found = true;
        SetState(EnemyState.Idle);
        DestroySequence(Sequence(), complete: false);
        Rotate(FaceCameraTime, Rotations.LookRotation(towardsCamera)).OnComplete(attackFacingCamera);
    }

    void AttackFacingCamera()
    {
        animator?.SetTrigger(LeftIsNearer() ? "Attack_L" : "Attack_R");
        animator?.SetFloat("MoveSpeed", 0f);
    }

    /// <summary>Strictly nearer only: a tie goes to the right gun.</summary>
    bool LeftIsNearer()
    {
        if (detected == null || shootPosition == null || rightShootPosition == null) return rightShootPosition == null;
        var target = detected.Transform.Position;
        return Vector3.Distance(shootPosition.Position, target) < Vector3.Distance(rightShootPosition.Position, target);
    }

    /// <summary>Shows the chosen gun, hides the other, and fires from its muzzle.</summary>
    public override void OnShoot()
    {
        bool left = LeftIsNearer();
        gunLeft?.SetActive(left);
        gunRight?.SetActive(!left);
        Fire(left ? shootPosition : rightShootPosition);
    }

    public virtual void SetState(EnemyState s)
    {
        if (s == state || state == EnemyState.Dead) return;
        prevState = state;
        state = s;
    }

    public override void OnDead()
    {
        SetState(EnemyState.Dead);
        base.OnDead();
    }
}
