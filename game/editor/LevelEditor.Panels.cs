/*
 * Fills the tool bar, the palette and the properties panel from the editor's current state, and
 * turns what is typed or clicked there into document edits. Rows show values as they were when
 * drawn; their callbacks look the piece up again by name and edit it inside Change. A number row
 * pairs a problem check with a setter: the check returns null for text the setter can parse, so
 * the setter does no checking of its own. The panel has limited room, so the longer lists stop
 * adding rows once rows.Full is true.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine;
using Engine.Resources;
using Korvan.Application.Editor.UI;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using static Korvan.Application.Editor.UI.EditorStyle;

namespace Korvan.Application.Editor;

// What the panels show: the tools, the palette, and the properties of the selection or of the level.
public sealed partial class LevelEditor
{
    List<PaletteEntry>? entries;

    void RefreshPanels()
    {
        // The palette's entries are built on the first refresh and reused after it. Runtime must
        // be set by then, whereas RefreshTools and RefreshProperties simply return without it.
        entries ??= Palette.Entries(Runtime!.Resources);
        RefreshPalette();
        RefreshTools();
        RefreshProperties();
        ShowFindings();
        ReportRenamed();
    }

    /// <summary>
    /// Labels and colours are worked out afresh from the fields on each call, so code that changes
    /// the play-test, the check, the grid, the file path or the unsaved mark has to call this for
    /// the bar to show it.
    /// </summary>
    void RefreshTools()
    {
        if (Runtime == null) return;
        bool playing = playTest != null;
        // The colours of UNDO and REDO only show whether there is something to do; their callbacks
        // stay attached either way.
        var buttons = new List<(string, Color, Action)>
        {
            (playing ? "STOP  F5" : "PLAY  F5", playing ? ButtonRed : ButtonGreen, TogglePlayTest),
            (checkRun != null ? "CHECKING" : "CHECK", Button, StartCheck),
            ("SAVE", Button, () => Save()),
            ("EXIT", ButtonGrey, AskToLeave),
            ("UNDO", history.CanUndo && !playing ? ButtonGrey : Tile, Undo),
            ("REDO", history.CanRedo && !playing ? ButtonGrey : Tile, Redo),
            (gridSnap ? "GRID: ON" : "GRID: OFF", gridSnap ? ButtonGrey : Tile, ToggleGrid),
            ("NEW", ButtonGrey, AskForNew),
            ("COPY", ButtonGrey, CopyShareText),
            (pasteCheck != null ? "PASTING" : "PASTE", ButtonGrey, AskToPaste),
        };
        var title = $"{document.Name}{(unsaved ? " *" : "")}";
        // The mark speaks of the file on disk, so unsaved changes turn even a playable level into
        // "not playable yet". A level that has no file yet gets neither mark.
        if (filePath != null) title += LevelFiles.IsPlayable(filePath) && !unsaved ? "   PLAYABLE" : "   not playable yet";
        view.ShowTools(buttons, title);
        if (previewProblem != null) view.Status(previewProblem, problem: true);

    }

    void AskForNew()
    {
        if (playTest != null) return;
        void StartNew()
        {
            view.CloseDialog();
            // The old level's text goes into the history before the document is replaced; this is
            // what lets undo bring it back, as the dialog promises.
            history.Changed(document.ToText());
            document = LevelDocument.New(FreeLevelName());
            // Without a path the new level is no rename of the old one, so Save does not carry the
            // old level's replays over to it.
            filePath = null;
            selected = null;
            checkReport = null;
            Changed();
            ShowFindings();
        }
        if (!unsaved) { StartNew(); return; }
        view.ShowDialog("Start a new level? The changes since the last save will be lost (undo brings them back).",
            new (string, Color, Action)[] { ("STAY", ButtonGrey, view.CloseDialog), ("NEW LEVEL", ButtonRed, StartNew) });
    }

    void RefreshProperties()
    {
        if (Runtime == null) return;
        // The rows are about to be rebuilt, so the field that had the keyboard goes with them.
        // Text not yet committed is dropped, and keys count as shortcuts again.
        focused = null;
        // The selection is kept by name. A name that is no longer in the document gives -1, and
        // the level's own properties are shown instead.
        int index = selected != null ? document.IndexOf(selected) : -1;
        if (index < 0) LevelProperties(view.BeginProperties("LEVEL"));
        else PieceProperties(view.BeginProperties(document[index].Name.ToUpperInvariant()), index);
    }

    void LevelProperties(PropertyRows rows)
    {
        rows.Field("Name", document.Name, LevelFiles.NameProblem, v => Change(d => d.Name = v));
        var themes = LevelsManager.Themes(Runtime!).Themes.Select(t => t.Name).ToList();
        string theme = document.Theme.Length == 0 ? "by its place" : document.Theme;
        rows.Choice("Theme", theme, () =>
        {
            // Steps through the themes and then back to none. With themes A and B, an empty theme
            // has index -1 and so moves to A, A moves to B, and B, being last, moves to the empty
            // string, shown as "by its place".
            int i = themes.IndexOf(document.Theme);
            string next = i + 1 < themes.Count ? themes[i + 1] : "";
            Change(d => d.Theme = next);
        });
        rows.Info("Pieces", document.Count.ToString(CultureInfo.InvariantCulture));
        rows.Heading("HELP BUBBLES");
        foreach (var bubble in document.HelpBubbles.ToList())
        {
            if (rows.Full) break;
            // The callback captures the name and not the piece, because the document object can be
            // replaced by a newly parsed one while the name still finds the right piece.
            string name = bubble.Name;
            rows.Field(name, bubble.HelpText, _ => null, v => Change(d => { var b = d[d.IndexOf(name)]; b.HelpText = v; }));
        }
        rows.Button("+ HELP BUBBLE", Button, () =>
        {
            // The name is known only once the template has been added, so it is carried out of the
            // edit and selected afterwards, when the document holds the piece.
            string? made = null;
            Change(d => { var b = d.AddTemplate(LevelDocument.HelpTemplate, new Vector3(0f, 0.5f, 0f)); b.HelpText = "A word of help"; made = b.Name; });
            Select(made);
        });
        rows.Note("Click a piece to select it (Shift: more); Del deletes, Ctrl+D copies.");
        rows.Note("Q/E or the wheel turn (Shift: freely), G snaps to a grid.");
        rows.Note("Drag an anchor's yellow knob onto a body to hang it.");
    }

    void PieceProperties(PropertyRows rows, int index)
    {
        var piece = document[index];
        string name = piece.Name;
        // Finds the piece by name at the moment of the edit. The piece and index above serve only
        // for display: indexes shift when pieces are removed, and the document may have been
        // parsed anew since the rows were drawn.
        void Edit(Action<LevelPiece> edit) => Change(d => edit(d[d.IndexOf(name)]));

        if (alsoSelected.Count > 0) rows.Note($"and {alsoSelected.Count} more selected: dragged, deleted and copied with it", problem: false);
        // The unchanged name is let through, so leaving the field without an edit is no error.
        // After a rename the piece is selected again under its new name, as the selection is held
        // by name.
        rows.Field("Name", name, v => v.Length == 0 ? "a piece needs a name"
            : v.Contains('/') ? "\"/\" cannot be in a name: it would read as a path"
            : v != name && document.IndexOf(v) >= 0 ? $"another piece is called \"{v}\"" : null,
            v => { Change(d => d.Rename(d.IndexOf(name), v)); Select(v); });
        // A template's name comes before the kind. An anchor without a template has no case of its
        // own and shows as "written out".
        rows.Info("Kind", piece.Template ?? piece.Kind switch
        {
            PieceKind.Platform => "platform",
            PieceKind.WalkZone => "walk zone",
            PieceKind.PatrolZone => "patrol zone",
            PieceKind.PatrolSwitch => "patrol switch",
            _ => "written out",
        });
        rows.Field("X", Format(piece.Position.X), FloatProblem(-20, 20), v => Edit(p => p.Position = p.Position with { X = Parse(v) }));
        rows.Field("Y", Format(piece.Position.Y), FloatProblem(-20, 20), v => Edit(p => p.Position = p.Position with { Y = Parse(v) }));
        rows.Field("Rotation", Format(piece.Rotation), FloatProblem(-360, 360), v => Edit(p => p.Rotation = Parse(v)));
        if (piece.IsBox)
        {
            float least = piece.Kind == PieceKind.Platform ? MinimumPlatformSize : 0.1f;
            rows.Field("Width", Format(piece.BoxSize.X), FloatProblem(least, 40), v => Edit(p => p.BoxSize = p.BoxSize with { X = Parse(v) }));
            rows.Field("Height", Format(piece.BoxSize.Y), FloatProblem(least, 40), v => Edit(p => p.BoxSize = p.BoxSize with { Y = Parse(v) }));
        }
        if (piece.Kind == PieceKind.WalkZone)
        {
            rows.Heading("WALK ZONE");
            MarkerFields(rows, piece, name, "Target");
            rows.Note("The landed hero walks from the zone to its target.");
        }
        if (piece.Kind == PieceKind.PatrolZone) PatrolProperties(rows, piece, name);
        if (piece.Kind == PieceKind.PatrolSwitch) SwitchProperties(rows, piece, name);
        if (piece.Kind == PieceKind.Anchor) RopeProperties(rows, piece, name);
        if (piece.Template == LevelDocument.HelpTemplate)
            rows.Field("Text", piece.HelpText, _ => null, v => Edit(p => p.HelpText = v));
        // Comes after the rows for the piece's kind, since a template with many values can use up
        // the room that is left; DELETE is then left out and the Del key still does the same.
        if (piece.Template is { } template) TemplateValues(rows, piece, template, name);
        if (!rows.Full) rows.Button("DELETE", ButtonRed, DeleteSelected);
    }

    /// <summary>A marker's place from its zone, typed; it is also dragged by its handle.</summary>
    void MarkerFields(PropertyRows rows, LevelPiece piece, string name, string marker)
    {
        var at = piece.Marker(marker);
        // Reads the marker again when the edit is made, so typing X keeps whatever Y the marker
        // has at that time.
        void Set(Func<Vector3, Vector3> move) => Change(d => { var p = d[d.IndexOf(name)]; p.SetMarker(marker, move(p.Marker(marker))); });
        rows.Field($"{marker} X", Format(at.X), FloatProblem(-20, 20), v => Set(m => m with { X = Parse(v) }));
        rows.Field($"{marker} Y", Format(at.Y), FloatProblem(-20, 20), v => Set(m => m with { Y = Parse(v) }));
    }

    void PatrolProperties(PropertyRows rows, LevelPiece zone, string name)
    {
        rows.Heading("PATROL ZONE");
        MarkerFields(rows, zone, name, "Start");
        MarkerFields(rows, zone, name, "End");
        // The link is stored on the switch and not on the zone, so the zone's switches are found
        // by searching the pieces for its name.
        var switches = document.Pieces.Where(p => p.Kind == PieceKind.PatrolSwitch && p.SwitchedZone == name).Select(p => p.Name).ToList();
        rows.Choice("At the start", zone.ActiveAtStart ? "on" : "off", () => Change(d => { var z = d[d.IndexOf(name)]; z.ActiveAtStart = !z.ActiveAtStart; }));
        if (switches.Count > 0) rows.Note($"Turned on by {string.Join(", ", switches)}.");
        else if (!zone.ActiveAtStart) rows.Note("Off, and no patrol switch turns it on.", problem: true);
        rows.Note("A guard walking in patrols from Start to End.");
    }

    void SwitchProperties(PropertyRows rows, LevelPiece patrolSwitch, string name)
    {
        rows.Heading("PATROL SWITCH");
        var zones = document.Pieces.Where(p => p.Kind == PieceKind.PatrolZone).Select(p => p.Name).ToList();
        string current = patrolSwitch.SwitchedZone ?? "";
        if (zones.Count > 0)
            rows.Choice("Turns on", current, () =>
            {
                // Goes to the next zone and wraps at the end. With three zones the third (index 2)
                // leads to (2 + 1) % 3 = 0; a switch without a known zone has index -1 and gets
                // the first.
                string next = zones[(zones.IndexOf(current) + 1) % zones.Count];
                // As when placed on it: the zone it turns on waits, off, until then.
                Change(d => { d[d.IndexOf(name)].SwitchZone(next); var z = d[d.IndexOf(next)]; z.ActiveAtStart = false; });
            });
        else rows.Info("Turns on", current);
        rows.Note("A guard landing in it turns its zone on.");
    }

    void RopeProperties(PropertyRows rows, LevelPiece anchor, string name)
    {
        rows.Heading("ROPE");
        if (anchor.RopeTarget is not { } target)
        {
            rows.Note("No rope: drag the yellow knob onto a body.");
            return;
        }
        rows.Info("Holds", target);
        // When no end point can be found for the target, the length and link rows are left out,
        // but the mass can still be set and the rope cut off.
        if (RopeEnd(target) is { } end)
        {
            float length = Vector3.Distance(anchor.Position, end);
            rows.Field("Length", Format(length), FloatProblem(0.2f, 15), v =>
            {
                // A rope is as long as the way from its anchor to the body: a new length moves the anchor along it.
                float wanted = Parse(v);
                // The unit vector from the body's end to the anchor, or straight up when the two
                // nearly coincide and dividing by the length would be meaningless. With the end at
                // (0, 1) and the anchor at (0, 4) the length is 3; typing 5 moves the anchor to
                // (0, 6).
                var direction = length > 1e-4f ? (anchor.Position - end) / length : Vector3.UnitY;
                Change(d => { var a = d[d.IndexOf(name)]; a.Position = end + direction * wanted; });
            });
            rows.Info("Links", RopeLinks(length).ToString(CultureInfo.InvariantCulture));
        }
        // A mass that is missing or is not a number is shown as 1.
        var mass = anchor.Value(LevelDocument.RopeType, "ChainMass") is JsonValue m && m.TryGetValue(out double massValue) ? (float)massValue : 1f;
        rows.Field("Link mass", Format(mass), FloatProblem(0.001f, 1000), v => Change(d => d[d.IndexOf(name)].SetValue(LevelDocument.RopeType, "ChainMass", Parse(v))));
        rows.Button("CUT THIS ROPE OFF", ButtonGrey, () => Change(d => { var a = d[d.IndexOf(name)]; a.RopeTarget = null; }));
    }

    /// <summary>The links the game makes of a rope this long: a spacing of a fifteenth of it, within the link limits.</summary>
    public static int RopeLinks(float length)
    {
        float spacing = System.Math.Clamp(length / 15f, Rope.MinLinkLength, Rope.MaxLinkLength);
        // While the spacing is not clamped the answer is the same for any length: 3 / 0.2 = 15,
        // plus one, is 16. Beyond the limits the count follows the length. The small addend keeps
        // a quotient such as 14.99999 from being cut down to 14.
        return (int)(length / spacing + 1e-3f) + 1;
    }

    /// <summary>
    /// The template's own values a level may set: the numbers, switches and choices of the game's components on
    /// its root, shown with the value this piece gives them or the template's own.
    /// </summary>
    void TemplateValues(PropertyRows rows, LevelPiece piece, string template, string name)
    {
        SceneObject root;
        // A template that cannot be loaded gives no value rows, and the rest of the panel stays
        // usable.
        try { root = Runtime!.Resources.LoadTemplate(template); }
        catch (Exception e) when (e is ContentException or FileNotFoundException or InvalidCastException) { return; }
        ChildValues(rows, piece, root, name);
        bool headed = false;
        foreach (var component in root.GetComponents<Component>())
        {
            var type = component.GetType();
            bool body = type == typeof(Engine.Physics.Rigidbody);
            // Lets through the body and the game's own components. Rope is passed over here; an
            // anchor's rope is edited in RopeProperties.
            if (!body && (type.Namespace?.StartsWith("Korvan.Application", StringComparison.Ordinal) != true || type == typeof(Rope))) continue;
            foreach (var field in AuthoredFields.Of(type))
            {
                if (rows.Full) return;
                // Of a body only its mass; the framework's own switches (disable on start, order) are no part's values.
                if (body ? field.Name != "mass" : field.DeclaringType?.Namespace?.StartsWith("Korvan.Application", StringComparison.Ordinal) != true) continue;
                var kind = field.FieldType;
                if (kind != typeof(float) && kind != typeof(int) && kind != typeof(bool) && !kind.IsEnum) continue;
                // The heading waits for the first value that passes the filters, so a template
                // with none gets no empty section.
                if (!headed) { rows.Heading("PART VALUES"); headed = true; }
                string typeName = body ? "Rigidbody" : type.FullName!;
                var own = piece.Value(typeName, field.Name);
                // The level's own value wins over the template's. One that does not fit the
                // field's type comes back as null, which shows as "no", as the first choice or as
                // an empty number.
                object? shown = own != null ? FromJson(own, kind) : field.GetValue(component);
                string label = Label(field.Name);
                void Set(JsonNode? v) => Change(d => d[d.IndexOf(name)].SetValue(typeName, field.Name, v));
                if (kind == typeof(bool)) rows.Choice(label, shown is true ? "yes" : "no", () => Set(JsonValue.Create(shown is not true)));
                else if (kind.IsEnum)
                {
                    var names = Enum.GetNames(kind);
                    // A value that matches none of the names gives -1, which is raised to 0 so
                    // that the list can be indexed.
                    int at = System.Math.Max(0, Array.IndexOf(names, shown?.ToString()));
                    rows.Choice(label, names[at], () => Set(JsonValue.Create(names[(at + 1) % names.Length])));
                }
                else
                {
                    var range = field.GetCustomAttribute<AuthoredRangeAttribute>();
                    // A field without an AuthoredRange attribute is held to what an int can store,
                    // or to a million either way for a float.
                    var problem = kind == typeof(int)
                        ? IntProblem(range?.Minimum ?? int.MinValue, range?.Maximum ?? int.MaxValue)
                        : FloatProblem((float)(range?.Minimum ?? -1e6), (float)(range?.Maximum ?? 1e6));
                    rows.Field(label, Convert.ToString(shown, CultureInfo.InvariantCulture) ?? "", problem,
                        v => Set(kind == typeof(int) ? JsonValue.Create(int.Parse(v, CultureInfo.InvariantCulture)) : JsonValue.Create(Parse(v))));
                }
            }
        }
    }

    /// <summary>
    /// The values of a part's children a level may set: the box of a sensor (a child with a trigger box, as an
    /// eye) and the place of a marker (an empty child, as a door's target). Written into the level's
    /// "overrides" only where they differ from the template.
    /// </summary>
    void ChildValues(PropertyRows rows, LevelPiece piece, SceneObject root, string name)
    {
        bool headed = false;
        void Heading()
        {
            if (!headed) rows.Heading("SENSORS AND MARKERS");
            headed = true;
        }
        // Looks at direct children only; sensors or markers nested deeper get no rows.
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            if (rows.Full) return;
            var child = root.Transform.GetChild(i).SceneObject;
            string part = child.Name;
            if (child.GetComponent<Engine.Physics.BoxCollider>() is { IsTrigger: true } box)
            {
                Heading();
                var own = box.Size;
                // The override is used only when it is an array of exactly three plain values;
                // anything else falls back to the template's size.
                var size = piece.ChildValue(part, "BoxCollider", "size") is JsonArray a && a.Count == 3 && a.All(v => v is JsonValue)
                    ? new Vector3((float)(double)a[0]!, (float)(double)a[1]!, (float)(double)a[2]!) : own;
                // A size that is back at the template's is written as null, so that no override is
                // kept for it.
                void SetSize(Vector3 to) => Change(d => d[d.IndexOf(name)].SetChildValue(part, "BoxCollider", "size", Near(to, own) ? null : LevelPiece.VectorJson(to)));
                // Width and height as the box lies in the level: a part turned about its upright (a bear facing
                // left) sees across with its own depth.
                // The live piece, once the level is built with it; until then the template's own.
                var placed = (LiveObject(document.IndexOf(name)) is { } live && live.Name == name ? live.Transform.Find(part) : null) ?? child.Transform;
                // Finds which component of the size to show and edit. For a part turned 90 degrees
                // about its upright, its own z lies along the level's x, so across is 2 and the
                // width row changes size.Z, while up stays 1.
                int across = AxisAlong(placed, Vector3.UnitX), up = AxisAlong(placed, Vector3.UnitY);
                rows.Field($"{part} width", Format(size[across]), FloatProblem(0.05f, 40), v => SetSize(With(size, across, Parse(v))));
                rows.Field($"{part} height", Format(size[up]), FloatProblem(0.05f, 40), v => SetSize(With(size, up, Parse(v))));
            }
            else if (child.Components.Count == 0 && child.Transform.ChildCount == 0)
            {
                // Nothing but a place: one the part's components point at.
                Heading();
                var own = child.Transform.LocalPosition;
                var at = piece.ChildPosition(part) ?? own;
                // Typing the template's own place back in gives null here too, which drops the
                // override.
                void SetAt(Vector3 to) => Change(d => d[d.IndexOf(name)].SetChildPosition(part, Near(to, own) ? null : to));
                rows.Field($"{part} X", Format(at.X), FloatProblem(-20, 20), v => SetAt(at with { X = Parse(v) }));
                rows.Field($"{part} Y", Format(at.Y), FloatProblem(-20, 20), v => SetAt(at with { Y = Parse(v) }));
            }
        }
    }

    /// <summary>Which of an object's own axes (0 x, 1 y, 2 z) lies nearest <paramref name="world"/> in the level.</summary>
    static int AxisAlong(Transform t, Vector3 world)
    {
        int best = 0;
        float most = -1f;
        for (int i = 0; i < 3; i++)
        {
            float along = MathF.Abs(Vector3.Dot(t.TransformDirection(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ), world));
            // The sign is ignored, as an axis pointing backwards measures the same extent. A later
            // axis must win by more than 0.001, so near ties keep the earlier one: at 45 degrees x
            // and z both score about 0.707 and x is kept.
            if (along > most + 1e-3f) { most = along; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The vector is passed by value, so the caller's own stays unchanged.
    /// </summary>
    static Vector3 With(Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }

    /// <summary>Whether a typed value gives back the template's own (to the millimetre the file keeps).</summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 5e-4f;

    /// <summary>
    /// Reads a level's value as the field's type, enums by name. A value of the wrong type or an
    /// unknown enum name gives null instead of an exception, so a hand-edited level can still be
    /// shown.
    /// </summary>
    static object? FromJson(JsonNode node, Type kind)
    {
        try
        {
            if (kind.IsEnum) return Enum.Parse(kind, (string)node!);
            if (kind == typeof(bool)) return (bool)node;
            if (kind == typeof(int)) return (int)node;
            return (float)(double)node;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException) { return null; }
    }

    /// <summary>"walkSpeed" as "walk speed".</summary>
    static string Label(string field)
    {
        // Leading underscores are dropped, the first letter is raised and each later capital
        // becomes a space and a small letter: "_walkSpeed" gives "Walk speed".
        var s = new System.Text.StringBuilder();
        foreach (char c in field.TrimStart('_'))
        {
            if (char.IsUpper(c) && s.Length > 0) s.Append(' ');
            s.Append(s.Length == 0 ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c));
        }
        // Longer labels are cut at 16 characters, even within a word.
        return s.Length > 16 ? s.ToString()[..16] : s.ToString();
    }

    // ---- Typed values ---------------------------------------------------------------------------

    static string Format(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Throws on text that is not a number, so it must only be given text that FloatProblem has
    /// accepted; both trim and read it by the same rules.
    /// </summary>
    static float Parse(string v) => float.Parse(v.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A number field's check: a decimal number (a point, not a comma) between the two ends.</summary>
    public static Func<string, string?> FloatProblem(float min, float max) => text =>
    {
        var t = text.Trim();
        if (t.Length == 0) return "needs a number";
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
            return t.Contains(',') ? $"\"{t}\" is not a number: write a point, not a comma" : $"\"{t}\" is not a number";
        // Text such as "1e40" parses without failure but becomes infinity. "NaN" also has to be
        // stopped here, because both comparisons of the range check below are false for it.
        if (!float.IsFinite(v)) return $"\"{t}\" is too large for a number";
        if (v < min || v > max) return $"must lie between {Format(min)} and {Format(max)}";
        return null;
    };

    /// <summary>A whole-number field's check: digits only, within what the field (and its range) can hold.</summary>
    public static Func<string, string?> IntProblem(double min, double max) => text =>
    {
        var t = text.Trim();
        if (t.Length == 0) return "needs a whole number";
        // Parsed as a long so that "3000000000" reaches the "too large" message below. The second
        // parse only picks the wording: "1.5" is a number but not whole, "abc" is no number at
        // all.
        if (!long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v))
            return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? $"\"{t}\" is not a whole number" : $"\"{t}\" is not a number";
        if (v < int.MinValue || v > int.MaxValue) return $"{t} is too large for a whole number";
        if (v < min || v > max) return $"must lie between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}";
        return null;
    };
}
