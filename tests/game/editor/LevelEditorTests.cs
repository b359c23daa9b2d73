using System.Numerics;
using System.Text.Json.Nodes;
using Korvan.Application.Editor;
using Korvan.Application.Editor.UI;
using Korvan.Application.Managers;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game.Editor;

/// <summary>The editor on the headless host: the real game, its real templates, a scripted pointer.</summary>
public class LevelEditorTests : IDisposable
{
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
        editor.Change(d =>
        {
            d.AddPlatform(new Vector3(0f, -3f, 0f), new Vector2(3f, 0.5f));
            d.AddTemplate(LevelDocument.HeroTemplate, new Vector3(0f, 0.3f, 0f));
            var anchor = d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(0f, 2.3f, 0f));
            anchor.RopeTarget = "Hero";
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
        game.Input.Swipe(Screen(-0.6f, 2.1f), Screen(0.2f, 2.1f), 6);
        game.Step(100);
        game.Input.Swipe(Screen(-1.4f, 2.1f), Screen(-0.6f, 2.1f), 6);
        Assert.True(game.RunUntil(() => editor.PlayOutcome != LevelEditor.PlayResult.None, 600), "the play-test was decided");
        Assert.Equal(LevelEditor.PlayResult.Won, editor.PlayOutcome);
        Assert.True(editor.KeepPlayTest());
        var file = editor.FilePath!;
        var kept = Path.Combine(Path.GetTempPath(), $"snipfall-kept-{Guid.NewGuid():N}", LevelFiles.FolderName);
        Directory.CreateDirectory(kept);
        foreach (var f in new[] { file, LevelFiles.ReplayPath(file, LevelFiles.Solution) }) File.Copy(f, Path.Combine(kept, Path.GetFileName(f)));
        game.Dispose();

        var report = LevelFileCheck.Check(Path.Combine(kept, Path.GetFileName(file)));
        Directory.Delete(Path.GetDirectoryName(kept)!, true);
        Assert.True(report.Passed, report.Line + "\n" + string.Join("\n", report.Problems));
    }

