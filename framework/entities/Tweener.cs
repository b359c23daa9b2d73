using Engine.Tweens;

namespace Korvan.Entities;

/// <summary>
/// The tween layer of every scripted object. Each operation adds one step to the object's open sequence;
/// <see cref="Sequence"/> closes it and lets it run. Every sequence the object makes is tracked, so pausing,
/// resuming or stopping the object acts on exactly its own animations.
/// </summary>
/// <remarks>
/// Sequence management is in <c>Tweener.Sequences.cs</c>, pauses and callbacks in <c>Tweener.Steps.cs</c>, transform
/// tweens in <c>Tweener.Transform.cs</c>, layout and plain values in <c>Tweener.Layout.cs</c>, colour and fade in
/// <c>Tweener.Appearance.cs</c>, audio source pitch and volume in <c>Tweener.Audio.cs</c>. Still to come with their
/// components: <c>Field</c> (camera field of view), <c>SharedColor</c> and the per-component <c>Fade</c> / <c>Color</c>
/// forms (renderers, UI image and text, line renderer), and the rigid-body moves <c>RBMove</c>, <c>RBMoveX</c>,
/// <c>RBMoveY</c>, <c>RBMoveZ</c>, <c>RBRotate</c> (through <see cref="TweenEngine.MoveBody"/> and
/// <see cref="TweenEngine.RotateBody"/> once the rigid body exists).
/// </remarks>
public abstract partial class Tweener : Base
{
    /// <summary>Every sequence made by this object and not yet destroyed through it, in creation order.</summary>
    protected List<Sequence> sequences = new();

    /// <summary>The most recently made single tween.</summary>
    protected Tween? tween;

    /// <summary>The open sequence, or none.</summary>
    protected Sequence? sequence;

    /// <summary>The tween engine of the object's run.</summary>
    protected TweenEngine Tweens =>
        (Runtime ?? Engine.Runtime.Current)?.Tweens
        ?? throw new InvalidOperationException($"{GetType().Name} cannot tween outside a running game");

    /// <summary>
    /// The last steps of every tween-making operation: keep the tween, append it to the open sequence (taken
    /// before the tween was made), return it. A sequence that has started refuses it, and it plays by itself.
    /// </summary>
    protected Tween Add(Sequence open, Tween made)
    {
        tween = made;
        // A tween the started sequence refuses plays by itself, and is the object's own as well.
        made.Owner = SceneObject;
        open.Append(made);
        return made;
    }
}
