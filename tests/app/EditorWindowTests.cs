using System.Diagnostics;
using Korvan.Application.Editor;
using Korvan.Application.Editor.UI;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Support.Desktop;

namespace Snipfall.Tests.App;

/// <summary>
/// The level editor in the window, driven as a maker drives it (xdotool under the virtual X screen): a level built
/// from nothing, play-tested, won, kept, checked, played, and undone back to nothing and redone; and a killed
/// editor's recovery file. Every step waits for the line the editor logs for it.
/// </summary>
public class EditorWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "snipfall-editor", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>The 9:16 level in the middle of the editor's 1280 x 960 window, 4.2 level units across.</summary>
    static readonly global::Engine.UI.Layout.Rect View = new(370, 0, 540, 960);

    static (int x, int y) Level(float x, float y) => ((int)MathF.Round(View.x + View.width / 2 + x * View.width / 4.2f), (int)MathF.Round(View.height / 2 - y * View.width / 4.2f));

    /// <summary>The palette's order: the level's own pieces, then the parts of each folder by path, as the editor lists them.</summary>
    static int Tile(string name) => Tiles().IndexOf(name);

    static List<string> Tiles()
    {
        var names = new List<string> { "Platform", "Hero", "Anchor", "Rope", "Walk zone", "Patrol zone", "Patrol switch" };
        foreach (var folder in Palette.PartFolders)
            names.AddRange(Directory.GetFiles(Path.Combine(Composition.AssetDirectory, folder), "*.json")
                .Select(f => $"{folder}/{Path.GetFileNameWithoutExtension(f)}")
                .Where(p => p != LevelDocument.AnchorTemplate && !p.EndsWith("Avatar", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal)
                .Select(p => p[(p.LastIndexOf('/') + 1)..]));
        return names;
    }

    sealed class Editor : GameProcess
    {
        // Verbose for the lines that tell what happened in a play-test (a board shattered).
        public Editor(params string[] args) : base([.. args, "--verbose"])
        {
            Assert.True(WaitFor("Editor shown", 30_000), Output);
            Assert.False(string.IsNullOrEmpty(Window), "no game window");
            Run("xdotool", "windowmove", Window, "0", "0");
            Assert.True(WaitUntil(() => Run("xdotool", "getwindowgeometry", Window).Contains("1280x960"), 10_000), "the editor's window did not grow to 1280 x 960");
        }

        public void Move(int x, int y) => Run("xdotool", "mousemove", "--window", Window, x.ToString(), y.ToString());

        public void Click(int x, int y)
        {
            Move(x, y);
            Thread.Sleep(60);
            Run("xdotool", "mousedown", "1");
            Thread.Sleep(80);
            Run("xdotool", "mouseup", "1");
        }

        /// <summary>
        /// Press, move in twelve steps (paced as a hand moves), release. With <paramref name="pressed"/> the moves
        /// wait for the editor to say it took the press: a slow frame would see the press where the moves had got to.
        /// </summary>
        public void Drag((int x, int y) from, (int x, int y) to, string? pressed = null)
        {
            int before = pressed != null ? Count(pressed) : 0;
            Move(from.x, from.y);
            Thread.Sleep(60);
            Run("xdotool", "mousedown", "1");
            if (pressed != null) Await(pressed, before);
            for (int i = 1; i <= 12; i++)
            {
                Move(from.x + (to.x - from.x) * i / 12, from.y + (to.y - from.y) * i / 12);
                Thread.Sleep(20);
            }
            Thread.Sleep(60);
            Run("xdotool", "mouseup", "1");
        }

        public void Key(string key) => Run("xdotool", "key", "--window", Window, key);

        /// <summary>A key with modifiers held round it as a hand holds them, so no frame sees the key without them.</summary>
        public void Chord(string key, params string[] modifiers)
        {
            foreach (var m in modifiers) Run("xdotool", "keydown", "--window", Window, m);
            Thread.Sleep(100);
            Key(key);
            Thread.Sleep(100);
            foreach (var m in modifiers) Run("xdotool", "keyup", "--window", Window, m);
        }

        public (int x, int y) TileAt(string name)
        {
            int index = Tile(name);
            Assert.True(index >= 0, $"no palette tile {name}");
            var r = EditorView.PaletteTile(index, Tiles().Count, View.x, View.height);
            return ((int)(r.x + r.width / 2), (int)(r.y + r.height / 2));
        }

        public void ToolButton(int index)
        {
            var r = EditorView.ToolButton(index, 1280 - View.xMax);
            Click((int)(View.xMax + r.x + r.width / 2), (int)(r.y + r.height / 2));
        }

        /// <summary>Wait for one more line with <paramref name="text"/> than there were: the answer to what was just done.</summary>
        public void Await(string text, int before, int ms = 10_000)
        {
            WaitUntil(() => Count(text) > before, ms);
            Assert.True(Count(text) > before, $"waited {ms} ms for \"{text}\"\n{Output}");
        }

        public static bool WaitUntil(Func<bool> condition, int ms)
        {
            var until = DateTime.UtcNow.AddMilliseconds(ms);
            while (DateTime.UtcNow < until) { if (condition()) return true; Thread.Sleep(30); }
            return condition();
        }
    }

    static (int code, string output) Game(string[] args, int ms = 120_000)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "snipfall.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(ms), $"{string.Join(' ', args)} did not finish");
        return (p.ExitCode, output + errors.Result);
    }

    void Place(Editor editor, string tile, (int x, int y) at, string logged)
    {
        int before = editor.Count(logged);
        editor.Drag(editor.TileAt(tile), at, $"picked {tile} from the palette");
        editor.Await(logged, before);
    }

    void Hang(Editor editor, (int x, int y) anchor, (int x, int y) body, string line)
    {
        int before = editor.Count(line), pressed = editor.Count("Editor: pressed on");
        editor.Click(anchor.x, anchor.y); // select it: its rope knob shows under it
        editor.Await("Editor: pressed on", pressed);
        editor.Drag((anchor.x, anchor.y + 26), body, "pulling a rope from");
        editor.Await(line, before);
    }

    [WindowFact]
    public void A_level_made_from_nothing_is_won_kept_checked_played_and_undone_and_redone()
    {
        using var editor = new Editor("--edit", "--data-dir", data);
        var file = Path.Combine(data, LevelFiles.FolderName, "level-1.json");

        // A platform, widened by its top-left handle; the hero on a rope from an anchor, hung by its knob; a board of
        // needles over the goal; a bomb, hung from the palette's rope. The bomb must break the needles first.
        Place(editor, "Platform", Level(-0.4f, -3f), "placed Platform as \"Platform\" at (-0.4, -3)");
        editor.Drag(Level(-1.4f, -2.75f), Level(-1.9f, -2.75f), "resizing \"Platform\" by a corner");
        Place(editor, "Hero", Level(-0.9f, 0.6f), "placed Hero as \"Hero\" at (-0.9, 0.6)");
        Place(editor, "Anchor", Level(-0.9f, 2.4f), "placed Anchor as \"Peg\" at (-0.9, 2.4)");
        Hang(editor, Level(-0.9f, 2.4f), Level(-0.9f, 0.9f), "the rope from \"Peg\" holds \"Hero\"");
        Place(editor, "NeedleBoard", Level(-0.9f, -2.55f), "placed NeedleBoard as \"NeedleBoard\" at (-0.9, -2.55)");
        Place(editor, "Goal", Level(-0.9f, -2.75f), "placed Goal as \"Goal\" at (-0.9, -2.75)");
        Place(editor, "Bomb", Level(-0.3f, 1.6f), "placed Bomb as \"Bomb\" at (-0.3, 1.6)");
        Place(editor, "Rope", Level(-0.3f, 1.6f), "placed Rope as \"Peg2\"");
        int saves = editor.Count("Editor: saved");
        editor.Chord("s", "ctrl");
        editor.Await("Editor: saved", saves);
        var placed = File.ReadAllText(file);
        Assert.Contains("\"scale\": [2.5, 0.5, 2]", placed);
        Assert.Contains("\"connectObject\": { \"$ref\": \"Bomb\" }", placed);

        // Play it: the bomb's rope, and once the blast has broken the needles (a second is plenty), the hero's.
        int started = editor.Count("play-test playing");
        editor.Key("F5");
        editor.Await("play-test playing", started);
        editor.Drag(Level(-0.6f, 2.1f), Level(0.2f, 2.1f));
        editor.Await("shattered", 0, 20_000); // the player waits for the bomb
        editor.Drag(Level(-1.4f, 2.1f), Level(-0.6f, 2.1f));
        editor.Await("Editor: play-test won", 0, 20_000);
        var keep = EditorView.BannerButton(0, 2, View);
        int kept = editor.Count("kept the play-test");
        editor.Click((int)(keep.x + keep.width / 2), (int)(keep.y + keep.height / 2));
        editor.Await("kept the play-test", kept);
        int stop = editor.Count("play-test stopped");
        editor.Key("F5");
        editor.Await("play-test stopped", stop);
        Assert.True(File.Exists(LevelFiles.ReplayPath(file, LevelFiles.Solution)));

        // Check: the editor's own, then the command's, and the level plays with --play.
        int checks = editor.Count("Editor: check ");
        editor.ToolButton(1);
        editor.Await("Editor: check ", checks, 60_000);
        Assert.True(editor.Line("Editor: check passed") != null, editor.Output);
        Assert.True(LevelFiles.IsPlayable(file));
        Assert.Equal(2, LevelFiles.SolutionCuts(file)); // the bomb's rope and the hero's
        var (code, output) = Game(new[] { "--check-level", file });
        Assert.True(code == 0, output);
        Assert.Contains("level-1 passes", output);
        var played = Game(new[] { "--play", file, "--headless", "--frames", "120", "--data-dir", Path.Combine(data, "play") });
        Assert.True(played.code == 0, played.output);
        Assert.Contains($"Playing the level file {file}", played.output);

        // Undo to the empty level and redo to the whole one: the saved file is each in turn.
        int undos = 0;
        while (editor.Line("Editor: undone, 0 pieces") == null)
        {
            int undone = editor.Count("Editor: undone");
            editor.Chord("z", "ctrl");
            editor.Await("Editor: undone", undone);
            undos++;
        }
        Assert.Equal(9, undos); // the platform, its resize, the hero, its anchor and rope, the needles, the goal, the bomb and its rope
        saves = editor.Count("Editor: saved");
        editor.Chord("s", "ctrl");
        editor.Await("Editor: saved", saves);
        Assert.Equal(LevelDocument.New("level-1").ToText(), File.ReadAllText(file));
        for (int i = 0; i < undos; i++)
        {
            int redone = editor.Count("Editor: redone");
            if (i % 2 == 0) editor.Chord("y", "ctrl"); else editor.Chord("z", "ctrl", "shift");
            editor.Await("Editor: redone", redone);
        }
        Assert.NotNull(editor.Line("Editor: redone, 7 pieces"));
        saves = editor.Count("Editor: saved");
        editor.Chord("s", "ctrl");
        editor.Await("Editor: saved", saves);
        Assert.Equal(placed, File.ReadAllText(file));
        Assert.True(LevelFiles.IsPlayable(file), "the level redone is the level checked");
    }

    [WindowFact]
    public void A_killed_editor_comes_back_on_its_recovery_file_with_every_change()
    {
        var recovery = Path.Combine(data, LevelFiles.FolderName, LevelFiles.RecoveryName);
        using (var editor = new Editor("--edit", "--data-dir", data))
        {
            Place(editor, "Hero", Level(0f, 0.5f), "placed Hero as \"Hero\"");
            Place(editor, "Goal", Level(1f, -2.75f), "placed Goal as \"Goal\"");
            editor.Kill();
        }
        var left = LevelDocument.Load(recovery);
        Assert.Equal(new[] { "Hero", "Goal" }, left.Pieces.Select(p => p.Name));

        using var again = new Editor("--data-dir", data);
        Assert.NotNull(again.Line($"Editor: reopened on the recovery file {recovery} (2 pieces)"));
    }

    [WindowFact]
    public void A_copied_level_pasted_back_is_checked_added_under_a_free_name_and_opened()
    {
        var spear = Snipfall.Tests.Game.Editor.EditorLevels.GameLevel(29, "spear");
        var file = LevelFiles.PathOf(data, "spear");
        Directory.CreateDirectory(LevelFiles.Folder(data));
        File.WriteAllText(file, spear.Level);
        File.WriteAllText(LevelFiles.ReplayPath(file, LevelFiles.Solution), spear.Solution);
        File.WriteAllText(LevelFiles.ReplayPath(file, LevelFiles.Lose), spear.Lose);
        using var editor = new Editor("--edit", file, "--data-dir", data);

        int copies = editor.Count("Editor: copied the share text");
        editor.Chord("c", "ctrl");
        editor.Await("Editor: copied the share text", copies);
        var mine = File.ReadAllText(file);
        // PASTE, through the window's clipboard: "spear" is taken, so it comes in as spear-2.
        editor.ToolButton(9);
        editor.Await("Editor: the pasted level is added as", 0, 90_000);
        var added = LevelFiles.PathOf(data, "spear-2");
        Assert.NotNull(editor.Line($"Editor: the pasted level is added as {added}"));
        Assert.True(LevelFiles.IsPlayable(added), "the pasted level is not marked playable");
        Assert.Equal(3, LevelFiles.SolutionCuts(added));
        Assert.Equal(mine, File.ReadAllText(file));
        Assert.Empty(Directory.GetDirectories(LevelFiles.Folder(data)));
    }
}
