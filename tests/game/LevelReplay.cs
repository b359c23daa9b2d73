using System.Numerics;
using System.Text.Json;
using Engine.Hosting;

namespace Snipfall.Tests.Game;

/// <summary>
/// A recorded pointer path beside a level: <c>{"level": N, "events": [{"t", "kind", "x", "y"}]}</c>, times in
/// seconds from the start of play, positions in window pixels.
/// </summary>
internal sealed record LevelReplay(int level, List<LevelReplay.Event> events)
{
    public sealed record Event(double t, string kind, float x, float y);

    public static LevelReplay Load(string path)
    {
        var replay = JsonSerializer.Deserialize<LevelReplay>(File.ReadAllText(path))
            ?? throw new InvalidDataException($"{path}: empty replay");
        if (replay.events == null || replay.events.Count == 0) throw new InvalidDataException($"{path}: no events");
        foreach (var e in replay.events)
            if (e.kind is not ("press" or "move" or "release"))
                throw new InvalidDataException($"{path}: unknown event kind \"{e.kind}\" at t = {e.t}");
        return replay;
    }

    public double Duration => events[^1].t;

    /// <summary>Queue every event on the frame its time falls in; returns the number of frames the path spans.</summary>
    public int Queue(ScriptedInput input, float frameTime = 1f / 60f)
    {
        int frame = 0;
        foreach (var e in events)
        {
            int at = (int)Math.Round(e.t / frameTime);
            for (; frame < at; frame++) input.NextFrame();
            switch (e.kind)
            {
                case "press": input.Press(e.x, e.y); break;
                case "move": input.MoveTo(e.x, e.y); break;
                case "release": input.Release(); break;
            }
        }
        input.NextFrame();
        return frame + 1;
    }

    public static Vector2 Pixels(float x, float y) => new(270f + x / 2.1f * 270f, 480f - y / (2.1f / 0.5625f) * 480f);
}
