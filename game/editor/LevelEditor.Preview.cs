using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI.Layout;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Managers;

namespace Korvan.Application.Editor;

// The level as it is being made: built from the file's text by the game's own template builder, frozen (the
// clock stands still while editing), and looked at through the game's camera.
public sealed partial class LevelEditor
{
    string? previewProblem;

    /// <summary>Why the level as it stands cannot be built, null while it can.</summary>
    public string? PreviewProblem => previewProblem;

    /// <summary>The live level: the file's text built as the game builds its levels, in place of the last one.</summary>
    void RebuildPreview()
    {
        rebuildDue = false;
        areaFresh = 2;
        LevelsManager.DestroyLevel();
        try
        {
            var root = Runtime!.Resources.BuildTemplate(document.ToText(), filePath ?? document.Name + ".json", document.Name);
            var level = root.GetComponent<Level>() ?? throw new InvalidOperationException("the level has no Level component");
            LevelsManager.currentLevel = PrefabsManager.Instantiate(level);
            previewProblem = null;
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException)
        {
            // A piece the game cannot build (a part set to an impossible value) is said, not thrown: the maker undoes it.
            previewProblem = e.Message;
            LevelsManager.currentLevel = null;
            Log.Warning($"Editor: the level cannot be built: {e.Message}");
        }
        RefreshTools();
    }

    /// <summary>The live object of piece <paramref name="index"/>: the level root's children follow the file's pieces.</summary>
    SceneObject? LiveObject(int index)
    {
        var level = LevelsManager.currentLevel?.SceneObject;
        if (level == null || index < 0 || index >= level.Transform.ChildCount) return null;
        return level.Transform.GetChild(index).SceneObject;
    }

    SceneObject? LiveObject(string name) => LiveObject(document.IndexOf(name));

    Camera? LevelCamera => CameraManager.camera?.GetCamera();

    /// <summary>The point of the level plane (z = 0) under a window pixel.</summary>
    public Vector3? LevelPoint(Vector2 screen)
    {
        if (LevelCamera is not { } camera) return null;
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.direction.Z) < 1e-6f) return null;
        float t = -ray.origin.Z / ray.direction.Z;
        var p = ray.origin + ray.direction * t;
        return new Vector3(p.X, p.Y, 0f);
    }

    public Vector2 ScreenPoint(Vector3 world)
    {
        var p = LevelCamera?.WorldToScreenPoint(world) ?? Vector3.Zero;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The window pixels a piece covers: its drawn parts, or a small square at its place when it draws nothing.</summary>
    public Rect? ScreenArea(int index)
    {
        if (LiveObject(index) is not { } o || LevelCamera is not { } camera) return null;
        // A platform is the rectangle it is in the level's plane: its handles sit on its real corners. A zone
        // draws nothing: its box is where it takes effect.
        var piece = document[index];
        if (piece.IsBox) return PlatformArea(piece.Position, piece.BoxSize, piece.Rotation);
        Rect? area = null;
        foreach (var r in o.GetComponentsInChildren<Renderer>())
        {
            // Rope links hang from an anchor but are the rope's, not the anchor's looks.
            if (r.SceneObject != o && r.SceneObject.GetComponentInParent<Chain>() != null) continue;
            // The theme's cap and the ground under a platform are its dress, not its size.
            if (r.SceneObject.Name is LevelDressing.CapName or LevelDressing.GroundName) continue;
            var b = r.Bounds;
            if (b.size == Vector3.Zero) continue;
            var s = camera.WorldToScreenRect(b);
            area = area is { } a ? Rect.Union(a, s) : s;
        }
        if (area != null) return area;
        var c = ScreenPoint(o.Transform.Position);
        return new Rect(c.X - 10, c.Y - 10, 20, 20);
    }

    /// <summary>Where marker <paramref name="child"/> of a piece is in the level: turned with it.</summary>
    Vector3 MarkerPoint(LevelPiece piece, string child) =>
        piece.Position + Vector3.Transform(piece.Marker(child), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, piece.Rotation * MathF.PI / 180f));

    Rect PlatformArea(Vector3 position, Vector2 size, float rotation)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
        var half = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, 0f);
            var p = ScreenPoint(position + Vector3.Transform(corner, turn));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The piece under a window pixel: of those whose area holds it, the smallest (a peg in front of its body).</summary>
    public string? PieceAt(Vector2 p, PieceKind? kind = null)
    {
        string? best = null;
        float bestSize = float.MaxValue;
        for (int i = 0; i < document.Count; i++)
        {
            if (kind != null && document[i].Kind != kind) continue;
            if (ScreenArea(i) is not { } a || !a.Contains(p)) continue;
            float size = a.width * a.height;
            if (size < bestSize) { bestSize = size; best = document[i].Name; }
        }
        return best;
    }

    /// <summary>Whether a rope can hold piece <paramref name="name"/>: its live object is a body ropes attach to.</summary>
    bool Holdable(string name) => LiveObject(name)?.GetComponent<BaseConnect>() != null;

    /// <summary>Where on a body a rope ends (its anchor point), in the level.</summary>
    Vector3? RopeEnd(string name) => LiveObject(name)?.GetComponent<BaseConnect>()?.worldAnchorPosition;
}
