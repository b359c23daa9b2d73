/*
 * Checks the shortcuts a Node offers over the rendering components on its own scene object:
 * sprites, meshes, materials, cameras and trails. xUnit builds a new instance of the class for
 * each test, so the constructor gives every test a bare runtime with freshly filled material and
 * mesh indexes. Make then builds an object with just the components the test needs, and Dispose
 * takes the runtime and the static state down again. A Make call without component types checks
 * what a node answers when the component is absent.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Korvan.Entities;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using EngineCamera = Engine.Rendering.Camera;

namespace Snipfall.Tests.Framework.Rendering;

public class NodeRenderingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists by the time the
    /// two managers are initialised.
    /// </summary>
    readonly Runtime runtime = TestGame.BareRuntime();

    public NodeRenderingTests()
    {
        MaterialsManager.Initialize();
        MeshesManager.Initialize();
    }

    public void Dispose()
    {
        runtime.Dispose();
        TestGame.ClearStaticState();
    }

    /// <summary>
    /// Adds the Node last, so the components it works on are already on the object when it is
    /// attached.
    /// </summary>
    static Node Make(params Type[] components)
    {
        var obj = new SceneObject("Thing");
        foreach (var type in components) obj.AddComponent(type);
        return obj.AddComponent<Node>();
    }

    [Fact]
    public void SetSprite_ignores_none_and_the_white_square_and_sets_any_other_sprite()
    {
        var node = Make(typeof(SpriteRenderer));
        var renderer = node.GetComponent<SpriteRenderer>()!;
        var own = new Sprite(10, 20);
        renderer.Sprite = own;

        // Both calls must leave the renderer's sprite alone, which is why a sprite of the test's
        // own is set first: a cleared or replaced sprite would fail the Same check.
        node.SetSprite((Sprite?)null);
        node.SetSprite("Sprites/white-square");
        Assert.Same(own, renderer.Sprite);

        var other = new Sprite(4, 4);
        node.SetSprite(other);
        Assert.Same(other, renderer.Sprite);
        // Only the white square is skipped by name. A name that matches no picture throws instead
        // of being ignored.
        Assert.Throws<FileNotFoundException>(() => node.SetSprite("Sprites/no-such-picture"));
    }

    [Fact]
    public void Width_and_height_are_the_sprite_size_scaled_on_request_and_set_the_draw_size()
    {
        var node = Make(typeof(SpriteRenderer));
        node.GetComponent<SpriteRenderer>()!.Sprite = new Sprite(50, 200);
        node.SetScale(2, 3, 1);
        // 50 x 200 pixels come out as 0.5 x 2 units, so 100 pixels make one unit. The plain
        // getters leave out the scale of 2 and 3; the scaled ones give 0.5 * 2 = 1 and 2 * 3 = 6.
        Assert.Equal(0.5f, node.GetWidth(), 5);
        Assert.Equal(2f, node.GetHeight(), 5);
        Assert.Equal(1f, node.GetWidthScaled(), 5);
        Assert.Equal(6f, node.GetHeightScaled(), 5);
        node.SetSize(4, 5);
        Assert.Equal(new Vector2(4, 5), node.GetComponent<SpriteRenderer>()!.drawSize);
        Assert.Equal(0f, Make().GetWidth());
    }

    [Fact]
    public void SetMesh_and_SetMaterial_find_by_name_and_name_what_is_missing()
    {
        var node = Make(typeof(MeshFilter), typeof(MeshRenderer), typeof(SpriteRenderer));
        node.SetMesh("Capsule");
        Assert.Same(MeshesManager.GetMeshesByName("Capsule"), node.GetComponent<MeshFilter>()!.SharedMesh);
        node.SetMaterial("RopeMaterial");
        // The object carries both a mesh renderer and a sprite renderer, and the check is that the
        // material reaches the sprite renderer.
        Assert.Equal("RopeMaterial", node.GetComponent<SpriteRenderer>()!.SharedMaterial!.Name);

        var e = Assert.Throws<KeyNotFoundException>(() => node.SetMesh("Teapot"));
        Assert.Equal("Mesh with name <b>Teapot</b> did not found", e.Message);
        e = Assert.Throws<KeyNotFoundException>(() => node.SetMaterial("Velvet"));
        Assert.Equal("Material with name <b>Velvet</b> did not found", e.Message);
    }

    [Fact]
    public void Size_shadow_visibility_and_texture_act_on_the_mesh_renderer()
    {
        var node = Make(typeof(MeshFilter), typeof(MeshRenderer));
        node.SetMesh("Box");
        node.SetScale(2, 1, 3);
        // The box measures 1 on each side, so the size equals the scale.
        Assert.Equal(new Vector3(2, 1, 3), node.GetSize());
        var renderer = node.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = MaterialsManager.GetMaterialByName("Floor");

        node.DisableShadow();
        Assert.False(renderer.castShadows);
        node.EnableShadow();
        Assert.True(renderer.castShadows);
        node.SetVisible(false);
        Assert.False(renderer.Enabled);
        // Hiding must also take the renderer out of the runtime's list, not just clear its flag.
        Assert.DoesNotContain(renderer, runtime.Rendering.Renderers);
        node.SetVisible(true);
        Assert.Contains(renderer, runtime.Rendering.Renderers);

        node.SetTexture("Sprites/white-square");
        Assert.Equal("white-square", renderer.SharedMaterial!.GetTexture(Material.BaseMap)!.Name);
        // The texture may reach only this renderer. The indexed Floor material is shared by name,
        // so writing to it would change every other object that uses it.
        Assert.Null(MaterialsManager.GetMaterialByName("Floor").baseMap);
        Assert.Equal(Vector3.Zero, Make().GetSize());
    }

    [Fact]
    public void Field_of_view_and_render_texture_act_on_the_camera()
    {
        var node = Make(typeof(EngineCamera));
        node.SetField(35);
        Assert.Equal(35f, node.GetField());
        var target = new RenderTexture(64, 32);
        node.SetRenderTexture(target);
        Assert.Same(target, node.GetComponent<EngineCamera>()!.targetTexture);
        Assert.Equal(0f, Make().GetField());

        var cameraNode = new SceneObject("Cam");
        cameraNode.AddComponent<EngineCamera>();
        // The node's Camera and the engine's Camera share a name, hence the alias. GetCamera must
        // return the engine camera already on the object, not add another.
        Assert.Same(cameraNode.GetComponent<EngineCamera>(), cameraNode.AddComponent<Korvan.Entities.Camera>().GetCamera());
    }

    [Fact]
    public void Trails_are_enabled_disabled_and_cleared()
    {
        var node = Make(typeof(TrailRenderer));
        var trail = node.GetComponent<TrailRenderer>()!;
        node.DisableTrail();
        Assert.False(trail.Enabled);
        node.EnableTrail(clear: true);
        Assert.True(trail.Enabled);
        Assert.Equal(0, trail.PointCount);
        Make().EnableTrail(true); // nothing to do
    }
}
