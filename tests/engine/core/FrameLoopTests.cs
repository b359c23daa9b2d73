/*
 * Pins down the order in which the runtime calls components, and when routines resume. Each Probe
 * writes its callbacks to one shared static log, and a test steps the game by whole frames and
 * compares that log with the expected sequence. xUnit builds a new instance of the test class for
 * each test, so every test gets its own game, while the log outlives them and has to be cleared.
 */
using System.Collections;
using Engine;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Core;

public class Probe : Component
{
    /// <summary>
    /// One list for all probes, so that entries from different objects keep their order relative to
    /// each other.
    /// </summary>
    public static readonly List<string> log = new();
    public string label = "";
    void Add(string what) => log.Add($"{label}.{what}");
    protected internal override void Awake() => Add("awake");
    protected internal override void OnEnable() => Add("enable");
    protected internal override void Start() => Add("start");
    protected internal override void Update() => Add("update");
    protected internal override void FixedUpdate() => Add("fixed");
    protected internal override void LateUpdate() => Add("late");
    protected internal override void OnDisable() => Add("disable");
    protected internal override void OnDestroy() => Add("destroy");
}

public class FrameLoopTests : IDisposable
{
    readonly TestGame game = new();
    public FrameLoopTests() { Probe.log.Clear(); }
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Adding the component already runs Awake and OnEnable, before the label is set. The log is
    /// therefore cleared last, which also drops whatever earlier probes wrote.
    /// </summary>
    static Probe NewProbe(string label, SceneObject? parent = null)
    {
        var obj = new SceneObject(label);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        var p = obj.AddComponent<Probe>();
        p.label = label;
        Probe.log.Clear();
        return p;
    }

    [Fact]
    public void A_frame_runs_start_update_fixed_steps_and_late_update_in_that_order()
    {
        NewProbe("a");
        game.Step();
        Assert.Equal(new[] { "a.start", "a.update", "a.fixed", "a.late" }, Probe.log);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        NewProbe("a");
        // Sixty frames of 1/60 s make one real second but only half a scaled one, which gives 30
        // fixed steps of 1/60 s against 60 updates.
        game.Runtime.Time.TimeScale = 0.5f;
        game.Step(60);
        Assert.Equal(30, Probe.log.Count(l => l == "a.fixed"));
        Assert.Equal(60, Probe.log.Count(l => l == "a.update"));
        Assert.Equal(0.5f, game.Runtime.Time.Time, 3);
        Assert.Equal(1f, game.Runtime.Time.UnscaledTime, 3);
    }

    [Fact]
    public void Switching_an_object_off_disables_its_subtree_and_on_again_enables_without_a_second_start()
    {
        var parent = NewProbe("p");
        var child = NewProbe("c", parent.SceneObject);
        game.Step();
        Probe.log.Clear();

        parent.SceneObject.SetActive(false);
        game.Step();
        parent.SceneObject.SetActive(true);
        game.Step();

        // The frame spent switched off adds nothing between the disable and enable entries. After
        // that each phase runs for parent and child before the next phase begins.
        Assert.Equal(new[] { "p.disable", "c.disable", "p.enable", "c.enable", "p.update", "c.update", "p.fixed", "c.fixed", "p.late", "c.late" }, Probe.log);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_it_is_first_switched_on()
    {
        var obj = SceneObject.CreateDetached("late");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.label = "late";
        game.Runtime.Instantiate(obj);
        Assert.Empty(Probe.log); // the template itself never wakes; its copy is inactive
        var copy = game.Runtime.Find("late(Clone)")!;
        // The copy took over both the probe's label and the inactive state, so its Awake comes
        // only here, inside SetActive and without a frame being run.
        copy.SetActive(true);
        Assert.Equal(new[] { "late.awake", "late.enable" }, Probe.log);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_reaches_children()
    {
        var parent = NewProbe("p");
        NewProbe("c", parent.SceneObject);
        game.Step();
        Probe.log.Clear();

        game.Runtime.Destroy(parent.SceneObject);
        Assert.Empty(Probe.log);
        Assert.False(parent.SceneObject.IsDestroyed);
        game.Step();

        // The doomed objects still get their full last frame. Disabling goes from the parent down,
        // destroying from the child up.
        Assert.Equal(new[] { "p.update", "c.update", "p.fixed", "c.fixed", "p.late", "c.late", "p.disable", "c.disable", "c.destroy", "p.destroy" }, Probe.log);
        Assert.True(parent.SceneObject.IsDestroyed);
        Assert.Null(game.Runtime.Find("p"));
    }

    [Fact]
    public void Routines_wait_for_frames_frame_ends_and_seconds()
    {
        var probe = NewProbe("r");
        var marks = new List<string>();
        IEnumerator Body()
        {
            marks.Add($"begin@{game.Runtime.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            marks.Add($"eof1@{game.Runtime.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            marks.Add($"eof2@{game.Runtime.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            marks.Add($"eof3@{game.Runtime.Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            marks.Add($"half@{game.Runtime.Time.FrameCount}");
        }
        probe.StartRoutine(Body());
        game.Step(60);
        // The body runs to its first yield inside StartRoutine, hence frame 0. Each frame end then
        // takes one frame, and 0.5 s is 30 frames of 1/60 s, so the wait begun in frame 3 ends in
        // frame 33.
        Assert.Equal(new[] { "begin@0", "eof1@1", "eof2@2", "eof3@3", "half@33" }, marks);
    }

    [Fact]
    public void A_routine_stops_with_its_owner()
    {
        var probe = NewProbe("r");
        int ticks = 0;
        IEnumerator Body() { while (true) { ticks++; yield return null; } }
        probe.StartRoutine(Body());
        game.Step(3);
        probe.SceneObject.SetActive(false);
        // Read after the switch-off, so a single further tick in the next three frames would fail
        // the test.
        int before = ticks;
        game.Step(3);
        Assert.Equal(before, ticks);
    }
}
