using System.Numerics;
using Engine;
using Engine.UI.Layout;
using Korvan.Application.Editor.UI;

namespace Korvan.Application.Editor;

// The pointer on the editor: the panels' buttons and fields, tiles dragged from the palette, and on the level
// selecting, moving, turning, resizing and hanging pieces on ropes.
public sealed partial class LevelEditor
{
    enum DragKind { None, Palette, Move, Corner, Rope, Marker }

    DragKind drag;
    PaletteEntry? dragEntry;
    string? dragPiece, dragMarker;
    Vector3 dragStartPoint, dragStartPosition, dragFixedCorner;
    Vector2 pressAt;
    string? dragBefore;
    bool dragMoved;
    TextField? focused;
    Rect? selectionArea;
    string? areaOf;
    int areaFresh;

    /// <summary>How far the pointer moves before a press on a piece becomes a drag of it, in pixels.</summary>
    const float DragThreshold = 3f;

    /// <summary>The rope knob sits this far under an anchor's eye, in pixels.</summary>
    const float RopeKnobOffset = 26f;

    void ReadPointer(Input input)
    {
        var p = input.PointerPosition;
        if (input.PointerDown) Press(p, input);
        else if (input.PointerHeld && drag != DragKind.None) Dragging(p);
        if (input.PointerUp && drag != DragKind.None) Release(p);
        if (input.ScrollDelta.Y != 0 && playTest == null && view.View.Contains(p) && selected != null && !view.DialogOpen)
            Turn(MathF.Sign(input.ScrollDelta.Y) * (input.ShiftHeld ? 1f : RotationStep));
    }

    void Press(Vector2 p, Input input)
    {
        pressAt = p;
        var hot = view.HotAt(p);
        if (focused != null && hot?.Field != focused && !CommitField()) return;
        if (hot is { } area)
        {
            if (area.Field is { } field) { Focus(field); return; }
            if (area.Entry is { } entry && playTest == null)
            {
                drag = DragKind.Palette;
                dragEntry = entry;
                Log.Info($"Editor: picked {entry.Name} from the palette");
                return;
            }
            area.Pressed();
            return;
        }
        if (playTest != null || !view.View.Contains(p) || LevelPoint(p) is not { } point) return;
        if (selected != null && MarkerAt(p) is { } marker) { BeginMarker(marker); return; }
        if (selected != null && SelectedIsBox && CornerAt(p) is { } corner) { BeginCorner(corner); return; }
        if (selected != null && SelectedKind == PieceKind.Anchor && RopeKnob() is { } knob && Vector2.Distance(knob, p) <= 12f)
        {
            drag = DragKind.Rope;
            dragPiece = selected;
            Log.Info($"Editor: pulling a rope from \"{selected}\"");
            return;
        }
        var pressed = PieceAt(p);
        pressedWithShift = input.ShiftHeld;
        if (pressedWithShift) { if (pressed != null) ToggleSelected(pressed); }
        // A press on a piece of the selection keeps it, so the whole of it can be dragged.
        else if (pressed == null || !AllSelected().Contains(pressed)) Select(pressed);
        if (pressed == null || !AllSelected().Contains(pressed)) return;
        drag = DragKind.Move;
        dragPiece = pressed;
        dragStartPoint = point;
        dragStartPosition = document[document.IndexOf(pressed)].Position;
        dragGroup.Clear();
        foreach (var name in AllSelected()) dragGroup.Add((name, document[document.IndexOf(name)].Position));
        dragBefore = document.ToText();
        dragMoved = false;
        Log.Info($"Editor: pressed on \"{pressed}\"{(dragGroup.Count > 1 ? $" with {dragGroup.Count - 1} more" : "")}");
    }

    readonly List<(string name, Vector3 start)> dragGroup = new();
    bool pressedWithShift;

    void Dragging(Vector2 p)
    {
        if (drag is DragKind.Move or DragKind.Corner or DragKind.Marker && LevelPoint(p) is { } point && dragPiece != null)
        {
            if (!dragMoved && Vector2.Distance(p, pressAt) < DragThreshold) return;
            int index = document.IndexOf(dragPiece);
            if (index < 0) { drag = DragKind.None; return; }
            var piece = document[index];
            if (drag == DragKind.Move)
            {
                // The pressed piece snaps; the rest of the selection keeps its place beside it.
                var to = Snap(dragStartPosition + (point - dragStartPoint));
                if (to == piece.Position) return;
                var moved = to - dragStartPosition;
                foreach (var (name, start) in dragGroup)
                    if (document.IndexOf(name) is >= 0 and var i) { var member = document[i]; member.Position = start + moved; }
            }
            else if (drag == DragKind.Marker) MoveMarker(piece, dragMarker!, Snap(point));
            else ResizeTo(piece, Snap(point));
            dragMoved = true;
            rebuildDue = true;
            unsaved = true;
        }
    }