    [Fact]
    public void A_play_test_cut_drops_the_hero_into_the_goal_and_is_won_without_moving_the_game_on()
    {
        var editor = DropIntoGoal();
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
            d.AddWalkZone(new Vector3(0.35f, -1.5f, 0f), new Vector3(-1.7f, -1.1f, 0f)).ZoneSize = new Vector2(2.6f, 2f);
            d.AddTemplate("Prefabs/Levels/Parts/Goal", new Vector3(-1.35f, -2.6f, 0f));
        });
        game.Step(3);
        editor.TogglePlayTest();
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120));
        game.Input.Swipe(Screen(-0.5f, 1.5f), Screen(1.2f, 1.5f), 10);
        Assert.True(game.RunUntil(() => editor.PlayOutcome != LevelEditor.PlayResult.None, 900), "the play-test was decided");
        Assert.Equal(LevelEditor.PlayResult.Won, editor.PlayOutcome);
    }

    [Fact]
    public void Stop_brings_back_the_level_as_it_was_with_its_selection_and_undo_history()
    {
        var editor = DropIntoGoal();
        editor.Select("Goal");
        var before = editor.Document.ToText();
        editor.TogglePlayTest();
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120));
        game.Input.Swipe(Screen(-1f, 2f), Screen(1f, 2f), 12);
        Assert.True(game.RunUntil(() => editor.PlayOutcome == LevelEditor.PlayResult.Won, 600));

        editor.TogglePlayTest();
        game.Step(3);
        Assert.Equal(State.Editor, StatesManager.currentState);
        Assert.Equal(before, editor.Document.ToText());
        Assert.Equal("Goal", editor.Selected);
        // The hero hangs again from a whole rope, where he was placed.
        var hero = LevelsManager.currentLevel!.SceneObject.GetComponentInChildren<Korvan.Application.Entities.Character>()!;
        Assert.Equal(0.3f, hero.Transform.Position.Y, 2);
        Assert.False(LevelsManager.currentLevel.SceneObject.GetComponentInChildren<Korvan.Application.Entities.Rope>()!.IsSplit);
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
        foreach (var entry in entries.Where(e => e.Template != null))
            editor.Change(d => d.AddTemplate(entry.Template!, new Vector3(0f, 0f, 0f)));
        game.Step(3);
        Assert.Null(editor.PreviewProblem);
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
        twins.AddTemplate("Prefabs/Hazards/Weight", new Vector3(1f, 0f, 0f)).Name = "Weight";
        twins.Save(file);

        var editor = LevelEditor.Open(game.Runtime, file);
        game.Step(3);
        Assert.Equal(new[] { ("Weight", "Weight2") }, editor.RenamedOnOpen);
        Assert.True(editor.Unsaved);
        Assert.Equal("Pieces shared a name: a second \"Weight\" is now \"Weight2\"", editor.View.StatusText);
        Assert.Null(editor.PreviewProblem);

        // Deleting the second takes that one, and the rope keeps the first.
        editor.Select("Weight2");
        editor.DeleteSelected();
        Assert.Equal(new[] { "Weight", "Peg" }, editor.Document.Pieces.Select(p => p.Name));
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
            if (switched) d.AddPatrolSwitch(new Vector3(1.1f, -2f, 0f), zone.Name);
            else zone.ActiveAtStart = false;
            d.AddTemplate("Prefabs/Levels/Parts/SpikeStrip", new Vector3(1.85f, -2.6f, 0f));
            d.AddTemplate(LevelDocument.HeroTemplate, new Vector3(-1.2f, 0.45f, 0f));
            d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(-1.2f, 2.6f, 0f)).RopeTarget = "Hero";
            d.AddTemplate("Prefabs/Levels/Parts/Goal", new Vector3(-1.55f, -2.6f, 0f));
        });
        game.Step(3);
        bool dead = false;
        void Died() => dead = true;
        Korvan.Application.Events.EnemyDead.Subscribe(Died);
        try
        {
            editor.TogglePlayTest();
            Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120), "play started a second after Play");
            game.Input.Swipe(Screen(0.6f, 2f), Screen(1.3f, 2f), 6);
            Assert.Equal(switched, game.RunUntil(() => dead, 900));
        }
        finally { Korvan.Application.Events.EnemyDead.Unsubscribe(Died); }
    }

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
        game.Runtime.Clipboard.Text = game.Runtime.Clipboard.Text[..^20];
        editor.AskToPaste();
        Assert.False(editor.Pasting);
        Assert.StartsWith("Not pasted: the text is cut short", editor.View.StatusText);
        Assert.Equal(saved, Directory.GetFiles(LevelFiles.Folder(game.DataDirectory)).ToDictionary(f => f, File.ReadAllText));
        Assert.Empty(Directory.GetDirectories(LevelFiles.Folder(game.DataDirectory)));

        // A level with no solution has nothing to share.
        File.Delete(LevelFiles.ReplayPath(file, LevelFiles.Solution));
        game.Runtime.Clipboard.Text = "";
        editor.CopyShareText();
        Assert.Equal("", game.Runtime.Clipboard.Text);
        Assert.Equal("Not copied: spear has no solution yet: win a play-test and keep it first", editor.View.StatusText);
    }
}

/// <summary>The editor's pointer on the headless host, in a window of the editor's own size: the palette at the left.</summary>
public class EditorPointerTests : IDisposable
{
    readonly TestGame game = new("Scenes/main", width: LevelEditor.WindowWidth, height: LevelEditor.WindowHeight);

