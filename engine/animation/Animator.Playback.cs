using static Engine.Animation.AnimatorController;

namespace Engine.Animation;

// One frame of playback: clocks and events, then transitions, then the pose. Nothing here allocates.
public sealed partial class Animator
{
    protected internal override void Update() => Step(Runtime!.Time.DeltaTime);

    void Step(float deltaTime)
    {
        if (rig == null) return;
        float delta = deltaTime * speed;
        if (delta > 0f)
        {
            AdvanceLayers(delta);
            // An event receiver may have switched the animator off or deleted its object.
            if (!IsActiveAndEnabled || SceneObject.IsDestroyed) return;
            for (int i = 0; i < layers.Length; i++) TakeTransition(layers[i]);
            poseDirty = true;
        }
        if (poseDirty) WritePose();
    }

    // ---- 1. Clocks and events ---------------------------------------------------------------

    void AdvanceLayers(float delta)
    {
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            int version = layer.Version;
            var state = layer.Current;
            layer.AdvanceTime(delta, out var start, out var end, out var includeStart);
            if (end > start) FireEvents(layer, version, state, start, end, includeStart);
            // A receiver that moved the layer elsewhere set its clock itself.
            if (layer.Version != version) continue;
            layer.AdvanceFade(delta);
            if (!IsActiveAndEnabled || SceneObject.IsDestroyed) return;
        }
    }

    /// <summary>
    /// Every event whose time lies in (start, end] of played time, on every pass of a looping clip the step
    /// covers; a step can cover several passes. The entry step also takes events at exactly its start.
    /// </summary>
    void FireEvents(LayerPlayback layer, int version, CompiledState state, double start, double end, bool includeStart)
    {
        var events = state.clip.Events;
        if (events.Count == 0) return;
        double length = state.clip.length;
        long firstPass = 0, lastPass = 0;
        if (state.loop)
        {
            firstPass = (long)Math.Floor(start / length);
            lastPass = (long)Math.Floor(end / length);
        }
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double passStart = pass * length;
            for (int e = 0; e < events.Count; e++)
            {
                double at = passStart + events[e].time;
                if (at > end) break;
                if (at < start || (at == start && !includeStart)) continue;
                Dispatch(events[e]);
                if (layer.Version != version || !IsActiveAndEnabled || SceneObject.IsDestroyed) return;
            }
        }
    }

    void Dispatch(AnimationEventKey e)
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimationEventReceiver receiver && components[i].Enabled)
                receiver.OnAnimationEvent(e.name, e.intParameter);
    }

    // ---- 2. Transitions ---------------------------------------------------------------------

    /// <summary>
    /// The first transition that holds, from any state first, then from the current one. Transitions from
    /// any state (a death, a win) may cut into a fade; the current state's own wait until it has finished.
    /// </summary>
    void TakeTransition(LayerPlayback layer)
    {
        var any = layer.Layer.anyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.to == layer.State && !t.canTransitionToSelf) continue;
            if (Holds(t, layer)) { Fire(t, layer); return; }
        }
        if (layer.Fading) return;
        var own = layer.Current.transitions;
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i], layer)) { Fire(own[i], layer); return; }
    }

    bool Holds(CompiledTransition transition, LayerPlayback layer)
    {
        if (transition.hasExitTime && layer.NormalizedTime < transition.exitTime) return false;
        var conditions = transition.conditions;
        for (int c = 0; c < conditions.Length; c++)
            if (!Holds(conditions[c])) return false;
        return true;
    }

    void Fire(CompiledTransition transition, LayerPlayback layer)
    {
        // The triggers it tested are used up by it.
        var conditions = transition.conditions;
        var declared = controller!.Parameters;
        for (int c = 0; c < conditions.Length; c++)
            if (declared[conditions[c].parameter].type == AnimatorParameterType.Trigger) values[conditions[c].parameter].flag = false;
        layer.CrossFade(transition.to, transition.duration);
    }

    // ---- 3. Pose -----------------------------------------------------------------------------

    void WritePose()
    {
        var binding = rig!;
        binding.ResetToRest(binding.Positions, binding.Rotations);
        for (int i = 0; i < layers.Length; i++) layers[i].Evaluate(firstLayer: i == 0);
        binding.Apply();
        poseDirty = false;
    }
}
