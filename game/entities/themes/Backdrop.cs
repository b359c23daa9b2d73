using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Korvan.Application.Entities;

/// <summary>
/// The far scene behind the levels: one opaque, unlit quad far behind the level plane, a child of the main
/// camera. It keeps its picture's proportions and grows to cover the whole view at any window shape, and shows
/// the picture of the theme it is given. One opaque quad costs far less on software GL than blended layers.
/// </summary>
public class Backdrop : Component
{
    MeshRenderer? quad;
    Engine.Rendering.Camera? view;
    Texture? picture;

    protected override void Awake()
    {
        quad = GetComponent<MeshRenderer>();
        view = GetComponentInParent<Engine.Rendering.Camera>();
        // Out of sight until a level brings its theme: scenes without levels keep their plain clear colour.
        if (quad != null && picture == null) quad.Enabled = false;
    }

    /// <summary>The picture on show, none before a theme arrives.</summary>
    public Texture? Picture => picture;

    /// <summary>Show <paramref name="theme"/>'s far scene, and clear the rest of the view to its sky.</summary>
    public void Show(Theme theme)
    {
        picture = theme.Backdrop;
        if (quad != null)
        {
            var material = quad.Material;
            material.baseMap = picture;
            material.color = Color.White;
            quad.Enabled = true;
        }
        if (view != null) view.backgroundColor = theme.Sky;
        Cover();
    }

    protected override void LateUpdate() => Cover();

    // The size that covers the view at the quad's distance, in the picture's proportions.
    void Cover()
    {
        if (view == null || picture == null) return;
        float distance = MathF.Max(Transform.LocalPosition.Z, view.nearClipPlane);
        float height = view.orthographic
            ? view.orthographicSize * 2f
            : 2f * distance * MathF.Tan(view.fieldOfView * MathF.PI / 360f);
        float width = height * view.Aspect;
        float proportions = (float)picture.Width / picture.Height;
        if (width > height * proportions) height = width / proportions;
        var size = new Vector3(height * proportions, height, 1f);
        if (Transform.LocalScale != size) Transform.LocalScale = size;
    }
}
