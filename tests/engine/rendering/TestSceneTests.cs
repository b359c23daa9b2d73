/*
 * Loads the render test scene without a window and steps it 90 times, so that particles and the
 * tube's mesh exist when checked; the renderer count is exact and must follow changes to the
 * scene.
 */
using Engine.Rendering;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;

public class TestSceneTests
{
    [Fact]
    public void The_render_test_scene_loads_and_runs_headless()
    {
        using var game = new TestGame("Scenes/test-render");
        game.Step(90);
        var world = game.Runtime.Rendering;
        Assert.NotNull(world.MainCamera);
        Assert.Equal(10, world.Renderers.Count()); // five meshes, the rope, the title, two clouds, the fireflies
        Assert.True(game.Runtime.FindFirst<ParticleSystem>()!.ParticleCount > 0);
        Assert.True(game.Runtime.FindFirst<TubeRenderer>()!.Mesh.VertexCount > 0);
    }
}
