using System.Numerics;

namespace Engine.Rendering;

public enum ParticleShape { Point, Sphere, Cone }

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}

/// <summary>One particle that hit a collider: where, the surface normal there, and its velocity then.</summary>
public readonly struct ParticleCollisionEvent
{
    public ParticleCollisionEvent(Vector3 intersection, Vector3 normal, Vector3 velocity, Component? collider)
    {
        this.intersection = intersection;
        this.normal = normal;
        this.velocity = velocity;
        this.collider = collider;
    }

    public readonly Vector3 intersection;
    public readonly Vector3 normal;
    public readonly Vector3 velocity;
    /// <summary>The collider component that was hit.</summary>
    public readonly Component? collider;
}

/// <summary>
/// Small camera-facing quads emitted from the object, moving under gravity and drag, changing colour and size
/// over their life. The simulation runs each frame in scaled time into fixed buffers (no allocations once
/// <see cref="maxParticles"/> is reached). Its random numbers come from its own seed, not the game's.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    public bool playOnAwake = true;
    public bool loop = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 2f;
    public int maxParticles = 200;
    public float rateOverTime = 20f;
    public List<ParticleBurst> bursts = new();
    public float startLifetime = 1f;
    public float startSpeed = 2f;
    /// <summary>Each particle's speed and lifetime vary by up to this fraction.</summary>
    public float variation = 0.25f;
    public float startSize = 0.1f;
    /// <summary>Size at the end of life, as a multiple of the start size.</summary>
    public float endSizeScale = 1f;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float gravityModifier;
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float drag;
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half angle of the cone in degrees (emission along the object's forward axis).</summary>
    public float angle = 25f;
    /// <summary>Radius of the sphere or of the cone's base.</summary>
    public float radius = 0.1f;
    public bool additive;
    public Sprite? sprite;
    public int randomSeed = 1;
    /// <summary>Record collisions against colliders (see <see cref="GetCollisionEvents"/>).</summary>
    public bool collision;

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    internal struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
    }

    Particle[] particles = Array.Empty<Particle>();
    int count;
    float cycleTime;
    float emissionDebt;
    Random random = new(1);
    readonly List<(Component? other, ParticleCollisionEvent hit)> collisions = new();

    public bool IsPlaying { get; private set; }
    public int ParticleCount => count;
    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void Awake()
    {
        random = new Random(randomSeed);
        particles = new Particle[Math.Max(maxParticles, 1)];
    }

    protected internal override void Start()
    {
        if (playOnAwake) Play(withChildren: false);
    }

    /// <summary>Start emitting; an effect made of several emitters (systems on child objects) starts as one.</summary>
    public void Play(bool withChildren = true)
    {
        PlayOwn();
        if (!withChildren) return;
        foreach (var child in SceneObject.GetComponentsInChildren<ParticleSystem>())
            if (child != this) child.PlayOwn();
    }

    void PlayOwn()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        cycleTime = 0f;
        emissionDebt = 0f;
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stop emitting; the particles alive finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        count = 0;
        collisions.Clear();
    }

    /// <summary>Emit <paramref name="amount"/> particles now.</summary>
    public void Emit(int amount)
    {
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
        for (int i = 0; i < amount && count < particles.Length; i++) particles[count++] = NewParticle();
    }

    /// <summary>
    /// The collisions of this frame's particles with <paramref name="other"/> (or with anything when null), copied
    /// into <paramref name="into"/>; returns how many.
    /// </summary>
    public int GetCollisionEvents(SceneObject? other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        foreach (var (collider, hit) in collisions)
            if (other == null || (collider != null && collider.SceneObject == other)) into.Add(hit);
        return into.Count;
    }

    protected internal override void Update()
    {
        float dt = Runtime!.Time.DeltaTime;
        if (dt <= 0f) return;
        collisions.Clear();
        // Spent effects linger until their object goes (a shot's sparks stay five seconds): nothing to move.
        if (!IsPlaying && count == 0) return;
        if (IsPlaying) EmitOverTime(dt);
        Simulate(dt);
        if (collision) NotifyCollisions();
    }

    /// <summary>
    /// The share of the authored emission that is emitted. Particles that collide are the game's, not decoration
    /// (a shot's are what hits): a cheaper pipeline thinning them would let a one-particle burst round to none.
    /// </summary>
    float Density => collision ? 1f : Runtime?.Rendering.ParticleDensity ?? 1f;

    void EmitOverTime(float dt)
    {
        float density = Density;
        float before = cycleTime;
        cycleTime += dt;
        emissionDebt += rateOverTime * density * dt;
        int whole = (int)emissionDebt;
        emissionDebt -= whole;
        Emit(whole);
        EmitBursts(before, cycleTime);
        if (cycleTime >= duration)
        {
            if (loop)
            {
                cycleTime -= duration;
                EmitBursts(-1f, cycleTime);
            }
            else IsPlaying = false;
        }
    }

    // Bursts whose time falls in (from, to].
    void EmitBursts(float from, float to)
    {
        float density = Density;
        foreach (var burst in bursts)
            if (burst.time > from && burst.time <= to) Emit((int)MathF.Round(burst.count * density));
    }

    void Simulate(float dt)
    {
        var gravity = Gravity * gravityModifier;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            var from = p.position;
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            if (collision) CollideParticle(ref p, from);
            i++;
        }
    }

    // Against colliders: see ParticleSystem.Collisions.cs.
    partial void CollideParticle(ref Particle particle, Vector3 from);

    Particle NewParticle()
    {
        var t = Transform;
        var forward = t.Forward;
        Vector3 offset = Vector3.Zero, direction = forward;
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = RandomUnit();
                offset = direction * radius * (float)random.NextDouble();
                break;
            case ParticleShape.Cone:
                float spread = angle * MathF.PI / 180f * MathF.Sqrt((float)random.NextDouble());
                float around = (float)random.NextDouble() * 2f * MathF.PI;
                var local = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Sin(spread) * MathF.Sin(around), MathF.Cos(spread));
                direction = Vector3.Transform(local, t.Rotation);
                offset = Vector3.Transform(new Vector3(local.X, local.Y, 0f), t.Rotation) * radius;
                break;
        }
        float vary = 1f + variation * ((float)random.NextDouble() * 2f - 1f);
        return new Particle
        {
            position = t.Position + offset,
            velocity = direction * startSpeed * vary,
            lifetime = MathF.Max(startLifetime * vary, 1e-3f),
            size = startSize,
        };
    }

    Vector3 RandomUnit()
    {
        float z = (float)random.NextDouble() * 2f - 1f;
        float a = (float)random.NextDouble() * 2f * MathF.PI;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal Color ColorAt(float life) => Color.LerpUnclamped(startColor, endColor, life);
    internal float SizeAt(in Particle p) => p.size * (1f + (endSizeScale - 1f) * (p.age / p.lifetime));

    public override Bounds Bounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = particles[0].position;
            var max = min;
            for (int i = 1; i < count; i++)
            {
                min = Vector3.Min(min, particles[i].position);
                max = Vector3.Max(max, particles[i].position);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override RenderBucket Bucket => RenderBucket.Particles;
}
