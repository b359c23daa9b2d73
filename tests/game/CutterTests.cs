/*
 * Checks how swipes and presses on the screen become cuts in a rope, and when they must not. Level
 * hangs a rope and body in a RopeScene and takes the cutter from the static SceneManager, Screen
 * turns level coordinates into the pixels fed to the input, and the tests count RopeCut events and
 * read IsSplit after stepping frames. The game is in the menu after Level, so a test that wants
 * cuts has to change the state to Game first. The last test calls the clipping of a swipe's path
 * directly, without a game.
 */
using System.Numerics;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Managers;
using Xunit;
using GameEvents = Korvan.Application.Events;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

public class CutterTests
{
    /// <summary>A rope hanging in view from (0, 3) with a body 2 m below, and the cutter of the game.</summary>
    static (Rope rope, BaseConnect body, Cutter cutter) Level(RopeScene scene)
    {
        var body = scene.Body(new Vector3(0f, 0.5f, 0f));
        var rope = scene.Rope(new Vector3(0f, 3f, 0f), body);
        // The cutter the game's scene manager made at start-up, with the cutter camera.
        var cutter = SceneManager.cutter!;
        // A second of frames lets the rope and body settle, so the tests start from a hanging rope
        // and not from the pose it was built in.
        scene.Game.RunSeconds(1f);
        return (rope, body, cutter);
    }

    /// <summary>Pixels of a point of the level plane on the 540 × 960 screen.</summary>
    static Vector2 Screen(float x, float y) => new(270f + x / 2.1f * 270f, 480f - y / (2.1f / 0.5625f) * 480f);

