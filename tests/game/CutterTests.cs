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

        scene.Game.Input.Swipe(Screen(-1.5f, 2f), Screen(1.5f, 2f), 12);
        scene.Game.Step(14);

        Assert.Equal(1, cuts);
        Assert.True(rope.IsSplit);
        Assert.Single(body.RopeParts);
        // The cut is where the swipe crossed: the link nearest y = 2.
        int k = rope.ChainTransforms.Count;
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
        Assert.Equal(handlers, GameEvents.StateChanged.Count);
        scene.Game.Input.Swipe(Screen(-1.5f, 2f), Screen(1.5f, 2f), 12);
        scene.Game.Step(14);
        Assert.Equal(1, cuts);
        Assert.True(rope.IsSplit);
    }

    [Fact]
    public void A_press_on_a_link_cuts_it_in_the_first_frame_and_a_cutter_without_camera_does_nothing()
    {
        using var scene = new RopeScene();
        var (rope, _, cutter) = Level(scene);
        StatesManager.ChangeState(State.Game);
        cutter.SetCamera(null);
        scene.Game.Input.Press(Screen(0f, 1.5f).X, Screen(0f, 1.5f).Y);
        scene.Game.Step();
        Assert.False(rope.IsSplit);

        cutter.SetCamera(CameraManager.cutterCamera!.GetCamera());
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
        scene.Game.Step();
        Assert.True(rope.IsSplit);
    }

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
        Assert.Equal(inside, Cutter.ClipSegment(ref from, ref to, new Vector2(-2f, -3f), new Vector2(2f, 3f)));
        if (!inside) return;
        Assert.Equal((cx0, cy0, cx1, cy1), (from.X, from.Y, to.X, to.Y));
        Assert.Equal(-1f, to.Z);
    }
}

public class CameraFramingTests
{
    // 9:16 and 9:18 show 4.2 units of width; 3:4 shows 7.4667 units of height.
    [Theory]
    [InlineData(540, 960, 3.7333f)]
    [InlineData(540, 1080, 4.2f)]
    [InlineData(720, 960, 3.7333f)]
    public void The_main_camera_frames_the_level_and_the_cutter_camera_copies_it(int width, int height, float halfHeight)
    {
        using var scene = new RopeScene(width, height);
        var main = Assert.IsType<MainCamera>(CameraManager.camera);
        var engineCamera = main.GetCamera()!;
        Assert.InRange(main.orthographicSize, halfHeight - 1e-3f, halfHeight + 1e-3f);
        float distance = -engineCamera.Transform.Position.Z;
        float shown = distance * MathF.Tan(engineCamera.fieldOfView * MathF.PI / 360f);
        Assert.InRange(shown, halfHeight - 1e-3f, halfHeight + 1e-3f);

        var cutter = CameraManager.cutterCamera!.GetCamera()!;
        Assert.Equal(halfHeight, cutter.orthographicSize, 3);
        Assert.Equal(engineCamera.Transform.Position, cutter.Transform.Position);
        // The top right corner of the screen is the top right corner of the level plane.
        var corner = cutter.ScreenToWorldPoint(new Vector3(width, 0f, 10f));
        Assert.InRange(corner.Y, halfHeight - 1e-3f, halfHeight + 1e-3f);
        Assert.InRange(corner.X, halfHeight * width / height - 1e-3f, halfHeight * width / height + 1e-3f);
    }

    /// <summary>
    /// A window that changes shape after the start: the 4.2 x 7.4667 view of the level plane lands exactly on the
    /// window's 9:16 part (bars take the rest), in the main camera's picture and in the cutter camera's reading of
    /// the pointer.
    /// </summary>
    [Theory]
    [InlineData(400, 1000)]
    [InlineData(540, 1200)]
    [InlineData(1280, 720)]
    public void A_resized_window_is_framed_again_so_the_whole_level_stays_in_view(int width, int height)
    {
        using var scene = new RopeScene();
        scene.Runtime.Screen.Resize(width, height);
        scene.Game.Step(2);
        var main = CameraManager.camera!.GetCamera()!;
        var cutter = CameraManager.cutterCamera!.GetCamera()!;
        var view = Snipfall.LevelCheck.View(width, height);
        var topLeft = main.WorldToScreenPoint(new Vector3(-2.1f, 2.1f / 0.5625f, 0f));
        var bottomRight = main.WorldToScreenPoint(new Vector3(2.1f, -2.1f / 0.5625f, 0f));
        Assert.Equal(view.x, topLeft.X, 1);
        Assert.Equal(view.y, topLeft.Y, 1);
        Assert.Equal(view.xMax, bottomRight.X, 1);
        Assert.Equal(view.yMax, bottomRight.Y, 1);
        var corner = cutter.ScreenToWorldPoint(new Vector3(view.xMax, view.y, 10f));
        Assert.Equal(2.1f, corner.X, 2);
        Assert.Equal(2.1f / 0.5625f, corner.Y, 2);
    }

    [Fact]
    public void The_cutter_camera_refuses_a_main_camera_that_does_not_frame_the_level()
    {
        using var scene = new RopeScene();
        var cutterCamera = Assert.IsType<CutterCamera>(CameraManager.cutterCamera);
        CameraManager.camera = new global::Engine.SceneObject("plain").AddComponent<Korvan.Entities.Camera>();
        var error = Assert.Throws<InvalidOperationException>(cutterCamera.InitCamera);
        Assert.Contains("MainCamera", error.Message);
    }
}

public class CutSceneTests
{
    [Fact]
    public void A_crate_on_two_ropes_settles_and_comes_to_rest()
    {
        using var game = new Snipfall.Tests.Support.TestGame("Scenes/test-cut");
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 400));
        var ropes = game.Runtime.FindAll<Rope>();
        var crate = ropes[0].ConnectObject!;
        Assert.True(game.RunUntil(() => crate.MyBody!.IsSleeping(), 12 * 60), "the crate should come to rest within 12 s");
        Assert.All(ropes, r => Assert.All(r.ChainList, l => Assert.True(l.MyBody!.IsSleeping())));
    }

    [Fact]
    public void The_cutting_test_scene_plays_and_a_swipe_across_both_ropes_drops_the_crate_onto_the_floor()
    {
        using var game = new Snipfall.Tests.Support.TestGame("Scenes/test-cut");
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 400));
        game.RunSeconds(1f);
        var ropes = game.Runtime.FindAll<Rope>();
        Assert.Equal(2, ropes.Count);
        var crate = ropes[0].ConnectObject!;
        Assert.Equal(2, crate.ConnectedRopeNumber);
        float hanging = crate.Transform.Position.Y;

        // Across both ropes, a third of the way down.
        game.Input.Swipe(new Vector2(40f, 300f), new Vector2(500f, 300f), 30);
        game.RunSeconds(3f);

        Assert.All(ropes, r => Assert.True(r.IsSplit));
        Assert.Equal(2, crate.RopeParts.Count);
        Assert.True(crate.Transform.Position.Y < hanging - 1.5f, "the crate fell");
        Assert.InRange(crate.MyBody!.Velocity.Length(), 0f, 0.5f);
    }
}
