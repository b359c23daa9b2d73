using Engine;
using Engine.Physics;
using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>The squash and the push every springboard shares; each board runs its own OnSpring, then the push.</summary>
internal static class Springboard
{
    /// <summary>Flattens, stretches past its height, settles: three scale steps closed into one sequence.</summary>
    public static void Squash(Tweener board)
    {
        board.Scale(0.12, 1, 0.6, 1);
        board.Scale(0.1, 1, 1.4, 1);
        board.Scale(0.08, 1, 1, 1);
        board.Sequence();
    }

    /// <summary>
    /// Unless the touched hero is dead, a plain force along its body's own up and forward directions. The squash
    /// has already played either way.
    /// </summary>
    public static void Push(SceneObject touched, Rigidbody? body, float upForce, float forwardForce)
    {
        var character = touched.GetComponent<Character>();
        if (character != null && character.state == Character.State.Dead) return;
        if (body == null) return;
        var placement = body.Transform;
        body.AddForce(placement.Up * upForce + placement.Forward * forwardForce, ForceMode.Force);
    }
}