    [Fact]
    public void A_swipe_across_a_rope_cuts_one_link_and_the_body_falls()
    {
        using var scene = new RopeScene();
        var (rope, body, cutter) = Level(scene);
        StatesManager.ChangeState(State.Game);
        int cuts = 0;
        GameEvents.RopeCut.Subscribe(() => cuts++);
        float hanging = body.Transform.Position.Y;

        // In pixels this runs from about (77, 223) to (463, 223), level with y = 2, and so crosses
        // the rope hanging at x = 0.
        scene.Game.Input.Swipe(Screen(-1.5f, 2f), Screen(1.5f, 2f), 12);
        // Two frames more than the swipe's 12, so it has ended before the checks.
        scene.Game.Step(14);

        Assert.Equal(1, cuts);
        Assert.True(rope.IsSplit);
        Assert.Single(body.RopeParts);
        // The cut is where the swipe crossed: the link nearest y = 2.
        int k = rope.ChainTransforms.Count;
        // After the split ChainTransforms is shorter than ChainList, and its count is the index of
        // the link at the cut. The range reaches further below 2 than above because the links have
        // started to move since.
        Assert.InRange(rope.ChainList[k].GetWorldPosition().Y, 1.6f, 2.2f);
        Assert.True(cutter.Trail!.Enabled);
        Assert.True(cutter.Trail.PointCount > 5, "the swipe leaves a trail");
        scene.Game.RunSeconds(0.5f);
        Assert.True(hanging - body.Transform.Position.Y > 0.8f, "the body falls");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Outside_play_the_cutter_is_hidden_and_a_swipe_cuts_nothing()
    {
        using var scene = new RopeScene();
        var (rope, _, cutter) = Level(scene);
        Assert.Equal(State.Menu, StatesManager.currentState);
        Assert.False(cutter.SceneObject.ActiveSelf);
        int cuts = 0;
        GameEvents.RopeCut.Subscribe(() => cuts++);

        // On the stage-complete screen (a tap in the menu would start play): hidden, and nothing is cut.
        StatesManager.ChangeState(State.StageComplete);
        Assert.False(cutter.SceneObject.ActiveSelf);
        scene.Game.Input.Swipe(Screen(-1.5f, 2f), Screen(1.5f, 2f), 12);
        scene.Game.Step(14);
        Assert.Equal(0, cuts);

        // Play again, and again after a stage: still one handler, and it cuts.
        int handlers = GameEvents.StateChanged.Count;
        StatesManager.ChangeState(State.Game);
        StatesManager.ChangeState(State.StageComplete);
        StatesManager.ChangeState(State.Game);
        Assert.True(cutter.SceneObject.ActiveSelf);
        // The count was taken before play was entered twice, so an equal count shows that entering
        // play leaves no extra StateChanged handler behind.
        Assert.Equal(handlers, GameEvents.StateChanged.Count);
        scene.Game.Input.Swipe(Screen(-1.5f, 2f), Screen(1.5f, 2f), 12);
        scene.Game.Step(14);
        // The count runs from the start of the test, so this one cut belongs to the last swipe
        // alone.
        Assert.Equal(1, cuts);
        Assert.True(rope.IsSplit);
    }

    [Fact]
    public void A_press_on_a_link_cuts_it_in_the_first_frame_and_a_cutter_without_camera_does_nothing()
    {
        using var scene = new RopeScene();
        var (rope, _, cutter) = Level(scene);
        StatesManager.ChangeState(State.Game);
        // The press lies right on the rope, so the missing camera is the only thing that keeps it
        // from cutting.
        cutter.SetCamera(null);
        scene.Game.Input.Press(Screen(0f, 1.5f).X, Screen(0f, 1.5f).Y);
        scene.Game.Step();
        Assert.False(rope.IsSplit);

        cutter.SetCamera(CameraManager.cutterCamera!.GetCamera());
        // The press was not released, so the same press cuts as soon as there is a camera to place
        // it with.
        scene.Game.Step();
        Assert.True(rope.IsSplit);
        Assert.InRange(cutter.Transform.Position.X, -0.01f, 0.01f);
        Assert.InRange(cutter.Transform.Position.Y, 1.49f, 1.51f);
        Assert.Equal(-1f, cutter.Transform.Position.Z);
    }

    [Fact]
    public void A_swipe_thrown_far_off_the_window_cuts_what_it_crossed_in_view()
    {
        using var scene = new RopeScene();
        var (rope, _, _) = Level(scene);
        StatesManager.ChangeState(State.Game);
        var start = Screen(-1.5f, 2f);
        scene.Game.Input.Press(start.X, start.Y);
        scene.Game.Step();
        // One frame's move to nearly a million pixels off, across the rope on the way out.
        scene.Game.Input.MoveTo(900_000f, start.Y);
        // Pixel 900,000 lies near x = 6998 in the level, so a single frame's path runs from -1.5
        // to there and passes the rope at x = 0.
        scene.Game.Step();
        Assert.True(rope.IsSplit);
    }

    /// <summary>
    /// The view here is x from -2 to 2 and y from -3 to 3. A path from x = -4 to 4 keeps its
    /// middle, -2 to 2; one that runs wholly beside or above the view is refused, as is one with a
    /// NaN; a path of no length inside the view is accepted unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, true, 0f, 0f, 1f, 1f)]
    [InlineData(-4f, 0f, 4f, 0f, true, -2f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 1e30f, true, 0f, 0f, 0f, 3f)]
    [InlineData(3f, -5f, 3f, 5f, false, 0f, 0f, 0f, 0f)]
    [InlineData(-1e30f, 1e30f, 1e30f, 1e30f, false, 0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f, 1f, false, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, true, 1f, 1f, 1f, 1f)]
    public void A_path_is_clipped_to_the_view(float x0, float y0, float x1, float y1, bool inside, float cx0, float cy0, float cx1, float cy1)
    {
        var (from, to) = (new Vector3(x0, y0, -1f), new Vector3(x1, y1, -1f));
        // Both ends are passed by ref and shortened in place, so the checks below read the clipped
        // path.
        Assert.Equal(inside, Cutter.ClipSegment(ref from, ref to, new Vector2(-2f, -3f), new Vector2(2f, 3f)));
        // For a refused path the expected ends in the row are only fillers, so they are not
        // compared.
        if (!inside) return;
        Assert.Equal((cx0, cy0, cx1, cy1), (from.X, from.Y, to.X, to.Y));
        Assert.Equal(-1f, to.Z);
    }
}
