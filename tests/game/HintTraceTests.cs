using System.Numerics;
using Engine.Hosting;
using Korvan.Application.Managers;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using GameScreen = Korvan.Application.Screens.Game;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The ghost hand against the solution it traces, frame by frame, on the real game.</summary>
public class HintTraceTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-hint", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        TestGame.ClearStaticState();
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    [Fact]
    public void The_hand_is_on_the_solutions_pointer_in_every_frame_of_its_cuts_and_following_it_wins_as_the_solution_does()
    {
        var solution = HintTests.Solution(1);
        TestGame.ClearStaticState();
        var (result, decidedAfter) = ReplayRunner.Play(solution, data);
        TestGame.ClearStaticState();
        Assert.Equal(Snipfall.LevelResult.Won, result);
        using var again = new MetaGame();
        var screen = again.Screen<GameScreen>();
        StatesManager.ChangeState(State.Game);
        // Paid for already: the hint comes at once.
        StorageManager.SetIntArray(HintsManager.HintsKey, new[] { 0 });
        HintsManager.Initialize();
        again.Game.Step(2);

        screen.OnHintButtonClick();
        Assert.True(screen.ghost!.Playing);
        // The player does what the hand shows, from the level's fresh start: the solution's cuts, as long after
        // the restart as they came after the tap that started the level.
        int tap = solution.Events[0].FrameAt(1f / 60f);
        var cuts = new Replay
        {
            LevelTemplate = solution.LevelTemplate, Width = solution.Width, Height = solution.Height,
            Events = solution.Events.Skip(2).Select(e => ReplayEvent.AtFrame(e.FrameAt(1f / 60f) - tap, e.Action, e.Position.X, e.Position.Y)).ToList(),
        };
        int span = cuts.QueueInto(again.Game.Input, 1f / 60f);
        int frames = 0, compared = 0;
        var runtime = again.Runtime;
        while (StatesManager.currentState == State.Game && frames < span + 600)
        {
            again.Game.Step();
            frames++;
            if (!runtime.Input.PointerHeld) continue;
            var tip = screen.ghost.Fingertip;
            Assert.True(Vector2.Distance(tip, runtime.Input.PointerPosition) < 1.5f,
                $"frame {frames}: the hand is at {tip}, the solution's pointer at {runtime.Input.PointerPosition}");
            compared++;
        }
        Assert.True(compared > 10, $"only {compared} frames of cutting were compared");
        Assert.Equal(State.StageComplete, StatesManager.currentState);
        Assert.Equal(decidedAfter - tap, frames);
        Assert.False(screen.ghost.Playing);
    }
}
