using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>
/// The level camera: it stands back far enough that the level plane shows 4.2 units of width on portrait
/// screens (narrower than 9:16), and a fixed 4.2 / 0.5625 units of height on wider ones. A window that changes
/// shape is framed again, so the level is never cut off; bars cover what lies outside the 9:16 view.
/// </summary>
public class MainCamera : Camera
{
    public const float LevelWidth = 4.2f;
    public const float WidestAspect = 0.5625f;

    /// <summary>Authored: the object whose position places the camera; the camera's own object when not set.</summary>
    public Node? component;
    /// <summary>Half the visible height of the level plane.</summary>
    [Engine.Transient] public float orthographicSize;

    float framedAspect = float.NaN;

    public override void OnCreate()
    {
        base.OnCreate();
        Frame();
    }

    protected override void Update()
    {
        if (IsCreated) Frame();
    }

    /// <summary>Frame the level for the screen's current shape; nothing to do while it keeps its shape.</summary>
    public void Frame()
    {
        var camera = GetCamera()
            ?? throw new InvalidOperationException($"The main camera \"{SceneObject.Name}\" has no engine camera");
        if (camera.Aspect == framedAspect) return;
        framedAspect = camera.Aspect;
        var placed = component ?? this;
        float a = System.Math.Min(camera.Aspect, WidestAspect);
        float t = (float)System.Math.Tan(camera.fieldOfView * 0.5f * 3.1415927f / 180f);
        var position = placed.GetPosition();
        placed.SetPosition(position.X, position.Y, LevelWidth / a * -0.5f / t);
        orthographicSize = LevelWidth / a * 0.5f;
    }
}
