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

    protected override void Update()
    {
        var input = Runtime!.Input;
        Follow(input.PointerPosition, input.PointerHeld, input.PointerUp);
    }

    /// <summary>One frame of following a screen point (the pointer's, or the cutting cursor's) held or let go.</summary>
    protected void Follow(Vector2 screenPoint, bool held, bool released)
    {
        // 1. Nothing to follow without a camera.
        if (camera == null) return;
        // 2. While held, follow the pointer on the plane.
        if (held)
        {
            if (up)
            {
                if (_trailRenderer != null) _trailRenderer.Enabled = false;
                up = false;
            }
            var position = Transform.Position;
            var point = ScreenToLevel(screenPoint);
            Transform.Position = new Vector3(point.X, point.Y, position.Z);
            PlaceTrail(screenPoint);
            if (_trailRenderer != null) _trailRenderer.Enabled = true;
        }
        // 3. A release ends the follow.
        if (released) up = true;
    }

    /// <summary>
    /// The trail lies nearer the main camera than the level plane the cutter's point is taken on, so in the
    /// perspective view it would show farther from the screen's centre than the pointer: it is put on the main
    /// camera's line through the pointer instead, at the cutter's depth.
    /// </summary>
    void PlaceTrail(Vector2 screenPoint)
    {
        if (_trailRenderer == null || _trailRenderer.Transform == Transform) return;
        if (Korvan.Managers.CameraManager.camera?.GetCamera() is not { } view) return;
        float depth = Vector3.Dot(Transform.Position - view.Transform.Position, view.Transform.Forward);
        if (depth <= view.nearClipPlane) return;
        _trailRenderer.Transform.Position = view.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, depth));
    }

    public Vector3 GetMousePosition() => ScreenToLevel(Runtime!.Input.PointerPosition);

    /// <summary>A window pixel as a point of the level plane, through <see cref="camera"/>.</summary>
    public Vector3 ScreenToLevel(Vector2 screenPoint) => camera!.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, ScreenDepth));
}
