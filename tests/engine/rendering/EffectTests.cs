/*
 * Covers the curve, tube, trail, line and particle effects, and the loading and encoding of
 * pictures. Effects that change over time are driven by stepping a test game in frames of 1/60 s,
 * so expected counts follow from the number of frames. Tube rebuilds are also called directly,
 * which lets their allocations be measured without a frame around them. Picture files written by
 * the tests go to the game's data directory.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;

public class EffectTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_curve_passes_through_every_control_point_with_the_points_per_segment_between()
    {
        var controls = new[] { new Vector3(0, 0, 0), new Vector3(1, -1, 0), new Vector3(1.5f, -2, 0), new Vector3(1, -3, 0) };
        var curve = new Vector3[CatmullRom.SampleCount(controls.Length, 4)];
        // Four controls make three segments of four points each, plus the closing point: 3 * 4 + 1
        // = 13.
        Assert.Equal(13, CatmullRom.Sample(controls, 4, curve));
        // Control i falls on sample 4 * i, so the four controls sit at 0, 4, 8 and 12.
        for (int i = 0; i < controls.Length; i++) Assert.Equal(controls[i], curve[i * 4]);
    }

    [Fact]
    public void A_tube_surrounds_its_curve_at_its_radius_in_its_object_space_and_rebuilds_without_allocating()
    {
        var obj = new SceneObject("Rope");
        obj.Transform.LocalPosition = new Vector3(5, 5, 0);
        var tube = obj.AddComponent<TubeRenderer>();
        tube.radius = 0.1f;
        tube.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, -1, 0), new Vector3(0.2f, -2, 0) });
        game.Step();

        var mesh = tube.Mesh;
        // Three points give two segments of four steps, so 2 * 4 + 1 = 9 rings of nine vertices,
        // 81 in all.
        Assert.Equal((2 * 4 + 1) * 9, mesh.VertexCount);
        for (int ring = 0; ring < 9; ring++)
        {
            var centre = Vector3.Zero;
            // Only the first eight vertices go into the mean, while the radius check below takes
            // in the ninth as well.
            for (int k = 0; k < 8; k++) centre += mesh.Vertices[ring * 9 + k];
            centre /= 8;
            for (int k = 0; k <= 8; k++) Assert.Equal(0.1f, Vector3.Distance(mesh.Vertices[ring * 9 + k], centre), 3);
        }
        var firstRing = Vector3.Zero;
        for (int k = 0; k < 8; k++) firstRing += mesh.Vertices[k];
        Assert.Equal(Vector3.Zero, firstRing / 8, new VectorComparer(1e-4f)); // local space: the first control point
        Assert.True(tube.Bounds.center.Y < 5f, "the bounds are in world space");

        // A cut rope: fewer points reuse the same buffers, and moving points cost no allocations.
        int layout = mesh.Layout;
        tube.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, -1, 0) });
        tube.Rebuild();
        // An unchanged layout number shows that the shorter tube was written into the existing
        // buffers; one segment leaves five rings.
        Assert.Equal(layout, mesh.Layout);
        Assert.Equal(5 * 9, mesh.VertexCount);
        // The counter covers this thread only, and is read after a rebuild at this size so that
        // first-time costs stay out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Writing into the array in place avoids SetPoints, whose array argument would itself
            // count as an allocation.
            tube.points[1] = new Vector3(0.01f * i, -1, 0);
            tube.Rebuild();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_trail_leaves_points_as_its_object_moves_forgets_them_after_its_time_and_can_be_cleared()
    {
        var obj = new SceneObject("Blade");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;
        for (int i = 0; i < 10; i++)
        {
            obj.Transform.LocalPosition = new Vector3(i * 0.2f, 0, 0);
            game.Step();
        }
        // Each move of 0.2 exceeds the minimum distance of 0.1, so every frame leaves a point. The
        // oldest is far younger than 0.5 s.
        Assert.Equal(10, trail.PointCount);
        game.Step(); // not moved: no new point
        Assert.Equal(10, trail.PointCount);
        // Thirty frames are 0.5 s, and with the idle frame before them even the newest point has
        // outlived its time.
        game.Step(30);
        Assert.Equal(0, trail.PointCount);

        obj.Transform.LocalPosition = Vector3.One;
        game.Step();
        trail.Clear();
        Assert.Equal(0, trail.PointCount);

        trail.Enabled = false;
        // Moves of a whole unit would leave points if the trail were still enabled.
        for (int i = 0; i < 5; i++) { obj.Transform.LocalPosition = new Vector3(0, i, 0); game.Step(); }
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_line_grows_its_point_list_and_refuses_points_past_its_end()
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(2, Vector3.One);
        Assert.Equal(Vector3.One, line.GetPosition(2));
        line.PositionCount = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        // Three points go into a line whose count is 2, so the call must set the count itself. The
        // size runs from (0, 0, 0) to (4, 1, 0), with nothing added for the line's width.
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX * 4, Vector3.UnitY });
        Assert.Equal(new Vector3(4, 1, 0), line.Bounds.size);
    }

    [Fact]
    public void Particles_are_emitted_at_the_rate_and_in_bursts_fall_with_gravity_and_die_at_the_end_of_their_life()
    {
        var obj = new SceneObject("Sparks");
        var system = obj.AddComponent<ParticleSystem>();
        system.rateOverTime = 60f;
        system.startLifetime = 1f;
        // Without variation and start speed the counts can be predicted, and only gravity can move
        // the particles down.
        system.variation = 0f;
        system.startSpeed = 0f;
        system.gravityModifier = 1f;
        system.bursts.Add(new ParticleBurst { time = 0.5f, count = 25 });
        system.maxParticles = 500;
        game.Step(21); // 0.35 s: one a frame
        Assert.True(system.IsPlaying);
        // 21 frames at one particle a frame; the range leaves room for rounding in the emission.
        Assert.InRange(system.ParticleCount, 20, 22);
        game.Step(15); // 0.6 s: and the burst at 0.5 s
        // 36 from the steady rate and 25 from the burst make 61, and none has reached its life of
        // 1 s.
        Assert.InRange(system.ParticleCount, 60, 62);
        Assert.True(system.Bounds.Min.Y < -0.5f, "the first particles have fallen");

        system.Stop();
        // One frame more than the 60 that a life of 1 s lasts, so even the newest particle is
        // gone.
        game.Step(61);
        Assert.Equal(0, system.ParticleCount);

        // The list starts with a stale entry to show that the call empties it, even when it has no
        // events to report.
        var hits = new List<ParticleCollisionEvent> { default };
        Assert.Equal(0, system.GetCollisionEvents(null, hits));
        Assert.Empty(hits);
    }

    [Fact]
    public void Two_systems_with_the_same_seed_emit_the_same_particles()
    {
        ParticleSystem Make()
        {
            var s = new SceneObject("P").AddComponent<ParticleSystem>();
            s.randomSeed = 7;
            s.shape = ParticleShape.Sphere;
            return s;
        }
        var a = Make();
        var b = Make();
        game.Step(20);
        Assert.Equal(a.ParticleCount, b.ParticleCount);
        // Equal bounds stand in for comparing particles one by one: different random directions
        // would spread the two clouds differently.
        Assert.Equal(a.Bounds.size, b.Bounds.size);
    }

    [Fact]
    public void Picture_files_load_as_sprites_that_are_textures_and_encode_back_to_png()
    {
        var sprite = game.Runtime.Resources.Load<Sprite>("Sprites/white-square");
        // Asking for the same path as another type must return the same instance, not a second
        // copy.
        Assert.Same(sprite, game.Runtime.Resources.Load<Texture>("Sprites/white-square"));
        Assert.Equal("white-square", sprite.Name);
        Assert.Equal(32, sprite.Width);
        Assert.Equal(Color.White, sprite.GetPixel(5, 7));
        // 32 pixels measure 0.32 units, which is 100 pixels to the unit.
        Assert.Equal(new Vector2(0.32f, 0.32f), sprite.Size);

        var picture = new Texture(3, 2);
        // Unequal sides and a single coloured pixel in a corner make swapped dimensions or a
        // flipped row show up in the comparison.
        picture.SetPixel(2, 1, Color.Red);
        var file = Path.Combine(game.DataDirectory, "p.png");
        File.WriteAllBytes(file, picture.EncodeToPng());
        var (rgba, width, height) = PngCodec.Decode(file, "p");
        Assert.Equal((3, 2), (width, height));
        Assert.Equal(picture.Pixels, rgba);
    }

    [Fact]
    public void A_broken_picture_file_is_an_error_naming_it()
    {
        var file = Path.Combine(game.DataDirectory, "broken.png");
        File.WriteAllText(file, "not a picture");
        var e = Assert.Throws<ContentException>(() => PngCodec.Decode(file, "Sprites/broken"));
        // The message must carry the file's own name; the resource name passed in has no extension
        // and wouldn't match.
        Assert.Contains("broken.png", e.Message);
    }
}
