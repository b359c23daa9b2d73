using System.Numerics;

namespace Engine;

/// <summary>Keys the game and its development shortcuts read.</summary>
public enum Key { None, Escape, Space, Enter, F, S, R, P, F11, Left, Right, Up, Down, F12 }

/// <summary>
/// The pointer (mouse or one touch) and key presses of the current frame, filled by the host before the update.
/// Screen positions are pixels, origin top-left, y down.
/// </summary>
public sealed class Input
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

    public bool GetKeyDown(Key key) => pressed.Contains(key);
    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>Start a new frame of input: the host then reports what happened since the last one.</summary>
    public void BeginFrame()
    {
        RawPointerDown = false;
        RawPointerUp = false;
        RawPointerDelta = Vector2.Zero;
        RawScrollDelta = Vector2.Zero;
        pressed.Clear();
        released.Clear();
    }

    public void MovePointer(Vector2 position)
    {
        RawPointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void Scroll(Vector2 notches) => RawScrollDelta += notches;

    public void SetPointerButton(bool down)
    {
        if (down == RawPointerHeld) return;
        RawPointerHeld = down;
        if (down) RawPointerDown = true; else RawPointerUp = true;
    }

    public void SetKey(Key key, bool down)
    {
        if (down) { if (held.Add(key)) pressed.Add(key); }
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
