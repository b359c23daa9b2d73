using System.Numerics;
using Engine;
using Engine.UI.Layout;

namespace Korvan.Application.Entities;

/// <summary>
/// The blade played with the keyboard or a gamepad: a point in the level's view that the arrows, WASD or the
/// left stick move, and that cuts while Space or the south button is held. It keeps its place as a fraction of
/// the view, so a resized window finds it where it was. Moving the mouse puts it away; a key or the stick
/// brings it back where it was; pulling the gamepad out puts it away too.
/// </summary>
public sealed class CuttingCursor
{
    /// <summary>Seconds to cross the level's width at full speed.</summary>
    public const float CrossingSeconds = 1f;
    /// <summary>How much faster it goes with Shift or the right trigger held.</summary>
    public const float FastFactor = 2.5f;
    /// <summary>A trigger pulled past this counts as held.</summary>
    public const float TriggerHeld = 0.5f;

    Vector2 place = new(0.5f, 0.5f);
    bool armed;

    /// <summary>Drawn and cutting: the last thing the player touched was a key or the gamepad.</summary>
    public bool Shown { get; private set; }
    /// <summary>The cut key or button is held (and was pressed since play started).</summary>
    public bool Cutting { get; private set; }
    /// <summary>The cut ended this frame.</summary>
    public bool CutReleased { get; private set; }
    /// <summary>The cut began this frame.</summary>
    public bool CutPressed { get; private set; }
    /// <summary>The point in window pixels (y down) for the current view.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>A new play: a cut key still held from the screen before (Space or south pressed a button) cuts nothing until released.</summary>
    public void Disarm()
    {
        armed = false;
        Cutting = false;
    }

    /// <summary>Put away at once, keeping its place (the game's state left play).</summary>
    public void Hide()
    {
        Shown = false;
        Cutting = false;
    }

    /// <summary>One frame: show or hide by the device used, move, then read the cut.</summary>
    public void Step(Input input, Screen screen, float deltaTime)
    {
        var view = LevelView(screen);
        // 1. The mouse taken, or the pad gone: put away.
        if (input.PointerUsed || input.GamepadDisconnected) Shown = false;
        // 2. Move.
        var velocity = Direction(input);
        bool cutHeld = input.GetKey(Key.Space) || input.GetPadButton(PadButton.South);
        bool cutPressed = input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South);
        if (velocity != Vector2.Zero || cutPressed) Shown = true;
        if (Shown && velocity != Vector2.Zero)
        {
            bool fast = input.ShiftHeld || input.RightTrigger > TriggerHeld;
            float speed = (fast ? FastFactor : 1f) / CrossingSeconds;
            // The same speed on both axes in pixels: the view is taller than wide.
            var step = velocity * speed * deltaTime * new Vector2(1f, view.width / view.height);
            place = Vector2.Clamp(place + step, Vector2.Zero, Vector2.One);
        }
        ScreenPosition = new Vector2(view.x + place.X * view.width, view.y + place.Y * view.height);
        // 3. Cut.
        if (!cutHeld) armed = true;
        bool was = Cutting;
        Cutting = Shown && armed && cutHeld;
        CutPressed = Cutting && !was;
        CutReleased = was && !Cutting;
    }

    /// <summary>Arrows and WASD (a unit direction), or the stick (its own length, past the dead zone from 0).</summary>
    static Vector2 Direction(Input input)
    {
        var keys = Vector2.Zero;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) keys.X -= 1;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) keys.X += 1;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) keys.Y -= 1;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S)) keys.Y += 1;
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);
        var stick = input.LeftStick;
        float length = stick.Length();
        if (length <= 0f) return Vector2.Zero;
        float scaled = System.Math.Clamp((length - Input.StickDeadZone) / (1f - Input.StickDeadZone), 0f, 1f);
        return stick / length * scaled;
    }

    /// <summary>The game's 9:16 area of the window: the bars beside or above it are no part of the level.</summary>
    public static Rect LevelView(Screen screen)
    {
        float w = MathF.Min(screen.Width, screen.Height * 9f / 16f);
        float h = MathF.Min(screen.Height, screen.Width * 16f / 9f);
        return new Rect((screen.Width - w) * 0.5f, (screen.Height - h) * 0.5f, w, h);
    }
}
