namespace Engine.Animation;

public enum AnimatorParameterType { Float = 0, Int = 1, Bool = 2, Trigger = 3 }

/// <summary>How a condition tests its parameter. A trigger condition is <see cref="True"/>: the trigger is set.</summary>
public enum ConditionMode
{
    True = 0,
    False = 1,
    Greater = 2,
    Less = 3,
    Equal = 4,
    NotEqual = 5,
}

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public sealed class AnimatorCondition
{
    public string parameter = "";
    public ConditionMode mode;
    public float threshold;
}

public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    /// <summary>Playback rate of this state, multiplied by the animator's speed.</summary>
    public float speed = 1f;
    /// <summary>Overrides the clip's own loop flag when given.</summary>
    public bool? loop;
}

/// <summary>
/// A move from one state (or from any state, <c>"from": "*"</c>) to another when all conditions hold and,
/// with an exit time, once the source has played that much of its clip (normalised: 1 = one full pass).
/// The triggers it tests are consumed when it fires. Only transitions from any state cut into a cross-fade
/// in progress; the others wait for it to end.
/// </summary>
public sealed class AnimatorTransition
{
    public string from = "";
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public float? exitTime;
    /// <summary>Seconds of cross-fade from the old pose to the new state's.</summary>
    public float duration = 0.1f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}

public sealed class AnimatorLayer
{
    public string name = "Base";
    /// <summary>How much this layer overrides the ones before it, on the bones its clips animate. The first layer is always whole.</summary>
    public float weight = 1f;
    /// <summary>The state a fresh animator starts in; the first state when empty.</summary>
    public string defaultState = "";
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
}

/// <summary>
/// The state machines of an animated rig: parameters, and layers of states with clips and transitions.
/// Authored as {"$type": "AnimatorController", "parameters": [...], "layers": [...]} under "Animations/".
/// Shared by every animator that plays it; run-time values live in the <see cref="Animator"/>.
/// </summary>
public sealed partial class AnimatorController : Asset
{
    /// <summary>The <see cref="AnimatorTransition.from"/> that means "from whatever state the layer is in".</summary>
    public const string AnyState = "*";

    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayer> layers = new();

    /// <summary>The resource path, or a description for a controller built in code: error messages name it.</summary>
    public string DisplayName => Path.Length > 0 ? Path : "(animator controller built in code)";
}