    void Release(Vector2 p)
    {
        var kind = drag;
        drag = DragKind.None;
        switch (kind)
        {
            case DragKind.Palette when dragEntry != null && view.View.Contains(p) && LevelPoint(p) is { } point:
                Place(dragEntry, Snap(point), p);
                break;
            case DragKind.Move or DragKind.Corner or DragKind.Marker when dragMoved && dragBefore != null:
                history.Changed(dragBefore);
                Changed();
                break;
            case DragKind.Move when !pressedWithShift && alsoSelected.Count > 0 && dragPiece != null:
                // A click, not a drag, on a piece of a larger selection selects that piece alone.
                Select(dragPiece);
                break;
            case DragKind.Rope when dragPiece != null:
                HangOn(dragPiece, PieceAt(p));
                break;
        }
        dragEntry = null;
        dragPiece = null;
        dragMarker = null;
        dragBefore = null;
    }

    /// <summary>A tile let go over the level: its piece is placed there and selected.</summary>
    void Place(PaletteEntry entry, Vector3 at, Vector2 screen)
    {
        string? placed = null;
        switch (entry.Kind)
        {
            case PaletteKind.Platform:
                Change(d => placed = d.AddPlatform(at, new Vector2(2f, 0.5f)).Name);
                break;
            case PaletteKind.Rope:
                // A rope from the palette hangs the body it is let go on from a new anchor above it.
                if (PieceAt(screen) is not { } body || !Holdable(body)) { view.Status("Let a rope go on a body: the hero or a part that hangs", problem: true); return; }
                var end = RopeEnd(body) ?? at;
                Change(d =>
                {
                    var anchor = d.AddTemplate(LevelDocument.AnchorTemplate, Snap(new Vector3(end.X, MathF.Min(end.Y + 2f, TopOfPlay), 0f)));
                    anchor.RopeTarget = body;
                    placed = anchor.Name;
                });
                break;
            case PaletteKind.WalkZone:
                // Dropped where the hero lands; he walks to the target, a little to the left and down on the floor.
                Change(d => placed = d.AddWalkZone(at, new Vector3(-1.3f, -1.1f, 0f)).Name);
                break;
            case PaletteKind.PatrolZone:
                Change(d => placed = d.AddPatrolZone(at).Name);
                break;
            case PaletteKind.PatrolSwitch:
                // A switch turns one patrol zone on: it is let go on the zone it switches.
                if (PieceAt(screen, PieceKind.PatrolZone) is not { } zone) { view.Status("Let a patrol switch go on a patrol zone: a guard landing in it turns that zone on", problem: true); return; }
                Change(d => placed = d.AddPatrolSwitch(at, zone).Name);
                break;
            default:
                Change(d => placed = d.AddTemplate(entry.Template!, at).Name);
                break;
        }
        Select(placed);
        Log.Info($"Editor: placed {entry.Name} as \"{placed}\" at ({at.X:0.##}, {at.Y:0.##})");
    }

    /// <summary>The highest anchor a placed rope gets: its plate stays under the HUD band at the top of the view.</summary>
    const float TopOfPlay = 2.45f;

    void HangOn(string anchor, string? body)
    {
        if (body == null || body == anchor || !Holdable(body))
        {
            view.Status("A rope holds a body: let it go on the hero or a part that hangs", problem: true);
            return;
        }
        Change(d => { var a = d[d.IndexOf(anchor)]; a.RopeTarget = body; });
        Log.Info($"Editor: the rope from \"{anchor}\" holds \"{body}\"");
    }

    public const float RotationStep = 15f;

    /// <summary>Turn the selection by <paramref name="degrees"/>; in whole steps of 15° unless turned freely.</summary>
    public void Turn(float degrees)
    {
        if (selected == null) return;
        Change(d =>
        {
            var piece = d[d.IndexOf(selected)];
            float r = piece.Rotation + degrees;
            if (MathF.Abs(degrees) >= RotationStep) r = MathF.Round(r / RotationStep) * RotationStep;
            piece.Rotation = r;
        });
    }

    bool SelectedIsBox => selected != null && document.IndexOf(selected) is >= 0 and var i && document[i].IsBox;

    PieceKind? SelectedKind => selected != null && document.IndexOf(selected) is >= 0 and var i ? document[i].Kind : null;

