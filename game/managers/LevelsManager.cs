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

    /// <summary>
    /// A level played on trial (the editor's play-test): its end is told to the trial instead of moving the game
    /// on, so nothing is stored, rewarded or shown for it. Null in play.
    /// </summary>
    public static ILevelTrial? trial;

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

    /// <summary>
    /// The 0-based index of the level being played: the furthest level reached, or a level below it picked on the
    /// level map. Setting it past the furthest stores it; a picked level's index stays in memory, so replaying
    /// earlier levels never moves the stored progress back.
    /// </summary>
    public static int currentLevelIndex
    {
        get => replayedIndex ?? furthestLevelIndex;
        set
        {
            if (replayedIndex != null && value < furthestLevelIndex) replayedIndex = value;
            else
            {
                replayedIndex = null;
                StorageManager.SetInt(CurrentLevelKey, value);
            }
        }
    }

    /// <summary>The number of levels completed so far: the furthest level reached, as stored.</summary>
    public static int furthestLevelIndex => StorageManager.GetInt(CurrentLevelKey, 0);

    /// <summary>A level below the furthest, picked on the level map; none while playing at the furthest.</summary>
    public static int? replayedIndex;

    /// <summary>The level list as it was at start-up, for the map: the cycling rule never shortens it.</summary>
    public static IReadOnlyList<Level> allLevels = Array.Empty<Level>();

    /// <summary>The place in <see cref="allLevels"/> of the live level's template: the level its stars belong to.</summary>
    public static int currentListIndex;

    /// <summary>
    /// A level of the player's own, picked under MY LEVELS on the map, played in place of the game's until a level
    /// of the game's is picked. It leaves the stored progress alone; none while the game's own are played.
    /// </summary>
    public static MyLevel? myLevel;

    /// <summary>The world's layer rules before the live level was built: the rules its pieces change go with it.</summary>
    static Engine.Physics.LayerCollisions? rulesBeforeLevel;

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        levels = new();
        levelCount = 0;
        allLevels = Array.Empty<Level>();
        currentLevel = null;
        replayedIndex = null;
        currentListIndex = 0;
        trial = null;
        themes = null;
        themesRuntime = null;
        rulesBeforeLevel = null;
        myLevel = null;
    }

    public static void Initialize()
    {
        levels = SettingsManager.application?.levels
            ?? throw new InvalidOperationException("The application settings have no level list");
        if (levels.Count == 0)
            throw new ContentException("assets/Settings/settings.application.json", "$.levels", "the level list is empty: the game needs at least one level");
        levelCount = levels.Count;
        allLevels = levels.ToArray();
        currentLevel = null;
        replayedIndex = null;
        currentListIndex = 0;
        myLevel = null;
        trial = null;
        // A negative index has no level: the stored progress starts again from the first.
        StorageManager.GetIntInRange(CurrentLevelKey, 0, 0, int.MaxValue);
        themes = null;
        themesRuntime = null;
        if (Runtime.Current is { } runtime) Themes(runtime);
        Events.ApplicationLoaded.Subscribe(CreateLevel);
        Application.Events.GameState.Subscribe(StartLevel);
    }

    /// <summary>
    /// Build the level at the current index. The first time in a run that the index reaches a multiple of the
    /// list length, the first template leaves the rotation for the rest of the run. A level picked on the map
    /// is always its own template, whatever the rotation has become. The level is built held: it is drawn behind
    /// the menu or the completion screens, but nothing in it moves until <see cref="StartLevel"/>.
    /// </summary>
    public static void CreateLevel()
    {
        int i = currentLevelIndex;
        int n = levels.Count;
        Level template;
        if (myLevel != null)
        {
            Build(myLevel.Template);
            return;
        }
        if (replayedIndex is int picked && picked < allLevels.Count) template = allLevels[picked];
        else
        {
            // The rule would empty a one-level list (and then divide by zero): the last template always stays.
            if (i % n == 0 && i >= 1 && levelCount == n && n > 1) levels.RemoveAt(0);
            template = levels[i % levels.Count];
        }
        currentListIndex = System.Math.Max(0, IndexOf(template));
        Build(template);
    }

    /// <summary>A new attempt at <paramref name="template"/>, built held, with the world's rules kept to give back.</summary>
    static void Build(Level template)
    {
        StarsManager.StartAttempt();
        rulesBeforeLevel = Runtime.Current?.Physics.SaveLayerCollisions();
        currentLevel = PrefabsManager.Instantiate(template);
        currentLevel.Runtime?.Hold(currentLevel.SceneObject);
    }

    /// <summary>
    /// Play starts (the game state, or a restart within it): the level stops holding and runs from the state it
    /// was built in, however long it stood behind the menu.
    /// </summary>
    public static void StartLevel()
    {
        if (currentLevel?.Runtime is { } runtime) runtime.Release(currentLevel.SceneObject);
    }

    static int IndexOf(Level template)
    {
        for (int k = 0; k < allLevels.Count; k++)
            if (ReferenceEquals(allLevels[k], template)) return k;
        return -1;
    }

    /// <summary>
    /// The level map's tap on an open level: level <paramref name="listIndex"/> is built and played. Below the
    /// furthest level it is a replay, which leaves the stored progress where it is.
    /// </summary>
    public static void PlayFromMap(int listIndex)
    {
        myLevel = null;
        replayedIndex = listIndex < furthestLevelIndex ? listIndex : null;
        DestroyLevel();
        CreateLevel();
        StatesManager.ChangeState(StatesManager.State.Game);
        CounterManager.StartPlayTime();
        Reports.LevelStart();
    }

    /// <summary>
    /// MY LEVELS' tap: the player's level file is read and built first, so one that cannot be played (gone,
    /// changed since its check, broken) raises a <see cref="ContentException"/> naming it with the game as it was.
    /// </summary>
    public static void PlayMyLevel(string file)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("Own levels are played in a running game");
        var previous = myLevel;
        myLevel = MyLevels.Load(runtime, file);
        DestroyLevel();
        try { CreateLevel(); }
        catch (InvalidOperationException e)
        {
            // A part that refuses to come alive: the level played before comes back.
            myLevel = previous;
            currentLevel = null;
            CreateLevel();
            throw new ContentException(file, "$", e.Message, e);
        }
        StatesManager.ChangeState(StatesManager.State.Game);
        CounterManager.StartPlayTime();
        Reports.LevelStart();
        Log.Info($"Playing my level {myLevel.Name} ({file})");
    }

    public static void DestroyLevel()
    {
        Runtime.Current?.Tweens.KillAll(complete: false);
        if (currentLevel == null) return;
        currentLevel.Deactivate();
        currentLevel.Destroy();
        // A level taken down before its first frame was never created, so its destroy hook does nothing: its tree
        // would stay in the scene, switched off, and go on holding the world still.
        currentLevel.Runtime?.Destroy(currentLevel.SceneObject);
        if (rulesBeforeLevel is { } rules) currentLevel.Runtime?.Physics.RestoreLayerCollisions(rules);
        rulesBeforeLevel = null;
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

    /// <summary>
    /// The level completion step, run by the hero one second after it reached the goal. A replayed level earns its
    /// stars and gems but no gift box or rating prompt: those belong to progress.
    /// </summary>
    public static void OnLevelComplete()
    {
        if (trial != null) { trial.Won(); return; }
        if (myLevel is { } mine)
        {
            // Its stars by name, and back to the map after the complete screen: the game's progress stays where it is.
            StarsManager.OnMyLevelWon(mine.Name, mine.Par);
            DestroyLevel();
            CreateLevel();
            PopupQueue.OnLevelComplete(currentLevelIndex, progressed: false);
            return;
        }
        StarsManager.OnLevelWon(currentListIndex, currentLevel?.par ?? 0);
        bool progressed = Advance();
        // The level-complete screen first, then the gift box (every tenth level) and the rate-us popup (after
        // the 10th and the 60th), one at a time.
        PopupQueue.OnLevelComplete(currentLevelIndex, progressed);
    }

    /// <summary>The failure screen's skip: the level counts as won, with no stars and no gems, and the next one starts.</summary>
    public static void OnLevelSkipped()
    {
        Advance();
        StatesManager.ChangeState(StatesManager.State.Game);
        CounterManager.StartPlayTime();
        Reports.LevelStart();
    }

    /// <summary>On to the next level, built behind the screens to come; true when that moved the furthest level on.</summary>
    static bool Advance()
    {
        bool replaying = replayedIndex != null;
        currentLevelIndex = Korvan.Math.SaturatingAdd(currentLevelIndex, 1);
        DestroyLevel();
        CreateLevel();
        return !replaying;
    }
}

/// <summary>Told how a level played on trial ended.</summary>
public interface ILevelTrial
{
    void Won();
    void Lost();
}
