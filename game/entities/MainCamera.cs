using System.Numerics;
using Bounds = Engine.Rendering.Bounds;
using Korvan.Application.Managers;
using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>
/// The level camera: it stands back far enough that the level plane shows 4.2 units of width on portrait
/// screens (narrower than 9:16), and a fixed 4.2 / 0.5625 units of height on wider ones. A window that changes
/// shape is framed again, so the level is never cut off; bars cover what lies outside the 9:16 view.
/// When the hero, let go of his ropes, nears an edge of the view it eases after him, as far as the level's play
/// area reaches, and back home once he is well inside it again, so every death is seen.
/// </summary>
public class MainCamera : Camera
{
    public const float LevelWidth = 4.2f;
    public const float WidestAspect = 0.5625f;

    /// <summary>Authored: the object whose position places the camera; the camera's own object when not set.</summary>
    public Node? component;
    /// <summary>Half the visible height of the level plane.</summary>
    [Engine.Transient] public float orthographicSize;

    /// <summary>How close to an edge the hero's centre may come before the camera starts after him.</summary>
    public const float FollowMargin = 1.0f;
    /// <summary>The least room the hero's centre keeps from an edge however fast he flies (the HUD band at the top).</summary>
    public const float HardMargin = 0.15f, HudMargin = 0.85f;
    /// <summary>How quickly the camera closes on where it should be, per second.</summary>
    public const float FollowRate = 5f;

    /// <summary>Where the camera is from its home position, in level units.</summary>
    [Engine.Transient] public Vector2 followOffset;

    float framedAspect = float.NaN;
    Vector2 home;
    bool homeKnown;
    Level? followed;

    public override void OnCreate()
    {
        base.OnCreate();
        Frame();
    }

    protected override void Update()
    {
        if (IsCreated) Frame();
    }

    protected override void LateUpdate()
    {
        if (IsCreated && homeKnown) Follow(Runtime?.Time.DeltaTime ?? 0f);
    }

    /// <summary>Whether it has framed the level for the screen yet (its first frame does).</summary>
    public bool IsFramed => homeKnown;

    /// <summary>What the camera shows of the level plane from its home position.</summary>
    public Bounds HomeView => new(new Vector3(home, 0f), new Vector3(LevelWidth, orthographicSize * 2f, 0f));

    /// <summary>Ease towards the offset that keeps the hero in view, never showing more than the level's play area.</summary>
    public void Follow(float dt)
    {
        var level = LevelsManager.currentLevel;
        if (level != followed)
        {
            followed = level;
            followOffset = Vector2.Zero;
        }
        var hero = level?.hero;
        var wanted = Vector2.Zero;
        // A hanging hero swings from anchors in view; the camera goes after him once he has let go of them.
        if (hero != null && level != null && hero.state is not (Character.State.Bandage or Character.State.None))
        {
            var centre = hero.Centre;
            var at = new Vector2(centre.X, centre.Y) - home;
            wanted = Towards(at, FollowMargin, FollowMargin);
            followOffset += (wanted - followOffset) * (1f - MathF.Exp(-FollowRate * dt));
            // However fast he goes, his centre never leaves the view.
            followOffset = Contain(followOffset, at);
            if (level.Area is { } area) followOffset = InArea(followOffset, area);
        }
        else followOffset = Vector2.Zero;
        var placed = component ?? this;
        var now = placed.GetPosition();
        float x = home.X + followOffset.X, y = home.Y + followOffset.Y;
        if (now.X != x || now.Y != y) placed.SetPosition(x, y, now.Z);
    }

    /// <summary>The least offset from home that has <paramref name="at"/> (from home) inside the view by the margins.</summary>
    Vector2 Towards(Vector2 at, float side, float bottom)
    {
        float hw = LevelWidth * 0.5f, hh = orthographicSize;
        float x = at.X > hw - side ? at.X - (hw - side) : at.X < -hw + side ? at.X + hw - side : 0f;
        float y = at.Y > hh - HudMargin ? at.Y - (hh - HudMargin) : at.Y < -hh + bottom ? at.Y + hh - bottom : 0f;
        return new Vector2(x, y);
    }

    /// <summary>The offset moved just enough that <paramref name="at"/> is inside its view by the hard margin.</summary>
    Vector2 Contain(Vector2 offset, Vector2 at)
    {
        float hw = LevelWidth * 0.5f - HardMargin, hh = orthographicSize;
        float x = System.Math.Clamp(offset.X, at.X - hw, at.X + hw);
        float y = System.Math.Clamp(offset.Y, at.Y - hh + HudMargin, at.Y + hh - HardMargin);
        return new Vector2(x, y);
    }

    /// <summary>The offset held so the view stays inside the play area.</summary>
    Vector2 InArea(Vector2 offset, Bounds area)
    {
        float hw = LevelWidth * 0.5f, hh = orthographicSize;
        float x = System.Math.Clamp(offset.X, area.Min.X + hw - home.X, System.Math.Max(area.Min.X + hw, area.Max.X - hw) - home.X);
        float y = System.Math.Clamp(offset.Y, area.Min.Y + hh - home.Y, System.Math.Max(area.Min.Y + hh, area.Max.Y - hh) - home.Y);
        return new Vector2(x, y);
    }

    /// <summary>Frame the level for the screen's current shape; nothing to do while it keeps its shape.</summary>
    public void Frame()
    {
        var camera = GetCamera()
            ?? throw new InvalidOperationException($"The main camera \"{SceneObject.Name}\" has no engine camera");
        if (camera.Aspect == framedAspect) return;
        framedAspect = camera.Aspect;
        var placed = component ?? this;
        float a = System.Math.Min(camera.Aspect, WidestAspect);
        float t = (float)System.Math.Tan(camera.fieldOfView * 0.5f * 3.1415927f / 180f);
        var position = placed.GetPosition();
        if (!homeKnown)
        {
            home = new Vector2(position.X, position.Y);
            homeKnown = true;
        }
        placed.SetPosition(position.X, position.Y, LevelWidth / a * -0.5f / t);
        orthographicSize = LevelWidth / a * 0.5f;
    }
}
