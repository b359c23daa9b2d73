using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.App;

/// <summary>The real game from the menu on, with a stand-in that decides the level when the pointer goes down.</summary>
public class ReplayRunnerTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-replays", Guid.NewGuid().ToString("N"));

    public ReplayRunnerTests() => TestGame.ClearStaticState();

    public void Dispose()
    {
        TestGame.ClearStaticState();
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    /// <summary>Test-only: a press in the top half wins the level, one in the bottom half loses it.</summary>
    sealed class Referee : Component
    {
        public int pressedAtFrame = -1;

        protected internal override void Update()
        {
            var input = Runtime!.Input;
            // The touch control has already turned this press into the start of play.
            if (!input.PointerDown || pressedAtFrame >= 0 || StatesManager.currentState is not (State.Menu or State.Game)) return;
            pressedAtFrame = Runtime.Time.FrameCount;
            // A win moves on at once, as a daily reward would; the result must still count the win.
            if (input.PointerPosition.Y < Runtime.Screen.Height / 2f)
            {
                StatesManager.ChangeState(State.StageComplete);
                StatesManager.ChangeState(State.Game);
            }
            else StatesManager.ChangeState(State.StageFailed);
        }
    }

    [Theory]
    [InlineData(200f, LevelResult.Won, 0)]
    [InlineData(800f, LevelResult.Lost, 1)]
    [InlineData(null, LevelResult.Undecided, 3)]
    public void The_result_is_the_first_decision_of_the_state_machine(float? pressY, LevelResult expected, int exitCode)
    {
        var events = pressY is { } y
            ? new[] { ReplayEvent.AtTime(1.0, ReplayAction.Press, 270, y), ReplayEvent.AtTime(1.1, ReplayAction.Release, 270, y) }
            : Array.Empty<ReplayEvent>();
        Referee? referee = null;
        var result = ReplayRunner.Run(new Replay { Level = 0, Events = events }, data,
            prepare: _ => referee = new SceneObject("Referee").AddComponent<Referee>());

        Assert.Equal(expected, result);
        Assert.Equal(exitCode, LevelOutcome.ExitCode(result));
        Assert.Equal(pressY != null, referee!.pressedAtFrame > 0);
    }

    [Fact]
    public void The_run_reads_and_writes_the_replay_level_in_memory_and_the_stored_progress_stays()
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "version": 1, "ints": { "CurrentLevelRescue": 3 } }""");
        var seen = new List<int>();
        ReplayRunner.Run(new Replay { Level = 0, Events = new[] { ReplayEvent.AtFrame(0, ReplayAction.Press, 270, 200) } }, data,
            prepare: _ => new SceneObject("Spy").AddComponent<LevelSpy>().seen = seen);

        Assert.Equal(new[] { 0, 1 }, seen);
        var stored = new global::Engine.Storage.Preferences(Path.Combine(data, "preferences.json"));
        Assert.Equal(3, stored.GetInt(LevelsManager.CurrentLevelKey));
    }

    /// <summary>Test-only: on the first press, reads the level index, advances it as a completed level does, and reads it again.</summary>
    sealed class LevelSpy : Component
    {
        public List<int> seen = new();

        protected internal override void Update()
        {
            if (!Runtime!.Input.PointerDown || seen.Count > 0) return;
            seen.Add(LevelsManager.currentLevelIndex);
            LevelsManager.currentLevelIndex += 1;
            Korvan.Managers.StorageManager.Save(); // a save during the run keeps the stored value too
            seen.Add(LevelsManager.currentLevelIndex);
        }
    }
}
