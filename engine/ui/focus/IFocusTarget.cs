namespace Engine.UI.Focus;

/// <summary>Something the focus ring can stand on and the keyboard or a gamepad can press: a button.</summary>
public interface IFocusTarget
{
    SceneObject SceneObject { get; }
    /// <summary>It takes presses now (a locked or switched-off button does not).</summary>
    bool CanFocus { get; }
    /// <summary>Press it as a tap on it would: down, up and click.</summary>
    void PressByFocus();
}

/// <summary>
/// A screen or popup whose buttons the focus moves among: the topmost scope that has a button to focus holds
/// the focus. It names its main button (focused when it comes up) and its back button (Esc, the east button).
/// </summary>
public interface IFocusScope
{
    SceneObject SceneObject { get; }
    /// <summary>Higher lies on top.</summary>
    int FocusOrder { get; }
    IFocusTarget? MainTarget { get; }
    IFocusTarget? BackTarget { get; }
    /// <summary>
    /// The arrows, WASD, Space and the south button belong to play (the cutting cursor): the focus moves with
    /// Tab and the d-pad only, Enter or the north button press, and nothing is focused until asked.
    /// </summary>
    bool KeysForPlay { get; }
    /// <summary>Page a pager or map one step (-1 back, +1 on); false when there is nowhere to go.</summary>
    bool ScrollFocus(int direction);
    /// <summary>The content stands still after a scroll, so the focus can land on what shows now.</summary>
    bool FocusSettled { get; }
}
