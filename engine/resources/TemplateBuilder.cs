/*
 * Turns parsed template JSON into a detached object tree by recursion. Build starts BuildObject at
 * path "$"; that creates a new object or copies a nested template, attaches it to its parent, then
 * has ApplyProperties set its keys, and ApplyProperties calls BuildObject again for each entry of
 * "children". Overrides are applied after the object's own keys, and references are resolved once,
 * when the whole tree stands. The JSON path is passed down and extended at each step, so an error
 * names its place, such as $.children[2].position. The object count is shared by the whole
 * recursion.
 */
using System.Numerics;
using System.Text.Json;
using Engine.UI.Layout;

namespace Engine.Resources;

/// <summary>
/// Builds a template's object tree from its JSON file. Each object may give
/// "name", "tag", "layer", "active", "position", "rotation" (Euler degrees), "scale", "rect" (UI layout),
/// "components" (a list of {"$type": "Class", field: value, ...}) and "children".
/// A child {"$template": "Prefabs/…", …} is a nested instance of another template; its other keys override
/// the nested root, its "components" entries are merged into components of the same class (or added),
/// and "overrides" maps child paths inside it to the same kind of override.
/// </summary>
internal sealed class TemplateBuilder
{
    /// <summary>
    /// BuildObject refuses a key that is not listed here, so a new case in ApplyProperties also
    /// needs its name added.
    /// </summary>
    static readonly string[] objectKeys =
        { "name", "tag", "layer", "active", "position", "rotation", "scale", "rect", "components", "children", "$template", "overrides", "hideInHierarchy" };

    /// <summary>
    /// Limits no real template comes near (the largest here has a few hundred objects): content past them is
    /// refused before it can take the machine's memory. Children nest as deep as the JSON reader allows.
    /// </summary>
    public const int MaxObjects = 20_000;
    /// <summary>The farthest a position may lie from its parent, in level units or canvas pixels.</summary>
    public const float MaxPosition = 100_000f;

    readonly ResourceStore store;
    readonly FieldBinder binder;
    /// <summary>
    /// Running total for this builder, raised only through Count. Build does not reset it, so a
    /// second Build on the same instance would continue from the first one's total.
    /// </summary>
    int objects;

    public TemplateBuilder(ResourceStore store, string file)
    {
        this.store = store;
        binder = new FieldBinder(store, file);
    }

    /// <summary>
    /// The default name goes to a root made from scratch and stands unless "name" replaces it; a
    /// root that is a "$template" instance does not use it.
    /// </summary>
    public SceneObject Build(JsonElement json, string defaultName)
    {
        var root = BuildObject(json, "$", null, defaultName);
        // Waits until children and overrides are in place, so the binder is given the finished
        // tree.
        binder.ResolveReferences(root);
        return root;
    }

    SceneObject BuildObject(JsonElement json, string path, SceneObject? parent, string defaultName)
    {
        if (json.ValueKind != JsonValueKind.Object) throw binder.Error(path, $"expected an object, got {FieldBinder.Describe(json)}");
        // Keys are checked before anything is created or loaded, so a misspelt key fails here
        // instead of being passed over by the switch in ApplyProperties.
        foreach (var property in json.EnumerateObject())
            if (Array.IndexOf(objectKeys, property.Name) < 0)
                throw binder.Error($"{path}.{property.Name}", $"unknown key \"{property.Name}\" (expected one of {string.Join(", ", objectKeys)})");

        SceneObject obj;
        if (json.TryGetProperty("$template", out var templatePath))
        {
            if (templatePath.ValueKind != JsonValueKind.String) throw binder.Error(path + ".$template", "expected a template path");
            var nested = store.LoadTemplateForContent(templatePath.GetString()!, binder.File, path + ".$template");
            // The nested tree is counted whole and before the copy, so an instance that would pass
            // the limit is refused without being duplicated.
            Count(CountObjects(nested.Transform), path);
            // The changes below are made on this copy, not on the object the store returned.
            obj = ObjectCopier.Copy(nested);
        }
        else
        {
            Count(1, path);
            // Only the presence of "rect" matters here, as the kind of transform is chosen at
            // creation; its contents are checked later by ApplyRect.
            bool isUi = json.TryGetProperty("rect", out _);
            obj = SceneObject.CreateDetached(defaultName, isUi);
        }
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);

