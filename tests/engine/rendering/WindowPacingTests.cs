using System.Diagnostics;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;

/// <summary>The window paces its frames at the rate the game asks for, and tells the game how long each frame's work took.</summary>
public class WindowPacingTests
{

    [WindowFact]
    public void Frames_follow_the_target_frame_rate_and_report_their_work_without_the_wait()
    {
        WindowHost.Run("Scenes/empty", (host, runtime) =>
        {
            for (int i = 0; i < 5; i++) host.Frame(runtime);

            // A lower bound only: a loaded machine may be slower, never faster than the pace.
            runtime.Screen.TargetFrameRate = 20;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 10; i++) host.Frame(runtime);
            Assert.True(clock.Elapsed.TotalSeconds >= 10 / 20.0 * 0.95, $"10 frames at 20 fps took {clock.Elapsed.TotalMilliseconds:0} ms");
            float work = runtime.Time.FrameWorkTime;
            Assert.InRange(work, 1e-6f, 1f / 20f);

            runtime.Screen.TargetFrameRate = 0; // uncapped: no wait at all
            clock.Restart();
            for (int i = 0; i < 10; i++) host.Frame(runtime);
            Assert.True(clock.Elapsed.TotalSeconds < 10 / 20.0, $"10 uncapped frames of an empty scene took {clock.Elapsed.TotalMilliseconds:0} ms");

            // Behind a loading screen the target is not waited for, and the game's clock keeps to the real time.
            runtime.Screen.TargetFrameRate = 20;
            runtime.Screen.Loading = true;
            float before = runtime.Time.UnscaledTime;
            clock.Restart();
            for (int i = 0; i < 10; i++) host.Frame(runtime);
            double elapsed = clock.Elapsed.TotalSeconds;
            Assert.True(elapsed < 10 / 20.0, $"10 frames while loading took {elapsed * 1000:0} ms");
            Assert.InRange(runtime.Time.UnscaledTime - before, 1e-6, elapsed + 0.05);
        });
    }
}
