/*
 * Drives the level editor inside a headless game, from opening and editing to play-testing,
 * saving, copying and pasting. A typical test opens the editor, edits through Change, steps the
 * game so the preview catches up, and toggles the play-test. It then has to wait for State.Game
 * before swiping, and reads the result from PlayOutcome. Coordinates are level units, which Screen
 * turns into pixels for the pointer. The current state and level are read from static managers, so
 * they belong to whichever game is running.
 */
using System.Numerics;
using Korvan.Application.Editor;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game.Editor;

/// <summary>The editor on the headless host: the real game, its real templates, a scripted pointer.</summary>
public class LevelEditorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own game,
    /// and nothing an earlier case edited or saved through its editor carries over in this field.
    /// </summary>
    readonly TestGame game = new("Scenes/main");

    public LevelEditorTests() => Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600));

    public void Dispose() => game.Dispose();

    /// <summary>Pixels of a level point on the 540 x 960 screen (4.2 units across).</summary>
    static Vector2 Screen(float x, float y) => new(270f + x * 540f / 4.2f, 480f - y * 540f / 4.2f);

    /// <summary>A platform, the goal on it, and the hero on a rope from an anchor right above the goal.</summary>
    LevelEditor DropIntoGoal()
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        // All additions made in one Change call form a single undo step, which the test of Stop
        // relies on when one Undo empties the level.
        editor.Change(d =>
        {
            d.AddPlatform(new Vector3(0f, -3f, 0f), new Vector2(3f, 0.5f));
            d.AddTemplate(LevelDocument.HeroTemplate, new Vector3(0f, 0.3f, 0f));
            var anchor = d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(0f, 2.3f, 0f));
            anchor.RopeTarget = "Hero";
            // The platform is centred at y = -3 and 0.5 high, so its top lies at -3 + 0.25 =
            // -2.75, where the goal is put.
            d.AddTemplate("Prefabs/Levels/Parts/Goal", new Vector3(0f, -2.75f, 0f));
        });
        game.Step(3);
        return editor;
    }

    /// <summary>A bomb to drop on the needles over the goal before the hero: all cut at once, the hero lands on them.</summary>
    LevelEditor BombLevel()
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        editor.Change(d =>
        {
            d.AddPlatform(new Vector3(-0.65f, -3f, 0f), new Vector2(2.5f, 0.5f));
            d.AddTemplate(LevelDocument.HeroTemplate, new Vector3(-0.9f, 0.6f, 0f));
            // A rope target is a piece's name, so it must match what AddTemplate called the hero.
            // The bomb's rope hangs 0.6 to the right of this one, which lets a short swipe cut
            // either alone.
            d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(-0.9f, 2.4f, 0f)).RopeTarget = "Hero";
            d.AddTemplate("Prefabs/Hazards/NeedleBoard", new Vector3(-0.9f, -2.55f, 0f));
            d.AddTemplate("Prefabs/Levels/Parts/Goal", new Vector3(-0.9f, -2.75f, 0f));
            d.AddTemplate("Prefabs/Hazards/Bomb", new Vector3(-0.3f, 1.6f, 0f));
            d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(-0.3f, 2.45f, 0f)).RopeTarget = "Bomb";
        });
        game.Step(3);
        return editor;
    }

    [Fact]
    public void A_play_test_kept_as_the_solution_passes_the_level_check()
    {
        var editor = BombLevel();
        editor.TogglePlayTest();
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120), "play started a second after Play");
        // Cuts the bomb's rope only: the swipe runs from x = -0.6 to 0.2 and crosses x = -0.3,
        // while the hero's rope at -0.9 stays out of reach. In pixels the height is 480 - 2.1 *
        // 540 / 4.2 = 210.
        game.Input.Swipe(Screen(-0.6f, 2.1f), Screen(0.2f, 2.1f), 6);
        // The bomb needs this time to fall and clear the needles. Cutting the hero's rope sooner
        // could land him on them.
        game.Step(100);
        game.Input.Swipe(Screen(-1.4f, 2.1f), Screen(-0.6f, 2.1f), 6);
        // Waiting for any result, and not for a win, makes a lost play end the wait at once and
        // show up as Lost in the next assertion instead of as a timeout.
        Assert.True(game.RunUntil(() => editor.PlayOutcome != LevelEditor.PlayResult.None, 600), "the play-test was decided");
        Assert.Equal(LevelEditor.PlayResult.Won, editor.PlayOutcome);
        Assert.True(editor.KeepPlayTest());
        var file = editor.FilePath!;
        // The level and its solution are copied out under their own file names, as the replay's
        // path is derived from the level's. The check then works on a folder apart from the game's
        // data directory.
        var kept = Path.Combine(Path.GetTempPath(), $"snipfall-kept-{Guid.NewGuid():N}", LevelFiles.FolderName);
        Directory.CreateDirectory(kept);
        foreach (var f in new[] { file, LevelFiles.ReplayPath(file, LevelFiles.Solution) }) File.Copy(f, Path.Combine(kept, Path.GetFileName(f)));
        // The game ends before the check starts. xUnit calls Dispose once more after the test, so
        // TestGame has to accept being disposed twice.
        game.Dispose();

        var report = LevelFileCheck.Check(Path.Combine(kept, Path.GetFileName(file)));
        // The random folder is the parent of the kept one, so the parent is what gets deleted.
        // This comes before the assertion, so a failed report leaves no folder behind.
        Directory.Delete(Path.GetDirectoryName(kept)!, true);
        Assert.True(report.Passed, report.Line + "\n" + string.Join("\n", report.Problems));
    }

    [Fact]
    public void A_play_test_cut_drops_the_hero_into_the_goal_and_is_won_without_moving_the_game_on()
    {
        var editor = DropIntoGoal();
        // Taken before the play-test, since a win in normal play could move the stored level on;
        // here the index must be the same afterwards.
        int stored = LevelsManager.currentLevelIndex;
        editor.TogglePlayTest();
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120), "play started a second after Play");
        game.Input.Swipe(Screen(-1f, 2f), Screen(1f, 2f), 12);
        Assert.True(game.RunUntil(() => editor.PlayOutcome != LevelEditor.PlayResult.None, 600), "the play-test was decided");
        Assert.Equal(LevelEditor.PlayResult.Won, editor.PlayOutcome);
        Assert.Equal(stored, LevelsManager.currentLevelIndex);
        Assert.Equal(State.Game, StatesManager.currentState);
    }

    [Fact]
    public void A_hero_landed_in_a_walk_zone_walks_to_its_target_and_the_goal_there()
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        editor.Change(d =>
        {
            d.AddPlatform(new Vector3(0f, -3.1f, 0f), new Vector2(4f, 1f));
            d.AddTemplate(LevelDocument.HeroTemplate, new Vector3(0.35f, -0.4f, 0f));
            d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(0.35f, 2.4f, 0f)).RopeTarget = "Hero";
            // The second vector is an offset from the zone: 0.35 - 1.7 = -1.35 and -1.5 - 1.1 =
            // -2.6, exactly where the goal stands. The zone is 2.6 wide around x = 0.35, so it
            // covers the spot the hero falls to.
            d.AddWalkZone(new Vector3(0.35f, -1.5f, 0f), new Vector3(-1.7f, -1.1f, 0f)).ZoneSize = new Vector2(2.6f, 2f);
            d.AddTemplate("Prefabs/Levels/Parts/Goal", new Vector3(-1.35f, -2.6f, 0f));
        });
        game.Step(3);
        editor.TogglePlayTest();
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120));
        game.Input.Swipe(Screen(-0.5f, 1.5f), Screen(1.2f, 1.5f), 10);
        // The limit is higher than in the drop tests because the hero still has to walk to the
        // goal after he lands.
        Assert.True(game.RunUntil(() => editor.PlayOutcome != LevelEditor.PlayResult.None, 900), "the play-test was decided");
        Assert.Equal(LevelEditor.PlayResult.Won, editor.PlayOutcome);
    }

    [Fact]
    public void Stop_brings_back_the_level_as_it_was_with_its_selection_and_undo_history()
    {
        var editor = DropIntoGoal();
        editor.Select("Goal");
        // The selection is not part of the document's text, so this snapshot covers the pieces
        // only and the selection is checked on its own below.
        var before = editor.Document.ToText();
        editor.TogglePlayTest();
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120));
        game.Input.Swipe(Screen(-1f, 2f), Screen(1f, 2f), 12);
        Assert.True(game.RunUntil(() => editor.PlayOutcome == LevelEditor.PlayResult.Won, 600));

        // The same call that started the play-test now stops it. The scene is looked up afresh
        // afterwards, since the objects of the played level are cut and moved.
        editor.TogglePlayTest();
        game.Step(3);
        Assert.Equal(State.Editor, StatesManager.currentState);
        Assert.Equal(before, editor.Document.ToText());
        Assert.Equal("Goal", editor.Selected);
        // The hero hangs again from a whole rope, where he was placed.
        var hero = LevelsManager.currentLevel!.SceneObject.GetComponentInChildren<Korvan.Application.Entities.Character>()!;
        Assert.Equal(0.3f, hero.Transform.Position.Y, 2);
        Assert.False(LevelsManager.currentLevel.SceneObject.GetComponentInChildren<Korvan.Application.Entities.Rope>()!.IsSplit);
        // The four pieces came from one Change, and neither the play-test nor the selection may
        // add a step of its own, so a single Undo must lead back to the empty level.
        editor.Undo();
        Assert.Equal(0, editor.Document.Count);
    }

    [Fact]
    public void Every_piece_of_the_palette_places_into_a_level_that_builds()
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        var entries = Palette.Entries(game.Runtime.Resources);
        Assert.Contains(entries, e => e.Template == "Prefabs/Levels/Parts/Goal");
        Assert.Contains(entries, e => e.Template == "Prefabs/Enemies/MoveEnemy");
        Assert.DoesNotContain(entries, e => e.Template?.EndsWith("Avatar", StringComparison.Ordinal) == true);
        // Entries without a template have nothing to place and are left out, both here and in the
        // count below.
        foreach (var entry in entries.Where(e => e.Template != null))
            editor.Change(d => d.AddTemplate(entry.Template!, new Vector3(0f, 0f, 0f)));
        game.Step(3);
        Assert.Null(editor.PreviewProblem);
        // The level starts empty and each placed piece must become exactly one direct child of it.
        // A template that fails to build, or that lands elsewhere in the scene, makes the counts
        // differ.
        Assert.Equal(entries.Count(e => e.Template != null), LevelsManager.currentLevel!.SceneObject.Transform.ChildCount);
    }

    [Fact]
    public void A_file_with_two_pieces_of_one_name_opens_with_them_told_apart_and_says_so()
    {
        var file = LevelFiles.PathOf(game.DataDirectory, "twins");
        Directory.CreateDirectory(LevelFiles.Folder(game.DataDirectory));
        var twins = LevelDocument.New("twins");
        twins.AddTemplate("Prefabs/Hazards/Weight", new Vector3(-1f, 0f, 0f));
        twins.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(-1f, 2f, 0f)).RopeTarget = "Weight";
        // Assigning Name directly does not look for clashes, which is how this file comes to hold
        // two pieces called Weight.
        twins.AddTemplate("Prefabs/Hazards/Weight", new Vector3(1f, 0f, 0f)).Name = "Weight";
        twins.Save(file);

        var editor = LevelEditor.Open(game.Runtime, file);
        game.Step(3);
        Assert.Equal(new[] { ("Weight", "Weight2") }, editor.RenamedOnOpen);
        // The new name exists only in the open document until it is saved, so opening such a file
        // already counts as a change.
        Assert.True(editor.Unsaved);
        Assert.Equal("Pieces shared a name: a second \"Weight\" is now \"Weight2\"", editor.View.StatusText);
        Assert.Null(editor.PreviewProblem);

        // Deleting the second takes that one, and the rope keeps the first.
        editor.Select("Weight2");
        editor.DeleteSelected();
        Assert.Equal(new[] { "Weight", "Peg" }, editor.Document.Pieces.Select(p => p.Name));
        // Both weights come from the same template, so only the position tells them apart: x = -1
        // is the first one, the one the rope held.
        Assert.Equal(-1f, editor.Document[0].Position.X);
        Assert.Equal("Weight", editor.Document[1].RopeTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_guard_landing_in_a_made_patrol_switch_patrols_into_the_spikes_and_without_it_stays(bool switched)
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        editor.Change(d =>
        {
            d.AddPlatform(new Vector3(0f, -3.1f, 0f), new Vector2(6f, 1f));
            d.AddTemplate("Prefabs/Levels/Parts/Plank", new Vector3(0.9f, -1.06f, 0f));
            d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(0.9f, 2.6f, 0f)).RopeTarget = "Plank";
            d.AddTemplate("Prefabs/Enemies/MoveEnemy", new Vector3(1.2f, -1f, 0f));
            var zone = d.AddPatrolZone(new Vector3(1.1f, -2f, 0f));
            zone.BoxSize = new Vector2(1.6f, 1.2f);
            zone.SetMarker("Start", new Vector3(-0.5f, -0.48f, 0f));
            zone.SetMarker("End", new Vector3(0.85f, -0.48f, 0f));
            // The two cases differ only in how the patrol can begin. With the switch, the falling
            // guard sets it off; without one, the zone is turned off outright, so nothing may
            // start him walking.
            if (switched) d.AddPatrolSwitch(new Vector3(1.1f, -2f, 0f), zone.Name);
            else zone.ActiveAtStart = false;
            // The End marker is an offset from the zone, so it lies at x = 1.1 + 0.85 = 1.95, just
            // past the middle of the spikes. A guard who patrols therefore has to walk into them.
            d.AddTemplate("Prefabs/Levels/Parts/SpikeStrip", new Vector3(1.85f, -2.6f, 0f));
            d.AddTemplate(LevelDocument.HeroTemplate, new Vector3(-1.2f, 0.45f, 0f));
            d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(-1.2f, 2.6f, 0f)).RopeTarget = "Hero";
            d.AddTemplate("Prefabs/Levels/Parts/Goal", new Vector3(-1.55f, -2.6f, 0f));
        });
        game.Step(3);
        bool dead = false;
        void Died() => dead = true;
        // Subscribed before the play-test starts so that no death is missed. The event is static
        // and would keep the handler beyond this test, hence the removal in the finally block.
        Korvan.Application.Events.EnemyDead.Subscribe(Died);
        try
        {
            editor.TogglePlayTest();
            Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120), "play started a second after Play");
            // Crosses x = 0.9, the rope that holds the plank under the guard, and stays well clear
            // of the hero's rope at -1.2.
            game.Input.Swipe(Screen(0.6f, 2f), Screen(1.3f, 2f), 6);
            // RunUntil gives false once its limit is used up, so the case without a switch runs
            // the full length and passes only if no enemy dies in that time.
            Assert.Equal(switched, game.RunUntil(() => dead, 900));
        }
        finally { Korvan.Application.Events.EnemyDead.Unsubscribe(Died); }
    }

    /// <summary>
    /// Each row is the typed text, whether the field takes whole numbers, and the expected refusal,
    /// with null for accepted. The type is checked before the range: 3000000000 is outside 0 to 100
    /// too, but is refused for exceeding the largest int, 2147483647. Likewise 1e39 is above the
    /// largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, bool, string?> TypedValues() => new()
    {
        { "0.25", false, null },
        { " 2 ", false, null },
        { "4,5", false, "\"4,5\" is not a number: write a point, not a comma" },
        { "abc", false, "\"abc\" is not a number" },
        { "", false, "needs a number" },
        { "1e39", false, "\"1e39\" is too large for a number" },
        { "-0.5", false, "must lie between 0.001 and 1000" },
        { "7", true, null },
        { "3.5", true, "\"3.5\" is not a whole number" },
        { "3000000000", true, "3000000000 is too large for a whole number" },
        { "-1", true, "must lie between 0 and 100" },
    };

    [Theory]
    [MemberData(nameof(TypedValues))]
    public void Typed_fields_refuse_what_their_type_cannot_hold_and_say_why(string typed, bool whole, string? refusal)
    {
        // Both calls return a function from the typed text to its refusal, built here for 0 to 100
        // or for 0.001 to 1000.
        var problem = whole ? LevelEditor.IntProblem(0, 100) : LevelEditor.FloatProblem(0.001f, 1000f);
        Assert.Equal(refusal, problem(typed));
    }

    [Fact]
    public void Copy_puts_the_saved_level_and_its_replays_on_the_clipboard_and_a_bad_paste_touches_nothing()
    {
        var spear = EditorLevels.GameLevel(29, "spear");
        var file = LevelFiles.PathOf(game.DataDirectory, "spear");
        Directory.CreateDirectory(LevelFiles.Folder(game.DataDirectory));
        File.WriteAllText(file, spear.Level);
        File.WriteAllText(LevelFiles.ReplayPath(file, LevelFiles.Solution), spear.Solution);
        File.WriteAllText(LevelFiles.ReplayPath(file, LevelFiles.Lose), spear.Lose);
        var editor = LevelEditor.Open(game.Runtime, file);
        game.Step(3);

        editor.CopyShareText();
        var copied = ShareText.Decode(game.Runtime.Clipboard.Text);
        // Copy saves first: the level as the editor writes it, the replays as they were.
        Assert.Equal(new ShareText.Files("spear", File.ReadAllText(file), spear.Solution, spear.Lose), copied);

        // A text cut short: refused with its reason, nothing saved changed, nothing left behind.
        var saved = Directory.GetFiles(LevelFiles.Folder(game.DataDirectory)).ToDictionary(f => f, File.ReadAllText);
        // Dropping the last 20 characters leaves the prefix whole, so the text is still recognised
        // as a level and refused for its length.
        game.Runtime.Clipboard.Text = game.Runtime.Clipboard.Text[..^20];
        editor.AskToPaste();
        // The refusal must come before the editor enters its pasting state, so there is no
        // question left open to answer.
        Assert.False(editor.Pasting);
        Assert.StartsWith("Not pasted: the text is cut short", editor.View.StatusText);
        Assert.Equal(saved, Directory.GetFiles(LevelFiles.Folder(game.DataDirectory)).ToDictionary(f => f, File.ReadAllText));
        // GetFiles does not list folders, so a working folder left over from the paste would slip
        // past the comparison above.
        Assert.Empty(Directory.GetDirectories(LevelFiles.Folder(game.DataDirectory)));

        // A level with no solution has nothing to share.
        File.Delete(LevelFiles.ReplayPath(file, LevelFiles.Solution));
        // The clipboard still holds the shortened text. Emptying it first lets the next assertion
        // show that the refused copy wrote nothing.
        game.Runtime.Clipboard.Text = "";
        editor.CopyShareText();
        Assert.Equal("", game.Runtime.Clipboard.Text);
        Assert.Equal("Not copied: spear has no solution yet: win a play-test and keep it first", editor.View.StatusText);
    }
}
