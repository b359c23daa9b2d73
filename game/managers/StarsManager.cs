using Korvan.Managers;

namespace Korvan.Application.Managers;

/// <summary>
/// Stars for a won level from its rope cuts against its par, the best of each level kept in the preferences
/// ("levels.stars": an int per level of the list, 0 for a level not won), and their total. The player's own levels
/// keep theirs by name ("mylevels.stars.NAME"), since their list changes as levels are made and removed.
/// </summary>
public static class StarsManager
{
    public const string StarsKey = "levels.stars";
    public const string MyStarsKeyPrefix = "mylevels.stars.";
    public const int MaxStars = 3;
    /// <summary>Cuts over par that still earn two stars; more earn one.</summary>
    public const int TwoStarSpareCuts = 2;

    /// <summary>Rope cuts in the attempt being played; several ropes cut by one swipe count as several.</summary>
    public static int cuts;
    /// <summary>The last win's cuts and stars, for the complete screen and the level check.</summary>
    public static int lastCuts;
    public static int lastStars;

    static int[] best = Array.Empty<int>();

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        cuts = 0;
        lastCuts = 0;
        lastStars = 0;
        best = Array.Empty<int>();
    }

    public static void Initialize()
    {
        ResetState();
        best = ReadBest();
        Events.RopeCut.Subscribe(OnRopeCut);
    }

    /// <summary>Three stars for no more cuts than the par, two for up to two more, one otherwise.</summary>
    public static int StarsFor(int cutsMade, int par)
    {
        if (par <= 0 || cutsMade <= par) return MaxStars;
        return cutsMade <= par + TwoStarSpareCuts ? 2 : 1;
    }

    /// <summary>The best stars of the level at <paramref name="listIndex"/> in the level list; 0 when never won.</summary>
    public static int GetStars(int listIndex) => listIndex >= 0 && listIndex < best.Length ? best[listIndex] : 0;

    public static int TotalStars()
    {
        int total = 0;
        foreach (int stars in best) total += stars;
        return total;
    }

    /// <summary>A fresh attempt begins with the level built: no cuts yet.</summary>
    public static void StartAttempt() => cuts = 0;

    /// <summary>The level being played was won: its stars, and the level's best when they beat it (saved at once).</summary>
    public static void OnLevelWon(int listIndex, int par)
    {
        lastCuts = cuts;
        lastStars = StarsFor(cuts, par);
        Record(listIndex, lastStars);
    }

    /// <summary>An own level was won: its stars, and its best by name when they beat it (saved at once).</summary>
    public static void OnMyLevelWon(string name, int par)
    {
        lastCuts = cuts;
        lastStars = StarsFor(cuts, par);
        if (lastStars <= GetMyStars(name)) return;
        StorageManager.SetInt(MyStarsKeyPrefix + name, lastStars);
        StorageManager.Save();
    }

    /// <summary>The best stars of the own level <paramref name="name"/>; a stored value outside 0 to 3 (a hand-edited file) becomes 0, with a warning.</summary>
    public static int GetMyStars(string name)
    {
        var key = MyStarsKeyPrefix + name;
        int stars = StorageManager.GetInt(key, 0);
        if (stars is >= 0 and <= MaxStars) return stars;
        Engine.Log.Warning($"Stored value \"{key}\" = {stars} is not a number of stars (0 to {MaxStars}); it is reset to 0");
        StorageManager.SetInt(key, 0);
        return 0;
    }

    public static void Record(int listIndex, int stars)
    {
        if (listIndex < 0 || stars <= GetStars(listIndex)) return;
        if (listIndex >= best.Length) Array.Resize(ref best, listIndex + 1);
        best[listIndex] = System.Math.Min(stars, MaxStars);
        StorageManager.SetIntArray(StarsKey, best);
        StorageManager.Save();
    }

    // Only the player's cuts count: the cutter is the one thing that cuts, and only while playing.
    static void OnRopeCut()
    {
        if (StatesManager.currentState == StatesManager.State.Game) cuts++;
    }

    /// <summary>The stored stars; an entry outside 0 to 3 (a hand-edited file) becomes 0, with one warning, and the rest stay.</summary>
    static int[] ReadBest()
    {
        var stored = StorageManager.GetIntArray(StarsKey);
        var wrong = new List<int>();
        for (int i = 0; i < stored.Length; i++)
        {
            if (stored[i] >= 0 && stored[i] <= MaxStars) continue;
            wrong.Add(i);
            stored[i] = 0;
        }
        if (wrong.Count > 0)
        {
            Engine.Log.Warning($"Stored value \"{StarsKey}\" has stars out of range (0 to {MaxStars}) at level indexes {string.Join(", ", wrong)}; they are reset to 0");
            StorageManager.SetIntArray(StarsKey, stored);
        }
        return stored;
    }
}
