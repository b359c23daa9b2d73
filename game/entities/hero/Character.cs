using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Korvan.Application.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// The hero: hangs on its ropes, falls when the last one is cut, lands, walks to the targets the move zones
/// hand it, and completes the level at the goal; a hazard turns it into a ragdoll. States change only through
/// <see cref="SetState"/>. Handlers are in <c>Character.Handlers.cs</c>, walking and contacts in
/// <c>Character.Movement.cs</c>, death in <c>Character.Death.cs</c>.
/// </summary>
public partial class Character : BaseConnect
{
    public enum State { None = 0, Bandage = 1, Dead = 2, Release = 3, Grounded = 4, Complete = 5, JumpFloat = 6, Run = 7 }

    /// <summary>A walk target handed out by a move zone or the goal.</summary>
    public sealed class MoveData
    {
        public Vector3 targetPos;
        public bool isGoal;

        public MoveData(Vector3 targetPos, bool isGoal)
        {
            this.targetPos = targetPos;
            this.isGoal = isGoal;
        }
    }

    /// <summary>The name of the template's stand-in avatar, replaced by the current skin at creation.</summary>
    public const string PlaceholderAvatarName = "Avatar0101";

    [Transient] public Animator? animator;
    [Transient] public Avatar? currentAvatar;
    [Transient] public Bone? pelvis;
    [Transient] public Bone? boneBody;
    public RopeRoot? ropeRoot;
    [Transient] public State state;
    [Transient] public State prevState;
    public float moveSpeed = 2f;
    [Transient] public float destinationDistance;
    [Transient] public Queue<MoveData> moveQueue = new();
    [Transient] public MoveData? currentMoveData;
    public bool isKinematicOnDead = true;
    /// <summary>What killed the hero; <see cref="DeathCause.None"/> while alive.</summary>
    [Transient] public DeathCause deathCause;

    // Made once, so the physics step hands the same delegates out every time.
    readonly Action completeCallback;
    readonly Action runCallback;

    public Character()
    {
        completeCallback = () => SetState(State.Complete);
        runCallback = () => SetState(State.Run);
    }

    /// <summary>The creation step.</summary>
    protected override void Awake()
    {
        base.Awake();
        RemovePlaceholderAvatars();
        var template = ItemsManager.GetCurrentAvatars();
        SetAvatar(InstantiateAvatar(template));
        Subscribe();
        SetState(State.Bandage);
        if (myBody != null) myBody.Constraints = RigidbodyConstraints.FreezeRotation;
        moveQueue.Clear();
    }

    void RemovePlaceholderAvatars()
    {
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (child.Name != PlaceholderAvatarName) continue;
            child.SetActive(false);
            Runtime?.Destroy(child);
        }
    }

    Avatar InstantiateAvatar(Avatar template)
    {
        var runtime = Runtime ?? throw new InvalidOperationException("The hero needs a running game");
        var avatar = runtime.Instantiate(template, Transform);
        avatar.SetName(avatar.GetName().Replace("(Clone)", ""));
        avatar.Transform.LocalPosition = Vector3.Zero;
        avatar.Transform.LocalRotation = Quaternion.Identity;
        return avatar;
    }

    /// <summary>Where the hero is: his pelvis, which the ragdoll carries after death.</summary>
    public Vector3 Centre => (pelvis?.Transform ?? Transform).Position;

    public virtual void SetAvatar(Avatar avatar)
    {
        string Missing(string field) => $"The avatar \"{avatar.GetName()}\" has no {field}: set it in its template";
        animator = avatar.animator ?? throw new InvalidOperationException(Missing("animator"));
        pelvis = avatar.pelvis ?? throw new InvalidOperationException(Missing("pelvis bone"));
        boneBody = avatar.boneBody ?? throw new InvalidOperationException(Missing("body bone"));
        currentAvatar = avatar;
    }

    public override void Subscribe()
    {
        base.Subscribe();
        SubscribeBones();
    }

    /// <summary>The placeholder is already off, so only the worn avatar's bones answer.</summary>
    public virtual void SubscribeBones()
    {
        Bone.SubscribeAll(this);
    }

    public virtual void SetState(State s)
    {
        if (s == state || state == State.Dead) return;
        prevState = state;
        state = s;
        switch (s)
        {
            case State.Bandage: OnBandage(); break;
            case State.Dead: OnDead(); break;
            case State.Release: OnRelease(); break;
            case State.Grounded: OnGrounded(); break;
            case State.Complete: OnComplete(); break;
            case State.JumpFloat: OnJumpFloat(); break;
        }
    }

    public override void OnRopeCut(Rope rope)
    {
        connectedRopeNumber--;
        if (connectedRopeNumber <= 0) SetState(State.Release);
    }

    public virtual void AddMoveData(MoveData data)
    {
        if (currentMoveData != null)
        {
            moveQueue.Enqueue(data);
            return;
        }
        currentMoveData = data;
        destinationDistance = Vector3.Distance(data.targetPos, Transform.Position);
    }

    public override void OnPause()
    {
        PauseTweens();
        if (animator != null) animator.Speed = 0f;
    }

    public override void OnResume()
    {
        ResumeTweens();
        if (animator != null) animator.Speed = 1f;
    }
}