    int? CornerAt(Vector2 p)
    {
        if (ScreenArea(document.IndexOf(selected!)) is not { } area) return null;
        for (int i = 0; i < 4; i++)
            if (Vector2.Distance(EditorView.Corner(area, i), p) <= 10f) return i;
        return null;
    }

    void BeginCorner(int corner)
    {
        var piece = document[document.IndexOf(selected!)];
        // The opposite corner stays where it is, in the box's own turned axes.
        var (sx, sy) = corner switch { 0 => (-1f, 1f), 1 => (1f, 1f), 2 => (1f, -1f), _ => (-1f, -1f) };
        var half = new Vector3(piece.BoxSize.X * 0.5f * -sx, piece.BoxSize.Y * 0.5f * -sy, 0f);
        dragFixedCorner = piece.Position + Vector3.Transform(half, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, piece.Rotation * MathF.PI / 180f));
        drag = DragKind.Corner;
        dragPiece = selected;
        dragBefore = document.ToText();
        dragMoved = false;
        Log.Info($"Editor: resizing \"{selected}\" by a corner");
    }

    public const float MinimumPlatformSize = 0.1f;

    void ResizeTo(LevelPiece piece, Vector3 corner)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -piece.Rotation * MathF.PI / 180f);
        var local = Vector3.Transform(corner - dragFixedCorner, turn);
        var markers = piece.Markers;
        // A zone's markers stay where they are in the level while its centre moves.
        Span<Vector3> kept = stackalloc Vector3[2];
        for (int i = 0; i < markers.Count; i++) kept[i] = MarkerPoint(piece, markers[i]);
        piece.BoxSize = new Vector2(MathF.Max(MathF.Abs(local.X), MinimumPlatformSize), MathF.Max(MathF.Abs(local.Y), MinimumPlatformSize));
        var size = piece.BoxSize;
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, piece.Rotation * MathF.PI / 180f);
        var centre = new Vector3(MathF.Sign(local.X == 0 ? 1 : local.X) * size.X * 0.5f, MathF.Sign(local.Y == 0 ? 1 : local.Y) * size.Y * 0.5f, 0f);
        piece.Position = dragFixedCorner + Vector3.Transform(centre, back);
        for (int i = 0; i < markers.Count; i++) MoveMarker(piece, markers[i], kept[i]);
    }

    /// <summary>The marker handle of the selection under a window pixel, null when none is.</summary>
    string? MarkerAt(Vector2 p)
    {
        if (LiveObject(selected!) == null) return null;
        var piece = document[document.IndexOf(selected!)];
        foreach (var marker in piece.Markers)
            if (Vector2.Distance(ScreenPoint(MarkerPoint(piece, marker)), p) <= 10f) return marker;
        return null;
    }

    void BeginMarker(string marker)
    {
        drag = DragKind.Marker;
        dragPiece = selected;
        dragMarker = marker;
        dragBefore = document.ToText();
        dragMoved = false;
        Log.Info($"Editor: dragging the {marker} of \"{selected}\"");
    }

    /// <summary>Put marker <paramref name="marker"/> of a piece at a level point: kept from the piece, in its own turned axes.</summary>
    static void MoveMarker(LevelPiece piece, string marker, Vector3 at)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -piece.Rotation * MathF.PI / 180f);
        piece.SetMarker(marker, Vector3.Transform(at - piece.Position, turn));
    }

    /// <summary>Where the rope knob of the selected anchor is drawn, null when the selection is no anchor.</summary>
    Vector2? RopeKnob()
    {
        if (selected == null || SelectedKind != PieceKind.Anchor || LiveObject(selected) is not { } anchor) return null;
        return ScreenPoint(anchor.Transform.Position) + new Vector2(0f, RopeKnobOffset);
    }

    // ---- Fields -------------------------------------------------------------------------------

    void Focus(TextField field)
    {
        if (focused == field) return;
        focused?.Focus(false);
        focused = field;
        field.Focus(true);
    }

    /// <summary>Take what the focused field holds; false when it was refused (the field stays, with the reason shown).</summary>
    bool CommitField()
    {
        if (focused is not { } field) return true;
        if (!field.Commit())
        {
            view.Status($"{field.Name}: {field.Problem}", problem: true);
            return false;
        }
        field.Focus(false);
        focused = null;
        return true;
    }

    void CancelField()
    {
        if (focused?.Problem != null) view.Status("");
        focused?.Cancel();
        focused?.Focus(false);
        focused = null;
    }

    // ---- Marks ----------------------------------------------------------------------------------

    readonly Vector2[] markerPoints = new Vector2[2];
    int markerCount;
    Vector2 markerFrom;
    bool selectionIsBox;
    PieceKind selectionKind;
    Vector2? ropeKnob;

    void ShowMarks(Input input)
    {
        bool editing = playTest == null;
        view.ShowHudBand(editing);
        var origin = ScreenPoint(Vector3.Zero);
        float unit = Vector2.Distance(origin, ScreenPoint(Vector3.UnitX));
        view.ShowGrid(editing && gridSnap, origin, unit * 0.5f);
        // Outlines, zones and handles are measured again only when the level or the selection changed (and a
        // frame later, once the level's parts have started): measuring walks every drawn part of the piece.
        if (areaFresh > 0 || areaOf != selected) MeasureMarks(editing);
        if (!editing) { view.EndZones(0); view.EndAlsoSelected(0); }
        var area = editing ? selectionArea : null;
        view.ShowSelection(area, area != null && selectionIsBox, editing ? ropeKnob : null);
        view.ShowMarkers(area != null ? markerCount : 0, markerFrom, markerPoints, ZoneLine(selectionKind));
        view.ShowRopeLine(drag == DragKind.Rope ? ropeKnob : null, input.PointerPosition);
        view.ShowGhost(drag == DragKind.Palette ? dragEntry?.Name : null, input.PointerPosition);
    }

    void MeasureMarks(bool editing)
    {
        int index = selected != null ? document.IndexOf(selected) : -1;
        bool measurable = editing && !rebuildDue;
        selectionArea = measurable && index >= 0 ? ScreenArea(index) : null;
        markerCount = 0;
        // What the frame shows is kept from here: a piece's name and kind are read out of the level's text.
        ropeKnob = measurable ? RopeKnob() : null;
        if (index >= 0)
        {
            var piece = document[index];
            selectionKind = piece.Kind;
            selectionIsBox = piece.IsBox;
            markerFrom = ScreenPoint(piece.Position);
            foreach (var marker in piece.Markers) markerPoints[markerCount++] = ScreenPoint(MarkerPoint(piece, marker));
        }
        areaOf = selected;
        if (!rebuildDue && areaFresh > 0) areaFresh--;
        int others = 0;
        if (measurable)
            foreach (var name in alsoSelected)
                if (ScreenArea(document.IndexOf(name)) is { } other) view.ShowAlsoSelected(others++, other);
        view.EndAlsoSelected(others);
        if (!measurable) return;
        // Zones draw nothing in the level: each is shown as a faint box in its kind's colour.
        int zones = 0;
        for (int i = 0; i < document.Count; i++)
        {
            var piece = document[i];
            var kind = piece.Kind;
            if (kind is not (PieceKind.WalkZone or PieceKind.PatrolZone or PieceKind.PatrolSwitch) || ScreenArea(i) is not { } zone) continue;
            var line = ZoneLine(kind);
            // A patrol zone waiting for its switch is fainter until it is turned on.
            float fill = kind == PieceKind.PatrolZone && !piece.ActiveAtStart ? 0.03f : 0.08f;
            view.ShowZone(zones++, zone, line with { a = fill }, line);
        }
        // The selected part's sensors (an eye's box), green, so what it sees is in sight while its size is typed.
        if (index >= 0 && LiveObject(index) is { } live && document[index].Kind == PieceKind.Part)
            for (int c = 0; c < live.Transform.ChildCount; c++)
                if (live.Transform.GetChild(c).SceneObject.GetComponent<Engine.Physics.BoxCollider>() is { IsTrigger: true } eye)
                    view.ShowZone(zones++, SensorArea(eye), new Color(0.4f, 0.9f, 0.45f, 0.06f), new Color(0.4f, 0.9f, 0.45f, 0.75f));
        view.EndZones(zones);
    }

    /// <summary>The window pixels a trigger box covers in the level's plane, turned and placed as its object is.</summary>
    Rect SensorArea(Engine.Physics.BoxCollider box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var half = box.Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            // What it sees in the level's plane, where the pieces are.
            var world = box.Transform.TransformPoint(corner);
            var p = ScreenPoint(world with { Z = 0f });
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static Color ZoneLine(PieceKind kind) => kind switch
    {
        PieceKind.PatrolZone => new Color(1f, 0.42f, 0.3f, 0.75f),
        PieceKind.PatrolSwitch => new Color(1f, 0.82f, 0.25f, 0.75f),
        _ => new Color(0.34f, 0.78f, 1f, 0.7f),
    };
}
