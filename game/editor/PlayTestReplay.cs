using System.Numerics;
using Engine.Hosting;

namespace Korvan.Application.Editor;

/// <summary>
/// How a play-test becomes a replay the level check plays the same: the game starts at its menu with the level
/// built, the menu is left by a tap a second later (once the start-up screen has gone, as the game's own
/// replays tap it), and the maker's pointer follows, frame for frame, from the frame after the tap's release.
/// </summary>
public static class PlayTestReplay
{
    /// <summary>The frame of the tap that leaves the menu, counted from the frame after the level was built.</summary>
    public const int TapFrame = 60;

    /// <summary>The replay frame of the play-test's frame 0: the frame after the tap's release.</summary>
    public const int FirstFrame = TapFrame + 2;

    /// <summary>Where the tap lands: low in the middle of the 540 x 960 view, clear of the menu's buttons.</summary>
    public static readonly Vector2 TapAt = new(270f, 935f);

    /// <summary>The replay of a play-test of the level file <paramref name="levelFile"/>: the tap, then its events.</summary>
    public static Replay Of(string levelFile, IEnumerable<ReplayEvent> played)
    {
        var events = new List<ReplayEvent>
        {
            ReplayEvent.AtFrame(TapFrame, ReplayAction.Press, TapAt.X, TapAt.Y),
            ReplayEvent.AtFrame(TapFrame + 1, ReplayAction.Release, TapAt.X, TapAt.Y),
        };
        foreach (var e in played) events.Add(ReplayEvent.AtFrame(FirstFrame + e.Frame!.Value, e.Action, e.Position.X, e.Position.Y));
        return new Replay { LevelTemplate = LevelFiles.ReplayLevel(levelFile), Events = events };
    }
}
