using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon through a list of points that always faces the camera, its width and colour blending from the
/// start to the end. Points are world positions, or local ones when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions = Array.Empty<Vector3>();
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public bool useWorldSpace = true;
    /// <summary>Join the last point back to the first.</summary>
    public bool loop;

    // Points in use when fewer than the array holds; -1: all of them.
    int positionCountOverride = -1;

    /// <summary>How many of <see cref="positions"/> are drawn; growing it keeps the points so far.</summary>
    public int PositionCount
    {
        get => positionCountOverride < 0 ? positions.Length : positionCountOverride;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A line cannot have fewer than 0 points");
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            positionCountOverride = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {PositionCount} points, not {index + 1}");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)PositionCount ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index), $"The line has {PositionCount} points, not {index + 1}");

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public float Width
    {
        get => startWidth;
        set { startWidth = value; endWidth = value; }
    }

    /// <summary>The point as drawn, in world space.</summary>
    internal Vector3 WorldPoint(int i) => useWorldSpace ? positions[i] : Transform.TransformPoint(positions[i]);

    public override Bounds Bounds
    {
        get
        {
            int n = PositionCount;
            if (n == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = WorldPoint(0);
            var max = min;
            for (int i = 1; i < n; i++)
            {
                var p = WorldPoint(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override RenderBucket Bucket => RenderBucket.Ribbon;
}
