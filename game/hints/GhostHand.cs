using System.Numerics;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Hints;

/// <summary>
/// The hint: a translucent hand over the running level that traces the level's solution, each cut at the moment
/// the solution makes it from the level's start, leaving a faint trail where it cut. It shows once per hint, then
/// fades; the player still makes the cuts.
/// </summary>
public class GhostHand : Node
{
    public const string DotTemplate = "UI/Hints/ghost-dot";

    /// <summary>Authored: the hand (its pivot is the fingertip) and the parent of the trail's dots.</summary>
    public Node? hand;
    public Node? trail;
    /// <summary>Canvas units between the trail's dots.</summary>
    public float dotSpacing = 14f;
    public float handAlpha = 0.8f;
    /// <summary>Seconds the hand fades in before the first cut and lingers after the last.</summary>
    public float leadTime = 0.5f;
    public float tailTime = 0.9f;
    public float pressedScale = 0.9f;

    [Engine.Transient] public HintPath? path;
    [Engine.Transient] public bool playing;
    [Engine.Transient] public double beginTime;
    readonly List<Node> dots = new();
    readonly List<double> dotTimes = new();
    int shownDots;
    int pointIndex = -1;

    public bool Playing => playing;

    /// <summary>The fingertip in window pixels (origin top-left), for the tests and the window test.</summary>
    public Vector2 Fingertip
    {
        get
        {
            var rect = ((Engine.UI.Layout.RectTransform)Hand.Transform).GetScreenRect();
            var pivot = ((Engine.UI.Layout.RectTransform)Hand.Transform).Pivot;
            return new Vector2(rect.x + pivot.X * rect.width, rect.y + (1 - pivot.Y) * rect.height);
        }
    }

    Node Hand => hand ?? throw new InvalidOperationException($"The ghost \"{GetName()}\" has no hand");

    /// <summary>
    /// Trace <paramref name="hint"/> from now: the level was built in this frame, and the first frame after it is
    /// the solution's first.
    /// </summary>
    public void Play(HintPath hint)
    {
        path = hint;
        playing = true;
        pointIndex = -1;
        beginTime = Runtime!.Time.Time + Engine.EngineTime.DefaultFixedDeltaTime;
        Activate();
        LayDots(hint);
        Hand.Activate();
        Place(0);
        Engine.Log.Info($"Hint shown for level {Managers.LevelsManager.currentLevelIndex + 1}");
    }

    public void Stop()
    {
        playing = false;
        path = null;
        foreach (var dot in dots) dot.Deactivate();
        hand?.Deactivate();
    }

    protected override void Update()
    {
        if (!playing || path == null || Runtime == null) return;
        // A hair past the clock: the frame that reaches a moment shows it, whatever the float clock's rounding.
        double t = Runtime.Time.Time - beginTime + 1e-4;
        if (t > path.End + tailTime)
        {
            Stop();
            return;
        }
        Place(t);
    }

    void Place(double t)
    {
        var hint = path!;
        pointIndex = hint.IndexAt(t, pointIndex);
        var (at, pressed) = hint.At(t, pointIndex);
        Hand.SetPosition(ToLocal(at));
        Hand.SetScale(pressed ? pressedScale : 1f);
        // In before the first cut, out after the last; the trail goes with it.
        double fadeIn = (t - (hint.Start - leadTime)) / leadTime;
        double fadeOut = (hint.End + tailTime - t) / tailTime;
        float alpha = (float)System.Math.Clamp(System.Math.Min(fadeIn, fadeOut), 0, 1);
        Hand.SetFade(handAlpha * alpha);
        if (trail != null) trail.SetFade(System.Math.Min(1f, (float)fadeOut));
        while (shownDots < dotTimes.Count && dotTimes[shownDots] <= t) dots[shownDots++].Activate();
    }

    /// <summary>A view fraction (0 to 1, y down) in the ghost's own units, centred on its middle.</summary>
    Vector2 ToLocal(Vector2 fraction)
    {
        var size = ((Engine.UI.Layout.RectTransform)Transform).Rect;
        return new Vector2((fraction.X - 0.5f) * size.width, (0.5f - fraction.Y) * size.height);
    }

    /// <summary>The trail's dots along every pressed stretch, each with the moment the hand passes it, all hidden.</summary>
    void LayDots(HintPath hint)
    {
        dotTimes.Clear();
        shownDots = 0;
        int used = 0;
        for (int i = 1; i < hint.Points.Count; i++)
        {
            var a = hint.Points[i - 1];
            var b = hint.Points[i];
            if (!a.Pressed) continue;
            var from = ToLocal(a.At);
            var to = ToLocal(b.At);
            int steps = System.Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / dotSpacing));
            for (int k = 0; k < steps; k++)
            {
                float f = k / (float)steps;
                var dot = Dot(used++);
                dot.SetPosition(Vector2.Lerp(from, to, f));
                dot.Deactivate();
                dotTimes.Add(a.Seconds + (b.Seconds - a.Seconds) * f);
            }
        }
        for (int i = used; i < dots.Count; i++) dots[i].Deactivate();
        trail?.SetFade(1f);
    }

    Node Dot(int i)
    {
        while (dots.Count <= i)
        {
            var dot = PrefabsManager.Instantiate<Node>(DotTemplate);
            dot.SetParent(trail ?? this, false);
            dots.Add(dot);
        }
        return dots[i];
    }
}
