/*
 * Keeps an animator's run-time parameter values in an array parallel to the controller's declared
 * parameters, so one index serves both. Callers pass names, which IndexOf turns into that index
 * after checking the declared type; compiled conditions already carry the index, so Holds reads
 * the array directly. Setters only store a value: it takes effect when Step next tests the
 * transitions.
 */
namespace Engine.Animation;

// The controller's parameters, by name. A name the controller does not declare, or a value of the wrong
// kind, is a programming error and says which controller and parameter.
public sealed partial class Animator
{
    /// <summary>
    /// The declared type decides which field is read: number for Float, integer for Int, flag for
    /// Bool and Trigger.
    /// </summary>
    struct ParameterValue
    {
        public float number;
        public int integer;
        /// <summary>A bool's value, or whether a trigger is set.</summary>
        public bool flag;
    }

    /// <summary>
    /// Builds a new array on each call, because the controller is shared between animators and must
    /// not carry their values. A trigger whose defaultBool is true starts out set.
    /// </summary>
    static ParameterValue[] DefaultValues(AnimatorController controller)
    {
        var declared = controller.Parameters;
        var result = new ParameterValue[declared.Length];
        for (int i = 0; i < declared.Length; i++)
            result[i] = new ParameterValue { number = declared[i].defaultFloat, integer = declared[i].defaultInt, flag = declared[i].defaultBool };
        return result;
    }

    public void SetBool(string name, bool value) => values[IndexOf(name, AnimatorParameterType.Bool)].flag = value;
    public bool GetBool(string name) => values[IndexOf(name, AnimatorParameterType.Bool)].flag;

    public void SetFloat(string name, float value) => values[IndexOf(name, AnimatorParameterType.Float)].number = value;
    public float GetFloat(string name) => values[IndexOf(name, AnimatorParameterType.Float)].number;

    public void SetInteger(string name, int value) => values[IndexOf(name, AnimatorParameterType.Int)].integer = value;
    public int GetInteger(string name) => values[IndexOf(name, AnimatorParameterType.Int)].integer;

    /// <summary>Set a trigger: it stays set until a transition that tests it fires, or until <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => values[IndexOf(name, AnimatorParameterType.Trigger)].flag = true;
    public void ResetTrigger(string name) => values[IndexOf(name, AnimatorParameterType.Trigger)].flag = false;
    public bool IsTriggerSet(string name) => values[IndexOf(name, AnimatorParameterType.Trigger)].flag;

    public bool HasParameter(string name) => controller != null && controller.TryGetParameter(name, out _);

    int IndexOf(string name, AnimatorParameterType kind)
    {
        // Throws when there is no controller, so the field can be taken as non-null below.
        EnsureBound();
        var c = controller!;
        if (!c.TryGetParameter(name, out var index))
            throw new KeyNotFoundException($"The animator controller \"{c.DisplayName}\" has no parameter \"{name}\"");
        var declared = c.Parameters[index].type;
        if (declared != kind)
            throw new InvalidOperationException($"The parameter \"{name}\" of the animator controller \"{c.DisplayName}\" is a {declared}, not a {kind}");
        return index;
    }

    /// <summary>
    /// Testing a trigger does not clear it; Fire does that once the whole transition holds. Greater
    /// and Less are strict, and an Int is compared with the unrounded threshold: 3 is greater than
    /// 2.5. Equal and NotEqual round the threshold first, halves to the even number, so 2.5 tests
    /// against 2 and 3.5 against 4.
    /// </summary>
    bool Holds(AnimatorController.CompiledCondition condition)
    {
        var value = values[condition.parameter];
        return condition.mode switch
        {
            ConditionMode.True => value.flag,
            ConditionMode.False => !value.flag,
            ConditionMode.Greater => IsInt(condition.parameter) ? value.integer > condition.threshold : value.number > condition.threshold,
            ConditionMode.Less => IsInt(condition.parameter) ? value.integer < condition.threshold : value.number < condition.threshold,
            ConditionMode.Equal => value.integer == (int)MathF.Round(condition.threshold),
            ConditionMode.NotEqual => value.integer != (int)MathF.Round(condition.threshold),
            _ => false,
        };
    }

    bool IsInt(int parameter) => controller!.Parameters[parameter].type == AnimatorParameterType.Int;
}
