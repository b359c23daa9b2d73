using System.Numerics;
using System.Text.Json.Nodes;
using Korvan.Application.Editor;
using Korvan.Application.Editor.UI;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game.Editor;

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
