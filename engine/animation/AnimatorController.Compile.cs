/*
 * Checks a controller's authored parameters, layers, states and transitions, and compiles them
 * into arrays that refer to each other by index. Prepare runs on load, on request, or through
 * EnsurePrepared on first use, and stops with a ContentException that carries the path of the bad
 * element. It indexes the parameters first, since conditions resolve against them, then compiles
 * the layers, which share one numbering of bones, and fills the bone masks once that numbering is
 * complete. Later edits to the authored lists reach the tables only when Prepare is called again.
 */
namespace Engine.Animation;

// The authored lists checked once and turned into indexed tables, so playback never looks a name up.
public sealed partial class AnimatorController
{
    /// <summary>
    /// The parameter is an index into Parameters, and equally into an animator's own array of
    /// values.
    /// </summary>
    internal readonly record struct CompiledCondition(int parameter, ConditionMode mode, float threshold);

    internal sealed class CompiledTransition
    {
        /// <summary>
        /// Index of the target in the states of the same layer; a transition cannot lead to another
        /// layer.
        /// </summary>
        public int to;
        public CompiledCondition[] conditions = Array.Empty<CompiledCondition>();
        public bool hasExitTime;
        /// <summary>
        /// Counts only when hasExitTime is true; it is 0 otherwise.
        /// </summary>
        public float exitTime;
        public float duration;
        public bool canTransitionToSelf;
    }

    internal sealed class CompiledState
    {
        public string name = "";
        /// <summary>
        /// Never null once compiled: CompileLayer refuses a state without a clip before it builds
        /// this object.
        /// </summary>
        public AnimationClip clip = null!;
        public float speed;
        public bool loop;
        /// <summary>Bone index of each of the clip's tracks.</summary>
        public int[] trackBones = Array.Empty<int>();
        public CompiledTransition[] transitions = Array.Empty<CompiledTransition>();
    }

    internal sealed class CompiledLayer
    {
        public string name = "";
        public float weight;
        public int defaultState;
        public CompiledState[] states = Array.Empty<CompiledState>();
        /// <summary>
        /// Kept apart from the states' own lists because the animator tests these first, even
        /// during a fade.
        /// </summary>
        public CompiledTransition[] anyStateTransitions = Array.Empty<CompiledTransition>();
        public readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
        /// <summary>By bone: whether a clip of this layer keys its position, its rotation.</summary>
        public bool[] positionMask = Array.Empty<bool>();
        public bool[] rotationMask = Array.Empty<bool>();
    }

    CompiledLayer[] compiledLayers = Array.Empty<CompiledLayer>();
    AnimatorParameter[] compiledParameters = Array.Empty<AnimatorParameter>();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    string[] bonePaths = Array.Empty<string>();
    bool prepared;

    internal CompiledLayer[] Layers => compiledLayers;
    internal AnimatorParameter[] Parameters => compiledParameters;
    /// <summary>Every bone path a clip of any layer animates, in a fixed order: the animator binds them by index.</summary>
    internal string[] BonePaths => bonePaths;

    internal bool TryGetParameter(string name, out int index) => parameterIndex.TryGetValue(name, out index);

    protected internal override void OnLoaded(string file) => Prepare(file);

    /// <summary>For controllers built in code: check and compile before use (loaded ones are at load).</summary>
    public void Prepare() => Prepare(DisplayName);

    /// <summary>
    /// Prepares at most once: after a success the flag stays set. A first attempt that throws
    /// leaves it false, so the next call checks the content again.
    /// </summary>
    internal void EnsurePrepared()
    {
        if (!prepared) Prepare();
    }

    void Prepare(string file)
    {
        parameterIndex.Clear();
        var parameterList = new AnimatorParameter[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i] ?? throw new ContentException(file, $"$.parameters[{i}]", "a parameter cannot be null");
            if (string.IsNullOrEmpty(p.name)) throw new ContentException(file, $"$.parameters[{i}].name", "a parameter needs a name");
            if (!parameterIndex.TryAdd(p.name, i)) throw new ContentException(file, $"$.parameters[{i}].name", $"the parameter \"{p.name}\" is declared twice");
            // The array holds the authored parameter objects themselves, not copies, in authored
            // order, so positions here match parameterIndex.
            parameterList[i] = p;
        }

