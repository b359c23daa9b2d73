/*
 * Turns key presses into editor commands and holds the commands that act on the whole selection.
 * The tests run in order of priority, so a shortcut is reached only when no text field, open
 * dialog or play-test claims the key first. Deleting and copying go through Change, while an
 * abandoned drag puts the document back from the text held in dragBefore.
 */
using Engine;
using Korvan.Application.Editor.UI;

namespace Korvan.Application.Editor;

// The editor's keys. A field being typed in takes the keyboard first; F5 plays and stops whatever has it.
public sealed partial class LevelEditor
{
    void ReadKeys(Input input)
    {
        // The open field is committed before the toggle, so that a value still being typed is in
        // the document when the play-test takes its snapshot.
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
        // Stops the remaining Ctrl chords here; otherwise Ctrl+G would toggle the grid and Ctrl+Q
        // turn the selection.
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
        // The three kinds joined by "or" are matched as one test, and the && terms apply to all of
        // them: the document is rolled back only if something moved and its earlier text was kept.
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
        if (selected == null) return;
        // Names are collected rather than indexes, since a removal shifts the indexes behind it.
        var names = AllSelected().ToList();
        Change(d =>
        {
            // One may have gone with another (a switch with its zone).
            foreach (var name in names)
                if (d.IndexOf(name) is >= 0 and var i) d.Remove(i);
        });
        Select(null);
    }

    /// <summary>Copy the selection beside it; a rope between two copied pieces holds the copy.</summary>
    public void Duplicate()
    {
        if (selected == null) return;
        var names = AllSelected().ToList();
        var copies = new List<string>();
        Change(d =>
        {
            var made = new Dictionary<string, string>();
            foreach (var name in names) made[name] = d.Duplicate(d.IndexOf(name), new System.Numerics.Vector3(0.3f, -0.3f, 0f)).Name;
            // Runs once the copies exist, as an anchor may be copied before the body it holds. If
            // A holds B and both are copied, A's copy is pointed at B's copy; if only A is copied,
            // its target is left alone.
            foreach (var copy in made.Values)
            {
                var piece = d[d.IndexOf(copy)];
                if (piece.RopeTarget is { } held && made.TryGetValue(held, out var heldCopy)) piece.RopeTarget = heldCopy;
            }
            copies.AddRange(made.Values);
        });
        if (copies.Count == 0) return;
        Select(copies[0]);
        for (int i = 1; i < copies.Count; i++) ToggleSelected(copies[i]);
    }
}
