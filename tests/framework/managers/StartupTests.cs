/*
 * Checks application start-up: managers run in list order, progress is reported after each, and
 * loaded and started events follow. StartupUnderTest is configured through static fields and
 * begins its work as soon as AddComponent creates it. Small static managers write their name and
 * frame to Journal, while the test class records the events, so order and timing can be compared
 * as plain text. The final class starts the real main scene and reads the log instead.
 */
using Engine;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Managers;

/// <summary>Managers that write down when they were initialised.</summary>
static class Journal
{
    /// <summary>
    /// Shared by all tests in the process, so the StartupTests constructor clears it before each
    /// one.
    /// </summary>
    public static readonly List<string> entries = new();
    public static int Frame => Runtime.Current!.Time.FrameCount;
}

static class FirstGameManager
{
    public static void Initialize() => Journal.entries.Add($"first@{Journal.Frame}");
}

static class SecondGameManager
{
    public static void Initialize() => Journal.entries.Add($"second@{Journal.Frame}");
}

static class ManagerWithoutInitialize
{
    /// <summary>
    /// Has a static method, but not under the name that start-up looks for.
    /// </summary>
    public static void Setup() { }
}

static class FailingManager
{
    public static void Initialize() => throw new InvalidOperationException("cannot start");
}

class StartupUnderTest : ApplicationManager
{
    /// <summary>
    /// These are static because start-up already runs inside AddComponent, before a caller holds an
    /// instance it could configure.
    /// </summary>
    public static Type[] game = Array.Empty<Type>();
    public static bool async;
    /// <summary>
    /// Hands out a new list each time, so changes to it do not reach the array.
    /// </summary>
    public override List<Type> GetInitializers() => new(game);
    public override bool IsUsingAsyncInitialization() => async;
}

class FrameworkOnlyStartup : ApplicationManager { }

public class StartupTests : IDisposable
{
    readonly TestGame game = new();
    readonly List<string> events = new();

