// "Json/structure.present" (assets/Json/structure.present.json): the presents in order, each with the seconds to
// wait for it ("time", counted from when the present before was received, or from the first start) and its value
// ("currency", kept for a screen that hands presents out; the game has none yet). An empty list is a content error.
//
//   { "values": [ { "time": 300, "currency": 50 }, { "time": 900, "currency": 100 } ] }
using Korvan.Platform;

namespace Korvan.Managers;

/// <summary>
/// A cyclic present timer: each present of "Json/structure.present" becomes available a given number of seconds
/// after the wait for it began. The position survives restarts ("present.index", "present.time").
/// </summary>
public static class PresentManager
{
    public enum State { None = 0, Waiting = 1, Available = 2 }

    public sealed class Data
    {
        public List<Present> values = new();
    }

    public sealed class Present
    {
        public int time;
        public int currency;
    }

    public const string TimeKey = "present.time";
    public const string IndexKey = "present.index";
    public const string ResourceName = "structure.present";

    public static State state;
    public static int index;
    public static Data data = new();

    public static void Initialize()
    {
        data = Json.Get<Data>(ResourceName);
        if (data.values.Count == 0)
            throw new Engine.ContentException($"assets/Json/{ResourceName}.json", "$.values", "the present list is empty");
        Reset();
        GetState();
        Events.PresentBecameAvailable.Subscribe(OnPresentBecameAvailable);
        Events.PresentReceived.Subscribe(PresentReceived);
        Events.ApplicationUpdated.Subscribe(OnApplicationUpdated);
    }

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        state = State.None;
        index = 0;
        data = new();
    }

    /// <summary>The first run starts the first wait now; later runs carry on where the stored position is.</summary>
    static void Reset()
    {
        if (StorageManager.GetInt(TimeKey, 0) == 0)
        {
            StorageManager.SetInt(TimeKey, Times.NowSeconds());
            StorageManager.SetInt(IndexKey, 0);
            StorageManager.Save();
            index = 0;
        }
        else index = StorageManager.GetInt(IndexKey, 0);
        // A list shortened by an update would otherwise stop every start: the cycle begins again instead.
        if (index < 0 || index >= data.values.Count)
        {
            Engine.Log.Warning($"{LogsManager.Format.Warning} The stored present {index} (\"{IndexKey}\") is not in \"{ResourceName}\" ({data.values.Count} presents): starting again from the first");
            index = 0;
            StorageManager.SetInt(IndexKey, 0);
            StorageManager.Save();
        }
    }

    public static State GetState()
    {
        state = Times.IsSecondsElapsedSince(TimeKey, Current.time) ? State.Available : State.Waiting;
        return state;
    }

    public static bool IsPresentAvailable() => state == State.Available;

    /// <summary>When the current present becomes available, in the seconds of the local clock.</summary>
    public static int GetTime() => StorageManager.GetInt(TimeKey, 0) + Current.time;

    /// <summary>On to the next present (the first after the last); its wait starts now.</summary>
    public static void PresentReceived()
    {
        index = index + 1 >= data.values.Count ? 0 : index + 1;
        StorageManager.SetInt(IndexKey, index);
        StorageManager.SetInt(TimeKey, Times.NowSeconds());
        StorageManager.Save();
    }

    static void OnApplicationUpdated()
    {
        if (state == State.Waiting && GetState() == State.Available) Events.OnPresentBecameAvailable();
    }

    static void OnPresentBecameAvailable() { }

    static Present Current =>
        index >= 0 && index < data.values.Count
            ? data.values[index]
            : throw new KeyNotFoundException($"The stored present <b>{index}</b> did not found (\"{ResourceName}\" has {data.values.Count})");
}
