using Engine.Hosting;
using Korvan.Application.Editor;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Xunit;
using GameScreen = Korvan.Application.Screens.Game;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>
/// MY LEVELS on the real game's map: the player's checked levels (the game's own levels saved into the data
/// directory's levels folder) listed by name, played from the map with real physics, their stars kept by name.
/// </summary>
public class MyLevelsTests : MetaGameTests
{
    LevelMap Map => meta.Screen<LevelMap>();
    string Data => meta.Game.DataDirectory;

    static string Source(int level) => Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", $"level.{level:00}");

    /// <summary>Game level <paramref name="level"/> saved as the player's level "NAME", its solution beside it; marked playable as a passed check marks it.</summary>
    string Save(string name, int level = 2, bool check = true, bool withPar = true, int? solutionCuts = null)
    {
        var file = LevelFiles.PathOf(Data, name);
        Directory.CreateDirectory(LevelFiles.Folder(Data));
        // As the editor saves it: the level's name is its file's.
        var text = File.ReadAllText(Source(level) + ".json").Replace($"\"name\": \"level.{level:00}\"", $"\"name\": \"{name}\"");
        if (!withPar) text = System.Text.RegularExpressions.Regex.Replace(text, @",\s*""par"":\s*\d+", "");
        File.WriteAllText(file, text);
        File.WriteAllText(LevelFiles.ReplayPath(file, LevelFiles.Solution),
            File.ReadAllText(Source(level) + ".solution.json").Replace($"\"Prefabs/Levels/level.{level:00}\"", $"\"levels/{name}\""));
        if (check) LevelFiles.MarkPlayable(file, passed: true, solutionCuts);
        return file;
    }

    /// <summary>The menu up at this progress, then the LEVELS button.</summary>
    void OpenMap(int furthest = 12)
    {
        LevelsManager.currentLevelIndex = furthest;
        LevelsManager.ReLoadLevel();
        meta.Tap(meta.Screen<Menu>().buttonLevels!);
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(State.LevelMap, StatesManager.currentState);
    }

    List<LevelCell> MyCells => Map.cells.Where(c => c.SceneObject.ActiveSelf && c.entry!.Name != null).ToList();
    LevelCell MyCell(string name) => Assert.Single(MyCells, c => c.entry!.Name == name);
    static int Lit(LevelCell c) => c.stars.Count(s => s.GetComponent<global::Engine.UI.Image>()!.ActiveSprite == c.starLit);
    string ActiveNote => Assert.Single(Map.notes, n => n.SceneObject.ActiveSelf).GetValue();

    [Fact]
    public void Checked_levels_are_listed_by_name_with_their_best_after_the_games_and_the_rest_are_counted_as_waiting()
    {
        Save("swing");
        Save("drop", level: 1);
        Save("draft", check: false);
        var edited = Save("edited");
        File.AppendAllText(edited, "\n"); // changed after its check
        StorageManager.SetInt(StarsManager.MyStarsKeyPrefix + "swing", 2);
        StorageManager.SetInt(StarsManager.MyStarsKeyPrefix + "drop", 9); // hand-edited: not a number of stars
        OpenMap();

        Assert.Equal(new[] { "drop", "swing" }, MyCells.Select(c => c.entry!.Name));
        Assert.Equal(new[] { 0, 2 }, MyCells.Select(Lit));
        Assert.Equal(0, StorageManager.GetInt(StarsManager.MyStarsKeyPrefix + "drop"));
        Assert.All(MyCells, c => Assert.True(c.nameText!.SceneObject.ActiveSelf && !c.numberText!.SceneObject.ActiveSelf && !c.entry!.Locked));
        Assert.Equal("swing", MyCell("swing").nameText!.GetValue());
        // Below every level of the game's, under a heading of their own, the waiting ones said in a line under them.
        var active = Map.cells.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(LevelsManager.allLevels.Count, active.FindIndex(c => c.entry!.Name != null));
        Assert.Equal(LevelMapList.MySection, Map.headings.Last(h => h.SceneObject.ActiveSelf).GetValue());
        Assert.StartsWith("2 more wait for a check", ActiveNote);
        // The game's level being played is the one ringed.
        Assert.Single(active, c => c.currentRing!.SceneObject.ActiveSelf && c.entry!.Index == 12 && c.entry.Name == null);
    }

