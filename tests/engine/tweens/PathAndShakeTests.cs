/*
 * Checks tweens that move a point along a path or shake it around its start, and the rotation a
 * path can hand out along the way. Positions and rotations live in captured local variables that
 * the engine reads and writes through lambdas, and OnUpdate collects samples where the whole
 * course matters and not just the end. Times are chosen so that the expected position can be
 * worked out by hand from the path's length.
 */
using System.Numerics;
using Engine.Tweens;
using Xunit;

namespace Snipfall.Tests.Engine.Tweens;

public class PathAndShakeTests
{
    /// <summary>
    /// The origin, where the tests using this begin, is the missing fourth corner. Closed, the path
    /// has four sides of one unit; left open, three.
    /// </summary>
    static readonly Vector3[] Square = { new(1, 0, 0), new(1, 1, 0), new(0, 1, 0) };

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void A_closed_path_passes_its_points_and_returns_to_its_start(PathType type)
    {
        var clock = new TweenClock();
        var p = Vector3.Zero;
        var seen = new List<Vector3>();
        clock.Engine.Path(() => p, v => p = v, Square, 2f, type, resolution: 10).SetClosed().OnUpdate(() => seen.Add(p));
        clock.StartAndRun(2f);
        Assert.Equal(0f, p.Length(), 4);
        // Samples come once per frame. On the straight path a frame covers 4 / 120, about 0.033
        // units, so one within 0.06 of each corner must turn up without an exact hit.
        foreach (var point in Square)
            Assert.Contains(seen, q => Vector3.Distance(q, point) < 0.06f);
        Assert.All(seen, q => Assert.Equal(0f, q.Z));
    }

    [Fact]
    public void A_linear_path_moves_at_an_even_speed_whatever_the_spacing()
    {
        var clock = new TweenClock();
        var p = Vector3.Zero;
        // 1 unit then 3 units: a quarter of the time reaches the first point.
        clock.Engine.Path(() => p, v => p = v, new[] { new Vector3(1, 0, 0), new Vector3(1, 3, 0) }, 1f);
        clock.StartAndRun(0.25f);
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        // The remaining 0.75 s. The end point is compared without a tolerance, so the last update
        // has to land on it exactly.
        clock.Frames(45);
        Assert.Equal(new Vector3(1, 3, 0), p);
    }

    [Fact]
    public void A_path_starting_on_its_first_point_does_not_stop_there()
    {
        var clock = new TweenClock();
        // The start equals the first point, so the first stretch has no length and must take no
        // time. After 1 of 2 s the point is then halfway, at 2.755.
        var p = new Vector3(-1.893f, 4.57f, 0f);
        var line = new[] { new Vector3(-1.893f, 4.57f, 0f), new Vector3(-1.893f, 0.94f, 0f) };
        clock.Engine.Path(() => p, v => p = v, line, 2f).SetLoops(-1, LoopType.Yoyo);
        clock.StartAndRun(1f);
        Assert.Equal((4.57f + 0.94f) / 2f, p.Y, 3);
        clock.Frames(60);
        Assert.Equal(0.94f, p.Y, 3);
        // One loop lasts 120 frames, and Yoyo plays the second one backward to the upper point.
        clock.Frames(120);
        Assert.Equal(4.57f, p.Y, 3);
    }

    [Fact]
    public void Orientation_faces_along_the_path()
    {
        var clock = new TweenClock();
        var p = Vector3.Zero;
        var r = Quaternion.Identity;
        // Left open, the path has three sides in 3 s, one second each. The checks at 0.5 s and 1.5
        // s fall in the middle of a side, away from the turn at a corner.
        clock.Engine.Path(() => p, v => p = v, Square, 3f, PathType.Linear)
            .SetOrientation(q => r = q, forwardAxis: Vector3.UnitZ);
        clock.StartAndRun(0.5f); // on the first side, heading +x
        var forward = Vector3.Transform(Vector3.UnitZ, r);
        Assert.Equal(1f, forward.X, 3);
        clock.Frames(60); // on the second side, heading +y
        forward = Vector3.Transform(Vector3.UnitZ, r);
        Assert.Equal(1f, forward.Y, 3);
    }

    [Fact]
    public void Top_down_orientation_stays_in_the_screen_plane_and_its_up_axis_picks_the_face()
    {
        var clock = new TweenClock();
        var p = Vector3.Zero;
        Quaternion front = Quaternion.Identity, back = Quaternion.Identity;
        var a = Vector3.Zero;
        var b = Vector3.Zero;
        var tilted = new[] { new Vector3(1, 1, 0.5f) };
        clock.Engine.Path(() => a, v => a = v, tilted, 1f, PathType.Linear, PathMode.TopDown2D).SetOrientation(q => front = q);
        // The axis given as up ends at -Z. By default that is y; with -y given, y itself ends at
        // +Z, which the last assertion checks.
        clock.Engine.Path(() => b, v => b = v, tilted, 1f, PathType.Linear, PathMode.TopDown2D).SetOrientation(q => back = q, up: -Vector3.UnitY);
        clock.StartAndRun(0.5f);
        var forward = Vector3.Transform(Vector3.UnitZ, front);
        Assert.Equal(0f, forward.Z, 4); // the path's rise toward the viewer is ignored
        Assert.Equal(forward.X, forward.Y, 4);
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitY, front).Z, 4); // up faces the viewer
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, back).Z, 4);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_settles_where_it_began()
    {
        var clock = new TweenClock();
        var start = new Vector3(5f, 5f, 0f);
        var p = start;
        float farthest = 0f;
        clock.Engine.Shake(() => p, v => p = v, 0.5f, new Vector3(2f, 2f, 0f), vibrato: 10, randomness: 90f)
            .OnUpdate(() => farthest = MathF.Max(farthest, Vector3.Distance(p, start)));
        clock.StartAndRun(0.5f);
        Assert.Equal(start, p);
        // The upper bound is the diagonal of a strength of 2 on x and y, about 2.83, plus a little
        // for rounding. The lower bound rules out a shake that hardly moves.
        Assert.InRange(farthest, 0.5f, 2f * MathF.Sqrt(2f) + 1e-4f);
    }

    [Fact]
    public void A_flat_shake_stays_in_its_plane()
    {
        var clock = new TweenClock();
        var p = Vector3.Zero;
        var zs = new List<float>();
        // Without the fade the shake keeps its strength to the end, and a strength of 0 on z must
        // still give exactly 0 in each sample.
        clock.Engine.Shake(() => p, v => p = v, 1f, new Vector3(1f, 1f, 0f), fadeOut: false).OnUpdate(() => zs.Add(p.Z));
        clock.StartAndRun(1f);
        Assert.All(zs, z => Assert.Equal(0f, z));
    }
}
