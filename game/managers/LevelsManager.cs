using Engine;
using Korvan.Application.Entities;
using Korvan.Managers;

namespace Korvan.Application.Managers;

/// <summary>The level templates, the stored index of the level being played, and the one live level.</summary>
public static class LevelsManager
{
    public const string CurrentLevelKey = "CurrentLevelRescue";
    /// <summary>Set once the player has won the last level of the list: it is said only that first time.</summary>
    public const string AllSavedKey = "progress.allSaved";

    /// <summary>The application settings' own list (not a copy): the cycling rule shortens it once per run.</summary>
    public static List<Level> levels = new();
    public static int levelCount;
    public static Level? currentLevel;

    // The theme table with its pictures, read once per run at start-up: read at the first level's start, it held
    // up the menu's first frame by about 20 ms.
    static ThemeTable? themes;
    static Runtime? themesRuntime;

    /// <summary>The theme table the levels are dressed from, read the first time a run asks for it.</summary>
    public static ThemeTable Themes(Runtime runtime)
    {
        if (themes == null || themesRuntime != runtime)
        {
            themes = ThemeTable.Load(runtime);
            themesRuntime = runtime;
        }
        return themes;
    }

    /// <summary>The number of levels completed so far: the 0-based index of the level being played.</summary>
    public static int currentLevelIndex
    {
        get => StorageManager.GetInt(CurrentLevelKey, 0);
        set => StorageManager.SetInt(CurrentLevelKey, value);
    }

    public static void Initialize()
    {
        levels = SettingsManager.application?.levels
            ?? throw new InvalidOperationException("The application settings have no level list");
        if (levels.Count == 0)
            throw new ContentException("assets/Settings/settings.application.json", "$.levels", "the level list is empty: the game needs at least one level");
        levelCount = levels.Count;
        currentLevel = null;
        // A negative index has no level: the stored progress starts again from the first.
        StorageManager.GetIntInRange(CurrentLevelKey, 0, 0, int.MaxValue);
        themes = null;
        themesRuntime = null;
        if (Runtime.Current is { } runtime) Themes(runtime);
        Events.ApplicationLoaded.Subscribe(CreateLevel);
    }

    /// <summary>
    /// Build the level at the stored index. The first time in a run that the index reaches a multiple of the
    /// list length, the first template leaves the rotation for the rest of the run.
    /// </summary>
    public static void CreateLevel()
    {
        int i = currentLevelIndex;
        int n = levels.Count;
        // The rule would empty a one-level list (and then divide by zero): the last template always stays.
        if (i % n == 0 && i >= 1 && levelCount == n && n > 1) levels.RemoveAt(0);
        int shortened = levels.Count;
        currentLevel = PrefabsManager.Instantiate(levels[i % shortened]);
    }

    public static void DestroyLevel()
    {
        Runtime.Current?.Tweens.KillAll(complete: false);
        if (currentLevel == null) return;
        currentLevel.Deactivate();
        currentLevel.Destroy();
    }

    public static void ReLoadLevel()
    {
        DestroyLevel();
        CreateLevel();
    }

    /// <summary>
    /// The menu, over a fresh copy of the level (the store's back button, the home buttons). Rebuilding kills
    /// every running tween, and the state change's show and hide steps are tweens too: the level is rebuilt first.
    /// </summary>
    public static void BackToMenu()
    {
        DestroyLevel();
        CreateLevel();
        StatesManager.ChangeState(StatesManager.State.Menu);
    }

    /// <summary>The level completion step, run by the hero one second after it reached the goal.</summary>
    public static void OnLevelComplete()
    {
        currentLevelIndex = Korvan.Math.SaturatingAdd(currentLevelIndex, 1);
        DestroyLevel();
        CreateLevel();
        // The level-complete screen first, then the gift box (every tenth level) and the rate-us popup (after
        // the 10th and the 60th), one at a time.
        PopupQueue.OnLevelComplete(currentLevelIndex);
    }
}
