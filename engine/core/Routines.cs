using System.Collections;

namespace Engine;

/// <summary>What a routine may yield: nothing (the next frame), the end of the frame, or a wait in seconds.</summary>
public abstract class Wait
{
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class SecondsWait(float seconds) : Wait
    {
        public readonly float seconds = seconds;
    }
}

/// <summary>A cooperative routine stepped by the frame loop.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component? owner;
    internal float resumeAt;
    internal bool atEndOfFrame;
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>
/// Runs routines: the first part at once, then each part when what it yielded is due.
/// Routines of a component stop when it is disabled or destroyed.
/// </summary>
public sealed class Routines
{
    readonly EngineTime time;
    List<Routine> nextFrame = new();
    List<Routine> endOfFrame = new();
    List<Routine> spare = new();

    internal Routines(EngineTime time) { this.time = time; }

    public int Count => nextFrame.Count + endOfFrame.Count;

    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var routine = new Routine { owner = owner };
        routine.stack.Push(body);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in nextFrame) if (r.owner == owner) r.IsRunning = false;
        foreach (var r in endOfFrame) if (r.owner == owner) r.IsRunning = false;
    }

    /// <summary>Resume routines that waited for a frame or for seconds that have now passed.</summary>
    internal void ResumeFrame() => ResumeList(ref nextFrame);

    /// <summary>Resume routines that waited for the end of this frame.</summary>
    internal void ResumeEndOfFrame() => ResumeList(ref endOfFrame);

    void ResumeList(ref List<Routine> list)
    {
        // Swap so that routines re-queued while resuming wait for the next pass.
        var current = list;
        list = spare;
        spare = current;
        foreach (var r in current)
        {
            if (!r.IsRunning) continue;
            if (r.owner is { } owner && owner.IsAttached && owner.SceneObject.IsHeld) { KeepWaiting(r); continue; }
            if (r.resumeAt > time.Time && !r.atEndOfFrame) { nextFrame.Add(r); continue; }
            Advance(r);
        }
        current.Clear();
    }

    // A held owner's routine waits where it is; a wait in seconds is not used up meanwhile.
    void KeepWaiting(Routine r)
    {
        if (r.atEndOfFrame) { endOfFrame.Add(r); return; }
        if (r.resumeAt > 0) r.resumeAt += time.DeltaTime;
        nextFrame.Add(r);
    }

    void Advance(Routine r)
    {
        while (r.IsRunning && r.stack.Count > 0)
        {
            if (r.owner != null && (r.owner.SceneObject.IsDestroyed || !r.owner.IsActiveAndEnabled)) { r.IsRunning = false; return; }
            var top = r.stack.Peek();
            if (!top.MoveNext()) { r.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.resumeAt = 0; r.atEndOfFrame = false; nextFrame.Add(r); return;
                case Wait.EndOfFrameWait:
                    r.atEndOfFrame = true; endOfFrame.Add(r); return;
                case Wait.SecondsWait s:
                    r.atEndOfFrame = false; r.resumeAt = time.Time + s.seconds; nextFrame.Add(r); return;
                case IEnumerator nested:
                    r.stack.Push(nested); continue;
                default:
                    r.resumeAt = 0; r.atEndOfFrame = false; nextFrame.Add(r); return;
            }
        }
        r.IsRunning = false;
    }
}
