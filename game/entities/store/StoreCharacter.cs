using System.Numerics;
using Engine;
using Engine.Rendering;
using Korvan.Application.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// The large preview of the store: every skin's model, made on the first store visit and kept, with the
/// viewed one shown in front of its camera.
/// </summary>
public class StoreCharacter : Entity
{
    public const int TextureSize = 1024;

    /// <summary>Authored: the model templates by cell; replaced by their instances on first use.</summary>
    public SceneObject[] avatars = Array.Empty<SceneObject>();
    [Transient] public SceneObject? currentAvatar;
    [Transient] public int currentIndex;
    public Korvan.Entities.Camera? camera;

    /// <summary>The creation step of the engine, so a store opened before the set was ever switched on is heard.</summary>
    protected override void Awake()
    {
        Events.StoreCellViewSelected.Subscribe(OnStoreViewSelected);
        Events.StoreState.Subscribe(OnStoreState);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        Events.StoreCellViewSelected.Unsubscribe(OnStoreViewSelected);
        Events.StoreState.Unsubscribe(OnStoreState);
    }

    public virtual RenderTexture GetTexture() => Previews.Render(this, camera, TextureSize);

    public virtual void OnStoreState()
    {
        if (currentAvatar != null) return;
        var runtime = Runtime ?? throw new InvalidOperationException("The store's large preview needs a running game");
        for (int i = 0; i < avatars.Length; i++)
        {
            var template = avatars[i] ?? throw new InvalidOperationException($"The store character \"{SceneObject.Name}\" has no model for cell {i}");
            var instance = runtime.Instantiate(template, Transform);
            instance.Name = template.Name;
            instance.Transform.LocalPosition = Vector3.Zero;
            StoreScene.PutOnStoreLayer(instance);
            instance.SetActive(false);
            avatars[i] = instance;
        }
        currentIndex = ItemsManager.currentSelectedSkin;
        currentAvatar = avatars[currentIndex];
        currentAvatar.SetActive(true);
    }

    public virtual void OnStoreViewSelected(int cellIndex)
    {
        if (cellIndex == currentIndex || currentAvatar == null) return;
        currentAvatar.SetActive(false);
        currentIndex = cellIndex;
        currentAvatar = avatars[cellIndex];
        currentAvatar.SetActive(true);
    }
}
