using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Drawing;
using Engine.UI.Layout;
using static Korvan.Application.Editor.UI.EditorStyle;
using Texture = Engine.Rendering.Texture;

namespace Korvan.Application.Editor.UI;

/// <summary>A place a press does something: a button, a palette tile, a field, a finding.</summary>
public readonly record struct HotArea(Rect Rect, Action Pressed, PaletteEntry? Entry = null, TextField? Field = null);

/// <summary>
/// What the editor shows around and over the level: the palette on the left, the tools, properties and check
/// findings on the right, and over the level the selection, its handles, the grid and the HUD band. Panels are
/// built again when what they show changes; the marks over the level are moved every frame.
/// </summary>
public sealed class EditorView
{
    public const float RowHeight = 30f;
    const float Pad = 12f;
    const int PaletteColumns = 4;
    const float PaletteTop = 44f;
    const float TileHeight = 76f;

    readonly EditorCanvas canvas = new("Editor", 50);
    SceneObject? left, right, palette, tools, properties, findings, dialog, banner;
    readonly List<HotArea> toolHot = new(), paletteHot = new(), propertyHot = new(), findingHot = new(), dialogHot = new(), bannerHot = new();
    Label? status;

    // Marks over the level, made once and moved.
    SceneObject? marks;
    Shape? selection, ropeHandle, ghost;
    readonly Shape[] corners = new Shape[4];
    SceneObject? ropeLine;
    Label? ghostText;
    Shape? hudBand;
    readonly List<SceneObject> gridLines = new();

    public Rect View { get; private set; }
    public Rect LeftPanel => new(0, 0, View.x, screenHeight);
    public Rect RightPanel => new(View.xMax, 0, screenWidth - View.xMax, screenHeight);
    float screenWidth, screenHeight;

    public SceneObject Root => canvas.Root;

    /// <summary>Lay the panels out for the window; true when the layout changed (the panels are then built again).</summary>
    public bool Fit(Screen screen)
    {
        canvas.Fit(screen);
        if (screen.Width == screenWidth && screen.Height == screenHeight && left != null) return false;
        screenWidth = screen.Width;
        screenHeight = screen.Height;
        float w = MathF.Min(screen.Width, screen.Height * 9f / 16f), h = w * 16f / 9f;
        View = new Rect((screen.Width - w) * 0.5f, (screen.Height - h) * 0.5f, w, h);
        Destroy(left);
        Destroy(right);
        Destroy(marks);
        // The marks first: the panels are drawn over them, so an outline never runs over a panel.
        BuildMarks();
        left = EditorCanvas.Group(Root, "Left", LeftPanel);
        EditorCanvas.Box(left, new Rect(0, 0, LeftPanel.width, LeftPanel.height), Panel, 0f);
        right = EditorCanvas.Group(Root, "Right", RightPanel);
        EditorCanvas.Box(right, new Rect(0, 0, RightPanel.width, RightPanel.height), Panel, 0f);
        return true;
    }

    static void Destroy(SceneObject? o)
    {
        if (o != null && !o.IsDestroyed) o.Runtime?.Destroy(o);
    }

    /// <summary>The hot area under <paramref name="p"/>: a dialog first, then the banner, then the panels.</summary>
    public HotArea? HotAt(Vector2 p)
    {
        if (dialog != null) return Find(dialogHot, p) ?? new HotArea(default, () => { });
        return Find(bannerHot, p) ?? Find(toolHot, p) ?? Find(paletteHot, p) ?? Find(propertyHot, p) ?? Find(findingHot, p);
    }

