/*
 * Checks how a Node reads and writes colour, fade and flips across the different kinds of
 * component its object may carry. Make builds an object with a chosen set of components, and each
 * test gives them distinct values so that the result reveals which one was used. The priority
 * differs by operation: GetColor tries camera, sprite and mesh, while GetFade tries sprite, mesh
 * and text. The tests use a bare runtime, without loading a scene.
 */
using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Korvan.Entities;
using Snipfall.Tests.Support;
using Xunit;
using EngineCamera = Engine.Rendering.Camera;

namespace Snipfall.Tests.Framework.Rendering;

public class AppearanceTests : IDisposable
{
    readonly Runtime runtime = TestGame.BareRuntime();

    /// <summary>
    /// Static state is cleared as well, because disposing the runtime alone is not relied on to
    /// reset it for the next test.
    /// </summary>
    public void Dispose()
    {
        runtime.Dispose();
        TestGame.ClearStaticState();
    }

    static readonly Color Teal = new(0.1f, 0.6f, 0.5f, 0.4f);

    /// <summary>
    /// Adds the components in the given order and the Node last. A mesh renderer gets the Floor
    /// material from the resources, so tests start from a material the node did not create.
    /// </summary>
    Node Make(params Type[] components)
    {
        var obj = new SceneObject("Thing");
        foreach (var type in components) obj.AddComponent(type);
        if (obj.GetComponent<MeshRenderer>() is { } mesh) mesh.SharedMaterial = runtime.Resources.Load<Material>("Materials/Floor");
        return obj.AddComponent<Node>();
    }

