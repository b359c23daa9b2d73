/*
 * Shared builders for the animation tests. HumanoidRig makes the bone tree and the path constants
 * name its bones; Key, Rotate, Move, Clip and Hold make clips, which State, Transition and
 * Controller assemble into something AnimatorOn can attach. EventRecorder is a component that
 * collects animation events. The rig must be complete before a controller is attached, since its
 * bone paths are resolved at that moment.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Snipfall.Tests.Engine.Animation;

/// <summary>Rigs, clips and controllers built in code.</summary>
static class AnimationFixtures
{
    /// <summary>
    /// Paths start below the rig's root, whose own name is not part of them. They must match the
    /// names and nesting built in HumanoidRig.
    /// </summary>
    public const string Pelvis = "Pelvis", Body = "Pelvis/Body", Head = "Pelvis/Body/Head",
        ArmL = "Pelvis/Body/ArmL", ArmR = "Pelvis/Body/ArmR", LegL = "Pelvis/LegL", LegR = "Pelvis/LegR";

    /// <summary>The humanoid rig the authored clips expect, in its rest pose (see assets/Animations/README.md).</summary>
    public static SceneObject HumanoidRig(string name = "Rig", bool withRightLeg = true)
    {
        var root = new SceneObject(name);
        var pelvis = Bone("Pelvis", root, new Vector3(0, 0.55f, 0));
        var body = Bone("Body", pelvis, new Vector3(0, 0.05f, 0));
        Bone("Head", body, new Vector3(0, 0.42f, 0));
        Bone("ArmL", body, new Vector3(-0.19f, 0.35f, 0));
        Bone("ArmR", body, new Vector3(0.19f, 0.35f, 0));
        Bone("LegL", pelvis, new Vector3(-0.09f, -0.05f, 0));
        // Leaving this bone out lets a test provoke the error for a clip that animates a missing
        // bone.
        if (withRightLeg) Bone("LegR", pelvis, new Vector3(0.09f, -0.05f, 0));
        return root;
    }

    static SceneObject Bone(string name, SceneObject parent, Vector3 position)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent.Transform, false);
        // Set after parenting, so it is the offset from the parent: the head ends up at 0.55 +
        // 0.05 + 0.42 = 1.02 above the root.
        bone.Transform.LocalPosition = position;
        return bone;
    }

    public static Animator AnimatorOn(SceneObject rig, AnimatorController controller)
    {
        var animator = rig.AddComponent<Animator>();
        // Assigning the controller binds and poses the rig at once, and throws if a bone is
        // missing.
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The value means Euler angles in degrees in a rotation track, and a local position in a
    /// position track.
    /// </summary>
    public static VectorKey Key(float time, Vector3 value) => new() { time = time, value = value };

    public static BoneTrack Rotate(string path, params VectorKey[] keys) => new() { path = path, rotation = keys.ToList() };
    public static BoneTrack Move(string path, params VectorKey[] keys) => new() { path = path, position = keys.ToList() };

    public static AnimationClip Clip(float length, bool loop, params BoneTrack[] tracks) =>
        new() { length = length, loop = loop, tracks = tracks.ToList() };

    /// <summary>A clip that holds one bone at one rotation.</summary>
    public static AnimationClip Hold(string path, Vector3 euler, float length = 1f, bool loop = true) =>
        Clip(length, loop, Rotate(path, Key(0, euler)));

    public static AnimatorState State(string name, AnimationClip clip) => new() { name = name, clip = clip };

    public static AnimatorParameter Parameter(string name, AnimatorParameterType type) => new() { name = name, type = type };

    /// <summary>
    /// The defaults suit a bool that must be true or a trigger that must be set; the threshold
    /// matters only to the comparing modes.
    /// </summary>
    public static AnimatorCondition When(string parameter, ConditionMode mode = ConditionMode.True, float threshold = 0f) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>
    /// Duration is the length of the fade in seconds; 0 switches without a blend.
    /// </summary>
    public static AnimatorTransition Transition(string from, string to, float duration, params AnimatorCondition[] conditions) =>
        new() { from = from, to = to, duration = duration, conditions = conditions.ToList() };

    /// <summary>
    /// Puts everything in a single layer. The order of the transitions is kept and matters: the
    /// first one that can fire wins.
    /// </summary>
    public static AnimatorController Controller(AnimatorParameter[] parameters, AnimatorState[] states, params AnimatorTransition[] transitions) => new()
    {
        parameters = parameters.ToList(),
        layers = { new AnimatorLayer { states = states.ToList(), transitions = transitions.ToList() } },
    };

    /// <summary>Angle in degrees between a bone's local rotation and the rotation of Euler angles <paramref name="euler"/>.</summary>
    public static float AngleTo(Transform bone, Vector3 euler) => Rotations.Angle(bone.LocalRotation, Rotations.FromEuler(euler));

    /// <summary>World direction a limb points along (limbs hang along -y at rest).</summary>
    public static Vector3 LimbDirection(Transform bone) => bone.TransformDirection(-Vector3.UnitY);
}

/// <summary>Records the animation events its object hears, with the animator's time when they came.</summary>
public sealed class EventRecorder : Component, IAnimationEventReceiver
{
    /// <summary>
    /// In order of arrival, which the event tests compare directly.
    /// </summary>
    public readonly List<(string name, int value)> received = new();
    public void OnAnimationEvent(string name, int intParameter) => received.Add((name, intParameter));
    public int Count(string name) => received.Count(e => e.name == name);
}
