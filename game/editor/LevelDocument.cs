using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Korvan.Application.Editor;

/// <summary>
/// A level file as the editor holds it: the game's own level format (a template, read by
/// engine/resources/TemplateBuilder.cs), with the pieces as the root's "children" and the parts they are made of
/// referenced by "$template", never copied. A level made in the editor:
/// <code>
/// {
///   "name": "my-level",
///   "components": [ { "$type": "Korvan.Application.Entities.Level", "theme": "cave" } ],
///   "children": [
///     { "name": "Platform", "tag": "Floor", "position": [0, -3.1, 0], "scale": [6, 1, 2], "components": [ …box… ] },
///     { "$template": "Prefabs/Hero/Hero", "name": "Hero", "position": [0, 0, 0] },
///     { "$template": "Prefabs/Levels/Parts/Peg", "name": "Anchor", "position": [0, 2.5, 0],
///       "components": [ { "$type": "Korvan.Application.Entities.Rope", "connectObject": { "$ref": "Hero" }, "ChainMass": 0.1 } ] }
///   ]
/// }
/// </code>
/// Whatever the editor does not know (hand-written zones, overrides) is kept as it was written. The game's
/// levels load too; comments are not kept on saving.
/// </summary>
public sealed class LevelDocument
{
    public const string LevelType = "Korvan.Application.Entities.Level";
    public const string RopeType = "Korvan.Application.Entities.Rope";
    public const string HeroTemplate = "Prefabs/Hero/Hero";
    public const string AnchorTemplate = "Prefabs/Levels/Parts/Peg";
    public const string HelpTemplate = "Prefabs/Levels/Parts/HelpDialog";
    public const string MoveZoneType = "Korvan.Application.Entities.MoveZone";
    public const string PatrolZoneType = "Korvan.Application.Entities.EnemyMoveZone";
    public const string PatrolSwitchType = "Korvan.Application.Entities.EnemyMoveZoneCheck";

    static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly JsonObject root;

    LevelDocument(JsonObject root) { this.root = root; }

    /// <summary>An empty level: no pieces, the first theme's look.</summary>
    public static LevelDocument New(string name) => new(new JsonObject
    {
        ["name"] = name,
        ["components"] = new JsonArray(new JsonObject { ["$type"] = LevelType }),
        ["children"] = new JsonArray(),
    });