    [Fact]
    public void SetColor_colours_every_kind_present_and_a_mesh_only_in_its_own_material_with_alpha_1()
    {
        var node = Make(typeof(SpriteRenderer), typeof(MeshFilter), typeof(MeshRenderer), typeof(TextMesh), typeof(EngineCamera));
        // Held before SetColor, because afterwards SharedMaterial returns the node's own material
        // and the first one could no longer be reached through the renderer.
        var shared = node.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var sharedColour = shared.color;

        node.SetColor(Teal);

        Assert.Equal(Teal, node.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(Teal, node.GetComponent<TextMesh>()!.color);
        Assert.Equal(Teal, node.GetComponent<EngineCamera>()!.backgroundColor);
        var own = node.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotSame(shared, own);
        // Teal has alpha 0.4, which the sprite, text and camera keep, but a mesh gets the colour
        // with alpha forced to 1.
        Assert.Equal(Teal.WithAlpha(1f), own.color);
        Assert.Equal(sharedColour, shared.color);
    }

    [Fact]
    public void SetColor_of_four_numbers_is_the_colour_of_them()
    {
        var node = Make(typeof(SpriteRenderer));
        node.SetColor(0.25, 0.5, 0.75, 1.0);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), node.GetColor());
    }

    /// <summary>
    /// Each row names the component expected to win. The sprite is listed before the camera in the
    /// first row and after the mesh in the second, so the order of adding can't explain the result.
    /// </summary>
    public static TheoryData<Type[], string> ColorSources => new()
    {
        { new[] { typeof(SpriteRenderer), typeof(EngineCamera) }, "camera" },
        { new[] { typeof(MeshFilter), typeof(MeshRenderer), typeof(SpriteRenderer) }, "sprite" },
        { new[] { typeof(MeshFilter), typeof(MeshRenderer) }, "mesh" },
        { new[] { typeof(TextMesh) }, "none" },
        { Type.EmptyTypes, "none" },
    };

    [Theory]
    [MemberData(nameof(ColorSources))]
    public void GetColor_reads_the_camera_before_the_sprite_before_the_mesh_and_black_without_any(Type[] components, string source)
    {
        var node = Make(components);
        if (node.GetComponent<EngineCamera>() is { } camera) camera.backgroundColor = Color.Red;
        if (node.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = Color.Green;
        if (node.GetComponent<MeshRenderer>() is { } mesh) mesh.Material.color = Color.Blue;
        // The text is white, so a row with only a text would return white if texts were read;
        // black shows that they are not.
        if (node.GetComponent<TextMesh>() is { } text) text.color = Color.White;
        var expected = source switch { "camera" => Color.Red, "sprite" => Color.Green, "mesh" => Color.Blue, _ => Color.Black };
        Assert.Equal(expected, node.GetColor());
    }

    /// <summary>
    /// Rows drop the leading kind one at a time, so the expected alpha moves from 0.2 to 0.3 to
    /// 0.4. A camera has no part in the fade and gives 0.
    /// </summary>
    public static TheoryData<Type[], float> FadeSources => new()
    {
        { new[] { typeof(TextMesh), typeof(MeshFilter), typeof(MeshRenderer), typeof(SpriteRenderer) }, 0.2f },
        { new[] { typeof(TextMesh), typeof(MeshFilter), typeof(MeshRenderer) }, 0.3f },
        { new[] { typeof(TextMesh) }, 0.4f },
        { new[] { typeof(EngineCamera) }, 0f },
    };

    [Theory]
    [MemberData(nameof(FadeSources))]
    public void GetFade_reads_the_sprite_before_the_mesh_before_the_text_and_0_without_any(Type[] components, float expected)
    {
        var node = Make(components);
        if (node.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = sprite.color.WithAlpha(0.2f);
        // Sets the alpha on the material directly; going through SetFade would leave it at 1, and
        // the mesh could not be told apart.
        if (node.GetComponent<MeshRenderer>() is { } mesh) mesh.Material.color = mesh.Material.color.WithAlpha(0.3f);
        if (node.GetComponent<TextMesh>() is { } text) text.color = text.color.WithAlpha(0.4f);
        Assert.Equal(expected, node.GetFade());
    }

    /// <summary>
    /// The text is added first, yet the sprite takes the fade and the text stays at 1: the kind
    /// decides, not the order of adding. With only a text present, the text takes it.
    /// </summary>
    [Fact]
    public void SetFade_changes_only_the_first_kind_present_and_keeps_its_colour()
    {
        var node = Make(typeof(TextMesh), typeof(SpriteRenderer));
        node.GetComponent<SpriteRenderer>()!.color = Color.Red;
        node.SetFade(0.25);
        Assert.Equal(Color.Red.WithAlpha(0.25f), node.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(1f, node.GetComponent<TextMesh>()!.color.a);

        var text = Make(typeof(TextMesh));
        text.SetFade(0.5);
        Assert.Equal(0.5f, text.GetFade());
    }

    /// <summary>
    /// A fade of 0.1 therefore has no visible effect on a mesh: the colour is unchanged and GetFade
    /// still reads 1. Callers can't fade a mesh this way.
    /// </summary>
    [Fact]
    public void SetFade_on_a_mesh_writes_through_the_material_colour_operation_which_keeps_alpha_1()
    {
        var node = Make(typeof(MeshFilter), typeof(MeshRenderer));
        node.GetComponent<MeshRenderer>()!.Material.color = new Color(0.5f, 0.4f, 0.3f, 1f);
        node.SetFade(0.1);
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 1f), node.GetComponent<MeshRenderer>()!.SharedMaterial!.color);
        Assert.Equal(1f, node.GetFade());
    }

    [Fact]
    public void Flips_mirror_the_sprite_renderer_and_read_false_without_one()
    {
        var node = Make(typeof(SpriteRenderer));
        node.SetFlipX(true);
        Assert.True(node.GetFlipX());
        // Setting one axis must leave the other alone.
        Assert.False(node.GetFlipY());
        node.SetFlipY(true);
        Assert.True(node.GetComponent<SpriteRenderer>()!.flipY);

        // Without a matching component the setters do nothing and the getters fall back to false
        // or 0, so even a progress of 1.5 is neither stored nor an error.
        var bare = Make();
        bare.SetFlipX(true);
        Assert.False(bare.GetFlipX());
        bare.SetProgress(1.5);
        Assert.Equal(0f, bare.GetProgress());
    }
}