    public StartupTests()
    {
        // The game field is built before this body runs, so Journal.Frame has a current runtime.
        // Subscribing here also puts these handlers ahead of those of the manager a test creates
        // later.
        Journal.entries.Clear();
        Korvan.Events.ApplicationLoadedStep.Subscribe(p => events.Add($"step {p:0.##}@{Journal.Frame}"));
        Korvan.Events.ApplicationLoaded.Subscribe(() => events.Add($"loaded@{Journal.Frame} flag={ApplicationManager.isApplicationLoaded}"));
        Korvan.Events.ApplicationStarted.Subscribe(() => events.Add($"started@{Journal.Frame}"));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The static settings must be in place before AddComponent, which in synchronous mode returns
    /// only when start-up is over.
    /// </summary>
    StartupUnderTest Create(bool async, params Type[] managers)
    {
        StartupUnderTest.async = async;
        StartupUnderTest.game = managers;
        return new SceneObject("Application").AddComponent<StartupUnderTest>();
    }

    [Fact]
    public void Synchronous_start_up_reports_each_manager_and_finishes_inside_the_creation_call()
    {
        var manager = Create(async: false, typeof(FirstGameManager), typeof(SecondGameManager));
        int n = ApplicationManager.FrameworkManagers.Length + 2;

        var steps = events.Where(e => e.StartsWith("step")).ToList();
        // One report of 0 comes before any manager, then one after each of the n managers.
        Assert.Equal(n + 1, steps.Count);
        Assert.Equal("step 0@0", steps[0]);
        Assert.Equal("step 100@0", steps[^1]);
        // Progress is 100 × done / n. With 17 framework managers n is 19, so the first manager
        // gives 5.26.
        Assert.Equal($"step {100f * 1 / n:0.##}@0", steps[1]);
        // The manager's own handlers subscribe last, so its flag is still false while others see ApplicationLoaded.
        Assert.Equal(new[] { "loaded@0 flag=False", "started@0" }, events.Skip(n + 1));
        Assert.True(ApplicationManager.isApplicationLoaded);
        Assert.True(ApplicationManager.isApplicationStarted);
        Assert.Equal(new[] { "first@0", "second@0" }, Journal.entries);
        Assert.Equal(n, manager.InitializeElements.Count);
    }

    [Fact]
    public void Asynchronous_start_up_waits_three_frame_ends_after_every_manager()
    {
        Create(async: true, typeof(FirstGameManager), typeof(SecondGameManager));
        int framework = ApplicationManager.FrameworkManagers.Length;
        // Creation runs only the first manager in this mode, so start-up cannot be over yet.
        Assert.False(ApplicationManager.isApplicationStarted);

        game.RunUntil(() => ApplicationManager.isApplicationStarted, 200);

        // Manager k (0-based) runs at frame 3k: the first inside creation, each later one three frame ends on.
        Assert.Equal(new[] { $"first@{3 * framework}", $"second@{3 * (framework + 1)}" }, Journal.entries);
        // With 17 framework managers the two game managers run at frames 51 and 54, and loaded and
        // started both come at 57.
        int last = 3 * (framework + 1);
        Assert.Contains($"step 100@{last}", events);
        Assert.Equal($"loaded@{last + 3} flag=False", events[^2]);
        Assert.Equal($"started@{last + 3}", events[^1]);
    }

    [Fact]
    public void The_frames_behind_the_preloader_run_unpaced_until_the_start()
    {
        var screen = game.Runtime.Screen;
        var loadingAtSteps = new List<bool>();
        // Starts as true so that the assertion below fails if the started event never comes.
        bool loadingAtStart = true;
        Korvan.Events.ApplicationLoadedStep.Subscribe(_ => loadingAtSteps.Add(screen.Loading));
        Korvan.Events.ApplicationStarted.Subscribe(() => loadingAtStart = screen.Loading);
        Create(async: true, typeof(FirstGameManager));

        game.RunUntil(() => ApplicationManager.isApplicationStarted, 200);

        // One report of 0, one for each framework manager and one for the single game manager.
        Assert.Equal(ApplicationManager.FrameworkManagers.Length + 2, loadingAtSteps.Count);
        Assert.All(loadingAtSteps, Assert.True);
        // Loading is already off when the started handlers run, not merely some time after.
        Assert.False(loadingAtStart);
        Assert.False(screen.Loading);
    }

    [Fact]
    public void A_manager_without_Initialize_stops_start_up_with_its_name()
    {
        var error = Assert.Throws<MissingMethodException>(() =>
            Create(async: false, typeof(FirstGameManager), typeof(ManagerWithoutInitialize), typeof(SecondGameManager)));

        Assert.Equal("Static manager Snipfall.Tests.Framework.Managers.ManagerWithoutInitialize does not has Initialize method", error.Message);
        // The list is not checked beforehand: managers ahead of the bad one have already run, and
        // those behind it never do.
        Assert.Equal(new[] { "first@0" }, Journal.entries);
        Assert.DoesNotContain(events, e => e.StartsWith("loaded") || e.StartsWith("started"));
    }

    [Fact]
    public void A_manager_error_propagates_as_itself()
    {
        // Assert.Throws wants this exact type, so an exception wrapped by a reflective call would
        // fail here.
        var error = Assert.Throws<InvalidOperationException>(() => Create(async: false, typeof(FailingManager), typeof(SecondGameManager)));
        Assert.Equal("cannot start", error.Message);
        Assert.Empty(Journal.entries);
    }

    [Fact]
    public void The_framework_class_alone_asks_for_a_game_list()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new SceneObject("Application").AddComponent<FrameworkOnlyStartup>());
        Assert.Equal("GetInitializers meethod should be overridden", error.Message);
        // The report of 0 goes out before the game list is asked for, so it is the only event
        // seen.
        Assert.Equal(new[] { "step 0@0" }, events);
    }

    [Fact]
    public void Focus_and_pause_map_one_to_one_and_updates_arrive_every_frame()
    {
        // Asynchronous mode keeps start-up unfinished during the five steps below, since each
        // framework manager takes three frames.
        Create(async: true);
        var seen = new List<string>();
        int updates = 0;
        Korvan.Events.ApplicationPaused.Subscribe(p => seen.Add($"paused({p})"));
        Korvan.Events.ApplicationResumed.Subscribe(() => seen.Add("resumed"));
        Korvan.Events.ApplicationUpdated.Subscribe(() => updates++);

        game.Host.SetFocus(false);
        game.Host.SetPaused(true);
        game.Host.SetPaused(false);
        game.Host.SetFocus(true);
        game.Step(5);

        // Losing focus and pausing each raise a paused event, both with the argument False;
        // unpausing and regaining focus each raise resumed. Nothing is merged, so two pairs
        // arrive.
        Assert.Equal(new[] { "paused(False)", "paused(False)", "resumed", "resumed" }, seen);
        Assert.Equal(5, updates); // also before ApplicationLoaded
        Assert.False(ApplicationManager.isApplicationLoaded);
    }
}

public class RealStartupTests
{
    [Fact]
    public void The_game_starts_its_managers_in_order_and_reaches_ApplicationStarted()
    {
        var lines = new List<string>();
        void Record(LogLevel level, string message) => lines.Add(message);
        // The listener is attached before the game is built, so no start-up line is missed.
        Log.Written += Record;
        try
        {
            using var game = new TestGame("Scenes/main");
            Assert.True(game.RunUntil(() => ApplicationManager.isApplicationStarted, 300));
        }
        finally { Log.Written -= Record; }

        var initialised = lines.Where(l => l.Contains("Initialized")).ToList();
        // This counts every log line containing "Initialized", so a new message with that word
        // would upset the total.
        Assert.Equal(ApplicationManager.FrameworkManagers.Length + Korvan.Application.Managers.ApplicationManager.GameManagers.Length, initialised.Count);
        Assert.Contains("Korvan.Platform.Settings (1/", initialised[0]);
        Assert.Contains(lines, l => l.EndsWith("ApplicationStarted raised"));
    }
}
