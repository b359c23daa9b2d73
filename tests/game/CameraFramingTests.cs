using System.Numerics;
using Korvan.Application.Entities;
using Korvan.Managers;
using Xunit;

namespace Snipfall.Tests.Game;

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