    static HotArea? Find(List<HotArea> list, Vector2 p)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Rect.Contains(p)) return list[i];
        return null;
    }

    public bool DialogOpen => dialog != null;

    // ---- Panels -------------------------------------------------------------------------------

    /// <summary>The tiles of the palette: the picture drawn from each template, its name under it; a press on one starts its drag.</summary>
    public void ShowPalette(IReadOnlyList<PaletteEntry> entries, Func<PaletteEntry, Texture?> picture)
    {
        Destroy(palette);
        paletteHot.Clear();
        palette = EditorCanvas.Group(left!, "Palette", new Rect(0, 0, LeftPanel.width, LeftPanel.height));
        EditorCanvas.Text(palette, new Rect(Pad, 8, 300, 28), "PARTS", TitleText, Title, bold: true);
        EditorCanvas.Text(palette, new Rect(Pad + 80, 8, LeftPanel.width - Pad * 2 - 80, 28), "drag one onto the level", SmallText, Dim);
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var r = PaletteTile(i, entries.Count, LeftPanel.width, LeftPanel.height);
            EditorCanvas.Box(palette, r, Tile, 8f);
            if (picture(entry) is { } texture)
                EditorCanvas.Picture(palette, new Rect(r.x + (r.width - 56) * 0.5f, r.y + 2, 56, 56), texture);
            var name = EditorCanvas.Text(palette, new Rect(r.x + 2, r.y + 57, r.width - 4, 18), entry.Name, 11f, Text, TextAnchor.MiddleCenter);
            name.bestFit = true;
            name.minSize = 8f;
            name.maxSize = 11f;
            paletteHot.Add(new HotArea(ToScreen(LeftPanel, r), () => { }, entry));
        }
    }

    /// <summary>Where palette tile <paramref name="index"/> of <paramref name="count"/> lies in the left panel (window pixels, the panel at the left edge).</summary>
    public static Rect PaletteTile(int index, int count, float panelWidth, float panelHeight)
    {
        // Four across while they fit the panel's height; more parts, more columns, so none falls off the bottom.
        int rows = System.Math.Max(1, (int)((panelHeight - PaletteTop) / (TileHeight + 5f)));
        int columns = System.Math.Max(PaletteColumns, (count + rows - 1) / rows);
        float tileWidth = (panelWidth - Pad * 2 - (columns - 1) * 6f) / columns;
        return new Rect(Pad + index % columns * (tileWidth + 6f), PaletteTop + index / columns * (TileHeight + 5f), tileWidth, TileHeight);
    }

    /// <summary>Two rows of tool buttons fit over the status line.</summary>
    const int ToolColumns = 5;

    /// <summary>Where tool button <paramref name="index"/> lies in the right panel (in the panel's own pixels).</summary>
    public static Rect ToolButton(int index, float panelWidth)
    {
        float w = (panelWidth - Pad * 2 - (ToolColumns - 1) * 6f) / ToolColumns;
        return new Rect(Pad + index % ToolColumns * (w + 6f), 40 + index / ToolColumns * 40f, w, 34f);
    }

    /// <summary>Where button <paramref name="index"/> of <paramref name="count"/> lies on the bar over the level (window pixels).</summary>
    public static Rect BannerButton(int index, int count, Rect view)
    {
        float w = (view.width - 28 - (count - 1) * 10f) / count;
        return new Rect(view.x + 14 + index * (w + 10f), view.yMax - 120 + 56, w, 46);
    }

    /// <summary>The tool buttons at the top of the right panel.</summary>
    public void ShowTools(IReadOnlyList<(string label, Color color, Action action)> buttons, string title)
    {
        Destroy(tools);
        toolHot.Clear();
        tools = EditorCanvas.Group(right!, "Tools", new Rect(0, 0, RightPanel.width, 150));
        EditorCanvas.Text(tools, new Rect(Pad, 6, RightPanel.width - Pad * 2, 28), title, TitleText, Title, bold: true);
        for (int i = 0; i < buttons.Count; i++)
        {
            var r = ToolButton(i, RightPanel.width);
            var (label, color, action) = buttons[i];
            EditorCanvas.Box(tools, r, color, 7f);
            var text = EditorCanvas.Text(tools, r, label, 14f, Text, TextAnchor.MiddleCenter, bold: true);
            text.bestFit = true;
            text.minSize = 9f;
            text.maxSize = 14f;
            toolHot.Add(new HotArea(ToScreen(RightPanel, r), action));
        }
        status = EditorCanvas.Text(tools, new Rect(Pad, 122, RightPanel.width - Pad * 2, 22), status?.text ?? "", SmallText, Dim);
    }

    public string StatusText => status?.text ?? "";

    public void Status(string text, bool problem = false)
    {
        if (status == null) return;
        status.SetText(text);
        status.color = problem ? Error : Dim;
    }

    /// <summary>The typed fields of the properties panel as it stands.</summary>
    public IEnumerable<TextField> PropertyFields => propertyHot.Where(h => h.Field != null).Select(h => h.Field!);

    /// <summary>Rows of the properties panel, built top to bottom by the editor.</summary>
    public PropertyRows BeginProperties(string title)
    {
        Destroy(properties);
        propertyHot.Clear();
        properties = EditorCanvas.Group(right!, "Properties", new Rect(0, 150, RightPanel.width, RightPanel.height - 150 - 250));
        EditorCanvas.Box(properties, new Rect(Pad, 0, RightPanel.width - Pad * 2, 1), PanelLine, 0f);
        EditorCanvas.Text(properties, new Rect(Pad, 6, RightPanel.width - Pad * 2, 26), title, TitleText, Title, bold: true);
        return new PropertyRows(properties, RightPanel, propertyHot, 38f);
    }

    /// <summary>The findings of the last check, at the bottom of the right panel: a press on one selects what it names.</summary>
    public void ShowFindings(string heading, FindingsLook look, IReadOnlyList<string> lines, Action<int> pressed, int chosen = -1)
    {
        bool passed = look == FindingsLook.Passed;
        Destroy(findings);
        findingHot.Clear();
        float top = RightPanel.height - 250;
        findings = EditorCanvas.Group(right!, "Findings", new Rect(0, top, RightPanel.width, 250));
        EditorCanvas.Box(findings, new Rect(Pad, 0, RightPanel.width - Pad * 2, 1), PanelLine, 0f);
        EditorCanvas.Text(findings, new Rect(Pad, 6, RightPanel.width - Pad * 2, 24), heading, TitleText, passed ? Good : Title, bold: true);
        float y = 36;
        for (int i = 0; i < lines.Count && y < 240; i++)
        {
            var r = new Rect(Pad, y, RightPanel.width - Pad * 2, 38);
            EditorCanvas.Box(findings, r, Tile, 6f, i == chosen ? 2f : 0f, Accent);
            var colour = look switch { FindingsLook.Passed => Text, FindingsLook.Failed => Error, _ => Dim };
            var text = EditorCanvas.Text(findings, new Rect(r.x + 8, r.y + 2, r.width - 16, r.height - 4), lines[i], 12f, colour);
            text.wrap = true;
            text.alignment = TextAnchor.MiddleLeft;
            int index = i;
            findingHot.Add(new HotArea(ToScreen(new Rect(RightPanel.x, RightPanel.y + top, RightPanel.width, 250), r), () => pressed(index)));
            y += 42;
        }
    }

    /// <summary>The bar over the level while it is played, with the result and what can be kept of it.</summary>
    public void ShowBanner(string text, Color color, IReadOnlyList<(string label, Color color, Action action)> buttons)
    {
        HideBanner();
        banner = EditorCanvas.Group(Root, "Banner", new Rect(View.x, View.yMax - 120, View.width, 120));
        EditorCanvas.Box(banner, new Rect(0, 0, View.width, 120), Shade, 0f);
        EditorCanvas.Text(banner, new Rect(14, 8, View.width - 28, 36), text, 22f, color, TextAnchor.MiddleCenter, bold: true);
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = BannerButton(i, buttons.Count, View);
            var r = new Rect(b.x - View.x, b.y - (View.yMax - 120), b.width, b.height);
            var (label, c, action) = buttons[i];
            EditorCanvas.Box(banner, r, c, 8f);
            EditorCanvas.Text(banner, r, label, 17f, Text, TextAnchor.MiddleCenter, bold: true);
            bannerHot.Add(new HotArea(ToScreen(new Rect(View.x, View.yMax - 120, View.width, 120), r), action));
        }
    }

    public void HideBanner()
    {
        Destroy(banner);
        banner = null;
        bannerHot.Clear();
    }

    /// <summary>A question over everything, answered by one of its buttons.</summary>
    public void ShowDialog(string question, IReadOnlyList<(string label, Color color, Action action)> answers)
    {
        CloseDialog();
        dialog = EditorCanvas.Group(Root, "Dialog", new Rect(0, 0, screenWidth, screenHeight));
        EditorCanvas.Box(dialog, new Rect(0, 0, screenWidth, screenHeight), Shade, 0f);
        var card = new Rect((screenWidth - 460) * 0.5f, (screenHeight - 170) * 0.5f, 460, 170);
        EditorCanvas.Box(dialog, card, Panel, 12f, 2f, PanelLine);
        var q = EditorCanvas.Text(dialog, new Rect(card.x + 20, card.y + 16, card.width - 40, 70), question, 18f, Text, TextAnchor.MiddleCenter);
        q.wrap = true;
        float w = (card.width - 40 - (answers.Count - 1) * 10f) / answers.Count;
        for (int i = 0; i < answers.Count; i++)
        {
            var r = new Rect(card.x + 20 + i * (w + 10f), card.y + 104, w, 46);
            var (label, color, action) = answers[i];
            EditorCanvas.Box(dialog, r, color, 8f);
            EditorCanvas.Text(dialog, r, label, 16f, Text, TextAnchor.MiddleCenter, bold: true);
            dialogHot.Add(new HotArea(r, action));
        }
    }

    public void CloseDialog()
    {
        Destroy(dialog);
        dialog = null;
        dialogHot.Clear();
    }

    static Rect ToScreen(Rect panel, Rect r) => new(panel.x + r.x, panel.y + r.y, r.width, r.height);

    // ---- Marks over the level -------------------------------------------------------------------

    void BuildMarks()
    {
        marks = EditorCanvas.Group(Root, "Marks", new Rect(0, 0, screenWidth, screenHeight));
        zoneMarks.Clear();
        alsoMarks.Clear();
        hudBand = EditorCanvas.Box(marks, new Rect(View.x, View.y, View.width, View.height * 108f / 960f), HudBand, 0f);
        gridLines.Clear();
        selection = EditorCanvas.Box(marks, default, Color.Clear, 3f, 2f, Selection);
        for (int i = 0; i < corners.Length; i++) corners[i] = EditorCanvas.Box(marks, default, Handle, 2f, 1.5f, Selection);
        ropeHandle = EditorCanvas.Box(marks, default, RopeColour, 8f, 1.5f, Color.Black);
        for (int i = 0; i < markerHandles.Length; i++)
        {
            markerLines[i] = EditorCanvas.Group(marks, "MarkerLine", default);
            markerLineShapes[i] = markerLines[i].AddComponent<Shape>();
            markerLineShapes[i].raycastTarget = false;
            markerHandles[i] = EditorCanvas.Box(marks, default, Handle, 7f, 2f, Selection);
        }
        ropeLine = EditorCanvas.Group(marks, "RopeLine", default);
        var line = ropeLine.AddComponent<Shape>();
        line.color = RopeColour;
        line.cornerRadius = 1f;
        line.raycastTarget = false;
        ghost = EditorCanvas.Box(marks, default, new Color(0.23f, 0.44f, 0.85f, 0.85f), 8f);
        ghostText = EditorCanvas.Text(ghost.SceneObject, new Rect(0, 0, 120, 30), "", 14f, Text, TextAnchor.MiddleCenter, bold: true);
        HideMarks();
    }

    public void HideMarks()
    {
        selection!.SceneObject.SetActive(false);
        foreach (var c in corners) c.SceneObject.SetActive(false);
        ropeHandle!.SceneObject.SetActive(false);
        ropeLine!.SetActive(false);
        ghost!.SceneObject.SetActive(false);
        for (int i = 0; i < markerHandles.Length; i++) { markerHandles[i].SceneObject.SetActive(false); markerLines[i].SetActive(false); }
    }

    /// <summary>The selection's outline, and its handles: corners for a platform, a rope knob for an anchor.</summary>
    public void ShowSelection(Rect? area, bool cornersShown, Vector2? ropeKnob)
    {
        selection!.SceneObject.SetActive(area != null);
        if (area is { } a) EditorCanvas.Place(selection.SceneObject, new Rect(a.x - 3, a.y - 3, a.width + 6, a.height + 6));
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i].SceneObject.SetActive(area != null && cornersShown);
            if (area is { } r && cornersShown)
            {
                var c = Corner(r, i);
                EditorCanvas.Place(corners[i].SceneObject, new Rect(c.X - 6, c.Y - 6, 12, 12));
            }
        }
        ropeHandle!.SceneObject.SetActive(ropeKnob != null);
        if (ropeKnob is { } k) EditorCanvas.Place(ropeHandle.SceneObject, new Rect(k.X - 8, k.Y - 8, 16, 16));
    }

    /// <summary>Corner <paramref name="i"/> of a screen box: 0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left.</summary>
    public static Vector2 Corner(Rect r, int i) => i switch
    {
        0 => new(r.x, r.y),
        1 => new(r.xMax, r.y),
        2 => new(r.xMax, r.yMax),
        _ => new(r.x, r.yMax),
    };

    public void ShowRopeLine(Vector2? from, Vector2 to)
    {
        ropeLine!.SetActive(from != null);
        if (from is { } f) EditorCanvas.PlaceLine(ropeLine, f, to, 3f);
    }

    public void ShowGhost(string? name, Vector2 at)
    {
        ghost!.SceneObject.SetActive(name != null);
        if (name == null) return;
        EditorCanvas.Place(ghost.SceneObject, new Rect(at.X - 60, at.Y - 15, 120, 30));
        if (ghostText!.text != name) ghostText.SetText(name);
    }

    /// <summary>The grid's lines over the level, every <paramref name="stepPixels"/> from <paramref name="origin"/>, when shown.</summary>
    public void ShowGrid(bool shown, Vector2 origin, float stepPixels)
    {
        int needed = 0;
        if (shown && stepPixels > 4f)
        {
            float x0 = origin.X - MathF.Floor((origin.X - View.x) / stepPixels) * stepPixels;
            for (float x = x0; x <= View.xMax; x += stepPixels) Line(needed++, new Rect(x, View.y, 1, View.height));
            float y0 = origin.Y - MathF.Floor((origin.Y - View.y) / stepPixels) * stepPixels;
            for (float y = y0; y <= View.yMax; y += stepPixels) Line(needed++, new Rect(View.x, y, View.width, 1));
        }
        for (int i = needed; i < gridLines.Count; i++) gridLines[i].SetActive(false);
    }

    void Line(int i, Rect r)
    {
        if (i >= gridLines.Count)
        {
            var line = EditorCanvas.Box(marks!, r, Grid, 0f);
            line.SceneObject.Transform.SetAsFirstSibling();
            gridLines.Add(line.SceneObject);
        }
        gridLines[i].SetActive(true);
        EditorCanvas.Place(gridLines[i], r);
    }

    public void ShowHudBand(bool shown) => hudBand!.SceneObject.SetActive(shown);

    readonly List<Shape> zoneMarks = new();

    /// <summary>Zones draw nothing in the level: a faint box shows each while editing. Call with each box, then <see cref="EndZones"/>.</summary>
    public void ShowZone(int index, Rect area, Color fill, Color line)
    {
        if (index >= zoneMarks.Count)
        {
            var mark = EditorCanvas.Box(marks!, area, fill, 4f, 1.5f, line);
            mark.SceneObject.Transform.SetAsFirstSibling();
            zoneMarks.Add(mark);
        }
        zoneMarks[index].color = fill;
        zoneMarks[index].outlineColor = line;
        zoneMarks[index].SceneObject.SetActive(true);
        EditorCanvas.Place(zoneMarks[index].SceneObject, area);
    }

    readonly Shape[] markerHandles = new Shape[2];
    readonly SceneObject[] markerLines = new SceneObject[2];
    readonly Shape[] markerLineShapes = new Shape[2];

    /// <summary>A zone's markers (a walk zone's target, a patrol zone's ends): a handle each, a line to it from the zone.</summary>
    public void ShowMarkers(int count, Vector2 from, Vector2[] at, Color colour)
    {
        for (int i = 0; i < markerHandles.Length; i++)
        {
            bool shown = i < count;
            markerHandles[i].SceneObject.SetActive(shown);
            markerLines[i].SetActive(shown);
            if (!shown) continue;
            markerHandles[i].outlineColor = colour with { a = 1f };
            markerLineShapes[i].color = colour;
            EditorCanvas.Place(markerHandles[i].SceneObject, new Rect(at[i].X - 7, at[i].Y - 7, 14, 14));
            EditorCanvas.PlaceLine(markerLines[i], from, at[i], 2f);
        }
    }

    readonly List<Shape> alsoMarks = new();

    /// <summary>The outline of one more selected piece (Shift+click): drawn as the selection's, thinner. Call with each, then <see cref="EndAlsoSelected"/>.</summary>
    public void ShowAlsoSelected(int index, Rect area)
    {
        if (index >= alsoMarks.Count) alsoMarks.Add(EditorCanvas.Box(marks!, area, Color.Clear, 3f, 1.5f, Selection));
        alsoMarks[index].SceneObject.SetActive(true);
        EditorCanvas.Place(alsoMarks[index].SceneObject, new Rect(area.x - 3, area.y - 3, area.width + 6, area.height + 6));
    }

    public void EndAlsoSelected(int shown)
    {
        for (int i = shown; i < alsoMarks.Count; i++) alsoMarks[i].SceneObject.SetActive(false);
    }

    public void EndZones(int shown)
    {
        for (int i = shown; i < zoneMarks.Count; i++) zoneMarks[i].SceneObject.SetActive(false);
    }
}