    /// <summary>Read a level file; a file that cannot be read or is no level raises a <see cref="ContentException"/> naming it.</summary>
    public static LevelDocument Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "$", $"the level file cannot be read ({e.Message})", e);
        }
        return Parse(text, path);
    }

    public static LevelDocument Parse(string text, string file)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(text, documentOptions: readOptions); }
        catch (JsonException e) { throw ContentException.Syntax(file, e); }
        if (node is not JsonObject obj) throw new ContentException(file, "$", "a level is an object with \"name\", \"components\" and \"children\"");
        if (obj["components"] is not JsonArray components || !components.Any(c => c is JsonObject o && (string?)o["$type"] == LevelType))
            throw new ContentException(file, "$.components", $"a level's root has the component \"{LevelType}\"");
        if (obj["children"] is null) obj["children"] = new JsonArray();
        if (obj["children"] is not JsonArray children) throw new ContentException(file, "$.children", "expected an array of pieces");
        for (int i = 0; i < children.Count; i++)
            if (children[i] is not JsonObject) throw new ContentException(file, $"$.children[{i}]", "expected an object");
        if (obj["name"] is not JsonValue name || name.GetValueKind() != JsonValueKind.String)
            throw new ContentException(file, "$.name", "a level needs a \"name\"");
        return new LevelDocument(obj);
    }

    public string Name
    {
        get => (string)root["name"]!;
        set => root["name"] = value;
    }

    JsonObject LevelComponent => (JsonObject)((JsonArray)root["components"]!).First(c => c is JsonObject o && (string?)o["$type"] == LevelType)!;

    /// <summary>The theme's name, empty for the theme of the level's place in the list.</summary>
    public string Theme
    {
        get => (string?)LevelComponent["theme"] ?? "";
        set
        {
            if (value.Length == 0) LevelComponent.Remove("theme");
            else LevelComponent["theme"] = value;
        }
    }

    JsonArray Children => (JsonArray)root["children"]!;

    public int Count => Children.Count;

    public LevelPiece this[int index] => new((JsonObject)Children[index]!);

    public IEnumerable<LevelPiece> Pieces
    {
        get
        {
            for (int i = 0; i < Children.Count; i++) yield return this[i];
        }
    }

    /// <summary>The index of the piece named <paramref name="name"/>, -1 when none is.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Children.Count; i++)
            if (this[i].Name == name) return i;
        return -1;
    }

    /// <summary>A name no piece has yet: <paramref name="wanted"/>, or it with the first free number after it.</summary>
    public string FreeName(string wanted)
    {
        if (IndexOf(wanted) < 0) return wanted;
        for (int n = 2; ; n++)
            if (IndexOf($"{wanted}{n}") < 0) return $"{wanted}{n}";
    }

    /// <summary>
    /// Give every piece sharing its name with one before it a name of its own (Crate, Crate2, …), so the editor,
    /// the check's findings and the panel never take one for the other. References are left as written: the
    /// game finds a name's first piece, so every rope keeps holding what it held and the level plays as before.
    /// </summary>
    public IReadOnlyList<(string Old, string New)> NameDuplicates()
    {
        var renamed = new List<(string, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Children.Count; i++)
        {
            var piece = this[i];
            string name = piece.Name;
            if (seen.Add(name)) continue;
            string free = FreeName(name);
            piece.Name = free;
            seen.Add(free);
            renamed.Add((name, free));
        }
        return renamed;
    }

    /// <summary>Add a piece of a template at a point; its name is the template's own, made unique.</summary>
    public LevelPiece AddTemplate(string template, Vector3 position)
    {
        var piece = new JsonObject { ["$template"] = template, ["name"] = FreeName(template[(template.LastIndexOf('/') + 1)..]) };
        Children.Add(piece);
        var p = new LevelPiece(piece) { Position = position };
        return p;
    }

    /// <summary>Add a platform: a box drawn with the floor's material, walked on (tag "Floor").</summary>
    public LevelPiece AddPlatform(Vector3 position, Vector2 size)
    {
        var piece = new JsonObject
        {
            ["name"] = FreeName("Platform"),
            ["tag"] = "Floor",
            ["components"] = new JsonArray(
                new JsonObject { ["$type"] = "MeshFilter", ["mesh"] = "Models/Box" },
                new JsonObject { ["$type"] = "MeshRenderer", ["material"] = "Materials/Floor" },
                new JsonObject { ["$type"] = "BoxCollider" }),
        };
        Children.Add(piece);
        return new LevelPiece(piece) { Position = position, Size = size };
    }

    /// <summary>
    /// Add a walk zone: a trigger box the landed hero walks through to its target, as the game's levels have
    /// them ("Walk" with a "Target" child); the target starts <paramref name="target"/> from the zone.
    /// </summary>
    public LevelPiece AddWalkZone(Vector3 position, Vector3 target)
    {
        string name = FreeName("Walk");
        var piece = new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(
                new JsonObject { ["$type"] = "BoxCollider", ["size"] = new JsonArray(1.2, 2, 2), ["isTrigger"] = true },
                new JsonObject { ["$type"] = MoveZoneType, ["target"] = new JsonObject { ["$ref"] = name + "/Target" }, ["zoneCollider"] = new JsonObject { ["$ref"] = name } }),
            ["children"] = new JsonArray(new JsonObject { ["name"] = "Target" }),
        };
        Children.Add(piece);
        var zone = new LevelPiece(piece) { Position = position };
        zone.WalkTarget = target;
        return zone;
    }

    /// <summary>
    /// Add a patrol zone: a trigger box (tag "EnemyMoveZone") that hands a guard walking into it its two
    /// markers, "Start" and "End", to patrol between, as the game's levels have them.
    /// </summary>
    public LevelPiece AddPatrolZone(Vector3 position)
    {
        string name = FreeName("Patrol");
        var piece = new JsonObject
        {
            ["name"] = name,
            ["tag"] = "EnemyMoveZone",
            ["components"] = new JsonArray(
                new JsonObject { ["$type"] = "BoxCollider", ["size"] = new JsonArray(1.6, 1.2, 1), ["isTrigger"] = true },
                new JsonObject { ["$type"] = PatrolZoneType, ["start"] = new JsonObject { ["$ref"] = name + "/Start" }, ["end"] = new JsonObject { ["$ref"] = name + "/End" } }),
            ["children"] = new JsonArray(),
        };
        Children.Add(piece);
        var zone = new LevelPiece(piece) { Position = position };
        zone.SetMarker("Start", new Vector3(-0.6f, -0.5f, 0f));
        zone.SetMarker("End", new Vector3(0.6f, -0.5f, 0f));
        return zone;
    }

    /// <summary>
    /// Add a patrol switch over patrol zone <paramref name="zone"/>: a guard landing in it turns the zone on,
    /// so the zone waits, switched off, from the level's start.
    /// </summary>
    public LevelPiece AddPatrolSwitch(Vector3 position, string zone)
    {
        var piece = new JsonObject
        {
            ["name"] = FreeName("Switch"),
            ["components"] = new JsonArray(new JsonObject { ["$type"] = "BoxCollider", ["size"] = new JsonArray(1.6, 1, 1), ["isTrigger"] = true }),
        };
        Children.Add(piece);
        var made = new LevelPiece(piece) { Position = position };
        made.SwitchZone(zone);
        var switched = this[IndexOf(zone)];
        switched.ActiveAtStart = false;
        return made;
    }

    /// <summary>A copy of piece <paramref name="index"/> beside it, under a new name; ropes it holds keep their body.</summary>
    public LevelPiece Duplicate(int index, Vector3 offset)
    {
        var copy = (JsonObject)Children[index]!.DeepClone();
        var piece = new LevelPiece(copy);
        string old = piece.Name;
        copy["name"] = FreeName(old);
        // What the copy says of itself ("Walk/Target") is of the copy now.
        RenameReferences(copy, old, piece.Name);
        Children.Add(copy);
        piece.Position += offset;
        return piece;
    }

    /// <summary>
    /// Remove piece <paramref name="index"/>, every rope that held it and every switch that turned it on (a rope
    /// with nothing to hold, a switch with no zone, breaks the level).
    /// </summary>
    public void Remove(int index)
    {
        string name = this[index].Name;
        Children.RemoveAt(index);
        for (int i = Children.Count - 1; i >= 0; i--)
        {
            var piece = this[i];
            if (piece.RopeTarget == name) piece.RopeTarget = null;
            if (piece.Kind == PieceKind.PatrolSwitch && piece.SwitchedZone == name) Children.RemoveAt(i);
        }
    }

    /// <summary>Rename piece <paramref name="index"/>; every reference to it or inside it ("Walk/Target") follows.</summary>
    public void Rename(int index, string name)
    {
        string old = this[index].Name;
        var renamed = this[index];
        renamed.Name = name;
        RenameReferences(root, old, name);
    }

    /// <summary>Every {"$ref": …} below <paramref name="node"/> naming <paramref name="old"/> or a child of it, made to name <paramref name="name"/>.</summary>
    static void RenameReferences(JsonNode? node, string old, string name)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["$ref"] is JsonValue v && v.GetValueKind() == JsonValueKind.String && (string?)v is { } target
                    && (target == old || target.StartsWith(old + "/", StringComparison.Ordinal)))
                    o["$ref"] = name + target[old.Length..];
                foreach (var (_, child) in o.ToList()) RenameReferences(child, old, name);
                break;
            case JsonArray a:
                foreach (var child in a) RenameReferences(child, old, name);
                break;
        }
    }

    /// <summary>The help bubbles: pieces of the help template, with their line.</summary>
    public IEnumerable<LevelPiece> HelpBubbles => Pieces.Where(p => p.Template == HelpTemplate);

    public LevelDocument Clone() => new((JsonObject)root.DeepClone());

    /// <summary>The file's text, laid out as the game's own levels are: one line a piece.</summary>
    public string ToText() => LevelJsonLayout.Write(root);

    /// <summary>Write the file whole or not at all: a crash while saving leaves the old file as it was.</summary>
    public void Save(string path) => AtomicFile.Write(path, ToText());
}
