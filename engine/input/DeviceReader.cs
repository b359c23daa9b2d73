using Raylib_cs;

namespace Engine;

/// <summary>
/// Reads the window's devices into the input source once a frame: the mouse, every key the game knows and
/// the first gamepad raylib has (its mapping table carries the common controllers). Pads are looked for every
/// frame, so one plugged in while the game runs is read from the frame it appears.
/// </summary>
public sealed class DeviceReader
{
    const int PadSlots = 4;

    readonly List<KeyboardKey> queuedPresses = new();
    int pad = -1;
    int framesRead;
    const int SettlingFrames = 30;
    System.Numerics.Vector2 windowPosition = new(float.NaN);

    /// <summary>Whether F11 was pressed since the last frame (the host's own key: full screen and back).</summary>
    public bool FullscreenPressed { get; private set; }

    public void Read(Input input)
    {
        // A window that moved (placed by the desktop as it opens, dragged) moves the mouse's window position
        // without the player touching it, and the desktop tells where the mouse rests a few frames after the
        // window opens: neither is the player taking the mouse.
        var window = Raylib.GetWindowPosition();
        bool settling = framesRead++ < SettlingFrames;
        if (window != windowPosition || settling) { windowPosition = window; input.PlacePointer(Raylib.GetMousePosition()); }
        else input.MovePointer(Raylib.GetMousePosition());
        input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        input.Scroll(Raylib.GetMouseWheelMoveV());
        ReadKeys(input);
        ReadGamepad(input);
    }

    // The key queue holds every press since the last frame, also one released again before this poll, which
    // the held state alone would never show.
    void ReadKeys(Input input)
    {
        queuedPresses.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) queuedPresses.Add((KeyboardKey)k);
        FullscreenPressed = queuedPresses.Contains(KeyboardKey.F11);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) input.Type((char)c);
        foreach (var (key, raylibKey) in keyMap)
            input.SetKey(key, Raylib.IsKeyDown(raylibKey), queuedPresses.Contains(raylibKey));
    }

    void ReadGamepad(Input input)
    {
        if (pad < 0 || !Raylib.IsGamepadAvailable(pad)) pad = FirstPad();
        input.SetGamepadConnected(pad >= 0);
        if (pad < 0) return;
        foreach (var (button, raylibButton) in padMap) input.SetPadButton(button, Raylib.IsGamepadButtonDown(pad, raylibButton));
        input.SetLeftStick(new System.Numerics.Vector2(
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        // Mapped triggers run from -1 (released) to 1 (pulled).
        input.SetTriggers(
            (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f,
            (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    static int FirstPad()
    {
        for (int i = 0; i < PadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    static readonly (PadButton, GamepadButton)[] padMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
    };

    static readonly (Key, KeyboardKey)[] keyMap = BuildKeyMap();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
