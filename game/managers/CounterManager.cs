using Korvan.Managers;

namespace Korvan.Application.Managers;

/// <summary>The gem total and the start time of the current level attempt.</summary>
public static class CounterManager
{
    public const string GemsKey = "values.gems";
    public const string LevelKey = "values.level";

    /// <summary>The persisted counters.</summary>
    public sealed class Values
    {
        public int gems;
        public int level;
    }

    public static Values values = new();

    /// <summary>The engine clock (seconds since start) when the current level attempt began; not stored.</summary>
    public static float playTime;

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        values = new();
        playTime = 0;
    }

    public static void Initialize()
    {
        Reset();
        Subscribe();
    }

    static void Subscribe() => Events.StageComplete.Subscribe(OnStageComplete);

    static void OnStageComplete() { }

    public static void Reset()
    {
        values = new Values
        {
            gems = StorageManager.GetIntInRange(GemsKey, 0, 0, int.MaxValue),
            level = StorageManager.GetInt(LevelKey, 0),
        };
    }

    /// <summary>Apply the change and announce it; the caller saves.</summary>
    public static void AddGems(int value)
    {
        values.gems = Math.SaturatingAdd(values.gems, value);
        Events.OnGemsChanged(value);
    }

    /// <summary>No floor here: the only spender checks the total first.</summary>
    public static void RemoveGems(int value) => values.gems = Math.SaturatingSubtract(values.gems, value);

    /// <summary>Written through to the preferences file, so a change is durable once this returns.</summary>
    public static void Save()
    {
        Store();
        StorageManager.Save();
    }

    /// <summary>
    /// Into the stored values without writing the file: a change that spans managers (a purchase, a claim) stores
    /// every part first and writes once, so a crash between two writes can never keep half of it.
    /// </summary>
    public static void Store()
    {
        StorageManager.SetInt(GemsKey, values.gems);
        StorageManager.SetInt(LevelKey, values.level);
    }

    /// <summary>Whole seconds of the current attempt, truncated toward zero.</summary>
    public static int PlayedSeconds() => (int)((Engine.Runtime.Current?.Time.Time ?? 0f) - playTime);

    /// <summary>A level attempt starts now.</summary>
    public static void StartPlayTime() => playTime = Engine.Runtime.Current?.Time.Time ?? 0f;
}
