using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon that follows its object: a point is left behind whenever the object has moved
/// <see cref="minVertexDistance"/>, and each point fades out <see cref="time"/> seconds after it was left.
/// A disabled trail records nothing and draws nothing; <see cref="Clear"/> erases it.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.5f;
    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float minVertexDistance = 0.05f;
    /// <summary>Leave new points; with it off, the points already left still fade.</summary>
    public bool emitting = true;

    // A ring of points, oldest first from `head`.
    Vector3[] points = new Vector3[64];
    float[] times = new float[64];
    int head;
    int count;
    Vector3 lastLeft;
    bool hasLeft;

    /// <summary>Points currently in the trail (without the moving head at the object).</summary>
    public int PointCount => count;

    public float Width
    {
        get => startWidth;
        set { startWidth = value; endWidth = value; }
    }

    public void Clear()
    {
        head = 0;
        count = 0;
        hasLeft = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected internal override void LateUpdate()
    {
        var now = Runtime!.Time.Time;
        while (count > 0 && now - times[head] > time)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (!emitting) return;
        var position = Transform.Position;
        // A resting object leaves nothing more, even after its last point has faded.
        if (hasLeft && Vector3.DistanceSquared(lastLeft, position) < minVertexDistance * minVertexDistance) return;
        lastLeft = position;
        hasLeft = true;
        if (count == points.Length) Grow();
        int slot = (head + count) % points.Length;
        points[slot] = position;
        times[slot] = now;
        count++;
    }

    void Grow()
    {
        var newPoints = new Vector3[points.Length * 2];
        var newTimes = new float[points.Length * 2];
        for (int i = 0; i < count; i++)
        {
            newPoints[i] = Point(i);
            newTimes[i] = times[(head + i) % times.Length];
        }
        points = newPoints;
        times = newTimes;
        head = 0;
    }

    /// <summary>The i-th point, oldest first.</summary>
    public Vector3 Point(int i) => points[(head + i) % points.Length];

    /// <summary>0 for a point just left, 1 for one about to vanish.</summary>
    internal float Age(int i, float now) => time <= 0f ? 1f : Math.Clamp((now - times[(head + i) % times.Length]) / time, 0f, 1f);

    public override Bounds Bounds
    {
        get
        {
            var min = Transform.Position;
            var max = min;
            for (int i = 0; i < count; i++)
            {
                min = Vector3.Min(min, Point(i));
                max = Vector3.Max(max, Point(i));
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override RenderBucket Bucket => RenderBucket.Ribbon;
}
