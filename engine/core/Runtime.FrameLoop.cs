namespace Engine;

// The frame loop, in the order its phases run. Read this file to know when anything happens.
public sealed partial class Runtime
{
    // Held trees (Runtime.Hold.cs) get no updates or fixed updates; their late updates pose what is drawn.
    static readonly Action<Component> callUpdate = static c => { if (!c.SceneObject.IsHeld) c.Update(); };
    static readonly Action<Component> callFixedUpdate = static c => { if (!c.SceneObject.IsHeld) c.FixedUpdate(); };
    static readonly Action<Component> callLateUpdate = static c => c.LateUpdate();

    /// <summary>
    /// Run one frame of <paramref name="realDeltaSeconds"/>. The host has filled <see cref="Input"/> for it
    /// and draws the scene after it returns.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Current = this;
        Time.BeginFrame(realDeltaSeconds);

        // 0. Before the frame: what the layers above registered (something drawn over the game may take the pointer first).
        for (int i = 0; i < BeforeFrame.Count; i++) BeforeFrame[i]();

        // 1. Start: components enabled since the last frame get their first call.
        StartPending();

        // 1b. Pointer events of the canvases, so updates already know what the pointer did to the interface.
        UI.Update();

        // 2. Update, then the tweens (they run per rendered frame, in scaled time).
        updates.Run(callUpdate);
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

        // 2b. Skeletons: animation states advance in scaled time, give out their event and complete notices,
        //     and pose their skeletons for drawing.
        Skeletons.Update(Time.DeltaTime);

        // 3. Fixed steps: as many 1/60 s physics steps as the scaled time owes. Each physics step ends by
        //    delivering its contact and trigger notices. The world stands still while a tree is held, but takes
        //    in what was built meanwhile.
        while (Time.TakeFixedStep())
        {
            Time.InFixedStep = true;
            fixedUpdates.Run(callFixedUpdate);
            if (!HoldsAny) Physics.Step(Time.FixedDeltaTime);
            else Physics.StandStill();
            Time.InFixedStep = false;
        }

        // 3b. Sensors: sensor volumes let go of what was switched off or destroyed inside them.
        Sensors.Update();

        // 4. Late update.
        lateUpdates.Run(callLateUpdate);

        // 5. Routines: those waiting for a frame, work posted from other threads, then those waiting for the end of the frame.
        Routines.ResumeFrame();
        RunPosted();
        Routines.ResumeEndOfFrame();

        // 6. End-of-frame destruction, of what was due after a delay too; a destroyed held tree holds no more.
        DestroyDue();
        DestroyPending();
        ForgetHeld();

        // 7. Audio: playing sources follow the real clock; voices take their volume through the mixer groups, pan and
        //    fall-off from the main camera; streams are fed; sources at the end of their clip stop.
        Audio.Update(Time.UnscaledDeltaTime);
    }

    // What a phase works through while it runs; new arrivals wait in the pending lists for the next frame.
    readonly List<Component> startBatch = new();
    readonly List<Component> componentDestroyBatch = new();
    readonly List<SceneObject> destroyBatch = new();

    void StartPending()
    {
        if (pendingStart.Count == 0) return;
        // Starts may enable more components; those start next frame, as they would in any frame.
        // The batch is a list kept for the purpose, so a frame that starts things allocates nothing.
        var batch = startBatch;
        batch.AddRange(pendingStart);
        pendingStart.Clear();
        try
        {
            foreach (var c in batch)
            {
                if (c.started || c.SceneObject.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // re-queued when it is enabled again
                c.started = true;
                c.Start();
            }
        }
        finally { batch.Clear(); }
    }

    void DestroyPending()
    {
        if (pendingComponentDestroy.Count > 0)
        {
            var components = componentDestroyBatch;
            components.AddRange(pendingComponentDestroy);
            pendingComponentDestroy.Clear();
            try { foreach (var c in components) DestroyImmediate(c); }
            finally { components.Clear(); }
        }
        if (pendingDestroy.Count == 0) return;
        var batch = destroyBatch;
        batch.AddRange(pendingDestroy);
        pendingDestroy.Clear();
        try { foreach (var obj in batch) DestroyImmediate(obj); }
        finally { batch.Clear(); }
    }
}
