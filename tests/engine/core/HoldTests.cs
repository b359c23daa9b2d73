using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweens;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Core;

/// <summary>A held object tree is drawn but does not run its course; released, it goes on as if it had just been built.</summary>
public class HoldTests : IDisposable
{
    readonly Runtime runtime = TestGame.BareRuntime();
    public HoldTests() { Probe.log.Clear(); }
    public void Dispose() => runtime.Dispose();

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.RunFrame(1f / 60f);
    }

    /// <summary>A small level: a falling ball, a spinner's tween, a timed callback, a routine, something to go after a while.</summary>
    sealed class Scene
    {
        public SceneObject Root = null!, Spinner = null!, Spent = null!;
        public Rigidbody Ball = null!;
        public Probe Probe = null!;
        public int? CalledAt, ResumedAt, GoneAt;
    }

    Scene Build()
    {
        var s = new Scene { Root = new SceneObject("Level") };
        var ball = new SceneObject("Ball");
        ball.Transform.SetParent(s.Root.Transform, false);
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        s.Ball = ball.AddComponent<Rigidbody>();
        s.Spinner = new SceneObject("Spinner");
        s.Spinner.Transform.SetParent(s.Root.Transform, false);
        // As pieces make them: a tween of their own transform, and a timed step of a sequence they own.
        runtime.Tweens.To(() => s.Spinner.Transform.Position.X, x => s.Spinner.Transform.Position = new Vector3(x, 0f, 0f), 1f, 1f)
            .SetTarget(s.Spinner.Transform);
        var timer = runtime.Tweens.Sequence().AppendInterval(0.51f).AppendCallback(() => s.CalledAt = runtime.Time.FrameCount);
        timer.Owner = s.Root;
        s.Probe = s.Root.AddComponent<Probe>();
        s.Probe.label = "level";
        IEnumerator Wait() { yield return global::Engine.Wait.Seconds(0.51f); s.ResumedAt = runtime.Time.FrameCount; }
        s.Probe.StartRoutine(Wait());
        s.Spent = new SceneObject("Spent");
        s.Spent.Transform.SetParent(s.Root.Transform, false);
        runtime.Destroy(s.Spent, 0.51f);
        return s;
    }

    [Fact]
    public void A_held_tree_stands_still_while_the_rest_of_the_scene_runs()
    {
        float menuScale = 0f;
        var menu = new SceneObject("Menu");
        runtime.Tweens.To(() => menuScale, v => menuScale = v, 1f, 1f).SetTarget(menu.Transform);
        var s = Build();
        runtime.Hold(s.Root);

        Step(120);

        Assert.Equal(1f, menuScale);
        Assert.Equal(3f, s.Ball.SceneObject.Transform.Position.Y);
        Assert.Equal(0f, s.Spinner.Transform.Position.X);
        Assert.Equal((null, null), (s.CalledAt, s.ResumedAt));
        Assert.False(s.Spent.IsDestroyed);
        // Started, and posed for drawing every frame; never updated.
        Assert.Contains("level.start", Probe.log);
        Assert.Equal(120, Probe.log.Count(l => l == "level.late"));
        Assert.DoesNotContain(Probe.log, l => l is "level.update" or "level.fixed");
        Assert.True(runtime.Holds(s.Spinner));
        Assert.False(runtime.Holds(menu));
    }

    /// <summary>What the scene did, frame by frame from its release: the ball's height, the spinner, the timers.</summary>
    string Trace(int heldFrames)
    {
        var s = Build();
        runtime.Hold(s.Root);
        Step(heldFrames);
        runtime.Release(s.Root);
        int released = runtime.Time.FrameCount;
        var heights = new List<float>();
        var spins = new List<float>();
        for (int i = 0; i < 75; i++)
        {
            Step();
            heights.Add(s.Ball.SceneObject.Transform.Position.Y);
            spins.Add(s.Spinner.Transform.Position.X);
            if (s.Spent.IsDestroyed) s.GoneAt ??= runtime.Time.FrameCount;
        }
        return $"called {s.CalledAt - released}, resumed {s.ResumedAt - released}, gone {s.GoneAt - released}; "
            + $"updates {Probe.log.Count(l => l == "level.update")}; heights {string.Join(" ", heights)}; spins {string.Join(" ", spins)}";
    }

    [Theory]
    [InlineData(1)]
    [InlineData(90)]
    [InlineData(1200)]
    public void Released_it_goes_on_as_if_it_had_never_been_held(int heldFrames)
    {
        // The scene as a tree that is let go the frame it was built, against the same scene held for a while.
        string prompt = Trace(0);
        runtime.Clear();
        Probe.log.Clear();
        string held = Trace(heldFrames);

        Assert.Equal(prompt, held);
        Assert.Contains("called 32, resumed 31, gone 31; updates 75;", held);
    }

    [Fact]
    public void A_destroyed_held_tree_holds_nothing_after_it()
    {
        var s = Build();
        runtime.Hold(s.Root);
        runtime.Destroy(s.Root);
        Step();
        Assert.False(runtime.HoldsAny);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        Step(30);
        Assert.True(ball.Transform.Position.Y < 2.9f, "the world stood still after the held tree had gone");
    }
}
