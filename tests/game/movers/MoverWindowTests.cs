using Korvan.Application.Entities;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game.Movers;

/// <summary>
/// The springboard, door, bear and crocodile levels played from their replays in a real window, looked at
/// in the frame that shows each piece at work. With SNIPFALL_SCREENSHOTS set to a folder, those frames are
/// saved there as screenshot-springboard.png, screenshot-door.png, screenshot-bear.png and screenshot-crocodile.png.
/// </summary>
public class MoverWindowTests
{
    static string Replay(string name) => Path.Combine(Snipfall.Composition.AssetDirectory, "Prefabs", "Levels", name + ".json");

    /// <summary>Plays the replay up to <paramref name="frame"/>; what <paramref name="look"/> says then, and the saved frame.</summary>
    static T Film<T>(string replay, int frame, string screenshot, Func<global::Engine.Runtime, T> look)
    {
        var folder = Environment.GetEnvironmentVariable("SNIPFALL_SCREENSHOTS");
        var shots = new Dictionary<int, string>();
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            shots[frame] = Path.Combine(folder, screenshot);
        }
        T seen = default!;
        LevelFilm.Play(Replay(replay), frame + 1, shots, (runtime, f) => { if (f == frame) seen = look(runtime); });
        return seen;
    }

    [WindowFact]
    public void The_hero_is_in_the_air_over_the_pond_after_the_springboard()
    {
        var (state, x) = Film("level.22.solution", 324, "screenshot-springboard.png",
            r => (r.FindFirst<Character>()!.state, r.FindFirst<Character>()!.Transform.Position.X));
        Assert.Equal(Character.State.JumpFloat, state);
        Assert.InRange(x, -0.7f, 0.7f);
    }

    [WindowFact]
    public void The_door_stands_open_as_the_hero_reaches_the_goal()
    {
        var (state, opened) = Film("level.24.solution", 396, "screenshot-door.png",
            r => (r.FindFirst<Character>()!.state, r.FindFirst<Door>()!.animation!.Time > 0.7));
        Assert.Equal(Character.State.Complete, state);
        Assert.True(opened);
    }

    [WindowFact]
    public void The_bear_strikes_the_falling_hero()
    {
        var move = Film("level.27.lose", 118, "screenshot-bear.png", r => r.FindFirst<Bear>()!.animator!.GetCurrentStateInfo().Name);
        Assert.Equal("Strike", move);
    }

    [WindowFact]
    public void The_crocodile_snaps_at_the_guard_falling_into_its_pit()
    {
        var move = Film("level.28.solution", 134, "screenshot-crocodile.png", r => r.FindFirst<Crocodile>()!.animator!.GetCurrentStateInfo().Name);
        Assert.Equal("Snap", move);
    }
}
