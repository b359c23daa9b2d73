using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>
/// The level camera: it stands back far enough that the level plane shows 4.2 units of width on portrait
/// screens (narrower than 9:16), and a fixed 4.2 / 0.5625 units of height on wider ones.
/// </summary>
public class MainCamera : Camera
{
    public const float LevelWidth = 4.2f;
    public const float WidestAspect = 0.5625f;

    /// <summary>Authored: the object whose position places the camera; the camera's own object when not set.</summary>
    public Node? component;
    /// <summary>Half the visible height of the level plane.</summary>
    [Engine.Transient] public float orthographicSize;

    public override void OnCreate()
    {
        base.OnCreate();
        var camera = GetCamera()
            ?? throw new InvalidOperationException($"The main camera \"{SceneObject.Name}\" has no engine camera");
        var placed = component ?? this;
        float a = System.Math.Min(camera.Aspect, WidestAspect);
        float t = (float)System.Math.Tan(camera.fieldOfView * 0.5f * 3.1415927f / 180f);
        var position = placed.GetPosition();
        placed.SetPosition(position.X, position.Y, LevelWidth / a * -0.5f / t);
        orthographicSize = LevelWidth / a * 0.5f;
    }
}
