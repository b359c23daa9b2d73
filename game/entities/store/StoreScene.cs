using Engine;
using Engine.Rendering;

namespace Korvan.Application.Entities;

/// <summary>
/// The store's off-screen set: one small preview camera per cell and the large preview of the selected skin,
/// far behind the level and on a layer of its own that the level camera leaves out. It is switched on only
/// while the store is open, or for the frame a preview is drawn.
/// </summary>
public class StoreScene : Entity
{
    public const float OffscreenZ = -100f;

    /// <summary>Authored: the cell previews, by cell index.</summary>
    public SkinImgDrawer[] elements = Array.Empty<SkinImgDrawer>();
    public StoreCharacter? storeCharacter;

    bool isStoreOpen;
    int rendersPending;

    /// <summary>The creation step of the engine: the whole set goes on its layer before anything of it is drawn.</summary>
    protected override void Awake() => PutOnStoreLayer(SceneObject);

    public override void Subscribe()
    {
        base.Subscribe();
        Events.StoreState.Subscribe(OnStoreShowed);
        Events.MenuState.Subscribe(OnMenuState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.StoreState.Unsubscribe(OnStoreShowed);
        Events.MenuState.Unsubscribe(OnMenuState);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        SetPosition(0f, 0f, OffscreenZ);
        // Closed store: the set costs no frame time until it is needed.
        if (!isStoreOpen && rendersPending == 0) Deactivate();
    }

    public virtual void OnStoreShowed()
    {
        isStoreOpen = true;
        Activate();
    }

    public virtual void OnMenuState()
    {
        isStoreOpen = false;
        if (rendersPending == 0) Deactivate();
    }

    public virtual SkinImgDrawer GetItem(int index) => elements[index];

    public virtual RenderTexture GetMainRenderTexture() =>
        (storeCharacter ?? throw new InvalidOperationException($"The store scene \"{SceneObject.Name}\" has no storeCharacter")).GetTexture();

    /// <summary>
    /// Draw <paramref name="camera"/> once at the next frame drawn, with the set switched on for that frame
    /// (and off again afterwards unless the store is open); the camera switches off once it has drawn.
    /// </summary>
    public virtual void RenderOnce(Engine.Rendering.Camera camera)
    {
        Activate();
        rendersPending++;
        camera.Render(() => OnRendered(camera));
    }

    void OnRendered(Engine.Rendering.Camera camera)
    {
        camera.Enabled = false;
        rendersPending--;
        if (rendersPending == 0 && !isStoreOpen) Deactivate();
    }

    public static void PutOnStoreLayer(SceneObject root)
    {
        root.Layer = Layers.StoreScene;
        foreach (var child in root.Transform.Children) PutOnStoreLayer(child.SceneObject);
    }
}
