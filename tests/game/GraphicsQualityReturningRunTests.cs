using Korvan.Application.Entities;
using Korvan.Managers;
using Xunit;

namespace Snipfall.Tests.Game;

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
