/*
 * Makes a small picture of each palette entry by building its piece as a real scene object away
 * from the level and rendering it with its own camera. BuildStudio must run first: it fills the
 * entries and the stages, then FrameStudio, called again on later frames, measures the stages and
 * starts the renders. The last render's callback calls ClearStudio, which removes pieces and
 * cameras while the dictionary keeps the textures for the palette to look up. One counter,
 * thumbnailsPending, carries the progress between these steps.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Korvan.Application.Editor.UI;
using Korvan.Managers;

namespace Korvan.Application.Editor;

// The palette's pictures, drawn from the templates themselves: each one built far off to the side of the level,
// frozen as the editor keeps everything, framed by a camera of its own, drawn once into a small texture, and
// taken away again once every picture is drawn.
public sealed partial class LevelEditor
{
    public const int ThumbnailSize = 96;

    /// <summary>Where the pictures are taken: far beside the level, a stage apart from each other.</summary>
    static readonly Vector3 Studio = new(1000f, 1000f, 0f);
    const float StageSpacing = 40f;

    readonly Dictionary<string, RenderTexture> thumbnails = new(StringComparer.Ordinal);
    /// <summary>
    /// Stage i belongs to entry i, so order matters; the cameras are appended after the stages and
    /// are destroyed with them.
    /// </summary>
    readonly List<SceneObject> studioObjects = new();
    /// <summary>
    /// -1 means idle, -2 built, -3 one frame waited; from 0 up it counts the renders whose
    /// callbacks have not yet run.
    /// </summary>
    int thumbnailsPending = -1;

    /// <summary>
    /// Null for an entry that got no picture, because its piece failed to build or had nothing
    /// measurable to draw.
    /// </summary>
    Texture? Thumbnail(PaletteEntry entry) => thumbnails.TryGetValue(entry.Name, out var t) ? t : null;

    /// <summary>Build every entry's piece in the studio; the next frame frames and draws them.</summary>
    void BuildStudio()
    {
        entries ??= Palette.Entries(Runtime!.Resources);
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            try
            {
                var piece = Runtime!.Resources.BuildTemplate(StudioPiece(entry), "editor palette", entry.Name);
                var live = Runtime.Instantiate(piece);
                // The third entry, i = 2, stands at x = 1000 + 2 * 40 = 1080, far enough along
                // that its neighbours stay out of its picture.
                live.Transform.Position = Studio + new Vector3(i * StageSpacing, 0f, 0f);
                studioObjects.Add(live);
            }
            catch (Exception e) when (e is ContentException or InvalidOperationException or NullReferenceException)
            {
                Log.Warning($"Editor: no picture for {entry.Name}: {e.Message}");
                // An empty object holds the failed entry's index; without it each later picture
                // would go to the wrong entry. It has no renderers, so FrameStudio skips it.
                studioObjects.Add(new SceneObject("empty stage"));
            }
        }
        thumbnailsPending = -2; // framed next frame, once the pieces have started
    }

    /// <summary>A one-piece template of what the entry places (a platform and a rope are drawn as they look in a level).</summary>
    static string StudioPiece(PaletteEntry entry) => entry.Kind switch
    {
        PaletteKind.Platform => """{ "name": "Platform", "children": [ { "scale": [2, 0.5, 2], "components": [ { "$type": "MeshFilter", "mesh": "Models/Box" }, { "$type": "MeshRenderer", "material": "Materials/Floor" } ] } ] }""",
        PaletteKind.Rope => """{ "name": "Rope", "children": [ { "$template": "Prefabs/Levels/Parts/Peg", "position": [0, 0.6, 0] }, { "position": [0, -0.2, 0], "scale": [0.07, 1.5, 0.07], "components": [ { "$type": "MeshFilter", "mesh": "Models/Cylinder" }, { "$type": "MeshRenderer", "material": "Materials/RopeMaterial" } ] } ] }""",
        PaletteKind.WalkZone => """{ "name": "Walk zone", "children": [ { "scale": [1.2, 2, 0.05], "components": [ { "$type": "MeshFilter", "mesh": "Models/Box" }, { "$type": "MeshRenderer", "material": "Materials/Sky" } ] }, { "position": [-0.75, -0.9, 0], "scale": [0.2, 0.2, 0.2], "components": [ { "$type": "MeshFilter", "mesh": "Models/Sphere" }, { "$type": "MeshRenderer", "material": "Materials/Sunflower" } ] } ] }""",
        PaletteKind.PatrolZone => """{ "name": "Patrol zone", "children": [ { "scale": [1.6, 1.2, 0.05], "components": [ { "$type": "MeshFilter", "mesh": "Models/Box" }, { "$type": "MeshRenderer", "material": "Materials/Sky" } ] }, { "position": [-0.6, -0.5, 0], "scale": [0.2, 0.2, 0.2], "components": [ { "$type": "MeshFilter", "mesh": "Models/Sphere" }, { "$type": "MeshRenderer", "material": "Materials/Hero/HeroRed" } ] }, { "position": [0.6, -0.5, 0], "scale": [0.2, 0.2, 0.2], "components": [ { "$type": "MeshFilter", "mesh": "Models/Sphere" }, { "$type": "MeshRenderer", "material": "Materials/Hero/HeroRed" } ] } ] }""",
        PaletteKind.PatrolSwitch => """{ "name": "Patrol switch", "children": [ { "scale": [1.6, 1.0, 0.05], "components": [ { "$type": "MeshFilter", "mesh": "Models/Box" }, { "$type": "MeshRenderer", "material": "Materials/Sky" } ] }, { "position": [0, 0, -0.1], "scale": [0.5, 0.25, 0.05], "components": [ { "$type": "MeshFilter", "mesh": "Models/Box" }, { "$type": "MeshRenderer", "material": "Materials/Hero/HeroRed" } ] } ] }""",
        _ => $$"""{ "name": "{{entry.Name}}", "children": [ { "$template": "{{entry.Template}}" } ] }""",
    };

    void FrameStudio()
    {
        // The first call after a build only moves the state on, and the second does the framing;
        // in any other state the method returns.
        if (thumbnailsPending == -2) { thumbnailsPending = -3; return; }
        if (thumbnailsPending != -3) return;
        thumbnailsPending = 0;
        // The list grows as cameras are added inside the loop, so the bound on entries.Count keeps
        // a camera from being taken for a stage.
        for (int i = 0; i < studioObjects.Count && i < entries!.Count; i++)
        {
            var stage = studioObjects[i];
            if (Bounds(stage) is not { } bounds) continue;
            var cameraObject = new SceneObject($"Thumbnail {entries[i].Name}");
            var camera = cameraObject.AddComponent<Camera>();
            camera.orthographic = true;
            // Half the longer side, plus 15% and a small margin: bounds 2 wide and 0.5 high give 2
            // * 0.5 * 1.15 + 0.05 = 1.2.
            camera.orthographicSize = MathF.Max(bounds.size.X, bounds.size.Y) * 0.5f * 1.15f + 0.05f;
            camera.backgroundColor = EditorStyle.Tile;
            camera.nearClipPlane = 0.1f;
            camera.farClipPlane = 100f;
            camera.targetTexture = new RenderTexture(ThumbnailSize, ThumbnailSize);
            // Set back 20 units, the piece's centre lies well between the clip planes at 0.1 and
            // 100.
            cameraObject.Transform.Position = bounds.center + new Vector3(0f, 0f, -20f);
            cameraObject.Transform.LocalRotation = Quaternion.Identity;
            thumbnails[entries[i].Name] = camera.targetTexture;
            studioObjects.Add(cameraObject);
            // Counted before the render is requested, so its callback has something to take off.
            thumbnailsPending++;
            camera.Render(() => { camera.Enabled = false; if (--thumbnailsPending == 0) ClearStudio(); });
        }
        // With no stage to frame, no callback will come, so the clearing happens here.
        if (thumbnailsPending == 0) ClearStudio();
        RefreshPalette();
    }

    void ClearStudio()
    {
        foreach (var o in studioObjects)
            if (!o.IsDestroyed) Runtime?.Destroy(o);
        studioObjects.Clear();
        thumbnailsPending = -1;
    }

    void RefreshPalette() => view.ShowPalette(entries!, Thumbnail);

    /// <summary>
    /// The box around the stage's renderers, or null when none has a usable size; zero-sized and
    /// non-finite ones are left out so they cannot distort the framing.
    /// </summary>
    static Bounds? Bounds(SceneObject stage)
    {
        Bounds? all = null;
        foreach (var r in stage.GetComponentsInChildren<Renderer>())
        {
            var b = r.Bounds;
            if (b.size == Vector3.Zero || !float.IsFinite(b.size.X)) continue;
            // The type is written in full because this method's own name hides it here.
            all = all is { } a ? Engine.Rendering.Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
        }
        return all;
    }
}
