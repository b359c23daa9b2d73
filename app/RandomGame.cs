using System.Numerics;
using Engine;
using Engine.Hosting;
using Korvan.Application.Entities;
using Korvan.Application.Managers;

namespace Snipfall;

/// <summary>
/// A seeded random game of one level, played as a careless player would: a tap on the menu, then, after a
/// random pause each time, a short swipe across a random link of a random rope still whole and on screen, until
/// every rope is cut; then the level has a while to decide. The same level and seed play the same game on every
/// run, and the pointer's events come back as a replay, so a game that went wrong plays again with --replay.
/// </summary>
public sealed class RandomGame
{
    /// <summary>Where the first tap leaves the menu: the bottom of the view, clear of every rope.</summary>
    static readonly Vector2 StartTap = new(270f, 935f);

    /// <summary>After the start tap the menu fades; cuts begin a moment later, as a player's would.</summary>
    const int FirstCutAfter = 30;

    /// <summary>The pause before each cut, in frames: from a quick second swipe to a player who waits to see.</summary>
    const int ShortestPause = 8, LongestPause = 150;

    /// <summary>A swipe: this many pixels across the link, over this many frames.</summary>
    const float SwipeLength = 60f;
    const int SwipeFrames = 4;

    /// <summary>
    /// How long the level has to decide once every rope is cut. A hero that comes to rest loses as stuck within
    /// a few seconds; what is still undecided after this is a level that would keep a player waiting.
    /// </summary>
    public const float SecondsToDecide = 20f;

    /// <summary>A rope that never comes on screen cannot be cut; the game gives up this long after its start.</summary>
    public const float LongestGameSeconds = 60f;

    readonly Random random;
    readonly int width, height;
    readonly List<ReplayEvent> events = new();
    int frame = -1;
    int nextCut;
    int decideBy = int.MaxValue;

    RandomGame(string name, int seed, int width, int height)
    {
        // Seeded by the level's name, not its place: a level moved in the list plays the same games.
        random = new Random(unchecked((int)NameHash(name) + seed * 104729));
        this.width = width;
        this.height = height;
    }

    /// <summary>How the game ended, in which frame (-1: undecided), how many ropes it cut, whether that was all of them.</summary>
    public sealed record Outcome(LevelResult Result, int Frames, int Cuts, bool EveryRopeCut, Replay Replay);

    /// <summary>
    /// Play game <paramref name="seed"/> of the level <paramref name="name"/> ("level.09"), at index
    /// <paramref name="level"/>, in the 540 x 960 window.
    /// </summary>
    public static Outcome Play(int level, string name, int seed, string dataDirectory, Action<Runtime>? prepare = null)
    {
        var game = new RandomGame(name, seed, Replay.DefaultWidth, Replay.DefaultHeight);
        var empty = new Replay { Level = level };
        int cuts = 0;
        prepare += _ => Korvan.Application.Events.RopeCut.Subscribe(() => cuts++);
        var (result, frames) = ReplayRunner.Play(empty, dataDirectory, prepare, drive: game.Frame,
            interrupted: () => game.frame >= game.decideBy || game.frame >= Frames(LongestGameSeconds));
        var replay = new Replay { Level = level, Width = game.width, Height = game.height, Events = game.events.ToArray() };
        return new Outcome(result, frames, cuts, game.decideBy != int.MaxValue, replay);
    }

    static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    /// <summary>FNV-1a of the name: the same in every process, unlike a string's own hash code.</summary>
    static uint NameHash(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return hash;
    }

