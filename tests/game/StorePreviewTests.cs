/*
 * Tests the set of models and cameras that draws skin pictures for the store. The first test
 * checks how the set stands while the store is closed, the second follows one cell picture from
 * request to finished frame, and the third follows the large preview through opening, viewing
 * another cell, closing and reopening. All reach the set through the static
 * ItemsManager.storeScene, which is filled once a MetaGame has been built, so each test creates
 * its game first.
 */
using System.Numerics;
using Engine;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The store's off-screen preview set in the real game on the headless host.</summary>
public class StorePreviewTests
{
    static StoreScene Scene => ItemsManager.storeScene ?? throw new Xunit.Sdk.XunitException("no store scene was made");

    /// <summary>
    /// Walks depth first, the root before its children, without looking at active state, so the
    /// layer checks also cover objects that are switched off.
    /// </summary>
    static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var o in Subtree(child.SceneObject)) yield return o;
    }

    [Fact]
    public void Start_up_makes_one_switched_off_set_behind_the_level_that_the_level_camera_cannot_see()
    {
        using var game = new MetaGame();
        var scene = Scene;
        // The set is inactive at this point, so the search has to include inactive objects to find
        // it and to prove there is no second one.
        Assert.Single(game.Runtime.FindAll<StoreScene>(includeInactive: true));
        Assert.Equal(new Vector3(0f, 0f, -100f), scene.Transform.LocalPosition);
        Assert.False(scene.SceneObject.ActiveInHierarchy);
        Assert.Equal(18, scene.elements.Length);
        Assert.All(Subtree(scene.SceneObject), o => Assert.Equal(Layers.StoreScene, o.Layer));
        Assert.All(scene.elements, e => Assert.False(e.camera!.GetCamera()!.Enabled));

        var main = game.Runtime.Rendering.MainCamera!;
        // A culling mask holds one bit per layer. The level camera lacks the store bit but keeps
        // the default one, and the preview cameras have the store bit alone, so neither side draws
        // the other.
        Assert.Equal(0, main.cullingMask & (1 << Layers.StoreScene));
        Assert.NotEqual(0, main.cullingMask & (1 << Layers.Default));
        Assert.All(scene.elements, e => Assert.Equal(1 << Layers.StoreScene, e.camera!.GetCamera()!.cullingMask));

        // Closed, the set costs no frame time: nothing of it is drawn or updated.
        Assert.DoesNotContain(game.Runtime.Rendering.Renderers, r => r.SceneObject.Layer == Layers.StoreScene);
        Assert.DoesNotContain(game.Runtime.Rendering.Cameras, c => c.SceneObject.Layer == Layers.StoreScene);
    }

    [Fact]
    public void A_cell_preview_asks_for_one_render_into_a_new_512_texture_with_the_set_on_for_that_frame_only()
    {
        using var game = new MetaGame();
        var rendering = game.Runtime.Rendering;
        var drawer = Scene.GetItem(3);

        var texture = ItemsManager.GetSkinRendererTexture(3);
        Assert.Equal((512, 512, 24), (texture.Width, texture.Height, texture.DepthBits));
        var request = Assert.Single(rendering.PendingRenders);
        Assert.Same(drawer.camera!.GetCamera(), request.Camera);
        Assert.Same(texture, request.Target);
        Assert.True(Scene.SceneObject.ActiveInHierarchy, "the set is on for the frame that draws it");

        // Asking again for the same cell does not reuse the first texture or replace its request:
        // both renders wait, and the camera's target is already the newer texture.
        var again = ItemsManager.GetSkinRendererTexture(3);
        Assert.NotSame(texture, again);
        Assert.Equal(2, rendering.PendingRenders.Count);
        var camera = drawer.camera.GetCamera()!;
        Assert.True(camera.Enabled);
        Assert.Same(again, camera.targetTexture);

        // The headless frame draws nothing and ends the requests; the camera, done, switches off with the newest
        // picture as its target, and the closed store's set switches off again.
        game.Game.Step();
        Assert.Empty(rendering.PendingRenders);
        Assert.False(camera.Enabled);
        Assert.Same(again, camera.targetTexture);
        Assert.False(Scene.SceneObject.ActiveInHierarchy);
        Assert.False(texture.HasContents);
        // A second frame shows that the finished requests do not queue themselves again.
        game.Game.Step();
        Assert.Empty(rendering.PendingRenders);
    }

    [Fact]
    public void The_large_preview_shows_the_selected_skin_switches_with_the_viewed_cell_and_is_kept_between_visits()
    {
        using var game = new MetaGame();
        // The skin is chosen before the store opens, so the index 4 expected below can only come
        // from that earlier selection.
        ItemsManager.UnlockCell(4);
        ItemsManager.TrySetCurrentSkin(4);
        StatesManager.ChangeState(State.Store);
        Assert.True(Scene.SceneObject.ActiveInHierarchy);

        var character = Scene.storeCharacter!;
        Assert.Equal(18, character.avatars.Length);
        Assert.All(character.avatars, a => Assert.Same(character.Transform, a.Transform.Parent));
        Assert.Equal(4, character.currentIndex);
        Assert.Same(character.avatars[4], character.currentAvatar);
        // Collecting the indices of all active avatars proves two things at once: number 4 is on
        // and the other 17 are off.
        Assert.Equal(new[] { 4 }, Enumerable.Range(0, 18).Where(i => character.avatars[i].ActiveSelf));
        Assert.All(character.avatars.SelectMany(Subtree), o => Assert.Equal(Layers.StoreScene, o.Layer));

        var large = ItemsManager.GetMainSkinRendererTexture();
        Assert.Equal((1024, 1024), (large.Width, large.Height));
        // The store's pages asked for every cell's picture and the large one as it opened; this one comes last.
        Assert.Same(character.camera!.GetCamera(), game.Runtime.Rendering.PendingRenders[^1].Camera);

        // Raises the view event directly, without a tap on a cell, and the model must switch
        // within the call, before any frame runs.
        Korvan.Application.Events.OnStoreCellViewSelected(0);
        Assert.Equal(new[] { 0 }, Enumerable.Range(0, 18).Where(i => character.avatars[i].ActiveSelf));
        Assert.Same(character.avatars[0], character.currentAvatar);

        game.Game.Step();
        Assert.True(Scene.SceneObject.ActiveInHierarchy, "the open store keeps its set on after a render");

        // Copied to a separate array, so that models rebuilt or replaced on the second visit would
        // show up as a difference.
        var models = character.avatars.ToArray();
        StatesManager.ChangeState(State.Menu);
        Assert.False(Scene.SceneObject.ActiveInHierarchy);
        StatesManager.ChangeState(State.Store);
        Assert.Equal(models, character.avatars);
        // The reopened store still shows cell 0, the one viewed last, and not cell 4 with which
        // the first visit began.
        Assert.Equal(0, character.currentIndex);
        game.Game.Step(2);
        Assert.Single(game.Runtime.FindAll<StoreScene>(includeInactive: true));
    }
}
