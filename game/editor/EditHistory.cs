namespace Korvan.Application.Editor;

/// <summary>Undo and redo without limit: the level's whole text before each change (a level is a few kilobytes).</summary>
public sealed class EditHistory
{
    readonly List<string> undo = new();
    readonly List<string> redo = new();

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>A change is being made to a level that read <paramref name="before"/>; what was undone is gone.</summary>
    public void Changed(string before)
    {
        undo.Add(before);
        redo.Clear();
    }

    /// <summary>The level before the last change, or null when there is none; <paramref name="current"/> can be redone.</summary>
    public string? Undo(string current) => Step(undo, redo, current);

    public string? Redo(string current) => Step(redo, undo, current);

    static string? Step(List<string> from, List<string> to, string current)
    {
        if (from.Count == 0) return null;
        var text = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(current);
        return text;
    }
}