    [Theory]
    [InlineData(false, "No levels of your own yet: make one with EDITOR on the menu")]
    [InlineData(true, "1 level of your own waits for a check")]
    public void Without_a_playable_level_the_section_says_how_to_make_one(bool oneUnchecked, string note)
    {
        if (oneUnchecked) Save("draft", check: false);
        OpenMap();
        Assert.Empty(MyCells);
        Assert.Equal(LevelMapList.MySection, Map.headings.Last(h => h.SceneObject.ActiveSelf).GetValue());
        Assert.StartsWith(note, ActiveNote);
    }

    /// <summary>The solution's cuts played by the pointer, from the level's start in play.</summary>
    void PlaySolution(string file)
    {
        var solution = Replay.Load(LevelFiles.ReplayPath(file, LevelFiles.Solution));
        int tap = solution.Events[0].FrameAt(1f / 60f);
        var cuts = new Replay
        {
            LevelTemplate = solution.LevelTemplate, Width = solution.Width, Height = solution.Height,
            Events = solution.Events.Skip(2).Select(e => ReplayEvent.AtFrame(e.FrameAt(1f / 60f) - tap, e.Action, e.Position.X, e.Position.Y)).ToList(),
        };
        int span = cuts.QueueInto(meta.Game.Input, 1f / 60f);
        Assert.True(meta.Game.RunUntil(() => StatesManager.currentState != State.Game, span + 600), "the level was never decided");
    }

