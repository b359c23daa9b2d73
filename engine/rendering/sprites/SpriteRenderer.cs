using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a sprite renderer sizes its picture.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite's own size (its pixels over its pixels per unit).</summary>
    Simple,
    /// <summary>Stretched to <see cref="SpriteRenderer.drawSize"/>.</summary>
    Sized,
}

/// <summary>
/// Draws a sprite as a flat rectangle in the object's xy plane, facing −z (the camera), tinted by its colour
/// (times its material's colour), mirrored by the flip flags. Sprites draw after the meshes of a camera,
/// blended, by sorting order and then from far to near.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;
    /// <summary>World size of the rectangle in <see cref="SpriteDrawMode.Sized"/> mode.</summary>
    public Vector2 drawSize = Vector2.One;

    public Sprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>The local rectangle drawn: its size and the offset of its centre from the object's position.</summary>
    public (Vector2 size, Vector2 centre) LocalRectangle
    {
        get
        {
            if (sprite == null) return (drawMode == SpriteDrawMode.Sized ? drawSize : Vector2.Zero, Vector2.Zero);
            var size = drawMode == SpriteDrawMode.Sized ? drawSize : sprite.Size;
            var centre = new Vector2((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y);
            return (size, centre);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var (size, centre) = LocalRectangle;
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f)).Transformed(Transform.LocalToWorld);
        }
    }

    internal override RenderBucket Bucket => RenderBucket.Sprite;
}
