using System.Numerics;
using Engine.Rendering;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// A one-shot burst of small pictures thrown out of the element's centre on the canvas: they fly outward,
/// fall under gravity, spin, shrink and fade. <see cref="Play"/> starts a new burst, <see cref="Stop"/> clears
/// it. Particles live in a fixed buffer, so a burst allocates nothing once the element exists.
/// </summary>
public sealed class Burst : Graphic
{
    public Sprite? sprite;
    public int count = 12;
    /// <summary>Outward speed in canvas units per second; each particle varies by up to <see cref="variation"/>.</summary>
    public float speed = 600f;
    public float variation = 0.35f;
    public float lifetime = 0.6f;
    /// <summary>Side of a particle at birth, canvas units.</summary>
    public float startSize = 36f;
    /// <summary>Side at the end of life, as a multiple of the start size.</summary>
    public float endSizeScale = 0.2f;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Downward pull in canvas units per second squared.</summary>
    public float gravity = 900f;
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float drag = 2f;
    /// <summary>Largest turning speed in degrees per second.</summary>
    public float spin = 360f;
    public int randomSeed = 7;

    struct Particle
    {
        public Vector2 position, velocity;
        public float age, life, angle, turn, size;
    }

    Particle[] particles = Array.Empty<Particle>();
    Random? random;
    int alive;

    public bool IsPlaying => alive > 0;
    public int AliveCount => alive;

    public Burst() { raycastTarget = false; }

    // The buffer and the generator are made with the element (from its authored count and seed), not at the
    // first burst, which would allocate in the frame a gem lands.
    protected internal override void Awake()
    {
        base.Awake();
        Reserve();
    }

    Random Reserve()
    {
        if (particles.Length < count) particles = new Particle[count];
        return random ??= new Random(randomSeed);
    }

    public void Play()
    {
        var random = Reserve();
        alive = count;
        for (int i = 0; i < count; i++)
        {
            float a = (i + (float)random.NextDouble() * 0.8f) / count * MathF.Tau;
            float v = speed * (1f + variation * ((float)random.NextDouble() * 2f - 1f));
            particles[i] = new Particle
            {
                position = Vector2.Zero,
                velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v,
                age = 0f,
                life = lifetime * (1f + variation * ((float)random.NextDouble() * 2f - 1f)),
                angle = (float)random.NextDouble() * 360f,
                turn = spin * ((float)random.NextDouble() * 2f - 1f),
                size = startSize * (1f + variation * ((float)random.NextDouble() - 0.5f)),
            };
        }
    }

    public void Stop() => alive = 0;

    protected internal override void Update()
    {
        if (alive == 0) return;
        float dt = Runtime?.Time.DeltaTime ?? 0f;
        float keep = MathF.Max(0f, 1f - drag * dt);
        int live = 0;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life) continue;
            p.velocity = p.velocity * keep + new Vector2(0f, -gravity * dt);
            p.position += p.velocity * dt;
            p.angle += p.turn * dt;
            particles[live++] = p;
        }
        alive = live;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        alive = 0;
    }

    internal override void Draw(UiPainter painter, float groupAlpha)
    {
        if (alive == 0 || RectTransform is not { } rectTransform) return;
        uint texture = sprite != null ? painter.TextureOf(sprite) : painter.WhiteTexture;
        if (texture == 0) return;
        var m = rectTransform.LocalToWorld;
        var center = rectTransform.Rect.center;
        var from = DrawColor(groupAlpha);
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            float t = p.age / p.life;
            var c = Color.Lerp(from, new Color(endColor.r * from.r, endColor.g * from.g, endColor.b * from.b, endColor.a * from.a), t);
            float half = p.size * (1f + (endSizeScale - 1f) * t) * 0.5f;
            var local = Matrix4x4.CreateRotationZ(p.angle * (MathF.PI / 180f))
                * Matrix4x4.CreateTranslation(center.X + p.position.X, center.Y + p.position.Y, 0f) * m;
            painter.Quad(texture, local, new Rect(-half, -half, half * 2f, half * 2f), 0f, 1f, 1f, 0f, c);
        }
    }
}
