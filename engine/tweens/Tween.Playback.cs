namespace Engine.Tweens;

// How a tween moves through its delay and loops; the same for single tweens and sequences.
public abstract partial class Tween
{
    /// <summary>Slack on the end of a loop, so that 60 frames of 1/60 s make exactly one second.</summary>
    const double EndTolerance = 1e-5;

    bool alive = true;
    bool playing = true;
    internal bool started;
    internal bool begun;
    bool complete;
    bool rendering;
    bool pendingComplete;
    bool pendingKill;
    double delayElapsed;
    int loop;
    double position;

    internal bool IsAlive => alive;
    internal bool ShouldUpdate => alive && playing && parent == null;
    internal bool IsFinished => alive && complete;

    /// <summary>
    /// One engine update of a tween that plays by itself. The first update only starts it (at its start
    /// values); time counts from the next one, so a one-second tween made during a frame ends one second later.
    /// </summary>
    internal void Update(float deltaTime)
    {
        if (!started)
        {
            Start();
            if (delay <= 0f) Enter();
            return;
        }
        double dt = deltaTime;
        if (!begun)
        {
            delayElapsed += dt;
            if (delayElapsed + EndTolerance < delay) return;
            dt = Math.Max(0.0, delayElapsed - delay);
            Enter();
            if (!alive || complete || dt <= 0.0) return;
        }
        Advance(dt);
    }

    void Start()
    {
        started = true;
        OnFirstUpdate();
    }

    void Enter()
    {
        EnsureBegun();
        if (alive) Render(0, 0.0);
    }

    void EnsureBegun()
    {
        if (begun) return;
        begun = true;
        Begin();
        onStart?.Invoke();
    }

    void Advance(double dt)
    {
        int l = loop;
        double pos = position + dt;
        if (duration <= 0f)
        {
            // Nothing to wait for: finite loops all end now, endless ones tick one loop per update.
            l = loops < 0 ? l + 1 : Math.Max(0, loops - 1);
            pos = 0.0;
        }
        else
        {
            while (pos >= duration - EndTolerance && (loops < 0 || l < loops - 1))
            {
                pos -= duration;
                l++;
            }
            if (pos < 0.0) pos = 0.0;
            if (loops >= 0 && l >= loops - 1 && pos >= duration - EndTolerance) pos = duration;
        }
        Render(l, pos);
    }

    /// <summary>Go to <paramref name="time"/> seconds from the start, delay included (a sequence playing its step).</summary>
    internal void GotoFull(double time)
    {
        if (!started) Start();
        if (time < delay)
        {
            if (begun) Render(0, 0.0);
            return;
        }
        EnsureBegun();
        if (!alive) return;
        double t = time - delay;
        int n = Math.Max(1, PlayedLoops);
        int l;
        double pos;
        if (duration <= 0f)
        {
            l = n - 1;
            pos = 0.0;
        }
        else if (t >= (double)duration * n - EndTolerance)
        {
            l = n - 1;
            pos = duration;
        }
        else
        {
            l = (int)(t / duration);
            pos = t - (double)l * duration;
        }
        Render(l, pos);
    }

    internal void Render(int l, double pos)
    {
        int previousLoop = loop;
        loop = l;
        position = pos;
        rendering = true;
        try
        {
            Draw(l, (float)pos, previousLoop);
            if (alive && onStepComplete != null)
                for (int k = previousLoop; k < l && alive; k++) onStepComplete();
            if (alive) onUpdate?.Invoke();
            if (alive)
            {
                int n = PlayedLoops;
                bool done = n >= 0 && l >= n - 1 && pos >= duration;
                if (!done) complete = false;
                else if (!complete)
                {
                    complete = true;
                    onStepComplete?.Invoke();
                    if (alive) onComplete?.Invoke();
                }
            }
        }
        finally { rendering = false; }

        // A callback of this tween asked to complete or kill it while it was being drawn.
        if (pendingComplete || pendingKill)
        {
            bool kill = pendingKill;
            bool finish = pendingComplete;
            pendingComplete = pendingKill = false;
            if (finish) CompleteNow();
            if (kill) KillNow();
        }
    }

    /// <summary>Jump to the end (of the current loop when looping forever), running the callbacks on the way.</summary>
    internal void CompleteNow()
    {
        if (!alive || complete) return;
        if (rendering) { pendingComplete = true; return; }
        if (!started) Start();
        if (loops < 0 && parent == null)
        {
            EnsureBegun();
            if (!alive) return;
            Render(loop, duration);
            if (alive && !complete)
            {
                complete = true;
                onComplete?.Invoke();
            }
        }
        else GotoFull(delay + (double)duration * Math.Max(1, PlayedLoops));
    }

    internal void KillNow()
    {
        if (!alive) return;
        if (rendering && pendingComplete) { pendingKill = true; return; }
        alive = false;
        playing = false;
        OnKilled();
        engine.MarkDirty();
        onKill?.Invoke();
    }

    internal void SetPlaying(bool value) => playing = value;
}
