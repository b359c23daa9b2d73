using Engine;
using Engine.Hosting;
using Korvan.Managers;
using Snipfall.Tests.Engine.Rendering;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>
/// Hazard levels played from their recorded solutions in a real window, at the headless host's fixed frame
/// time: drawing must not change the play, so each is decided as it is headless. With SNIPFALL_SCREENSHOTS set
/// to a folder, the named frame is saved there (the README's pictures of the hazards at work);
/// SNIPFALL_SHOT_FRAMES="level.16:120,240" saves other frames of one level as "level.16-120.png" and so on.
/// </summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display to open a window on (DISPLAY is unset); scripts/test runs it under xvfb-run";
    }
}

public class HazardWindowTests
{
    sealed class ReplayWindow : DesktopHost
    {
        public ReplayWindow(GameSetup setup) : base(setup) { }
        public ScriptedInput Script { get; } = new();
        protected override float NextFrameDelta() => 1f / 60f;
        protected override void PollInput(Runtime runtime) => Script.ApplyTo(runtime);
        public void Close() => Shutdown(Runtime!);
    }

    public static TheoryData<string, int, string> Shots()
    {
        var shots = new TheoryData<string, int, string>
        {
            { "level.16", 150, "screenshot-saw.png" },
            { "level.18", 131, "screenshot-guillotine.png" },
            { "level.19", 82, "screenshot-bomb.png" },
            { "level.20", 200, "screenshot-bridge.png" },
        };
        // A level asked for by SNIPFALL_SHOT_FRAMES that is not above is played too, for its frames only.
        var asked = Environment.GetEnvironmentVariable("SNIPFALL_SHOT_FRAMES")?.Split(':')[0];
        if (!string.IsNullOrEmpty(asked) && !shots.Any(row => (string)row[0] == asked)) shots.Add(asked, -1, "");
        return shots;
    }

    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void A_hazard_level_plays_in_the_window_as_it_does_headless(string level, int shotFrame, string shotName)
    {
        // SNIPFALL_SHOT_KIND=lose plays the losing replay instead (for its frames; the test then fails).
        var kind = shotFrame < 0 ? Environment.GetEnvironmentVariable("SNIPFALL_SHOT_KIND") ?? "solution" : "solution";
        var path = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", $"{level}.{kind}.json");
        var replay = Replay.Load(path);
        var folder = Environment.GetEnvironmentVariable("SNIPFALL_SCREENSHOTS");
        var frames = new Dictionary<int, string>();
        if (folder != null && shotFrame >= 0) frames[shotFrame] = Path.Combine(folder, shotName);
        foreach (var extra in ExtraShots(level)) frames[extra] = Path.Combine(folder ?? Path.GetTempPath(), $"{level}-{extra}.png");

        var data = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        TestGame.ClearStaticState();
        var host = new ReplayWindow(Composition.Setup(data, prepare: Composition.AtLevel(Composition.LevelIndexOf(replay, path))));
        using var outcome = new LevelOutcome();
        try
        {
            var runtime = host.Start();
            for (int i = 0; i < 600 && !ApplicationManager.isApplicationStarted; i++) host.Frame(runtime);
            Assert.True(ApplicationManager.isApplicationStarted, "the game should start");
            int span = replay.QueueInto(host.Script, 1f / 60f);
            int last = Math.Max(span + 1200, frames.Count > 0 ? frames.Keys.Max() + 1 : 0);
            for (int frame = 0; frame < last; frame++)
            {
                host.Frame(runtime, frames.GetValueOrDefault(frame));
                if (outcome.Result != LevelResult.Undecided && frame > frames.Keys.DefaultIfEmpty(0).Max()) break;
            }
            Assert.Equal(LevelResult.Won, outcome.Result);
        }
        finally
        {
            host.Close();
            TestGame.ClearStaticState();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static IEnumerable<int> ExtraShots(string level)
    {
        var asked = Environment.GetEnvironmentVariable("SNIPFALL_SHOT_FRAMES");
        if (string.IsNullOrEmpty(asked) || !asked.StartsWith(level + ":", StringComparison.Ordinal)) return [];
        return asked[(level.Length + 1)..].Split(',').Select(int.Parse);
    }
}
