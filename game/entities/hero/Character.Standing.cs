using System.Numerics;
using Engine;

namespace Korvan.Application.Entities;

// Standing on whatever solid thing is under the feet, and giving up when there is nowhere left to go.
public partial class Character
{
    /// <summary>
    /// How far along the level the hero must get in <see cref="stuckTime"/> to be getting anywhere: an eighth of
    /// a normal walk, so one creeping against a crate that gives a little is stuck too. Up or down it takes a
    /// step, so a hero bouncing on the spot or jostled by a pile gets nowhere, while one who drops onto the
    /// floor below has got somewhere.
    /// </summary>
    const float StillDistance = 0.25f, StillHeight = 0.3f;
    /// <summary>How long a free hero must rest on something before he has landed on it: a springboard's throw leaves sooner.</summary>
    const float LandingTime = 0.1f;
    /// <summary>Falling or rising slower than this, he rests on what is under him.</summary>
    const float RestingSpeed = 0.5f;
    /// <summary>The feet probe: a ball a little narrower than the capsule, from just above its bottom down past it.</summary>
    const float FeetProbeRadius = 0.18f, FeetProbeStart = 0.25f, FeetProbeReach = 0.1f;

    /// <summary>How long a free hero may stand without getting anywhere before the level is lost; set in the template.</summary>
    public float stuckTime = 2f;

    float supportedFor;
    float stillFor = -1f;
    Vector3 stillAt;

    /// <summary>
    /// A falling hero (released, or in the air after a jump) that rests on anything solid has landed, be it
    /// the floor, a crate, a plank, a dead guard or a bridge: the contact with a floor says so at once, this
    /// catches the rest, and a hero whose last rope was cut when he already lay on the floor.
    /// </summary>
    void LandOnSupport(bool supported, float dt)
    {
        bool falling = state is State.Release or State.JumpFloat;
        if (!falling || !supported || MathF.Abs(myBody?.Velocity.Y ?? 0f) > RestingSpeed)
        {
            supportedFor = 0f;
            return;
        }
        supportedFor += dt;
        if (supportedFor >= LandingTime) SetState(State.Grounded);
    }

    /// <summary>
    /// A hero with no rope left who has not stood anywhere new for <see cref="stuckTime"/> loses the level:
    /// walking into a crate, at rest anywhere but the goal, bouncing on the spot, wedged in the air. Only
    /// standing somewhere else counts as getting somewhere; time in the air counts as getting nowhere. A
    /// hanging hero waits for the player; one at the goal has won.
    /// </summary>
    void WatchForStuck(bool supported, float dt)
    {
        // A tied hero lowered onto the floor is Grounded, and still the player's to cut free.
        if (state is State.None or State.Bandage or State.Dead or State.Complete || connectedRopeNumber > 0)
        {
            stillFor = -1f;
            return;
        }
        var position = Transform.Position;
        bool moved = MathF.Abs(position.X - stillAt.X) > StillDistance || MathF.Abs(position.Y - stillAt.Y) > StillHeight;
        if (stillFor < 0f || supported && moved)
        {
            stillAt = position;
            stillFor = 0f;
            return;
        }
        stillFor += dt;
        if (stillFor >= stuckTime) Die(DeathCause.Stuck);
    }

    /// <summary>Something solid, whatever its layer or tag, right under the feet.</summary>
    public virtual bool IsSupported()
    {
        var physics = Runtime?.Physics;
        if (physics == null) return false;
        var from = Transform.Position + Vector3.UnitY * FeetProbeStart;
        float reach = FeetProbeStart - FeetProbeRadius + FeetProbeReach;
        return physics.SphereCast(from, FeetProbeRadius, -Vector3.UnitY, reach, SolidMask(), out _);
    }

    /// <summary>The layers the hero's body collides with, but his own: what he can stand on.</summary>
    int SolidMask()
    {
        int own = SceneObject.Layer;
        return Runtime!.Physics.CollisionMask(own) & ~(1 << own);
    }
}