    public EditorPointerTests() => Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600));

    public void Dispose() => game.Dispose();

    /// <summary>Press at a window pixel, move in steps, let go, and let the level be built again.</summary>
    void Drag(Vector2 from, Vector2 to)
    {
        game.Input.Press(from.X, from.Y);
        game.Step(2);
        for (int i = 1; i <= 6; i++) { game.Input.MoveTo(from.X + (to.X - from.X) * i / 6, from.Y + (to.Y - from.Y) * i / 6); game.Step(1); }
        game.Input.Release();
        game.Step(3);
    }

    Vector2 TileOf(LevelEditor editor, string name)
    {
        var entries = Palette.Entries(game.Runtime.Resources);
        var r = EditorView.PaletteTile(entries.FindIndex(e => e.Name == name), entries.Count, editor.View.View.x, editor.View.View.height);
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    [Fact]
    public void Zones_placed_from_the_palette_and_shaped_by_their_handles_undo_to_the_empty_level_and_redo_to_the_same_file()
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        Vector2 At(float x, float y) => editor.ScreenPoint(new Vector3(x, y, 0f));
        var steps = new List<string> { editor.Document.ToText() };
        void Step(Action act) { act(); steps.Add(editor.Document.ToText()); }

        Step(() => Drag(TileOf(editor, "Patrol zone"), At(0.5f, -2f)));
        // A switch let go beside any zone is refused; on the zone it turns that zone on, and the zone waits, off.
        Drag(TileOf(editor, "Patrol switch"), At(-1.5f, 1f));
        Assert.StartsWith("Let a patrol switch go on a patrol zone", editor.View.StatusText);
        Assert.Equal(steps[^1], editor.Document.ToText());
        Step(() => Drag(TileOf(editor, "Patrol switch"), At(0.6f, -1.9f)));
        Step(() => Drag(TileOf(editor, "Walk zone"), At(-0.5f, -1.2f)));
        Assert.Equal("Walk", editor.Selected);
        // The walk zone's target, dragged by its handle (from the zone's (-1.3, -1.1)).
        Step(() => Drag(At(-1.8f, -2.3f), At(-1.3f, -2.1f)));
        // The patrol zone: selected by a click where only it lies, its End dragged, then its top-left corner.
        game.Input.Tap(At(0.5f, -2.5f).X, At(0.5f, -2.5f).Y);
        game.Step(3);
        Assert.Equal("Patrol", editor.Selected);
        Step(() => Drag(At(1.1f, -2.5f), At(1.5f, -2.5f)));
        Step(() => Drag(At(-0.3f, -1.4f), At(-0.5f, -1.2f)));

        var level = editor.Document;
        Assert.Equal(new[] { PieceKind.PatrolZone, PieceKind.PatrolSwitch, PieceKind.WalkZone }, level.Pieces.Select(p => p.Kind));
        var zone = level[0];
        Assert.Equal(("Switch", "Patrol", false), (level[1].Name, level[1].SwitchedZone, zone.ActiveAtStart));
        Assert.Equal(new Vector3(-0.8f, -0.9f, 0f), level[2].WalkTarget);
        // The corner moved, the opposite one stayed; the markers stayed where they were in the level.
        Assert.Equal((new Vector2(1.8f, 1.4f), new Vector3(0.4f, -1.9f, 0f)), (zone.BoxSize, zone.Position));
        Assert.Equal((new Vector3(-0.5f, -0.6f, 0f), new Vector3(1.1f, -0.6f, 0f)), (zone.Marker("Start"), zone.Marker("End")));
        Assert.Null(editor.PreviewProblem);

        for (int back = steps.Count - 2; back >= 0; back--)
        {
            editor.Undo();
            Assert.Equal(steps[back], editor.Document.ToText());
        }
        Assert.False(editor.History.CanUndo);
        while (editor.History.CanRedo) editor.Redo();
        Assert.Equal(steps[^1], editor.Document.ToText());
    }

    /// <summary>Click the properties field <paramref name="label"/>, rub out what it holds, type <paramref name="text"/> and press Enter.</summary>
    void Type(LevelEditor editor, string label, string text)
    {
        var field = editor.View.PropertyFields.FirstOrDefault(f => f.Name == label);
        Assert.True(field != null, $"no field \"{label}\" among {string.Join(", ", editor.View.PropertyFields.Select(f => f.Name))}");
        game.Input.Tap(field.ScreenRect.x + 20, field.ScreenRect.y + field.ScreenRect.height / 2);
        game.Step(3);
        for (int i = field.Text.Length; i > 0; i--) game.Input.PressKey(global::Engine.Key.Backspace);
        game.Input.Type(text);
        game.Input.NextFrame();
        game.Input.PressKey(global::Engine.Key.Enter);
        // Two frames a key, one for the typing, then the level built again.
        game.Step(field.Text.Length * 2 + 8);
    }

    [Fact]
    public void An_eye_and_a_door_target_are_set_in_the_panel_written_as_overrides_only_where_they_differ()
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        editor.Change(d => { d.AddTemplate("Prefabs/Animals/BearMove", new Vector3(0.5f, -2.6f, 0f)); d.AddTemplate("Prefabs/Levels/Parts/Goal", new Vector3(-1.5f, -2.6f, 0f)); });
        game.Step(3);
        var placed = editor.Document.ToText();

        editor.Select("BearMove");
        game.Step(2);
        Assert.Equal("5", editor.View.PropertyFields.Single(f => f.Name == "Eye width").Text);
        Type(editor, "Eye width", "2.4");
        Type(editor, "Eye height", "3");
        editor.Select("Goal");
        game.Step(2);
        Type(editor, "Target X", "0.2");

        // As level 40 writes a bear's eye: the whole size, the depth the template's.
        var bear = JsonNode.Parse(editor.Document.ToText())!["children"]![0]!;
        Assert.Equal("""{"Eye":{"components":[{"$type":"BoxCollider","size":[2.4,3,5]}]}}""", bear["overrides"]!.ToJsonString());
        Assert.Equal("""{"Target":{"position":[0.2,0,0]}}""", JsonNode.Parse(editor.Document.ToText())!["children"]![1]!["overrides"]!.ToJsonString());
        Assert.Null(editor.PreviewProblem);
        var eye = LevelsManager.currentLevel!.SceneObject.Transform.GetChild(0).Find("Eye")!.SceneObject.GetComponent<global::Engine.Physics.BoxCollider>()!;
        Assert.Equal(new Vector3(2.4f, 3f, 5f), eye.Size);

        // Typed back to the template's own, nothing of them is left in the file.
        Type(editor, "Target X", "0");
        editor.Select("BearMove");
        game.Step(2);
        Type(editor, "Eye width", "5");
        Type(editor, "Eye height", "2.4");
        Assert.Equal(placed, editor.Document.ToText());
    }

    [Fact]
    public void Shift_click_selects_more_pieces_that_move_copy_and_delete_together_and_undo_as_one()
    {
        var editor = LevelEditor.Open(game.Runtime);
        game.Step(3);
        editor.Change(d =>
        {
            d.AddTemplate(LevelDocument.HeroTemplate, new Vector3(-0.5f, 0f, 0f));
            d.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(-0.5f, 2f, 0f)).RopeTarget = "Hero";
            d.AddTemplate("Prefabs/Hazards/Weight", new Vector3(1f, 0f, 0f));
        });
        game.Step(3);
        var placed = editor.Document.ToText();
        Vector2 At(Vector3 p) => editor.ScreenPoint(p);
        void Click(Vector3 p, bool shift)
        {
            if (shift) game.Input.Key(global::Engine.Key.LeftShift, true);
            game.Input.NextFrame();
            game.Input.Tap(At(p).X, At(p).Y);
            if (shift) game.Input.Key(global::Engine.Key.LeftShift, false);
            game.Step(5);
        }

        Click(new Vector3(-0.5f, 0.3f, 0f), shift: false);
        Click(new Vector3(-0.5f, 2f, 0f), shift: true);
        Assert.Equal(("Hero", "Peg"), (editor.Selected, Assert.Single(editor.AlsoSelected)));
        Drag(At(new Vector3(-0.5f, 0.3f, 0f)), At(new Vector3(0f, 0f, 0f)));
        Assert.Equal(new[] { new Vector3(0f, -0.3f, 0f), new Vector3(0f, 1.7f, 0f), new Vector3(1f, 0f, 0f) }, editor.Document.Pieces.Select(p => p.Position));
        var moved = editor.Document.ToText();

        // Copied together, the copy of the anchor holds the copy of the hero; deleted together, both go.
        editor.Duplicate();
        Assert.Equal(("Hero2", "Peg2", "Hero2"), (editor.Selected, editor.AlsoSelected.Single(), editor.Document[editor.Document.IndexOf("Peg2")].RopeTarget));
        editor.DeleteSelected();
        Assert.Equal(moved, editor.Document.ToText());

        // A click on a piece of a larger selection takes that one alone.
        Click(new Vector3(0f, 0f, 0f), shift: false);
        Click(new Vector3(1f, 0.2f, 0f), shift: true);
        Click(new Vector3(1f, 0.2f, 0f), shift: false);
        Assert.Equal(("Weight", 0), (editor.Selected, editor.AlsoSelected.Count));

        editor.Undo(); editor.Undo(); editor.Undo();
        Assert.Equal(placed, editor.Document.ToText());
        editor.Redo();
        Assert.Equal(moved, editor.Document.ToText());
    }

    [Fact]
    public void A_turned_part_s_eye_is_as_wide_as_it_sees_across_the_level()
    {
        // Level 40's bear is turned to face left: across the level its eye reaches as far as its own depth.
        var editor = LevelEditor.Open(game.Runtime, Path.Combine(Composition.AssetDirectory, "Prefabs/Levels/level.40.json"));
        game.Step(3);
        editor.Select("Bear");
        game.Step(2);
        Type(editor, "Eye width", "1.5");
        var bear = JsonNode.Parse(editor.Document.ToText())!["children"]!.AsArray().Single(c => (string?)c!["name"] == "Bear")!;
        Assert.Equal("[2.4,2.4,1.5]", bear["overrides"]!["Eye"]!["components"]![0]!["size"]!.ToJsonString());
    }
}

