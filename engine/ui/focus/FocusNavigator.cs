using System.Numerics;

namespace Engine.UI.Focus;

/// <summary>
/// The keyboard's and the gamepad's way through the interface: one focused button at a time, on the topmost
/// screen or popup that has one. Buttons and screens register themselves as they are switched on. Each frame,
/// after the pointer:
/// 1. find the topmost scope; when it changed, focus its main button;
/// 2. a focused button that went away (hidden, locked, scrolled out of view) hands the focus to the nearest one;
/// 3. back (Esc, east): press the scope's back button;
/// 4. scroll (the shoulder buttons, Page Up and Page Down);
/// 5. move (arrows, d-pad; Tab in the play area) to the nearest button that way; left or right with none that
///    way pages instead, and with no page either a button scrolled out of view that way is scrolled into it;
/// 6. press (Enter, Space, south; Enter and north in the play area).
/// </summary>
public sealed partial class FocusNavigator
{
    readonly List<IFocusTarget> targets = new();
    readonly List<IFocusScope> scopes = new();
    readonly List<IFocusTarget> candidates = new();
    IFocusScope? scope;
    IFocusTarget? focused;
    Vector2 lastFocusCentre;
    bool refocusAfterScroll;

    /// <summary>The focused button, or none.</summary>
    public IFocusTarget? Focused => focused;
    /// <summary>The scope that holds the focus this frame, or none.</summary>
    public IFocusScope? ActiveScope => scope;
    /// <summary>Esc or the east button pressed a back button this frame: nothing else should take it (a pause).</summary>
    public bool BackHandled { get; private set; }
    /// <summary>The ring is drawn: the player's last touch was a key or the gamepad, or nothing yet.</summary>
    public bool RingVisible { get; private set; }

    public void Register(IFocusTarget target)
    {
        if (!targets.Contains(target)) targets.Add(target);
    }

    public void Unregister(IFocusTarget target)
    {
        targets.Remove(target);
        if (focused == target) focused = null;
    }

    public void AddScope(IFocusScope s)
    {
        if (!scopes.Contains(s)) scopes.Add(s);
    }

    public void RemoveScope(IFocusScope s)
    {
        scopes.Remove(s);
        if (scope == s) { scope = null; focused = null; }
    }

    /// <summary>Put the focus on a button (none clears it).</summary>
    public void Focus(IFocusTarget? target)
    {
        focused = target;
        if (target != null && Centre(target) is { } c) lastFocusCentre = c;
    }

    internal void Update(Input input)
    {
        BackHandled = false;
        RingVisible = input.LastDevice != InputDevice.Pointer;
        // Something drawn over the game that owns the pointer owns the keys too.
        if (input.PointerOwner != null) return;
        // 1. A new scope on top takes the focus to its main target.
        var top = TopScope();
        if (top != scope)
        {
            scope = top;
            focused = null;
            refocusAfterScroll = false;
            if (scope != null && !scope.KeysForPlay) Focus(Usable(scope.MainTarget) ?? First());
        }
        if (scope == null) return;
        bool play = scope.KeysForPlay;
        // 2. Once a scrolled page has settled, the focus goes to what is nearest where it was.
        if (refocusAfterScroll)
        {
            if (scope.FocusSettled) { refocusAfterScroll = false; Focus(Nearest(lastFocusCentre)); }
        }
        else if (focused != null && !IsCandidate(focused)) Focus(Nearest(lastFocusCentre));
        if (play && PlayKeysUsed(input)) focused = null; // the ring does not stand over play
        // 3. Esc or the pad's East button presses the scope's back button.
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East))
        {
            // A screen with a back button takes Esc even while that button is away (a claim to make first).
            if (scope.BackTarget is { } back)
            {
                BackHandled = true;
                if (Usable(back) != null) back.PressByFocus();
                return;
            }
        }
        // 4. Page Up / Page Down scroll the scope.
        int page = PageStep(input);
        if (page != 0 && scope.ScrollFocus(page)) { refocusAfterScroll = true; return; }
        // 5. An arrow, the stick or the pad's cross moves the focus that way; Tab steps in reading order.
        if (MoveDirection(input, play) is { } direction)
        {
            if (focused == null) Focus(Usable(scope.MainTarget) ?? First());
            else if (Toward(direction) is { } next) Focus(next);
            else if (direction.X != 0 && !play && scope.ScrollFocus(direction.X > 0 ? 1 : -1)) { refocusAfterScroll = true; return; }
            else if (Toward(direction, scrolledAway: true) is { } hidden && ScrollIntoView(hidden)) Focus(hidden);
        }
        else if (TabStep(input) is { } step) Focus(InReadingOrder(step));
        // 6. A move and a press that came in one frame (keys typed quickly) are taken in that order.
        if (focused != null && PressPressed(input, play)) focused.PressByFocus();
    }

    // ---- Keys ---------------------------------------------------------------------------------------

    static bool PlayKeysUsed(Input input) =>
        input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)
        || input.GetKeyDown(Key.A) || input.GetKeyDown(Key.D) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.S)
        || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South) || input.LeftStick != Vector2.Zero;

    static int PageStep(Input input)
    {
        if (input.GetKeyDown(Key.PageDown) || input.GetPadButtonDown(PadButton.RightShoulder)) return 1;
        if (input.GetKeyDown(Key.PageUp) || input.GetPadButtonDown(PadButton.LeftShoulder)) return -1;
        return 0;
    }

    /// <summary>A direction in window pixels (y down) from the arrows (outside play) or the d-pad.</summary>
    static Vector2? MoveDirection(Input input, bool play)
    {
        if (input.GetPadButtonDown(PadButton.DPadLeft) || (!play && input.GetKeyDown(Key.Left))) return new Vector2(-1, 0);
        if (input.GetPadButtonDown(PadButton.DPadRight) || (!play && input.GetKeyDown(Key.Right))) return new Vector2(1, 0);
        if (input.GetPadButtonDown(PadButton.DPadUp) || (!play && input.GetKeyDown(Key.Up))) return new Vector2(0, -1);
        if (input.GetPadButtonDown(PadButton.DPadDown) || (!play && input.GetKeyDown(Key.Down))) return new Vector2(0, 1);
        return null;
    }

    static int? TabStep(Input input) => input.GetKeyDown(Key.Tab) ? (input.ShiftHeld ? -1 : 1) : null;

    static bool PressPressed(Input input, bool play) => play
        ? input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.North)
        : input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South);
}
