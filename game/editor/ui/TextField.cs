using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Korvan.Application.Editor.UI;

/// <summary>
/// A typed field of the properties: what is typed is checked against the field's type when it is taken (Enter,
/// Tab or a press elsewhere), and refused with the reason while it cannot be held; Esc gives the old value back.
/// </summary>
public sealed class TextField
{
    readonly Func<string, string?> problem;
    readonly Action<string> apply;
    readonly Label label;
    readonly Shape box;
    string value;

    public TextField(string name, Rect screenRect, string value, Label label, Shape box, Func<string, string?> problem, Action<string> apply)
    {
        Name = name;
        ScreenRect = screenRect;
        this.value = value;
        Text = value;
        this.label = label;
        this.box = box;
        this.problem = problem;
        this.apply = apply;
    }

    public string Name { get; }
    public Rect ScreenRect { get; }
    public string Text { get; private set; }
    public string? Problem { get; private set; }

    public void Focus(bool focused)
    {
        box.outlineWidth = focused ? 2f : 1f;
        box.outlineColor = focused ? EditorStyle.Accent : EditorStyle.FieldLine;
        Show(focused);
    }

    /// <summary>The characters typed and the editing keys of this frame.</summary>
    public void Edit(Input input)
    {
        for (int i = 0; i < input.TypedCount; i++) Text += input.Typed(i);
        if (input.GetKeyDown(Key.Backspace) && Text.Length > 0) Text = Text[..^1];
        Show(true);
    }

    /// <summary>Take what was typed: true when it was taken (or unchanged), false with <see cref="Problem"/> saying why not.</summary>
    public bool Commit()
    {
        if (Text == value) { Problem = null; return true; }
        Problem = problem(Text);
        if (Problem != null)
        {
            box.outlineColor = EditorStyle.Error;
            return false;
        }
        value = Text;
        apply(Text);
        return true;
    }

    public void Cancel()
    {
        Text = value;
        Problem = null;
        Show(false);
    }

    void Show(bool caret) => label.SetText(caret ? Text + "|" : Text);
}
