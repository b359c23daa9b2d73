using System.Numerics;

namespace Engine.Rendering;

/// <summary>Uniform Catmull-Rom curves through control points; the end points are repeated so the curve starts and ends on them.</summary>
public static class CatmullRom
{
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Number of curve points for <paramref name="controlCount"/> controls with <paramref name="perSegment"/> points per segment.</summary>
    public static int SampleCount(int controlCount, int perSegment) => controlCount < 2 ? controlCount : (controlCount - 1) * perSegment + 1;

    /// <summary>Write the smoothed curve into <paramref name="into"/> (at least <see cref="SampleCount"/> long); returns the count.</summary>
    public static int Sample(ReadOnlySpan<Vector3> controls, int perSegment, Span<Vector3> into)
    {
        int n = controls.Length;
        if (n < 2)
        {
            if (n == 1) into[0] = controls[0];
            return n;
        }
        perSegment = Math.Max(perSegment, 1);
        int k = 0;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = controls[Math.Max(i - 1, 0)];
            var p1 = controls[i];
            var p2 = controls[i + 1];
            var p3 = controls[Math.Min(i + 2, n - 1)];
            for (int s = 0; s < perSegment; s++) into[k++] = Point(p0, p1, p2, p3, (float)s / perSegment);
        }
        into[k++] = controls[n - 1];
        return k;
    }
}
