/*
 * Checks how the camera maps world points to the screen and back, where its aspect comes from and
 * which order cameras draw in, on a bare runtime that steps no frames. xUnit builds a new instance
 * of the class for each test case, so the runtime field is fresh each time and Dispose runs
 * afterwards, clearing static state once the runtime is gone. MakeCamera fixes the screen at 540 x
 * 960, and the expected pixel values rest on that size unless a render texture replaces it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;

public class CameraTests : IDisposable
{
    readonly Runtime runtime = TestGame.BareRuntime();

    public void Dispose()
    {
        runtime.Dispose();
        TestGame.ClearStaticState();
    }

    Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        runtime.Screen.Resize(540, 960);
        var obj = new SceneObject("Camera");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.orthographic = orthographic;
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_space_is_left_handed_with_y_up_as_seen_from_a_camera_behind_the_scene(bool orthographic)
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, orthographic);

        // The origin lies on the camera's axis, so it lands at half of 540 x 960, which is (270,
        // 480). Z holds the distance ahead of the camera, 0 - (-10) = 10, in both projections.
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 0));

        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > centre.X, "+x is on the right of the screen");
        Assert.Equal(centre.Y, right.Y, 3);
        Assert.True(up.Y < centre.Y, "+y is up (screen y grows downwards)");
        Assert.Equal(centre.X, up.X, 3);
    }

    [Fact]
    public void A_point_farther_along_plus_z_is_farther_away_and_closer_to_the_centre()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var near = camera.WorldToScreenPoint(new Vector3(1, 1, 0));
        // Twice the distance (20 instead of 10) halves the offset from the centre. The point is
        // right of and above the centre, so moving inward means a smaller X and a larger Y.
        var far = camera.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(far.Z > near.Z);
        Assert.True(far.X < near.X && far.Y > near.Y);
    }

    [Fact]
    public void The_vertical_field_of_view_and_the_orthographic_size_reach_the_screen_edges()
    {
        var perspective = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        perspective.fieldOfView = 90f; // half angle 45°: at distance 10 the top edge is 10 up
        Assert.Equal(0f, perspective.WorldToScreenPoint(new Vector3(0, 10, 0)).Y, 2);

        var ortho = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, orthographic: true);
        // The orthographic size is half the view's height, so a point 4 up sits on the top edge
        // whatever its depth. Half the width is 4 * 540 / 960 = 2.25, which lands on x = 540.
        ortho.orthographicSize = 4f;
        Assert.Equal(0f, ortho.WorldToScreenPoint(new Vector3(0, 4, 25)).Y, 2);
        Assert.Equal(540f, ortho.WorldToScreenPoint(new Vector3(4 * 540f / 960f, 0, 3)).X, 2);
    }

    /// <summary>
    /// The same three points run through both projections. They are 9.5 to 21 units ahead of the
    /// camera's z of -9, so none falls behind it.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0.5f, 2f, 3f }, { false, -4f, -1f, 12f }, { false, 3f, 7f, 0.5f },
        { true, 0.5f, 2f, 3f }, { true, -4f, -1f, 12f }, { true, 3f, 7f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_returns_the_same_point_for_a_turned_camera(bool orthographic, float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(1, 2, -9), new Vector3(12, -20, 5), orthographic);
        var world = new Vector3(x, y, z);
        var screen = camera.WorldToScreenPoint(world);
        // The screen point still carries its depth in Z, which is what lets one point come back
        // instead of a whole line of candidates.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_seen_there(bool orthographic)
    {
        var camera = MakeCamera(new Vector3(0, 3, -10), new Vector3(15, 10, 0), orthographic);
        var world = new Vector3(-1.5f, 0.25f, 4f);
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(world));
        // With a unit direction, the dot product is the distance along the ray to the spot nearest
        // the world point. GetPoint then gives that spot, and its gap to the point is how far the
        // ray misses.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void The_aspect_comes_from_the_screen_or_from_the_render_texture()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Assert.Equal(540f / 960f, camera.Aspect, 5);
        // The texture replaces the screen as the source of size: 200 / 100 gives an aspect of 2,
        // and the centre moves to x = 100. Nothing has been drawn into it, so it has no contents
        // and reading it throws.
        camera.targetTexture = new RenderTexture(200, 100);
        Assert.Equal(2f, camera.Aspect, 5);
        Assert.Equal(100f, camera.WorldToScreenPoint(Vector3.Zero).X, 3);
        Assert.False(camera.targetTexture.HasContents);
        Assert.Throws<InvalidOperationException>(() => camera.targetTexture.ReadPixels());
    }

    [Fact]
    public void Enabled_cameras_draw_in_depth_order_and_the_main_camera_is_the_tagged_one()
    {
        var late = MakeCamera(Vector3.Zero, Vector3.Zero);
        late.depth = 5;
        var early = MakeCamera(Vector3.Zero, Vector3.Zero);
        early.depth = -1;
        early.SceneObject.Tag = "MainCamera";
        var off = MakeCamera(Vector3.Zero, Vector3.Zero);
        off.Enabled = false;

        // The disabled camera is left out, and depth -1 comes before 5 although that camera was
        // made second. Changing a depth later shows up at the next read of the list.
        Assert.Equal(new[] { early, late }, runtime.Rendering.Cameras);
        Assert.Same(early, Camera.Main(runtime));
        late.depth = -2;
        Assert.Equal(new[] { late, early }, runtime.Rendering.Cameras);
    }
}
