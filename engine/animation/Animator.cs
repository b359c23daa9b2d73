namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object: each frame the states' clips set
/// the bones' local positions and rotations. Disabled, it leaves the bones where they are (a ragdoll takes
/// over); at speed 0 the pose holds still. Authored as {"$type": "Animator", "controller": "Animations/hero"}.
/// </summary>
public sealed partial class Animator : Component
{
    [Authored] AnimatorController? controller;
    [Authored] float speed = 1f;

    RigBinding? rig;
    LayerPlayback[] layers = Array.Empty<LayerPlayback>();
    ParameterValue[] values = Array.Empty<ParameterValue>();
    bool poseDirty;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            if (awoken) Rebind();
        }
    }

    /// <summary>Playback multiplier of every state; 0 freezes the pose.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"An animator's speed is 0 or more, got {value}");
            speed = value;
        }
    }

    public int LayerCount => layers.Length;

    protected internal override void Awake() => Rebind();

    /// <summary>
    /// Put the bones back as they were when last bound, find the controller's bones again under this object,
    /// and start over: default states, time 0, parameters at their defaults.
    /// </summary>
    public void Rebind()
    {
        rig?.RestoreRest();
        rig = null;
        layers = Array.Empty<LayerPlayback>();
        values = Array.Empty<ParameterValue>();
        if (controller == null) return;

        controller.EnsurePrepared();
        var binding = new RigBinding(Transform, controller);
        var compiled = controller.Layers;
        var playback = new LayerPlayback[compiled.Length];
        for (int i = 0; i < compiled.Length; i++)
        {
            playback[i] = new LayerPlayback(compiled[i], binding);
            playback[i].Reset();
        }
        rig = binding;
        layers = playback;
        values = DefaultValues(controller);
        poseDirty = true;
        if (IsActiveAndEnabled) WritePose();
    }

    /// <summary>Enter a state at once, without a fade, from <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var playback = LayerOf(layer);
        int state = StateIndex(playback, stateName);
        playback.Jump(state, (double)normalizedTime * playback.Layer.states[state].clip.length);
        poseDirty = true;
    }

    /// <summary>Fade from the pose on screen to a state over <paramref name="duration"/> seconds; the state starts at time 0.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), $"A cross-fade cannot last {duration} s");
        var playback = LayerOf(layer);
        playback.CrossFade(StateIndex(playback, stateName), duration);
        poseDirty = true;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        var playback = LayerOf(layer);
        var state = playback.Current;
        return new AnimatorStateInfo(state.name, playback.NormalizedTime, state.clip.length, state.loop, state.speed);
    }

    /// <summary>True while a layer fades from one state into its current one.</summary>
    public bool IsInTransition(int layer = 0) => LayerOf(layer).Fading;

    public float GetLayerWeight(int layer) => LayerOf(layer).Weight;

    public void SetLayerWeight(int layer, float weight)
    {
        if (!(weight >= 0f && weight <= 1f)) throw new ArgumentOutOfRangeException(nameof(weight), $"A layer weight is between 0 and 1, got {weight}");
        LayerOf(layer).Weight = weight;
        poseDirty = true;
    }

    LayerPlayback LayerOf(int layer)
    {
        EnsureBound();
        if (layer < 0 || layer >= layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), $"The animator controller \"{controller!.DisplayName}\" has no layer {layer}");
        return layers[layer];
    }

    int StateIndex(LayerPlayback playback, string stateName)
    {
        if (playback.Layer.stateIndex.TryGetValue(stateName, out var state)) return state;
        throw new KeyNotFoundException($"The animator controller \"{controller!.DisplayName}\" has no state \"{stateName}\" in layer \"{playback.Layer.name}\"");
    }

    /// <summary>Code may talk to an animator before its object first wakes: bind on first use.</summary>
    void EnsureBound()
    {
        if (controller == null) throw new InvalidOperationException($"{this} has no controller");
        if (rig == null) Rebind();
    }
}
