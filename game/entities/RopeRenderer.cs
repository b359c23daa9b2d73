using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweens;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// Draws a rope piece as a tube through a Catmull-Rom curve of its anchors' local positions (4 curve points per
/// segment, radius 0.04), with its own copy of "RopeMaterial" so fading one piece leaves the others alone.
/// </summary>
public class RopeRenderer : Component
{
    public const int PointsPerSegment = 4;
    public const float Radius = 0.04f;
    public const float FadeTime = 0.8f;

    // The tube smooths its points itself: it is the spline smoother and the tube in one.
    protected TubeRenderer? tubeRenderer;
    protected List<Transform> anchorPoints = new();
    protected Vector3[]? anchorPointPos;
    protected Material? ropeMaterial;
    protected bool isInitialized;

    public TubeRenderer? Tube => tubeRenderer;
    public Material? RopeMaterial => ropeMaterial;
    public bool IsInitialized => isInitialized;
    public IReadOnlyList<Transform> AnchorPoints => anchorPoints;

    /// <summary>One-time set-up; the list is kept by reference, so the owner's later changes are drawn.</summary>
    public void Initialize(List<Transform> anchors)
    {
        if (isInitialized) return;
        Prepare(anchors.Count);
        anchorPoints = anchors;
        isInitialized = true;
        UpdatePoints();
    }

    /// <summary>
    /// Make the material copy and the tube, with room for <paramref name="capacity"/> anchors, ahead of
    /// <see cref="Initialize"/>: a rope piece made ready when its level loads is then drawn for nothing when cut off.
    /// </summary>
    public void Prepare(int capacity)
    {
        if (tubeRenderer == null)
        {
            ropeMaterial = new Material(MaterialsManager.GetMaterialByName("RopeMaterial"));
            tubeRenderer = SceneObject.AddComponent<TubeRenderer>();
            tubeRenderer.pointsPerSegment = PointsPerSegment;
            tubeRenderer.radius = Radius;
            tubeRenderer.castShadows = false;
            tubeRenderer.SharedMaterial = ropeMaterial;
        }
        if (anchorPointPos == null || anchorPointPos.Length < capacity) anchorPointPos = new Vector3[capacity];
        tubeRenderer.Reserve(capacity);
    }

    public void SetAnchorPoints(List<Transform> anchors) => anchorPoints = anchors;

    /// <summary>
    /// After the physics steps, so the tube meets the bodies where they are drawn this frame. The tube, added
    /// after this component, rebuilds its mesh later in the same phase.
    /// </summary>
    protected override void LateUpdate()
    {
        if (isInitialized) UpdatePoints();
    }

    void UpdatePoints()
    {
        // The buffer only grows: a rope that loses links to a cut keeps using it.
        int count = anchorPoints.Count;
        if (anchorPointPos == null || anchorPointPos.Length < count) anchorPointPos = new Vector3[count];
        for (int i = 0; i < count; i++) anchorPointPos[i] = anchorPoints[i].LocalPosition;
        tubeRenderer!.SetPoints(anchorPointPos.AsSpan(0, count));
    }

    /// <summary>Fade the tube out, then hide its object.</summary>
    public void Deactivate()
    {
        var material = ropeMaterial;
        var runtime = Runtime;
        if (material == null || runtime == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        var clear = material.color.WithAlpha(0f);
        runtime.Tweens.To(() => material.color, c => material.color = c, clear, FadeTime)
            .SetTarget(SceneObject)
            .OnComplete(() => SceneObject.SetActive(false));
    }
}
