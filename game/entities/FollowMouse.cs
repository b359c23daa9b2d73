using System.Numerics;
using Engine;
using Engine.Rendering;
using EngineCamera = Engine.Rendering.Camera;

namespace Korvan.Application.Entities;

/// <summary>Follows the pointer in the level plane while it is held, leaving a trail.</summary>
public class FollowMouse : Entity
{
    /// <summary>Depth handed to the camera; an orthographic camera gives the same x and y at any depth.</summary>
    public const float ScreenDepth = 10f;

    protected TrailRenderer? _trailRenderer;
    protected bool up;
    public EngineCamera? camera;

    public TrailRenderer? Trail => _trailRenderer;

    protected override void Awake() => _trailRenderer = SceneObject.GetComponentInChildren<TrailRenderer>(includeInactive: true);

    public void SetCamera(EngineCamera? value) => camera = value;

    protected override void Update() => Follow();

    /// <summary>One frame of following.</summary>
    protected void Follow()
    {
        // 1.
        if (camera == null) return;
        var input = Runtime!.Input;
        // 2.
        if (input.PointerHeld)
        {
            if (up)
            {
                if (_trailRenderer != null) _trailRenderer.Enabled = false;
                up = false;
            }
            var position = Transform.Position;
            var pointer = GetMousePosition();
            Transform.Position = new Vector3(pointer.X, pointer.Y, position.Z);
            if (_trailRenderer != null) _trailRenderer.Enabled = true;
        }
        // 3.
        if (input.PointerUp) up = true;
    }

    public Vector3 GetMousePosition()
    {
        var pointer = Runtime!.Input.PointerPosition;
        return camera!.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, ScreenDepth));
    }
}
