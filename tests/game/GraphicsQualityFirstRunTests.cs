using Korvan.Application.Entities;
using Korvan.Managers;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>A first run, with no pipeline stored: it starts at the floor and climbs while frames have room.</summary>
public class GraphicsQualityFirstRunTests : IDisposable
{
    readonly MetaGame meta = new();

    public void Dispose() => meta.Dispose();

    internal static void Frames(MetaGame meta, int count, float milliseconds)
    {
        for (int i = 0; i < count; i++)
        {
            meta.Runtime.Time.FrameWorkTime = milliseconds / 1000f;
            meta.Game.Step();
        }
    }

    void Window(float milliseconds) => Frames(meta, GraphicsQuality.firstWindowFrames, milliseconds);

    GraphicsQuality Quality => meta.Runtime.FindFirst<GraphicsQuality>()!;

    int Stored => StorageManager.GetInt(PerformanceManager.currentPipelineKey, -1);

    [Theory]
    [InlineData(new[] { 18f }, 3, 5)]                   // a software-drawn window: never leaves the floor
    [InlineData(new[] { 2f, 2f, 10f }, 1, 5)]           // room twice, then not: stops where it is
    [InlineData(new[] { 2f, 2f, 2f, 2f }, 0, 0)]        // room all the way to the top
    [InlineData(new[] { 2f, 15f }, 3, 10)]              // the climb was too slow: back, and a longer wait to try again
    public void A_first_run_climbs_from_the_floor_while_short_windows_have_room(float[] windows, int expected, int windowsToClimb)
    {
        var quality = Quality;
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
        Assert.Same(meta.Runtime.Rendering.Pipeline, meta.Runtime.Resources.LoadAll<global::Engine.Rendering.RenderPipeline>("Pipelines")[quality.AutomaticFloor]);
        foreach (var ms in windows)
        {
            Assert.Equal(-1, Stored);
            Window(ms);
        }
        Assert.Equal((expected, expected), (quality.currentPipeline, Stored));
        if (expected > 0) Assert.Equal(windowsToClimb, quality.WindowsToClimbTo(expected - 1));

        // Settled: from here on it judges whole windows, and a short stretch of slow frames moves nothing.
        Frames(meta, GraphicsQuality.windowFrames - 1, 40f);
        Assert.Equal(expected, quality.currentPipeline);
    }

    [Fact]
    public void Frames_that_miss_60_fps_at_the_floor_take_the_unlit_pipeline_after_whole_windows()
    {
        var quality = Quality;
        Window(18f); // the short first window holds the preloader's fade: it settles at the floor
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
        Frames(meta, GraphicsQuality.windowFrames * GraphicsQuality.lateWindowsToUnlit, 18f);
        Assert.Equal((4, 4), (quality.currentPipeline, Stored));
        Assert.Equal(GraphicsQuality.fastWindowsToUpgrade * 2, quality.WindowsToClimbTo(quality.AutomaticFloor));
    }

    [Fact]
    public void The_headless_host_reports_no_drawing_so_nothing_changes()
    {
        var quality = Quality;
        meta.Game.Step(GraphicsQuality.windowFrames * 3);
        Assert.Equal(0f, meta.Runtime.Time.FrameWorkTime);
        Assert.Equal((quality.AutomaticFloor, -1), (quality.currentPipeline, Stored));
    }
}