    // Level 2's solution makes two cuts: against its own par 2, against the check's count when it gives none, or
    // unrated with neither.
    [Theory]
    [InlineData(true, null, 3)]
    [InlineData(false, 1, 2)]
    [InlineData(false, null, 3)]
    public void A_level_played_from_the_map_wins_with_its_stars_kept_by_name_and_the_games_progress_untouched(bool withPar, int? solutionCuts, int stars)
    {
        var file = Save("swing", withPar: withPar, solutionCuts: solutionCuts);
        StarsManager.Record(0, 3);
        StarsManager.Record(1, 1);
        OpenMap(furthest: 12);
        MyCell("swing").OnCellClick(); // below the view, which opened at level 13

        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.Equal("swing", LevelsManager.currentLevel!.GetName());
        var hud = meta.Screen<GameScreen>();
        Assert.Equal("SWING", hud.stageText!.GetValue());
        Assert.True(hud.hintButton!.SceneObject.ActiveSelf, "a level with a solution has its hint");
        PlaySolution(file);

        Assert.Equal(State.StageComplete, StatesManager.currentState);
        Assert.Equal(2, StarsManager.lastCuts);
        Assert.Equal(stars, StarsManager.lastStars);
        var stored = new global::Engine.Storage.Preferences(meta.Runtime.Preferences!.FilePath);
        Assert.Equal(stars, stored.GetInt(StarsManager.MyStarsKeyPrefix + "swing"));
        Assert.Equal(12, stored.GetInt(LevelsManager.CurrentLevelKey));
        Assert.Equal(new[] { 3, 1 }, stored.GetIntArray(StarsManager.StarsKey));
        // What a replayed level's win gives: its gems, no gift box, no rating prompt.
        Assert.Equal(100, CounterManager.values.gems);
        Assert.False(PopupQueue.IsDue(PopupQueue.Popup.GiftBox) || PopupQueue.IsDue(PopupQueue.Popup.RateUs));
        // Told apart from the game's level 13 in the analytics.
        var finish = meta.Metrics().Last(m => m.name == "level_finish").parameters;
        Assert.Equal((0, "win", true), (finish.GetProperty("level").GetInt32(), finish.GetProperty("result").GetString(), finish.GetProperty("my_level").GetBoolean()));

        meta.Continue();
        Assert.True(meta.Game.RunUntil(() => StatesManager.currentState == State.LevelMap && MetaGame.Visible(Map), 180), "CONTINUE did not go back to the map");
        Assert.Equal(12, LevelsManager.currentLevelIndex);
        var cell = MyCell("swing");
        Assert.Equal(stars, Lit(cell));
        Assert.True(cell.currentRing!.SceneObject.ActiveSelf, "the level just played is not ringed");
        Assert.Single(Map.cells, c => c.SceneObject.ActiveSelf && c.currentRing!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Restart_failure_and_home_stay_on_the_own_level_with_a_free_hint_and_no_skip_and_a_game_level_ends_it()
    {
        Save("swing");
        OpenMap();
        Map.PlayMyLevel(LevelFiles.PathOf(Data, "swing"));
        var hud = meta.Screen<GameScreen>();
        hud.OnRestartButtonClick();
        Assert.Equal("swing", LevelsManager.currentLevel!.GetName());

        // No gems and no video, yet the hand shows: the solution is the player's own.
        hud.OnHintButtonClick();
        Assert.True(hud.ghost!.Playing);
        Assert.Equal(0, CounterManager.values.gems);

        var over = meta.Screen<GameOver>();
        for (int i = 0; i < GameOver.LossesBeforeSkip; i++)
        {
            StatesManager.ChangeState(State.StageFailed);
            meta.Game.RunSeconds(1.5f);
            Assert.Equal("SWING", over.stageText!.GetValue());
            if (i < GameOver.LossesBeforeSkip - 1) { over.OnRestartButtonClick(); meta.Game.RunSeconds(0.5f); }
        }
        Assert.False(over.skipButton!.SceneObject.ActiveInHierarchy, "a skip would move the game's progress on");
        over.OnHomeButtonClick();
        meta.Game.RunSeconds(0.5f);
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.Equal("swing", LevelsManager.currentLevel!.GetName());

        // A level of the game's picked on the map is the game's own again, numbered as before.
        meta.Tap(meta.Screen<Menu>().buttonLevels!);
        meta.Game.RunSeconds(0.5f);
        Map.cells[12].OnCellClick();
        Assert.Null(LevelsManager.myLevel);
        Assert.Equal("LEVEL 13", hud.stageText!.GetValue());
        Assert.Equal(12, StorageManager.GetInt(LevelsManager.CurrentLevelKey));
    }

    public static TheoryData<string, string> Unplayable() => new()
    {
        { "gone", "the level file is gone" },
        { "changed", "the level changed since its check passed" },
        { "broken", "not valid JSON" },
        { "unknown-part", "Prefabs/Levels/Parts/NoSuchPart" },
        { "bad-theme", "names the theme \"nowhere\"" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_level_that_cannot_be_played_when_tapped_says_which_file_and_why_and_the_map_stays(string name, string problem)
    {
        var file = Save(name);
        OpenMap();
        var cell = MyCell(name);
        var before = LevelsManager.currentLevel!;
        switch (name)
        {
            case "gone": File.Delete(file); break;
            case "changed": File.AppendAllText(file, " "); break;
            default:
                var text = File.ReadAllText(file);
                text = name switch
                {
                    "broken" => text[..(text.Length / 2)],
                    "unknown-part" => text.Replace("\"children\": [", "\"children\": [ { \"$template\": \"Prefabs/Levels/Parts/NoSuchPart\" },"),
                    _ => text.Replace("\"par\": 2", "\"par\": 2, \"theme\": \"nowhere\""),
                };
                File.WriteAllText(file, text);
                LevelFiles.MarkPlayable(file, passed: true); // checked by an older game, say
                break;
        }
        cell.OnCellClick();
        meta.Game.Step(2);

        Assert.Equal(State.LevelMap, StatesManager.currentState);
        Assert.StartsWith($"levels/{name}.json cannot be played: ", Map.Problem);
        Assert.Contains(problem, Map.Problem);
        Assert.Null(LevelsManager.myLevel);
        Assert.Same(before, LevelsManager.currentLevel);
        Assert.Equal(12, StorageManager.GetInt(LevelsManager.CurrentLevelKey));
        // The next tap on a good level puts the message away.
        Map.cells[3].OnCellClick();
        Assert.Equal("", Map.Problem);
    }
}
