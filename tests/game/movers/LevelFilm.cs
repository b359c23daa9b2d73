using Engine;
using Engine.Hosting;
using Korvan.Application.Entities;
using Korvan.Managers;
using Snipfall.Tests.Support;

namespace Snipfall.Tests.Game.Movers;

/// <summary>
/// A level's replay played in a real window at fixed 1/60 s frames, as the headless runner plays it, with the
/// window saved at chosen frames (counted from the replay's start) and a look at the hero every few frames.
/// </summary>
internal sealed class LevelFilm : DesktopHost
{
    readonly ScriptedInput script = new();

    LevelFilm(GameSetup setup) : base(setup) { }

    protected override float NextFrameDelta() => 1f / 60f;
    protected override void PollInput(Runtime runtime) => script.ApplyTo(runtime);

    /// <summary>
    /// Play <paramref name="replayFile"/> for <paramref name="frames"/> frames; <paramref name="shots"/> maps a frame
    /// to the file its window goes to; <paramref name="look"/> is called every frame with the frame number.
    /// </summary>
    public static void Play(string replayFile, int frames, IReadOnlyDictionary<int, string> shots, Action<Runtime, int>? look = null)
    {
        TestGame.ClearStaticState();
        var replay = Replay.Load(replayFile);
        var data = Path.Combine(Path.GetTempPath(), "snipfall-film", Guid.NewGuid().ToString("N"));
        var film = new LevelFilm(Composition.Setup(data, width: replay.Width, height: replay.Height,
            prepare: Composition.AtLevel(Composition.LevelIndexOf(replay, replayFile))));
        try
        {
            var runtime = film.Start();
            for (int i = 0; i < 600 && !ApplicationManager.isApplicationStarted; i++) film.Frame(runtime);
            replay.QueueInto(film.script, 1f / 60f);
            for (int frame = 0; frame < frames; frame++)
            {
                film.Frame(runtime, shots.TryGetValue(frame, out var file) ? file : null);
                look?.Invoke(runtime, frame);
            }
        }
        finally
        {
            if (film.Runtime != null) film.Shutdown(film.Runtime);
            TestGame.ClearStaticState();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The hero's state and position, for a look at a level being tuned.</summary>
    public static string Describe(Runtime runtime)
    {
        var hero = runtime.FindFirst<Character>();
        return hero == null ? "no hero" : $"{hero.state} at {hero.Transform.Position.X:0.00}, {hero.Transform.Position.Y:0.00} v {hero.MyBody?.Velocity.X:0.00}, {hero.MyBody?.Velocity.Y:0.00} fwd {hero.Transform.Forward.X:0.00},{hero.Transform.Forward.Z:0.00}";
    }
}
