using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvan.Application.Editor;

public enum PieceKind { Platform, Hero, Anchor, Part, WalkZone, PatrolZone, PatrolSwitch, Other }

/// <summary>
/// One piece of a level file (an entry of the root's "children"), read and changed in place. Positions are
/// level units (the plane z = 0), rotations degrees about the view axis.
/// </summary>
public readonly struct LevelPiece
{
    readonly JsonObject json;

    internal LevelPiece(JsonObject json) { this.json = json; }

    internal JsonObject Json => json;

    public string Name
    {
        get => (string?)json["name"] ?? Template?[(Template.LastIndexOf('/') + 1)..] ?? "SceneObject";
        set => json["name"] = value;
    }

    /// <summary>The template it is an instance of, null for a piece written out in full (a platform, a zone).</summary>
    public string? Template => json["$template"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? (string?)v : null;

    public PieceKind Kind => Template switch
    {
        LevelDocument.HeroTemplate => PieceKind.Hero,
        LevelDocument.AnchorTemplate => PieceKind.Anchor,
        null when IsPlatform => PieceKind.Platform,
        null when Component(LevelDocument.MoveZoneType) != null => PieceKind.WalkZone,
        null when Component(LevelDocument.PatrolZoneType) != null => PieceKind.PatrolZone,
        null when Component(LevelDocument.PatrolSwitchType) != null => PieceKind.PatrolSwitch,
        null => PieceKind.Other,
        _ => PieceKind.Part,
    };

    /// <summary>Pieces sized as a box by their corners: a platform by its scale, a zone by its trigger.</summary>
    public bool IsBox => Kind is PieceKind.Platform or PieceKind.WalkZone or PieceKind.PatrolZone or PieceKind.PatrolSwitch;

    /// <summary>A box piece's width and height: a platform's <see cref="Size"/>, a zone's <see cref="ZoneSize"/>.</summary>
    public Vector2 BoxSize
    {
        get => Kind == PieceKind.Platform ? Size : ZoneSize;
        set
        {
            if (Kind == PieceKind.Platform) Size = value;
            else ZoneSize = value;
        }
    }

    /// <summary>A zone's box (its trigger's size: width and height; its depth stays as written).</summary>
    public Vector2 ZoneSize
    {
        get => Component("BoxCollider") is { } box ? new Vector2(Vector(box["size"], Vector3.One).X, Vector(box["size"], Vector3.One).Y) : Vector2.One;
        set
        {
            var box = ComponentOrNew("BoxCollider");
            float depth = Vector(box["size"], new Vector3(1f, 1f, 2f)).Z;
            box["size"] = Array(new Vector3(value.X, value.Y, depth));
        }
    }

    /// <summary>The markers a zone places in the level: a walk zone's target, a patrol zone's two ends (its children).</summary>
    public IReadOnlyList<string> Markers => Kind switch
    {
        PieceKind.WalkZone => WalkMarkers,
        PieceKind.PatrolZone => PatrolMarkers,
        _ => System.Array.Empty<string>(),
    };

    static readonly string[] WalkMarkers = { "Target" }, PatrolMarkers = { "Start", "End" };

    /// <summary>Where a marker child lies, from the piece (unturned).</summary>
    public Vector3 Marker(string child) => Child(child) is { } c ? Vector(c["position"], Vector3.Zero) : Vector3.Zero;

    public void SetMarker(string child, Vector3 at)
    {
        var children = json["children"] as JsonArray ?? (JsonArray)(json["children"] = new JsonArray())!;
        var marker = Child(child);
        if (marker == null) children.Add(marker = new JsonObject { ["name"] = child });
        marker["position"] = Array(at);
    }

    /// <summary>Where a walk zone sends the hero: its "Target" child, from the zone.</summary>
    public Vector3 WalkTarget
    {
        get => Marker("Target");
        set => SetMarker("Target", value);
    }

    JsonObject? Child(string name)
    {
        if (json["children"] is not JsonArray a) return null;
        foreach (var c in a)
            if (c is JsonObject o && o["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String && (string?)v == name) return o;
        return null;
    }

    /// <summary>Whether the piece is there from the level's start ("active"); a patrol zone a switch turns on is not.</summary>
    public bool ActiveAtStart
    {
        get => json["active"] is not JsonValue v || v.GetValueKind() != JsonValueKind.False;
        set
        {
            if (value) json.Remove("active");
            else json["active"] = false;
        }
    }

    /// <summary>The patrol zone a patrol switch turns on, null when it names none.</summary>
    public string? SwitchedZone => Component(LevelDocument.PatrolSwitchType)?["EnemyMoveZone"] is JsonObject r ? (string?)r["$ref"] : null;

    public void SwitchZone(string zone) => ComponentOrNew(LevelDocument.PatrolSwitchType)["EnemyMoveZone"] = new JsonObject { ["$ref"] = zone };

    bool IsPlatform => (string?)json["tag"] == "Floor" && Component("BoxCollider") is { } box && box["isTrigger"] is null
        && Component("MeshFilter") is { } mesh && (string?)mesh["mesh"] == "Models/Box";

    public Vector3 Position
    {
        get => Vector(json["position"], Vector3.Zero);
        set => json["position"] = Array(value);
    }

    /// <summary>The turn about the view axis, in degrees (the z of "rotation").</summary>
    public float Rotation
    {
        get => Vector(json["rotation"], Vector3.Zero).Z;
        set
        {
            var r = Vector(json["rotation"], Vector3.Zero);
            r.Z = Normalize(value);
            if (r == Vector3.Zero) json.Remove("rotation");
            else json["rotation"] = Array(r);
        }
    }

    public Vector3 Scale
    {
        get => json["scale"] is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? new Vector3((float)v) : Vector(json["scale"], Vector3.One);
        set => json["scale"] = Array(value);
    }

    /// <summary>A platform's width and height (its box's scale); depth stays 2, as the game's floors have it.</summary>
    public Vector2 Size
    {
        get => new(Scale.X, Scale.Y);
        set => Scale = new Vector3(Round(value.X), Round(value.Y), 2f);
    }

    /// <summary>The piece a rope from this anchor holds ("connectObject"), null without a rope.</summary>
    public string? RopeTarget
    {
        get => Component(LevelDocument.RopeType)?["connectObject"] is JsonObject r ? (string?)r["$ref"] : null;
        set
        {
            if (value == null) { RemoveComponent(LevelDocument.RopeType); return; }
            var rope = ComponentOrNew(LevelDocument.RopeType);
            rope["connectObject"] = new JsonObject { ["$ref"] = value };
            rope["ChainMass"] ??= 0.1;
        }
    }

    /// <summary>The line of a help bubble (its "Text" child's text).</summary>
    public string HelpText
    {
        get => json["overrides"]?["Text"]?["components"] is JsonArray a && a.FirstOrDefault(c => (string?)c?["$type"] == "TextMesh") is JsonObject t
            ? (string?)t["text"] ?? "" : "";
        set
        {
            var overrides = json["overrides"] as JsonObject ?? (JsonObject)(json["overrides"] = new JsonObject())!;
            var text = overrides["Text"] as JsonObject ?? (JsonObject)(overrides["Text"] = new JsonObject())!;
            var components = text["components"] as JsonArray ?? (JsonArray)(text["components"] = new JsonArray())!;
            var mesh = components.FirstOrDefault(c => (string?)c?["$type"] == "TextMesh") as JsonObject;
            if (mesh == null) components.Add(mesh = new JsonObject { ["$type"] = "TextMesh" });
            mesh["text"] = value;
        }
    }

    // ---- Values of a part's children ("overrides", by the child's name) ---------------------------

    /// <summary>What the piece sets for a field of a component of its template's child, null when it leaves the template's own.</summary>
    public JsonNode? ChildValue(string child, string type, string field) =>
        json["overrides"]?[child]?["components"] is JsonArray a && a.FirstOrDefault(c => (string?)c?["$type"] == type) is JsonObject entry ? entry[field] : null;

    /// <summary>Set a field of a component of the template's child <paramref name="child"/>; null takes the template's own again.</summary>
    public void SetChildValue(string child, string type, string field, JsonNode? value)
    {
        if (value == null)
        {
            if (json["overrides"]?[child]?["components"] is not JsonArray a || a.FirstOrDefault(c => (string?)c?["$type"] == type) is not JsonObject entry) return;
            entry.Remove(field);
            if (entry.Count == 1) a.Remove(entry);
            if (a.Count == 0) ((JsonObject)json["overrides"]![child]!).Remove("components");
            PruneOverride(child);
            return;
        }
        var components = OverrideOf(child)["components"] as JsonArray ?? (JsonArray)(OverrideOf(child)["components"] = new JsonArray())!;
        var found = components.FirstOrDefault(c => (string?)c?["$type"] == type) as JsonObject;
        if (found == null) components.Add(found = new JsonObject { ["$type"] = type });
        found[field] = value;
    }

    /// <summary>Where the piece puts its template's child <paramref name="child"/>, null where the template has it.</summary>
    public Vector3? ChildPosition(string child) => json["overrides"]?[child]?["position"] is JsonArray ? Vector(json["overrides"]![child]!["position"], Vector3.Zero) : null;

    public void SetChildPosition(string child, Vector3? at)
    {
        if (at is { } p) { OverrideOf(child)["position"] = Array(p); return; }
        if (json["overrides"]?[child] is JsonObject o) o.Remove("position");
        PruneOverride(child);
    }

    JsonObject OverrideOf(string child)
    {
        var overrides = json["overrides"] as JsonObject ?? (JsonObject)(json["overrides"] = new JsonObject())!;
        return overrides[child] as JsonObject ?? (JsonObject)(overrides[child] = new JsonObject())!;
    }

    /// <summary>An override left setting nothing is taken away, and "overrides" with it when it is the last.</summary>
    void PruneOverride(string child)
    {
        if (json["overrides"] is not JsonObject overrides) return;
        if (overrides[child] is JsonObject o && o.Count == 0) overrides.Remove(child);
        if (overrides.Count == 0) json.Remove("overrides");
    }

    /// <summary>A level vector as the file writes it (rounded to a millimetre).</summary>
    public static JsonArray VectorJson(Vector3 v) => Array(v);

    /// <summary>The piece's entry for a component class ("$type"), null when it sets nothing of it.</summary>
    public JsonObject? Component(string type) =>
        json["components"] is JsonArray a ? a.FirstOrDefault(c => c is JsonObject o && (string?)o["$type"] == type) as JsonObject : null;

    public JsonObject ComponentOrNew(string type)
    {
        if (Component(type) is { } found) return found;
        var components = json["components"] as JsonArray ?? (JsonArray)(json["components"] = new JsonArray())!;
        var entry = new JsonObject { ["$type"] = type };
        components.Add(entry);
        return entry;
    }

    public void RemoveComponent(string type)
    {
        if (json["components"] is not JsonArray a || Component(type) is not { } entry) return;
        a.Remove(entry);
        if (a.Count == 0) json.Remove("components");
    }

    /// <summary>The value the piece sets for a component's field, null when it leaves the template's own.</summary>
    public JsonNode? Value(string type, string field) => Component(type)?[field];

    /// <summary>Set a field of a component class; null takes the template's own value again.</summary>
    public void SetValue(string type, string field, JsonNode? value)
    {
        if (value == null)
        {
            if (Component(type) is { } entry)
            {
                entry.Remove(field);
                if (entry.Count == 1) RemoveComponent(type);
            }
            return;
        }
        ComponentOrNew(type)[field] = value;
    }

    // ---- Numbers ------------------------------------------------------------------------------

    /// <summary>Positions are kept to a millimetre: the file stays readable and a drag's float noise stays out.</summary>
    internal static float Round(float v) => MathF.Round(v * 1000f) / 1000f;

    static float Normalize(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return MathF.Round(degrees * 100f) / 100f;
    }

    static JsonArray Array(Vector3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));

    static JsonNode Number(float v)
    {
        float r = Round(v);
        // Written as the shortest decimal of the rounded float: 0.1, not 0.10000000149.
        return JsonValue.Create(double.Parse(r.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    }

    static Vector3 Vector(JsonNode? node, Vector3 fallback)
    {
        if (node is not JsonArray a || a.Count is not (2 or 3)) return fallback;
        float At(int i) => i < a.Count && a[i] is JsonValue v && v.TryGetValue(out double d) ? (float)d : 0f;
        return new Vector3(At(0), At(1), At(2));
    }
}