        if (layers.Count == 0) throw new ContentException(file, "$.layers", "a controller needs at least one layer");
        // Shared by all layers, so a path animated in two layers gets one bone index.
        var bones = new Dictionary<string, int>(StringComparer.Ordinal);
        var built = new CompiledLayer[layers.Count];
        for (int i = 0; i < layers.Count; i++)
            built[i] = CompileLayer(layers[i] ?? throw new ContentException(file, $"$.layers[{i}]", "a layer cannot be null"), $"$.layers[{i}]", file, bones);

        var paths = new string[bones.Count];
        // Indices were handed out from 0 without gaps, so this inversion fills every slot.
        foreach (var (path, index) in bones) paths[index] = path;
        // Has to wait until every layer is compiled: a later layer may add bones, and masks made
        // earlier would be too short for their indices.
        foreach (var layer in built) FillMasks(layer, paths.Length);

        compiledParameters = parameterList;
        compiledLayers = built;
        bonePaths = paths;
        prepared = true;
    }

    CompiledLayer CompileLayer(AnimatorLayer layer, string at, string file, Dictionary<string, int> bones)
    {
        // Written as a negated range test so that NaN, which fails every comparison, is refused
        // too. The speed, duration and exit time checks below use the same form.
        if (!(layer.weight >= 0f && layer.weight <= 1f)) throw new ContentException(file, $"{at}.weight", $"a layer weight is between 0 and 1, got {layer.weight}");
        if (layer.states.Count == 0) throw new ContentException(file, $"{at}.states", "a layer needs at least one state");
        var compiled = new CompiledLayer { name = layer.name, weight = layer.weight, states = new CompiledState[layer.states.Count] };

        for (int s = 0; s < layer.states.Count; s++)
        {
            var state = layer.states[s];
            var sat = $"{at}.states[{s}]";
            if (state == null) throw new ContentException(file, sat, "a state cannot be null");
            // The any-state marker is reserved because a transition's from could not tell a state
            // of that name from the marker.
            if (string.IsNullOrEmpty(state.name) || state.name == AnyState)
                throw new ContentException(file, $"{sat}.name", state.name == AnyState ? $"\"{AnyState}\" means any state and cannot name one" : "a state needs a name");
            if (!compiled.stateIndex.TryAdd(state.name, s)) throw new ContentException(file, $"{sat}.name", $"the state \"{state.name}\" appears twice in the layer");
            if (state.clip == null) throw new ContentException(file, $"{sat}.clip", $"the state \"{state.name}\" has no clip");
            if (!(state.speed >= 0f) || !float.IsFinite(state.speed)) throw new ContentException(file, $"{sat}.speed", $"a state's speed cannot be negative, got {state.speed}");
            // Comes before the clip's tracks are read here and before FillMasks asks which tracks
            // have keys.
            state.clip.EnsurePrepared();

            var trackBones = new int[state.clip.tracks.Count];
            for (int t = 0; t < trackBones.Length; t++)
            {
                var path = state.clip.tracks[t].path;
                // The count is read before the new entry is added, so new paths get 0, 1, 2 and so
                // on. If the first clip animates "Leaf" and "Leaf/Handle", they become 0 and 1; a
                // later clip with only "Leaf/Handle" gets the track bones {1}.
                if (!bones.TryGetValue(path, out var bone)) bones[path] = bone = bones.Count;
                trackBones[t] = bone;
            }
            compiled.states[s] = new CompiledState
            {
                name = state.name, clip = state.clip, speed = state.speed, loop = state.loop ?? state.clip.loop, trackBones = trackBones,
            };
        }

        // An empty name selects the first state, which exists because a layer without states was
        // refused above.
        if (string.IsNullOrEmpty(layer.defaultState)) compiled.defaultState = 0;
        else if (!compiled.stateIndex.TryGetValue(layer.defaultState, out compiled.defaultState))
            throw new ContentException(file, $"{at}.defaultState", $"the layer has no state \"{layer.defaultState}\"");

        // Transitions are compiled after all states, so they may name states listed in any order.
        // Sorting them into lists by source keeps their authored order, and that order is
        // priority: the animator takes the first one that holds.
        var any = new List<CompiledTransition>();
        var byState = new List<CompiledTransition>[compiled.states.Length];
        for (int s = 0; s < byState.Length; s++) byState[s] = new List<CompiledTransition>();
        for (int i = 0; i < layer.transitions.Count; i++)
        {
            var transition = layer.transitions[i] ?? throw new ContentException(file, $"{at}.transitions[{i}]", "a transition cannot be null");
            var tat = $"{at}.transitions[{i}]";
            var result = CompileTransition(transition, tat, file, compiled);
            if (transition.from == AnyState) any.Add(result);
            else if (compiled.stateIndex.TryGetValue(transition.from, out var from)) byState[from].Add(result);
            else throw new ContentException(file, $"{tat}.from", $"the layer has no state \"{transition.from}\" (\"{AnyState}\" is any state)");
        }
        compiled.anyStateTransitions = any.ToArray();
        for (int s = 0; s < byState.Length; s++) compiled.states[s].transitions = byState[s].ToArray();
        return compiled;
    }

    /// <summary>
    /// Resolves the target and parameter names to indices. Relies on the layer's stateIndex and the
    /// controller's parameterIndex being complete.
    /// </summary>
    CompiledTransition CompileTransition(AnimatorTransition transition, string at, string file, CompiledLayer layer)
    {
        if (!layer.stateIndex.TryGetValue(transition.to, out var to)) throw new ContentException(file, $"{at}.to", $"the layer has no state \"{transition.to}\"");
        if (!(transition.duration >= 0f) || !float.IsFinite(transition.duration))
            throw new ContentException(file, $"{at}.duration", $"a cross-fade cannot last {transition.duration} s");
        // A missing exit time does not match the pattern and passes; a given one may exceed 1, to
        // wait for more than one pass of the clip.
        if (transition.exitTime is float exit && !(exit >= 0f && float.IsFinite(exit)))
            throw new ContentException(file, $"{at}.exitTime", $"an exit time is a normalised time of 0 or more, got {exit}");
        // Without conditions or exit time it would fire again every frame.
        if (transition.conditions.Count == 0 && transition.exitTime == null)
            throw new ContentException(file, at, "a transition needs conditions or an exit time");

        var conditions = new CompiledCondition[transition.conditions.Count];
        for (int c = 0; c < conditions.Length; c++)
        {
            var condition = transition.conditions[c];
            var cat = $"{at}.conditions[{c}]";
            if (condition == null) throw new ContentException(file, cat, "a condition cannot be null");
            if (!parameterIndex.TryGetValue(condition.parameter, out var p))
                throw new ContentException(file, $"{cat}.parameter", $"the controller has no parameter \"{condition.parameter}\"");
            // Read from the authored list because compiledParameters is not assigned until all
            // layers have compiled; the indices are the same in both.
            var type = parameters[p].type;
            if (!Allows(type, condition.mode))
                throw new ContentException(file, $"{cat}.mode", $"{condition.mode} cannot test the {type} parameter \"{condition.parameter}\"");
            conditions[c] = new CompiledCondition(p, condition.mode, condition.threshold);
        }
        return new CompiledTransition
        {
            to = to, conditions = conditions, hasExitTime = transition.exitTime != null, exitTime = transition.exitTime ?? 0f,
            duration = transition.duration, canTransitionToSelf = transition.canTransitionToSelf,
        };
    }

    /// <summary>
    /// Keeps each condition to the modes that Animator.Holds can answer from the field its type
    /// uses. Equal and NotEqual read only the integer there, so a Float may not use them. A trigger
    /// can be tested only for being set, not for being unset.
    /// </summary>
    static bool Allows(AnimatorParameterType type, ConditionMode mode) => type switch
    {
        AnimatorParameterType.Bool => mode is ConditionMode.True or ConditionMode.False,
        AnimatorParameterType.Trigger => mode is ConditionMode.True,
        AnimatorParameterType.Float => mode is ConditionMode.Greater or ConditionMode.Less,
        AnimatorParameterType.Int => mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equal or ConditionMode.NotEqual,
        _ => false,
    };

    /// <summary>
    /// Merges the tracks of all the layer's states: a bone is marked as soon as one clip keys it,
    /// even if the others do not. With one state keying the position of bone 0 and another the
    /// rotation of bone 2, out of three bones, the position mask is {true, false, false} and the
    /// rotation mask {false, false, true}.
    /// </summary>
    static void FillMasks(CompiledLayer layer, int boneCount)
    {
        layer.positionMask = new bool[boneCount];
        layer.rotationMask = new bool[boneCount];
        foreach (var state in layer.states)
            for (int t = 0; t < state.trackBones.Length; t++)
            {
                // The track number asks the clip, while trackBones turns it into the
                // controller-wide index that the mask uses.
                if (state.clip.TrackHasPosition(t)) layer.positionMask[state.trackBones[t]] = true;
                if (state.clip.TrackHasRotation(t)) layer.rotationMask[state.trackBones[t]] = true;
            }
    }
}
