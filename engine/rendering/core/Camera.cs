using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Rendering;

/// <summary>What a camera clears its target to before drawing.</summary>
public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// A view into the scene: perspective (vertical field of view) or orthographic (half height), its aspect from
/// the screen or its render texture. Screen positions are pixels of its target, origin top-left, y down;
/// their z is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public bool orthographic;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float depth;
    /// <summary>The layers this camera draws (bit n: layer n).</summary>
    public int cullingMask = Layers.Everything;
    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture;

    protected internal override void OnEnable() => Runtime?.Rendering.Add(this);

    /// <summary>
    /// Draw once into <see cref="targetTexture"/>, switched on or not, when the next frame is drawn (before its
    /// scene pass); <paramref name="served"/> runs once that frame is over, drawn or, without a window, not.
    /// </summary>
    public void Render(Action? served = null) =>
        (Runtime ?? throw new InvalidOperationException($"The camera \"{SceneObject.Name}\" renders only in a running game")).Rendering.RequestRender(this, served);
    protected internal override void OnDisable() => Runtime?.Rendering.Remove(this);

    /// <summary>Pixel size of what this camera draws into.</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (targetTexture != null) return new Vector2(targetTexture.Width, targetTexture.Height);
            var screen = Runtime?.Screen;
            return screen == null ? new Vector2(540, 960) : new Vector2(screen.Width, screen.Height);
        }
    }

    public float Aspect
    {
        get
        {
            var size = PixelSize;
            return size.Y <= 0 ? 1f : size.X / size.Y;
        }
    }

    /// <summary>World to GL eye space (see <see cref="ClipSpace"/>).</summary>
    public Matrix4x4 ViewMatrix => ClipSpace.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => orthographic
        ? ClipSpace.Orthographic(orthographicSize, Aspect, nearClipPlane, farClipPlane)
        : ClipSpace.Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);

    /// <summary>Pixel position (x, y) of a world point, and its distance in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var size = PixelSize;
        float x = (clip.X / w + 1f) * 0.5f * size.X;
        float y = (1f - clip.Y / w) * 0.5f * size.Y;
        float z = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3(x, y, z);
    }

    /// <summary>The pixels a world box covers on screen (x right, y down): the box round its eight corners' pixels.</summary>
    public Rect WorldToScreenRect(Bounds bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var lo = bounds.Min;
        var hi = bounds.Max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The world point at pixel (x, y), <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (nx, ny) = Normalized(screen.X, screen.Y);
        float halfHeight = orthographic ? orthographicSize : screen.Z * MathF.Tan(fieldOfView * MathF.PI / 360f);
        var eye = new Vector3(nx * halfHeight * Aspect, ny * halfHeight, screen.Z);
        return Transform.Position + Vector3.Transform(eye, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        if (orthographic) return new Ray(near, Transform.Forward);
        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    (float x, float y) Normalized(float px, float py)
    {
        var size = PixelSize;
        return (px / size.X * 2f - 1f, 1f - py / size.Y * 2f);
    }

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, if any.</summary>
    public static Camera? Main(Runtime runtime) => runtime.Rendering.MainCamera;
}
