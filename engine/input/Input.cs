using System.Numerics;

namespace Engine;

/// <summary>Keys of the keyboard the game reads: every letter, the digits' row is not used.</summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down, LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// A gamepad's buttons by where they sit, whatever they are labelled: south is A on one pad and a cross on
/// another, east B or a circle.
/// </summary>
public enum PadButton
{
    South, East, West, North, DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, Select, Start,
}

/// <summary>What the player touched last: the pointer (mouse or finger), the keyboard or a gamepad.</summary>
public enum InputDevice { None, Pointer, Keyboard, Gamepad }

/// <summary>
/// The one input source of a run: the pointer (mouse or one touch), the keyboard and one gamepad, as the
/// current frame sees them. The window host fills it from the devices before the update, the headless host
/// from a script, a replay through that script; the game only reads it. Screen positions are pixels, origin
/// top-left, y down.
/// </summary>
public sealed partial class Input
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta => PointerOwner == null ? RawPointerDelta : Vector2.Zero;
    public bool PointerDown => PointerOwner == null && RawPointerDown;
    public bool PointerHeld => PointerOwner == null && RawPointerHeld;
    public bool PointerUp => PointerOwner == null && RawPointerUp;
    /// <summary>Mouse-wheel notches this frame: y positive when rolled away from the player (up), x for a sideways wheel.</summary>
    public Vector2 ScrollDelta => PointerOwner == null ? RawScrollDelta : Vector2.Zero;

    /// <summary>
    /// Something drawn above the game (an advertisement) that owns the pointer: while set, the game reads the
    /// pointer as released and still, and only the owner reads the raw state below.
    /// </summary>
    public object? PointerOwner { get; set; }
    public Vector2 RawPointerDelta { get; private set; }
    public bool RawPointerDown { get; private set; }
    public bool RawPointerHeld { get; private set; }
    public bool RawPointerUp { get; private set; }
    public Vector2 RawScrollDelta { get; private set; }

    /// <summary>The device the player used last (a move, press or roll of it); None until the first.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Whether the pointer moved, pressed or rolled this frame: the player has taken the mouse.</summary>
    public bool PointerUsed { get; private set; }

    public bool GetKeyDown(Key key) => pressed.Contains(key);
    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>Something drawn over the game used this frame's press of the key: the game below does not see it.</summary>
    public void ConsumeKeyDown(Key key) => pressed.Remove(key);

    /// <summary>Either shift key is held.</summary>
    public bool ShiftHeld => Modifier(Key.LeftShift) || Modifier(Key.RightShift);
    /// <summary>Either control key is held.</summary>
    public bool ControlHeld => Modifier(Key.LeftControl) || Modifier(Key.RightControl);

    // A chord whose modifier went down or came up between two polls (Ctrl+S typed fast, or on a slow frame) still
    // counts as held with the key it went with.
    bool Modifier(Key key) => held.Contains(key) || pressed.Contains(key) || released.Contains(key);

    /// <summary>Any key went down this frame.</summary>
    public bool AnyKeyDown => pressed.Count > 0;

    /// <summary>Start a new frame of input: the host then reports what happened since the last one.</summary>
    public void BeginFrame()
    {
        RawPointerDown = false;
        RawPointerUp = false;
        RawPointerDelta = Vector2.Zero;
        RawScrollDelta = Vector2.Zero;
        PointerUsed = false;
        pressed.Clear();
        released.Clear();
        typed.Clear();
        BeginPadFrame();
    }

    readonly System.Text.StringBuilder typed = new();

    /// <summary>The characters typed this frame, in order (what a text field takes; keys that type nothing are not in it).</summary>
    public int TypedCount => typed.Length;
    public char Typed(int index) => typed[index];

    /// <summary>A character the keyboard typed this frame.</summary>
    public void Type(char c)
    {
        if (char.IsControl(c)) return;
        typed.Append(c);
        LastDevice = InputDevice.Keyboard;
    }

    public void MovePointer(Vector2 position)
    {
        var delta = position - PointerPosition;
        RawPointerDelta += delta;
        PointerPosition = position;
        // The first position is where the mouse happened to rest when the window opened, not a move.
        if (delta != Vector2.Zero && pointerPlaced) UsePointer();
        pointerPlaced = true;
    }

    bool pointerPlaced;

    /// <summary>The pointer is found somewhere else without having moved (the window moved under it): no move, no delta.</summary>
    public void PlacePointer(Vector2 position)
    {
        PointerPosition = position;
        pointerPlaced = true;
    }

    public void Scroll(Vector2 notches)
    {
        RawScrollDelta += notches;
        if (notches != Vector2.Zero) UsePointer();
    }

    public void SetPointerButton(bool down)
    {
        if (down == RawPointerHeld) return;
        RawPointerHeld = down;
        if (down) { RawPointerDown = true; UsePointer(); } else RawPointerUp = true;
    }

    void UsePointer()
    {
        PointerUsed = true;
        LastDevice = InputDevice.Pointer;
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (!held.Add(key)) return;
            pressed.Add(key);
            LastDevice = InputDevice.Keyboard;
        }
        else if (held.Remove(key)) released.Add(key);
    }

    /// <summary>
    /// The key's state now, and whether it was pressed since the last frame: a press released again before the
    /// poll still counts as pressed (and released) this frame, and so does a second press of a held key.
    /// </summary>
    public void SetKey(Key key, bool down, bool pressedSinceLastFrame)
    {
        bool wasHeld = held.Contains(key);
        SetKey(key, down);
        if (!pressedSinceLastFrame) return;
        pressed.Add(key);
        LastDevice = InputDevice.Keyboard;
        if (!down) released.Add(key);
        else if (wasHeld) released.Add(key);
    }
}

/// <summary>The size of the window (or of the headless host's virtual screen) in pixels.</summary>
public sealed class Screen
{
    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>
    /// A loading screen is up: start-up counts frames, not seconds, and nothing on screen moves with time, so the
    /// window runs its frames as fast as they come instead of at <see cref="TargetFrameRate"/>.
    /// </summary>
    public bool Loading { get; set; }
    /// <summary>Bars cover what lies outside the game's portrait shape; a screen that uses the whole window (the editor) turns them off.</summary>
    public bool Letterboxed { get; set; } = true;
    public bool MultiTouchEnabled { get; set; } = true;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>The display's resolution: the monitor's on the desktop (the host fills it), else the screen's own.</summary>
    public (int width, int height) CurrentResolution => Display ?? (Width, Height);
    public (int width, int height)? Display { get; set; }

    /// <summary>The last resolution the game asked for; the desktop host applies it, headless it is only recorded.</summary>
    public (int width, int height, bool fullScreen)? RequestedResolution { get; set; }

    public void SetResolution(int width, int height, bool fullScreen) =>
        RequestedResolution = (Math.Max(1, width), Math.Max(1, height), fullScreen);
}
