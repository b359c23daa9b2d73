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
    public void Slow_windows_step_down_to_the_floor_and_roomy_ones_climb_back_waiting_longer_for_a_pipeline_left_before()
    {
        var quality = Quality;
        Assert.Equal((GraphicsQuality.Automatic, High), (quality.mode, quality.currentPipeline));

        Frames(GraphicsQuality.windowFrames, 15f); // slow, but within a 60 fps frame: one step
        Assert.Equal(2, quality.currentPipeline);
        Assert.Equal(2, StorageManager.GetInt(PerformanceManager.currentPipelineKey, -1));
        Assert.Same(meta.Runtime.Rendering.Pipeline, meta.Runtime.Resources.LoadAll<global::Engine.Rendering.RenderPipeline>("Pipelines")[2]);
        Frames(GraphicsQuality.windowFrames * 4, 15f);
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);

        // The busy stretch is over: each pipeline left once comes back after twice the usual roomy windows.
        int twice = GraphicsQuality.fastWindowsToUpgrade * 2;
        Frames(GraphicsQuality.windowFrames * (twice - 1), 3f);
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames, 3f);
        Assert.Equal(2, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames * twice, 3f);
        Assert.Equal((High, High), (quality.currentPipeline, StorageManager.GetInt(PerformanceManager.currentPipelineKey, -1)));

        // Slow at HIGH again: back down, and the way up to it is twice as long again.
        Frames(GraphicsQuality.windowFrames, 15f);
        Assert.Equal(2, quality.currentPipeline);
        Assert.Equal(twice * 2, quality.WindowsToClimbTo(High));
        Frames(GraphicsQuality.windowFrames * (twice * 2 - 1), 3f);
        Assert.Equal(2, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames, 3f);
        Assert.Equal(High, quality.currentPipeline);
    }

    [Fact]
    public void A_pipeline_left_three_times_in_a_run_is_not_climbed_back_to()
    {
        var quality = Quality;
        for (int left = 1; left <= GraphicsQuality.maxStepsDown; left++)
        {
            Frames(GraphicsQuality.windowFrames, 15f); // HIGH is too slow here, MEDIUM has room
            Assert.Equal(2, quality.currentPipeline);
            Frames(GraphicsQuality.windowFrames * (GraphicsQuality.fastWindowsToUpgrade << left), 3f);
            Assert.Equal(left < GraphicsQuality.maxStepsDown ? High : 2, quality.currentPipeline);
        }
        Frames(GraphicsQuality.windowFrames * 100, 3f);
        Assert.Equal(2, quality.currentPipeline);
    }

    [Theory]
    [InlineData(17.5f, 3)] // most frames miss 60 fps: two steps, HIGH to LOW
    [InlineData(16f, 2)]   // slow but in time: one
    public void Frames_that_miss_60_fps_step_down_two_pipelines_at_once_but_not_past_the_floor(float milliseconds, int first)
    {
        var quality = Quality;
        Frames(GraphicsQuality.windowFrames, milliseconds);
        Assert.Equal(first, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames, 40f);
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
    }

    [Fact]
    public void Only_windows_in_a_row_that_miss_60_fps_at_the_floor_take_the_unlit_pipeline_and_room_brings_the_light_back()
    {
        var quality = Quality;
        Frames(GraphicsQuality.windowFrames * 2, 15f);
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames * 3, 15f); // slow at the floor, but in time: the lighting stays
        Frames(GraphicsQuality.windowFrames * (GraphicsQuality.lateWindowsToUnlit - 1), 18f);
        Frames(GraphicsQuality.windowFrames, 15f); // one busy stretch, not a slow machine
        Frames(GraphicsQuality.windowFrames * (GraphicsQuality.lateWindowsToUnlit - 1), 18f);
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
        Frames(GraphicsQuality.windowFrames, 18f);
        Assert.Equal((4, 4), (quality.currentPipeline, StorageManager.GetInt(PerformanceManager.currentPipelineKey, -1)));

        Frames(GraphicsQuality.windowFrames * quality.WindowsToClimbTo(quality.AutomaticFloor), 4f);
        Assert.Equal(quality.AutomaticFloor, quality.currentPipeline);
    }

    [Fact]
    public void Nothing_changes_while_a_popup_is_on_screen_and_its_frames_are_not_judged()
    {
        var quality = Quality;
        meta.Runtime.Time.FrameWorkTime = 0f;
        meta.Win(indexAfterWin: 3);
        var complete = meta.Screen<Korvan.Application.Screens.Complete>();
        Assert.True(meta.Game.RunUntil(() => complete.IsCreated, 300), "the level-complete screen never came up");
        Frames(GraphicsQuality.windowFrames * 4, 40f);
        Assert.Equal(High, quality.currentPipeline);

        complete.InstantHide();
        Frames(GraphicsQuality.windowFrames - 1, 40f);
        Assert.Equal(High, quality.currentPipeline); // the frames under the popup did not count
        Frames(1, 40f);
        Assert.Equal(3, quality.currentPipeline);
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
