using Engine;

namespace Korvan.Application.Editor;

// The editor's keys. A field being typed in takes the keyboard first; F5 plays and stops whatever has it.
public sealed partial class LevelEditor
{
    void ReadKeys(Input input)
    {
        if (input.GetKeyDown(Key.F5)) { CommitField(); TogglePlayTest(); return; }
        if (focused != null) { TypeInto(focused, input); return; }
        bool control = input.ControlHeld, shift = input.ShiftHeld;
        if (input.GetKeyDown(Key.Escape))
        {
            if (drag != DragKind.None) { CancelDrag(); return; }
            if (playTest != null) { StopPlayTest(); return; }
            AskToLeave();
            return;
        }
        if (view.DialogOpen || playTest != null) return;
        if (control && input.GetKeyDown(Key.Z)) { if (shift) Redo(); else Undo(); return; }
        if (control && input.GetKeyDown(Key.Y)) { Redo(); return; }
        if (control && input.GetKeyDown(Key.S)) { Save(); return; }
        if (control && input.GetKeyDown(Key.D)) { Duplicate(); return; }
        if (control && input.GetKeyDown(Key.C)) { CopyShareText(); return; }
        if (control && input.GetKeyDown(Key.V)) { AskToPaste(); return; }
        if (control) return;
        if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) { DeleteSelected(); return; }
        if (input.GetKeyDown(Key.G)) { ToggleGrid(); return; }
        if (input.GetKeyDown(Key.Q)) Turn(shift ? 1f : RotationStep);
        if (input.GetKeyDown(Key.E)) Turn(shift ? -1f : -RotationStep);
    }

    void TypeInto(TextField field, Input input)
    {
        if (input.GetKeyDown(Key.Escape)) { CancelField(); return; }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Tab)) { CommitField(); return; }
        field.Edit(input);
    }

    void CancelDrag()
    {
        if (drag is DragKind.Move or DragKind.Corner or DragKind.Marker && dragMoved && dragBefore != null)
        {
            document = LevelDocument.Parse(dragBefore, "drag");
            rebuildDue = true;
        }
        drag = DragKind.None;
        dragEntry = null;
        dragPiece = null;
        dragMarker = null;
    }

    public void DeleteSelected()
    {
        if (selected is not { } name) return;
        Change(d => d.Remove(d.IndexOf(name)));
        Select(null);
    }

    public void Duplicate()
    {
        if (selected is not { } name) return;
        string? copy = null;
        Change(d => copy = d.Duplicate(d.IndexOf(name), new System.Numerics.Vector3(0.3f, -0.3f, 0f)).Name);
        Select(copy);
    }
}