/// <summary>How the check's list reads: not run yet, passed, or with findings to fix.</summary>
public enum FindingsLook { NotChecked, Passed, Failed }

/// <summary>The rows of the properties panel, laid out top to bottom.</summary>
public sealed class PropertyRows(SceneObject panel, Rect panelRect, List<HotArea> hot, float top)
{
    const float Pad = 12f;
    float y = top;
    readonly float width = panelRect.width - Pad * 2;

    public List<TextField> Fields { get; } = new();

    Rect Screen(Rect r) => new(panelRect.x + r.x, panelRect.y + 150 + r.y, r.width, r.height);

    public bool Full => y > panelRect.height - 150 - 250 - EditorView.RowHeight;

    /// <summary>A labelled field that takes what <paramref name="problem"/> lets through.</summary>
    public TextField Field(string label, string value, Func<string, string?> problem, Action<string> apply)
    {
        EditorCanvas.Text(panel, new Rect(Pad, y, 130, EditorView.RowHeight - 4), label, EditorStyle.TextSize, EditorStyle.Dim);
        var r = new Rect(Pad + 134, y, width - 134, EditorView.RowHeight - 4);
        var box = EditorCanvas.Box(panel, r, EditorStyle.Field, 5f, 1f, EditorStyle.FieldLine);
        var text = EditorCanvas.Text(panel, new Rect(r.x + 8, r.y, r.width - 16, r.height), value, EditorStyle.TextSize, EditorStyle.Text);
        var field = new TextField(label, Screen(r), value, text, box, problem, apply);
        Fields.Add(field);
        hot.Add(new HotArea(field.ScreenRect, () => { }, Field: field));
        y += EditorView.RowHeight;
        return field;
    }

