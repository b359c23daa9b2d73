using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// The root of one level. Destroying it deletes the level's whole object tree. It knows its play area, the
/// camera's home view with the level's fixed scenery around it, and kills a hero that leaves it.
/// </summary>
public class Level : Node
{
    /// <summary>
    /// The theme's name in the theme table ("cave"); left empty, the level takes the theme of its place in the
    /// list. A level made in the editor names its own, as it is played outside the list.
    /// </summary>
    public string theme = "";

    /// <summary>
    /// Authored: the rope cuts of the level's solution replay, which the level check measures and compares; a
    /// win with no more cuts earns three stars. 0: no solution measured, every win is three stars.
    /// </summary>
    public int par;

    /// <summary>The look it was dressed in, none before it came alive.</summary>
    public Theme? Theme { get; private set; }

    /// <summary>The level's hero, none in a level without one.</summary>
    [Engine.Transient] public Character? hero;

    Bounds? area;

    /// <summary>The rope links built so far, counted against the level's limit.</summary>
    [Engine.Transient] internal int ropeLinks;

    // Dressed as it comes alive, not at its first start a frame later: the frame that builds a level (the winning
    // frame, the menu's first) draws it too, and would show it undressed.
    protected override void Awake()
    {
        base.Awake();
        if (Runtime is not { } runtime) return;
        var table = LevelsManager.Themes(runtime);
        // An own level without a theme of its own is dressed as the first, as a level file played alone is.
        Theme = theme.Length == 0 ? table.For(LevelsManager.myLevel != null ? 0 : LevelsManager.currentLevelIndex)
            : table.Named(theme) ?? throw new InvalidOperationException($"The level \"{SceneObject.Name}\" names the theme \"{theme}\", which {ThemeTable.FileName} does not have");
        LevelDressing.Dress(SceneObject, table, Theme, CameraManager.camera?.GetComponentInChildren<Backdrop>());
    }

    /// <summary>
    /// Whether a solution lies beside the level's template for the hint to trace: looked up at the level's start
    /// behind the menu (its name is the template's only after it is made), not at the start tap.
    /// </summary>
    public bool HasHint => hasHint ??= Runtime != null && Hints.HintPath.Exists(Runtime, GetName());

    [Engine.Transient] bool? hasHint;

    protected override void Start()
    {
        base.Start();
        hero = GetComponentInChildren<Character>();
        _ = HasHint;
    }

    /// <summary>
    /// The home view of the main camera and every fixed, solid piece of scenery (floors, walls, basins): what
    /// the camera may show, and what the hero must stay in. Measured once, as the level stands at its start.
    /// </summary>
    /// <remarks>None until the main camera has framed the level (its first frame).</remarks>
    public Bounds? Area
    {
        get
        {
            if (area == null && CameraManager.camera is MainCamera { IsFramed: true } camera) area = MeasureArea(camera.HomeView);
            return area;
        }
    }

    Bounds MeasureArea(Bounds home)
    {
        var min = home.Min;
        var max = home.Max;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
        {
            var o = renderer.SceneObject;
            if (o.GetComponent<Collider>() is not { IsTrigger: false } || o.GetComponentInParent<Rigidbody>() != null) continue;
            var b = renderer.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// The physics step: a hero let go of his ropes whose centre leaves the play area (past its sides or under
    /// its bottom) has fallen off the level, at the edge of what the camera can show. A hanging hero may swing
    /// out past a side and back; one under the bottom went with whatever held his rope, and nothing brings him back.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (hero == null || hero.state is Character.State.Dead or Character.State.None) return;
        if (Area is not { } a) return;
        var centre = hero.Centre;
        bool pastSide = centre.X < a.Min.X || centre.X > a.Max.X;
        if (centre.Y < a.Min.Y || pastSide && hero.state != Character.State.Bandage) hero.Die(DeathCause.FellOff);
    }

    /// <summary>The area is measured while the level is held behind the menu, so that play does not pay for it.</summary>
    protected override void LateUpdate()
    {
        if (area == null) _ = Area;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (!SceneObject.IsDestroyed) Runtime?.Destroy(SceneObject);
    }
}
