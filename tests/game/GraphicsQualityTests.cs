using Korvan.Application.Entities;
using Korvan.Application.Screens;
using Korvan.Managers;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>
/// The pipeline the game draws with: chosen on the pause overlay, or picked from how long frames take to draw.
/// These runs start with HIGH stored, as a run after the first does.
/// </summary>
public class GraphicsQualityTests : IDisposable
{
    const int High = 1;
    readonly MetaGame meta = new(prepare: runtime => runtime.Preferences!.SetInt(PerformanceManager.currentPipelineKey, High));

    public void Dispose() => meta.Dispose();

    GraphicsQuality Quality => meta.Runtime.FindFirst<GraphicsQuality>() ?? throw new Xunit.Sdk.XunitException("no graphics quality");

    /// <summary>Frames whose drawing took <paramref name="milliseconds"/>, as the window host reports them.</summary>
    void Frames(int count, float milliseconds) => GraphicsQualityFirstRunTests.Frames(meta, count, milliseconds);

    [Fact]
    public void Slow_windows_step_down_to_the_floor_and_never_back_up_in_the_run()
    {
        var quality = Quality;
        Assert.Equal((GraphicsQuality.Automatic, High), (quality.mode, quality.currentPipeline));

        Frames(GraphicsQuality.windowFrames, 15f); // slow, but within a 60 fps frame: one step
        Assert.Equal(2, quality.currentPipeline);
        Assert.Equal(2, StorageManager.GetInt(PerformanceManager.currentPipelineKey, -1));
        Assert.Same(meta.Runtime.Rendering.Pipeline, meta.Runtime.Resources.LoadAll<global::Engine.Rendering.RenderPipeline>("Pipelines")[2]);

        Frames(GraphicsQuality.windowFrames * 4, 15f);
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);

        Frames(GraphicsQuality.windowFrames * (GraphicsQuality.fastWindowsToUpgrade + 1), 2f);
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
    }

    [Theory]
    [InlineData(17.5f, 3, 4)] // most frames miss 60 fps: two steps, HIGH to LOW; then still missing: unlit
    [InlineData(16f, 2, 3)]   // slow but in time: one; then missing: two steps, but not past the floor
    public void Frames_that_miss_60_fps_step_down_two_pipelines_at_once(float milliseconds, int first, int second)
    {
        var quality = Quality;
        Frames(GraphicsQuality.windowFrames, milliseconds);
        Assert.Equal(first, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames, 40f);
        Assert.Equal(second, quality.currentPipeline);
    }

    [Fact]
    public void Only_frames_that_miss_60_fps_at_the_floor_take_the_unlit_pipeline()
    {
        var quality = Quality;
        Frames(GraphicsQuality.windowFrames * 2, 15f);
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames * 3, 15f); // slow at the floor, but in time: the lighting stays
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames, 18f);
        Assert.Equal((4, 4), (quality.currentPipeline, StorageManager.GetInt(PerformanceManager.currentPipelineKey, -1)));
    }

    [Fact]
    public void A_few_long_frames_are_a_hitch_not_a_slow_machine()
    {
        var quality = Quality;
        Frames(GraphicsQuality.windowFrames / 2 - 1, 8f);
        Frames(GraphicsQuality.windowFrames / 2 + 1 - 10, 9f);
        Frames(10, 80f);
        Assert.Equal(High, quality.currentPipeline);
    }

    [Fact]
    public void Five_roomy_windows_in_a_row_step_up_and_four_do_not()
    {
        var quality = Quality;
        Frames(GraphicsQuality.windowFrames * (GraphicsQuality.fastWindowsToUpgrade - 1), 3f);
        Frames(GraphicsQuality.windowFrames, 10f); // a window in between starts the count again
        Frames(GraphicsQuality.windowFrames * (GraphicsQuality.fastWindowsToUpgrade - 1), 3f);
        Assert.Equal(High, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames, 3f);
        Assert.Equal(0, quality.currentPipeline);
    }

    [Fact]
    public void A_chosen_pipeline_stays_whatever_the_frames_and_is_stored()
    {
        var quality = Quality;
        quality.SetMode(3);
        Frames(GraphicsQuality.windowFrames * 6, 2f);
        Assert.Equal(3, quality.currentPipeline);
        Assert.Equal(3, StorageManager.GetInt(GraphicsQuality.modeKey, -5));
        Assert.Equal("LOW", quality.Describe());
    }

    [Fact]
    public void The_pause_overlay_button_cycles_automatic_then_each_pipeline_and_says_which()
    {
        var quality = Quality;
        var overlay = meta.Screen<Paused>();
        var seen = new List<string>();
        for (int i = 0; i <= quality.PipelineCount; i++)
        {
            overlay.OnGraphicsButtonClick();
            seen.Add(quality.Describe());
        }
        Assert.Equal(new[] { "ULTRA", "HIGH", "MEDIUM", "LOW", "LOWEST", "AUTO (LOWEST)" }, seen);
        Assert.Equal("GRAPHICS: AUTO (LOWEST)", overlay.graphicsText!.GetComponent<global::Engine.UI.Label>()!.text);
    }
}

/// <summary>A run after the first: it starts from the stored pipeline and judges whole windows from the start.</summary>
public class GraphicsQualityReturningRunTests : IDisposable
{
    readonly MetaGame meta = new(prepare: runtime => runtime.Preferences!.SetInt(PerformanceManager.currentPipelineKey, 2));

    public void Dispose() => meta.Dispose();

    [Fact]
    public void A_stored_pipeline_is_where_it_starts_and_a_short_stretch_of_slow_frames_moves_nothing()
    {
        var quality = meta.Runtime.FindFirst<GraphicsQuality>()!;
        Assert.Equal(2, quality.currentPipeline);
        GraphicsQualityFirstRunTests.Frames(meta, GraphicsQuality.windowFrames - 1, 18f);
        Assert.Equal(2, quality.currentPipeline);
        GraphicsQualityFirstRunTests.Frames(meta, 1, 18f);
        Assert.Equal(3, quality.currentPipeline);
    }
}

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
    [InlineData(new[] { 18f }, 3, true)]                   // a software-drawn window: never leaves the floor
    [InlineData(new[] { 2f, 2f, 10f }, 1, true)]           // room twice, then not: stops where it is
    [InlineData(new[] { 2f, 2f, 2f, 2f }, 0, true)]        // room all the way to the top
    [InlineData(new[] { 2f, 15f }, 3, false)]              // the climb was too slow: back, and no climbing later
    public void A_first_run_climbs_from_the_floor_while_short_windows_have_room(float[] windows, int expected, bool mayUpgradeLater)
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
        Assert.Equal(mayUpgradeLater, quality.allowUpgrade);

        // Settled: from here on it judges whole windows, and a short stretch of slow frames moves nothing.
        Frames(meta, GraphicsQuality.windowFrames - 1, 40f);
        Assert.Equal(expected, quality.currentPipeline);
    }

    [Fact]
    public void Frames_that_miss_60_fps_at_the_floor_take_the_unlit_pipeline_after_a_whole_window()
    {
        var quality = Quality;
        Window(18f); // the short first window holds the preloader's fade: it settles at the floor
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
        Frames(meta, GraphicsQuality.windowFrames, 18f);
        Assert.Equal((4, 4), (quality.currentPipeline, Stored));
        Assert.False(quality.allowUpgrade);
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
