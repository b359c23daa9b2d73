using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Korvan.Application.Hints;

/// <summary>
/// A level's solution replay as the ghost hand traces it: where the pointer is and whether it is pressed, by
/// seconds from the level's start (the tap that left the menu), in fractions of the game's 9:16 view (0 to 1, y down), so it lands on the same
/// spot of the level at any window size. The press and release that left the menu are not part of it.
/// </summary>
public sealed class HintPath
{
    public readonly record struct Point(double Seconds, Vector2 At, bool Pressed);

    public const float ViewAspect = 9f / 16f;

    public HintPath(IReadOnlyList<Point> points) => Points = points;

    public IReadOnlyList<Point> Points { get; }

    public double Start => Points.Count > 0 ? Points[0].Seconds : 0;
    public double End => Points.Count > 0 ? Points[^1].Seconds : 0;

    public static bool Exists(Runtime runtime, string levelName) => runtime.Resources.Exists(SolutionPath(levelName));

    static string SolutionPath(string levelName) => $"Prefabs/Levels/{levelName}.solution";

    /// <summary>The solution beside a level template ("Prefabs/Levels/level.01.solution"); none when it has none.</summary>
    public static HintPath? ForLevel(Runtime runtime, string levelName)
    {
        var path = SolutionPath(levelName);
        if (!runtime.Resources.Exists(path)) return null;
        return FromReplay(Replay.Parse(runtime.Resources.LoadText(path), $"assets/{path}.json"));
    }

    public static HintPath FromReplay(Replay replay)
    {
        var view = View(replay.Width, replay.Height);
        var points = new List<Point>(replay.Events.Count);
        // Without a start tap, the first press and its release are the tap that left the menu.
        int skip = replay.StartTap == null ? FirstReleaseAfterPress(replay.Events) + 1 : 0;
        // The level stands still until that tap, so its moments count from the tap's press (a start tap presses
        // two frames before the events' first frame).
        int origin = replay.StartTap != null ? -2 : replay.Events.Count > 0 ? replay.Events[0].FrameAt(EngineTime.DefaultFixedDeltaTime) : 0;
        bool pressed = false;
        for (int i = skip; i < replay.Events.Count; i++)
        {
            var e = replay.Events[i];
            if (e.Action == ReplayAction.Press) pressed = true;
            else if (e.Action == ReplayAction.Release) pressed = false;
            else if (!pressed) continue; // a move between swipes draws nothing
            var at = new Vector2((e.Position.X - view.X) / view.Z, (e.Position.Y - view.Y) / view.W);
            points.Add(new Point((e.FrameAt(EngineTime.DefaultFixedDeltaTime) - origin) * (double)EngineTime.DefaultFixedDeltaTime, at, pressed));
        }
        return new HintPath(points);
    }

    static int FirstReleaseAfterPress(IReadOnlyList<ReplayEvent> events)
    {
        bool pressed = false;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Action == ReplayAction.Press) pressed = true;
            else if (pressed && events[i].Action == ReplayAction.Release) return i;
        }
        return events.Count - 1;
    }

    /// <summary>The 9:16 part of a window (x, y, width, height in pixels): bars beside it or above and below.</summary>
    public static Vector4 View(int width, int height)
    {
        if ((float)width / height > ViewAspect)
        {
            float w = height * ViewAspect;
            return new Vector4((width - w) * 0.5f, 0f, w, height);
        }
        float h = width / ViewAspect;
        return new Vector4(0f, (height - h) * 0.5f, width, h);
    }

    /// <summary>
    /// The last point at or before <paramref name="seconds"/> (-1 before the first). Between a release and the next
    /// press the hand glides from one to the other, so <see cref="At"/> says where.
    /// </summary>
    public int IndexAt(double seconds, int from = 0)
    {
        int i = System.Math.Max(from, -1);
        while (i + 1 < Points.Count && Points[i + 1].Seconds <= seconds) i++;
        return i;
    }

    /// <summary>Where the hand is at <paramref name="seconds"/>, and whether it presses there.</summary>
    public (Vector2 at, bool pressed) At(double seconds, int index)
    {
        if (Points.Count == 0) return (Vector2.Zero, false);
        if (index < 0) return (Points[0].At, false);
        var p = Points[index];
        if (p.Pressed || index + 1 >= Points.Count) return (p.At, p.Pressed);
        var next = Points[index + 1];
        double gap = next.Seconds - p.Seconds;
        float k = gap > 0 ? (float)System.Math.Clamp((seconds - p.Seconds) / gap, 0, 1) : 1f;
        // Eased, as a hand moves: off slowly, quickly across, and slowly onto the next rope.
        k = k * k * (3 - 2 * k);
        return (Vector2.Lerp(p.At, next.At, k), false);
    }
}
