/*
 * Checks when mesh renderers share a material and when one gets a copy of its own, how authored
 * materials load and copy, and when a colour makes a material blended. xUnit builds a new instance
 * of the class for each test, so each test starts on its own bare runtime. The scene objects are
 * created without being handed that runtime, so Dispose has to end it and clear the static state
 * before another test starts.
 */
using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Rendering;

public class MaterialTests : IDisposable
{
    readonly Runtime runtime = TestGame.BareRuntime();

    public void Dispose()
    {
        runtime.Dispose();
        TestGame.ClearStaticState();
    }

    [Fact]
    public void Reading_the_material_gives_the_object_its_own_copy_once_and_leaves_the_shared_one_alone()
    {
        var shared = runtime.Resources.Load<Material>("Materials/Floor");
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        var original = shared.color;

        var own = a.Material;
        own.SetColor(Material.BaseColor, Color.Red);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // From the first read of Material on, SharedMaterial gives the private copy too, so the
        // shared asset is then reached through own.Source.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("Floor (Instance)", own.Name);
        Assert.Same(shared, own.Source);
        Assert.Equal(original, shared.color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, own.GetColor("_BaseColor"));

        // Assigning a shared material drops the private copy, so the next read of Material makes a
        // fresh one without the red.
        a.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial);
        Assert.NotSame(own, a.Material);
    }

    [Fact]
    public void Copies_of_an_object_share_its_material_until_one_asks_for_its_own()
    {
        var template = SceneObject.CreateDetached("T");
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>().SharedMaterial = runtime.Resources.Load<Material>("Materials/Coral");
        var one = runtime.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = runtime.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(one.SharedMaterial, two.SharedMaterial);
        // Reading Material is what splits the two: the blue lands on the copy made here, while the
        // second object still refers to the loaded asset.
        one.Material.color = Color.Blue;
        Assert.NotEqual(Color.Blue, two.SharedMaterial!.color);
    }

    [Fact]
    public void Authored_materials_load_with_their_colour_shader_and_texture_properties()
    {
        var rope = runtime.Resources.Load<Material>("Materials/RopeMaterial");
        Assert.Equal("RopeMaterial", rope.Name);
        Assert.Equal(MaterialShader.Lit, rope.shader);
        Assert.True(rope.color.r > rope.color.b);

        // The copy gets a texture and a property the loaded rope lacks; the checks on rope below
        // show that the constructor shares no property storage with its source.
        var copy = new Material(rope);
        var picture = runtime.Resources.Load<Texture>("Sprites/white-square");
        copy.SetTexture("_BaseMap", picture);
        copy.MainTextureOffset = new System.Numerics.Vector2(0.5f, 0);
        copy.SetColor("_EmissionColor", Color.Green);
        Assert.Same(picture, copy.GetTexture(Material.BaseMap));
        Assert.Null(rope.baseMap);
        Assert.Equal(Color.Green, copy.GetColor("_EmissionColor"));
        Assert.False(rope.HasProperty("_EmissionColor"));
        Assert.Equal(0.5f, copy.offset.X);
    }

    [Fact]
    public void A_see_through_colour_moves_a_material_to_the_blended_pass()
    {
        var m = new Material();
        Assert.False(m.IsBlended);
        m.color = m.color.WithAlpha(0.5f);
        Assert.True(m.IsBlended);
    }
}
