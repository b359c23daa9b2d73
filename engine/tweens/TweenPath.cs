using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// The curve of a path tween: from the target's start through the waypoints (and back to the start when closed),
/// joined by straight lines or a Catmull-Rom curve. Positions are looked up by the fraction of the length
/// travelled, so the target moves at an even speed whatever the spacing of the points.
/// </summary>
internal sealed class TweenPath
{
    readonly Vector3[] points;
    readonly bool closed;
    readonly PathType type;
    readonly int samplesPerSegment;
    readonly float[] lengthAt;

    public TweenPath(Vector3 start, ReadOnlySpan<Vector3> waypoints, PathType type, bool closed, int resolution)
    {
        // A path authored from where its target stands does not repeat that point.
        int skip = waypoints.Length > 0 && Vector3.DistanceSquared(waypoints[0], start) < 1e-8f ? 1 : 0;
        int count = waypoints.Length - skip;
        if (closed && count > 0 && Vector3.DistanceSquared(waypoints[^1], start) < 1e-8f) count--;
        points = new Vector3[1 + count];
        points[0] = start;
        for (int i = 0; i < count; i++) points[1 + i] = waypoints[skip + i];

        this.type = type;
        this.closed = closed;
        samplesPerSegment = type == PathType.Linear ? 1 : Math.Max(1, resolution);
        lengthAt = new float[SegmentCount * samplesPerSegment + 1];
        var previous = points[0];
        for (int j = 1; j < lengthAt.Length; j++)
        {
            var here = Sample(j);
            lengthAt[j] = lengthAt[j - 1] + Vector3.Distance(previous, here);
            previous = here;
        }
        Length = lengthAt[^1];
    }

    public float Length { get; }
    public bool Closed => closed;
    public Vector3 Start => points[0];
    public Vector3 End => closed ? points[0] : points[^1];
    int SegmentCount => points.Length < 2 ? 0 : closed ? points.Length : points.Length - 1;

    /// <summary>The point <paramref name="fraction"/> of the way along (wrapping round a closed path).</summary>
    public Vector3 PointAt(float fraction)
    {
        if (SegmentCount == 0 || Length <= 0f) return points[0];
        fraction = closed ? fraction - MathF.Floor(fraction) : Math.Clamp(fraction, 0f, 1f);
        float target = fraction * Length;
        int lo = 0, hi = lengthAt.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengthAt[mid] <= target) lo = mid;
            else hi = mid;
        }
        float span = lengthAt[hi] - lengthAt[lo];
        float f = span > 0f ? (target - lengthAt[lo]) / span : 0f;
        float s = (lo + f) / samplesPerSegment;
        int segment = Math.Min((int)s, SegmentCount - 1);
        return Curve(segment, s - segment);
    }

    Vector3 Sample(int j)
    {
        int segment = Math.Min(j / samplesPerSegment, SegmentCount - 1);
        float u = (j - segment * samplesPerSegment) / (float)samplesPerSegment;
        return Curve(segment, u);
    }

    Vector3 Curve(int segment, float u)
    {
        var p1 = Point(segment);
        var p2 = Point(segment + 1);
        if (type == PathType.Linear) return Vector3.Lerp(p1, p2, u);
        var p0 = Point(segment - 1);
        var p3 = Point(segment + 2);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    // Closed paths wrap round; open ones mirror their end points so the curve leaves and arrives straight.
    Vector3 Point(int i)
    {
        int n = points.Length;
        if (closed) return points[((i % n) + n) % n];
        if (i < 0) return 2f * points[0] - points[1];
        if (i >= n) return 2f * points[n - 1] - points[n - 2];
        return points[i];
    }
}
