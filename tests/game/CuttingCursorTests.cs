using System.Numerics;
using Engine;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Xunit;
using GameEvents = Korvan.Application.Events;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The cutting cursor of the keyboard and the gamepad, on the real game with a rope built in code.</summary>
public class CuttingCursorTests
{
    /// <summary>A rope hanging from (0, 3) to a body at y 0.5, in play; the cursor starts at the view's centre, level (0, 0).</summary>
    static (RopeScene scene, Rope rope, Cutter cutter) Playing()
    {
        var scene = new RopeScene();
        var body = scene.Body(new Vector3(0f, 0.5f, 0f));
        var rope = scene.Rope(new Vector3(0f, 3f, 0f), body);
        scene.Game.RunSeconds(1f);
        StatesManager.ChangeState(State.Game);
        scene.Game.Step();
        return (scene, rope, SceneManager.cutter!);
    }

    static void Hold(RopeScene scene, Key key, float seconds)
    {
        scene.Game.Input.Key(key, true);
        scene.Game.RunSeconds(seconds);
        scene.Game.Input.Key(key, false);
        scene.Game.Step();
    }

    [Theory]
    // what is held, for one second; how far the cursor goes in view widths
    [InlineData("right", 1.0f)]
    [InlineData("D", 1.0f)]
    [InlineData("shift+right", 2.5f)]
    [InlineData("stick", 1.0f)]
    [InlineData("half stick", 0.375f)]
    [InlineData("stick+trigger", 2.5f)]
    public void Keys_and_the_stick_move_the_cursor_across_the_level_in_about_a_second(string held, float widths)
    {
        var (scene, _, cutter) = Playing();
        using var _scene = scene;
        var input = scene.Game.Input;
        // From the left edge, so the whole second's travel fits in the view unless it is the fast one.
        Hold(scene, Key.Left, 1.5f);
        float start = cutter.Cursor.ScreenPosition.X;
        Assert.Equal(0f, start, 0.5f);
        if (held.Contains("stick")) input.Gamepad(true);
        if (held.Contains("shift")) input.Key(Key.LeftShift, true);
        if (held.Contains("trigger")) input.Triggers(0, 1);
        if (held.EndsWith("right")) input.Key(Key.Right, true);
        else if (held == "D") input.Key(Key.D, true);
        else input.Stick(held.StartsWith("half") ? 0.5f : 1f, 0f);
        scene.Game.RunSeconds(1f);
        float travelled = (cutter.Cursor.ScreenPosition.X - start) / 540f;
        Assert.Equal(MathF.Min(widths, 1f), travelled, 0.03f);
        Assert.True(cutter.Cursor.Shown);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_mouse_puts_the_cursor_away_and_a_key_or_the_stick_brings_it_back_where_it_was()
    {
        var (scene, _, cutter) = Playing();
        using var _scene = scene;
        var input = scene.Game.Input;
        Assert.False(cutter.Cursor.Shown);
        Hold(scene, Key.Up, 0.25f);
        Assert.True(cutter.Cursor.Shown);
        var place = cutter.Cursor.ScreenPosition;
        Assert.Equal(new Vector2(270f, 480f - 135f), place, new Vector2Comparer(3f));
        var blade = scene.Runtime.FindFirst<CursorBlade>()!;
        Assert.True(blade.image!.Enabled, "the blade is drawn");

        input.MoveTo(100, 100);
        scene.Game.Step(2);
        Assert.False(cutter.Cursor.Shown);
        Assert.False(blade.image.Enabled);

        input.Gamepad(true);
        input.Stick(0.1f, 0f); // inside the dead zone: nothing
        scene.Game.Step(2);
        Assert.False(cutter.Cursor.Shown);
        input.Stick(1f, 0f);
        scene.Game.Step();
        input.Stick(0f, 0f);
        scene.Game.Step();
        Assert.True(cutter.Cursor.Shown);
        Assert.Equal(place.Y, cutter.Cursor.ScreenPosition.Y, 0.01f);
        Assert.InRange(cutter.Cursor.ScreenPosition.X - place.X, 1f, 20f);

        // Pulling the pad out puts the cursor away, and changes nothing else.
        input.Gamepad(false);
        scene.Game.Step();
        Assert.False(cutter.Cursor.Shown);
        Assert.Equal(State.Game, StatesManager.currentState);
        Hold(scene, Key.W, 0.05f);
        Assert.True(cutter.Cursor.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_the_cut_across_a_rope_cuts_it_once_with_a_trail(bool gamepad)
    {
        var (scene, rope, cutter) = Playing();
        using var _scene = scene;
        var input = scene.Game.Input;
        int cuts = 0;
        GameEvents.RopeCut.Subscribe(() => cuts++);
        // Up to y = 2 and out to the left of the rope, then across it with the cut held, and back over it.
        Hold(scene, Key.Up, 0.5f);
        Hold(scene, Key.Left, 0.3f);
        Assert.Equal(0, cuts);
        if (gamepad) { input.Gamepad(true); input.Pad(PadButton.South, true); input.Stick(1f, 0f); }
        else { input.Key(Key.Space, true); input.Key(Key.Right, true); }
        scene.Game.RunSeconds(0.6f);
        Assert.True(cutter.Cutting);
        Assert.True(cutter.Trail!.Enabled);
        Assert.True(cutter.Trail.PointCount > 5, "the cut leaves a trail");
        Assert.Equal(1, cuts);
        // The cut is where the cursor crossed, at y = 2.1: the link nearest it.
        int k = rope.ChainTransforms.Count;
        Assert.InRange(rope.ChainList[k].GetWorldPosition().Y, 1.2f, 2.3f); // it has fallen a little since
        if (gamepad) input.Stick(-1f, 0f);
        else { input.Key(Key.Right, false); input.Key(Key.Left, true); }
        scene.Game.RunSeconds(0.6f);
        if (gamepad) input.Pad(PadButton.South, false);
        else input.Key(Key.Space, false);
        scene.Game.Step();
        Assert.False(cutter.Cutting);
        Assert.Equal(1, cuts);
        Assert.True(rope.IsSplit);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_cut_key_held_from_before_play_cuts_nothing_until_pressed_again()
    {
        var scene = new RopeScene();
        using var _scene = scene;
        var body = scene.Body(new Vector3(0f, 0.5f, 0f));
        var rope = scene.Rope(new Vector3(0f, 3f, 0f), body);
        scene.Game.RunSeconds(1f);
        var input = scene.Game.Input;
        // Space pressed a button of the screen before; play starts with it still held, the cursor on the rope.
        input.Key(Key.Space, true);
        scene.Game.Step();
        StatesManager.ChangeState(State.Game);
        Hold(scene, Key.Up, 0.3f);
        scene.Game.Step(10);
        Assert.False(SceneManager.cutter!.Cutting);
        Assert.False(rope.IsSplit);
        input.Key(Key.Space, false);
        scene.Game.Step();
        input.Key(Key.Space, true);
        scene.Game.Step(2);
        Assert.True(SceneManager.cutter.Cutting);
        Assert.True(rope.IsSplit);
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