    /// <summary>Before each frame: the input of the frame about to run, queued into <paramref name="script"/>.</summary>
    void Frame(Runtime runtime, ScriptedInput script)
    {
        frame++;
        if (frame == 0)
        {
            Tap(script, StartTap);
            nextCut = FirstCutAfter + random.Next(ShortestPause, LongestPause + 1);
            return;
        }
        if (frame < nextCut || decideBy != int.MaxValue) return;
        var level = LevelsManager.currentLevel?.SceneObject;
        var camera = Korvan.Managers.CameraManager.cutterCamera?.GetCamera();
        if (level == null || camera == null) return;

        var whole = new List<Rope>();
        foreach (var rope in level.GetComponentsInChildren<Rope>())
            if (!rope.IsSplit) whole.Add(rope);
        if (whole.Count == 0)
        {
            decideBy = frame + Frames(SecondsToDecide);
            return;
        }
        // A random rope with a link in reach; none in reach now, try again next frame.
        while (whole.Count > 0)
        {
            int pick = random.Next(whole.Count);
            var reachable = Reachable(whole[pick], camera);
            if (reachable.Count > 0 && Swipe(runtime, script, reachable[random.Next(reachable.Count)]))
            {
                nextCut = frame + SwipeFrames + 2 + random.Next(ShortestPause, LongestPause + 1);
                return;
            }
            whole.RemoveAt(pick);
        }
    }

    /// <summary>The rope's links on screen, below the HUD band, as window pixels.</summary>
    List<Vector2> Reachable(Rope rope, Engine.Rendering.Camera camera)
    {
        var view = LevelCheck.View(width, height);
        float top = view.y + view.height * LevelCheck.HudBandPixels / LevelCheck.ReferenceHeight;
        var points = new List<Vector2>();
        var links = rope.ChainList;
        // The root link and the last one are never cut.
        for (int i = 1; i < links.Count - 1; i++)
        {
            var link = links[i];
            if (!link.SceneObject.ActiveInHierarchy) continue;
            var p = camera.WorldToScreenPoint(link.Transform.Position);
            const float margin = 4f;
            if (p.X < view.x + margin || p.X > view.xMax - margin || p.Y < top + margin || p.Y > view.yMax - margin) continue;
            points.Add(new Vector2(p.X, p.Y));
        }
        return points;
    }

    void Tap(ScriptedInput script, Vector2 at)
    {
        Press(script, at, frame);
        script.NextFrame();
        Release(script, at, frame + 1);
    }

    /// <summary>
    /// Left to right or right to left across the link, a random slant; from the other side when a button (the
    /// hint's bulb, the restart) would take the press, and not at all when both sides would.
    /// </summary>
    bool Swipe(Runtime runtime, ScriptedInput script, Vector2 at)
    {
        float direction = random.Next(2) == 0 ? 1f : -1f;
        float slant = (float)(random.NextDouble() - 0.5) * SwipeLength * 0.6f;
        // Kept inside the view, as a finger is: a link by the edge is cut from the edge.
        var view = LevelCheck.View(width, height);
        var min = new Vector2(view.x + 1f, view.y + 1f);
        var max = new Vector2(view.xMax - 1f, view.yMax - 1f);
        var half = new Vector2(direction * SwipeLength / 2f, slant / 2f);
        if (OnButton(runtime, Vector2.Clamp(at - half, min, max))) half = -half;
        var from = Vector2.Clamp(at - half, min, max);
        var to = Vector2.Clamp(at + half, min, max);
        if (OnButton(runtime, from)) return false;
        Press(script, from, frame);
        for (int i = 1; i <= SwipeFrames; i++)
        {
            script.NextFrame();
            var p = Vector2.Lerp(from, to, (float)i / SwipeFrames);
            script.MoveTo(p.X, p.Y);
            events.Add(ReplayEvent.AtFrame(frame + i, ReplayAction.Move, p.X, p.Y));
        }
        script.NextFrame();
        Release(script, to, frame + SwipeFrames + 1);
        return true;
    }

    /// <summary>A button under the point, but the touch area behind the interface that every swipe starts on.</summary>
    static bool OnButton(Runtime runtime, Vector2 point) =>
        runtime.UI.Raycast(point, out var hit) && hit.Interactable
        && hit.Target.GetComponentInParent<Korvan.Entities.Button>() is { } button && button is not Control;

    void Press(ScriptedInput script, Vector2 at, int atFrame)
    {
        script.Press(at.X, at.Y);
        events.Add(ReplayEvent.AtFrame(atFrame, ReplayAction.Press, at.X, at.Y));
    }

    void Release(ScriptedInput script, Vector2 at, int atFrame)
    {
        script.MoveTo(at.X, at.Y);
        script.Release();
        events.Add(ReplayEvent.AtFrame(atFrame, ReplayAction.Release, at.X, at.Y));
    }
}