    /// <summary>A label and a value that is shown, not typed.</summary>
    public void Info(string label, string value)
    {
        EditorCanvas.Text(panel, new Rect(Pad, y, 130, EditorView.RowHeight - 4), label, EditorStyle.TextSize, EditorStyle.Dim);
        EditorCanvas.Text(panel, new Rect(Pad + 142, y, width - 142, EditorView.RowHeight - 4), value, EditorStyle.TextSize, EditorStyle.Text);
        y += EditorView.RowHeight;
    }

    /// <summary>A label and a button showing the value; pressing it changes it (a switch, a choice).</summary>
    public void Choice(string label, string value, Action pressed)
    {
        EditorCanvas.Text(panel, new Rect(Pad, y, 130, EditorView.RowHeight - 4), label, EditorStyle.TextSize, EditorStyle.Dim);
        var r = new Rect(Pad + 134, y, width - 134, EditorView.RowHeight - 4);
        EditorCanvas.Box(panel, r, EditorStyle.ButtonGrey, 5f);
        EditorCanvas.Text(panel, new Rect(r.x + 8, r.y, r.width - 16, r.height), value + "  >", EditorStyle.TextSize, EditorStyle.Text);
        hot.Add(new HotArea(Screen(r), pressed));
        y += EditorView.RowHeight;
    }

    public void Button(string label, Engine.Color color, Action pressed)
    {
        var r = new Rect(Pad, y, width, EditorView.RowHeight - 2);
        EditorCanvas.Box(panel, r, color, 6f);
        EditorCanvas.Text(panel, r, label, EditorStyle.TextSize, EditorStyle.Text, TextAnchor.MiddleCenter, bold: true);
        hot.Add(new HotArea(Screen(r), pressed));
        y += EditorView.RowHeight + 2;
    }

    public void Heading(string text)
    {
        y += 4;
        EditorCanvas.Text(panel, new Rect(Pad, y, width, 22), text, EditorStyle.SmallText, EditorStyle.Accent, bold: true);
        y += 24;
    }

    /// <summary>A line of small text (a reason a value was refused, a hint).</summary>
    public Label Note(string text, bool problem = false)
    {
        var label = EditorCanvas.Text(panel, new Rect(Pad, y, width, 20), text, EditorStyle.SmallText, problem ? EditorStyle.Error : EditorStyle.Dim);
        y += 22;
        return label;
    }
}