        bool nestedInstance = json.TryGetProperty("$template", out _);
        ApplyProperties(obj, json, path, merge: nestedInstance);

        // Comes after ApplyProperties, so a path may also reach children this same entry has just
        // added, and must use names as they are by then.
        if (json.TryGetProperty("overrides", out var overrides))
        {
            if (overrides.ValueKind != JsonValueKind.Object) throw binder.Error(path + ".overrides", "expected an object of child paths");
            foreach (var o in overrides.EnumerateObject())
            {
                var target = obj.Transform.Find(o.Name)
                    ?? throw binder.Error($"{path}.overrides.{o.Name}", $"the nested template has no child \"{o.Name}\"");
                ApplyProperties(target.SceneObject, o.Value, $"{path}.overrides.{o.Name}", merge: true);
            }
        }
        return obj;
    }

    /// <summary>
    /// Applies keys in file order, so when a simple key is repeated the last one wins. "$template"
    /// and "overrides" have no case because BuildObject handles them. "children" adds to the
    /// children already there, also when merging.
    /// </summary>
    void ApplyProperties(SceneObject obj, JsonElement json, string path, bool merge)
    {
        foreach (var p in json.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            var v = p.Value;
            switch (p.Name)
            {
                case "name": obj.Name = String(v, at); break;
                case "tag":
                    var tag = String(v, at);
                    if (!Tags.IsKnown(tag)) throw binder.Error(at, $"unknown tag \"{tag}\"");
                    obj.Tag = tag;
                    break;
                case "layer": obj.Layer = Layer(v, at); break;
                case "active": obj.SetActiveWithoutNotice(Bool(v, at)); break;
                case "hideInHierarchy": obj.HideInHierarchy = Bool(v, at); break;
                case "position": obj.Transform.LocalPosition = Position(v, at); break;
                case "rotation": obj.Transform.LocalRotation = Rotations.FromEuler(Vector(v, at)); break;
                case "scale":
                    // A single number scales evenly: 2 gives (2, 2, 2).
                    obj.Transform.LocalScale = v.ValueKind == JsonValueKind.Number ? new Vector3(binder.Single(v, at)) : Vector(v, at);
                    break;
                case "rect": ApplyRect(obj, v, at); break;
                case "components": ApplyComponents(obj, v, at, merge); break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) throw binder.Error(at, "expected an array of objects");
                    int i = 0;
                    foreach (var child in v.EnumerateArray())
                    {
                        BuildObject(child, $"{at}[{i}]", obj, "SceneObject");
                        i++;
                    }
                    break;
            }
        }
    }

    // Entries on a nested instance change the components it already has; elsewhere they add new ones.
    void ApplyComponents(SceneObject obj, JsonElement json, string path, bool merge)
    {
        if (json.ValueKind != JsonValueKind.Array) throw binder.Error(path, "expected an array of components");
        int i = 0;
        foreach (var entry in json.EnumerateArray())
        {
            var at = $"{path}[{i++}]";
            // The object test must come first, since TryGetProperty throws on other kinds of
            // value.
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("$type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw binder.Error(at, "a component needs \"$type\": the name of its class");
            var type = store.Types.Resolve(typeName.GetString()!, out var problem);
            // Must precede any use of the type: when a name fails, Resolve returns typeof(void),
            // not null.
            if (problem != null) throw binder.Error(at + ".$type", problem);
            // The catalog also holds asset classes, so a name can resolve and still not be a
            // component.
            if (!typeof(Component).IsAssignableFrom(type)) throw binder.Error(at + ".$type", $"{type.Name} is not a component");
            // Only an exact class match is reused; if GetComponent returns a subclass, a new
            // component is added. Without merge, two entries of one class give two components.
            var component = merge && obj.GetComponent(type) is { } existing && existing.GetType() == type
                ? existing
                : obj.AddComponent(type);
            binder.BindFields(component, entry, at, "$type", "enabled");
            if (entry.TryGetProperty("enabled", out var enabled)) component.Enabled = Bool(enabled, at + ".enabled");
        }
    }

    void ApplyRect(SceneObject obj, JsonElement json, string path)
    {
        // A nested instance has the kind of transform its own template gave it, so adding "rect"
        // to an instance of a plain object fails here.
        if (obj.Transform is not RectTransform rect) throw binder.Error(path, "\"rect\" is only for user-interface objects, made so by a \"rect\" where they are first defined");
        if (json.ValueKind != JsonValueKind.Object) throw binder.Error(path, "expected an object");
        foreach (var p in json.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "anchorMin": rect.AnchorMin = Vector2Of(p.Value, at); break;
                case "anchorMax": rect.AnchorMax = Vector2Of(p.Value, at); break;
                // Order matters: "anchors" [0.5, 1] followed by "anchorMax" [1, 1] leaves the
                // minimum at (0.5, 1), while the reverse order sets both to (0.5, 1).
                case "anchors": rect.AnchorMin = rect.AnchorMax = Vector2Of(p.Value, at); break;
                case "pivot": rect.Pivot = Vector2Of(p.Value, at); break;
                case "size": rect.SizeDelta = Vector2Of(p.Value, at); break;
                default: throw binder.Error(at, $"unknown key \"{p.Name}\" (expected anchorMin, anchorMax, anchors, pivot, size)");
            }
        }
    }

    /// <summary>
    /// Accepts an index from 0 to Layers.Count - 1 or a layer name; a negative result from
    /// NameToLayer means the name is unknown.
    /// </summary>
    int Layer(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            int n = v.GetInt32();
            return n is >= 0 and < Layers.Count ? n : throw binder.Error(at, $"layer {n} is outside 0–31");
        }
        var name = String(v, at);
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw binder.Error(at, $"unknown layer \"{name}\"");
    }

    string String(JsonElement v, string at) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw binder.Error(at, $"expected a string, got {FieldBinder.Describe(v)}");

    bool Bool(JsonElement v, string at) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw binder.Error(at, $"expected true or false, got {FieldBinder.Describe(v)}");

    /// <summary>
    /// Reaching the limit exactly is allowed: at 19,990 objects, a nested tree of 10 passes and one
    /// of 11 throws.
    /// </summary>
    void Count(int added, string path)
    {
        objects += added;
        if (objects > MaxObjects) throw binder.Error(path, $"the template grows past {MaxObjects} objects here");
    }

    /// <summary>
    /// Counts the root itself, so a childless object gives 1.
    /// </summary>
    static int CountObjects(Transform root)
    {
        int n = 1;
        foreach (var child in root.Children) n += CountObjects(child);
        return n;
    }

    /// <summary>
    /// The limit holds for each axis separately, not for the distance, and exactly MaxPosition is
    /// accepted.
    /// </summary>
    Vector3 Position(JsonElement v, string at)
    {
        var p = Vector(v, at);
        if (MathF.Abs(p.X) > MaxPosition || MathF.Abs(p.Y) > MaxPosition || MathF.Abs(p.Z) > MaxPosition)
            throw binder.Error(at, $"{v.GetRawText()} is too far: a position lies within {MaxPosition:0} of its parent");
        return p;
    }

    Vector3 Vector(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 2 or 3)
        {
            // Starts as zeros, so a two-number array leaves Z at 0: [4, 5] gives (4, 5, 0).
            var f = new float[3];
            int i = 0;
            foreach (var c in v.EnumerateArray())
            {
                f[i] = binder.Single(c, $"{at}[{i}]");
                i++;
            }
            return new Vector3(f[0], f[1], f[2]);
        }
        throw binder.Error(at, $"expected [x, y] or [x, y, z], got {FieldBinder.Describe(v)}");
    }

    /// <summary>
    /// Shares Vector's checks, so a third number is accepted and dropped: [1, 2, 9] gives (1, 2).
    /// </summary>
    Vector2 Vector2Of(JsonElement v, string at)
    {
        var x = Vector(v, at);
        return new Vector2(x.X, x.Y);
    }
}
