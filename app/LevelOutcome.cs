using Korvan.Application.Managers;
using GameEvents = Korvan.Application.Events;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall;

public enum LevelResult { Undecided, Won, Lost }

/// <summary>
/// How the level being played ended, read off the game's state machine at every change: StageComplete or
/// GiftBox is a win, StageFailed a loss. The first of them counts; the screens and levels after it do not.
/// </summary>
public sealed class LevelOutcome : IDisposable
{
    public LevelOutcome() => GameEvents.StateChanged.Subscribe(OnStateChanged);

    public LevelResult Result { get; private set; }

    /// <summary>The frame (of the run's frame count) in which the level was decided; -1 while undecided.</summary>
    public int DecidedAtFrame { get; private set; } = -1;

    public static LevelResult Judge(State state) => state switch
    {
        State.StageComplete or State.GiftBox => LevelResult.Won,
        State.StageFailed => LevelResult.Lost,
        _ => LevelResult.Undecided,
    };

    /// <summary>The process exit code of a replay with this result.</summary>
    public static int ExitCode(LevelResult result) => result switch
    {
        LevelResult.Won => 0,
        LevelResult.Lost => 1,
        _ => 3,
    };

    // The state is read at the change itself: a win may move straight on to another state in the same frame.
    void OnStateChanged()
    {
        if (Result != LevelResult.Undecided) return;
        Result = Judge(StatesManager.currentState);
        if (Result != LevelResult.Undecided) DecidedAtFrame = Engine.Runtime.Current?.Time.FrameCount ?? -1;
    }

    public void Dispose() => GameEvents.StateChanged.Unsubscribe(OnStateChanged);
}
