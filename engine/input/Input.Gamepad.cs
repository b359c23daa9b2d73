using System.Numerics;

namespace Engine;

// The gamepad side of the input source: one pad (the first the host finds), its buttons, the left stick and
// the two triggers. A pad plugged in is read from the frame it appears; one pulled out reads as released.
public sealed partial class Input
{
    /// <summary>A stick closer to its centre than this reads as centred: worn sticks rest a little off it.</summary>
    public const float StickDeadZone = 0.2f;

    readonly bool[] padHeld = new bool[PadButtonCount];
    readonly bool[] padPressed = new bool[PadButtonCount];
    readonly bool[] padReleased = new bool[PadButtonCount];
    const int PadButtonCount = (int)PadButton.Start + 1;

    /// <summary>A gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }
    /// <summary>The gamepad was pulled out this frame.</summary>
    public bool GamepadDisconnected { get; private set; }
    /// <summary>The gamepad was plugged in this frame.</summary>
    public bool GamepadConnectedNow { get; private set; }

    /// <summary>The left stick, each axis -1..1, x to the right, y down (as screen positions go), zero inside the dead zone.</summary>
    public Vector2 LeftStick { get; private set; }
    /// <summary>The triggers, 0 released to 1 fully pulled.</summary>
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    public bool GetPadButtonDown(PadButton button) => padPressed[(int)button];
    public bool GetPadButton(PadButton button) => padHeld[(int)button];
    public bool GetPadButtonUp(PadButton button) => padReleased[(int)button];

    /// <summary>Something drawn over the game used this frame's press of the button.</summary>
    public void ConsumePadButtonDown(PadButton button) => padPressed[(int)button] = false;

    void BeginPadFrame()
    {
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        GamepadDisconnected = false;
        GamepadConnectedNow = false;
    }

    /// <summary>Plug the gamepad in or pull it out; pulled out, its buttons are released and its stick centred.</summary>
    public void SetGamepadConnected(bool connected)
    {
        if (connected == GamepadConnected) return;
        GamepadConnected = connected;
        if (connected) { GamepadConnectedNow = true; return; }
        GamepadDisconnected = true;
        for (int i = 0; i < PadButtonCount; i++) SetPadButton((PadButton)i, false);
        LeftStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }

    public void SetPadButton(PadButton button, bool down)
    {
        int i = (int)button;
        if (padHeld[i] == down) return;
        padHeld[i] = down;
        if (down) { padPressed[i] = true; LastDevice = InputDevice.Gamepad; }
        else padReleased[i] = true;
    }

    /// <summary>The left stick's raw position; inside the dead zone it reads as centred.</summary>
    public void SetLeftStick(Vector2 raw)
    {
        var stick = raw.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(raw, -Vector2.One, Vector2.One);
        if (stick != Vector2.Zero && LeftStick == Vector2.Zero) LastDevice = InputDevice.Gamepad;
        LeftStick = stick;
    }

    public void SetTriggers(float left, float right)
    {
        LeftTrigger = Math.Clamp(left, 0f, 1f);
        RightTrigger = Math.Clamp(right, 0f, 1f);
    }
}