/// <summary>What a killed editor left, read at the next start.</summary>
public class EditorRecoveryTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_start_opens_the_editor_on_a_readable_recovery_file_and_puts_a_broken_one_aside(bool readable)
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-recovery", Guid.NewGuid().ToString("N"));
        var recovery = LevelFiles.RecoveryPath(data);
        Directory.CreateDirectory(Path.GetDirectoryName(recovery)!);
        var left = LevelDocument.New("half-made");
        left.AddTemplate(LevelDocument.HeroTemplate, Vector3.Zero);
        File.WriteAllText(recovery, readable ? left.ToText() : "{ \"name\": \"half-made\", ");
        try
        {
            using (var game = new TestGame("Scenes/main", dataDirectory: data, prepare: r => LevelEditor.OpenAtStart(r, edit: false, file: null)))
            {
                Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600));
                game.Step(3);
                Assert.Equal(readable, LevelEditor.IsOpen);
                if (readable) Assert.Equal(new[] { "Hero" }, LevelEditor.Current!.Document.Pieces.Select(p => p.Name));
                else Assert.Equal(State.Menu, StatesManager.currentState);
            }
            var aside = Directory.GetFiles(Path.GetDirectoryName(recovery)!, ".recovery.broken-*.json");
            if (readable) Assert.Empty(aside);
            else
            {
                Assert.False(File.Exists(recovery));
                Assert.Equal("{ \"name\": \"half-made\", ", File.ReadAllText(Assert.Single(aside)));
            }
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
