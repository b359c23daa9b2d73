/*
 * Writes authored JSON into object fields by reflection. BindFields matches each property to an
 * authored field and lets Convert produce a value for the field's type; records and lists come
 * back through the same two methods, so the JSON path grows with the depth. A {"$ref"} cannot be
 * looked up while the tree is still being built, so it is queued in the binder with a callback
 * that stores the result. ResolveReferences runs those callbacks and must be called after the tree
 * is complete. One binder serves one file, whose name goes into its errors.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine.Resources;

/// <summary>
/// Turns authored JSON values into field values: numbers, strings, enums, vectors, colours, lists,
/// plain records, resources by path, templates by path, and references inside the same template ({"$ref": "Child/Path"}, with "$type" to pick a component).
/// Every problem names the file and the JSON path.
/// </summary>
internal sealed class FieldBinder
{
    readonly ResourceStore store;
    readonly string file;
    /// <summary>
    /// Filled by ObjectReference in reading order and emptied by ResolveReferences.
    /// </summary>
    readonly List<PendingReference> pending = new();

    /// <summary>
    /// The type is the field or element type, or the narrower class chosen by "$type". The assign
    /// callback writes to the field or list slot that was being filled, and jsonPath is kept so
    /// that a failed lookup can still name its place.
    /// </summary>
    internal readonly record struct PendingReference(string path, Type type, Action<object?> assign, string jsonPath);

    public FieldBinder(ResourceStore store, string file)
    {
        this.store = store;
        this.file = file;
    }

    public string File => file;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "throw" inside
    /// an expression.
    /// </summary>
    public ContentException Error(string jsonPath, string problem, Exception? inner = null) => new(file, jsonPath, problem, inner);

    /// <summary>Set the authored fields named in <paramref name="json"/> on <paramref name="target"/>, skipping the listed keys.</summary>
    public void BindFields(object target, JsonElement json, string jsonPath, params string[] skip)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error(jsonPath, $"expected an object, got {Describe(json)}");
        // The run-time class decides which fields exist, so a target passed as a base type still
        // gets the fields of its own class.
        var type = target.GetType();
        foreach (var property in json.EnumerateObject())
        {
            // Skipped keys apply to this object only: nested records are bound without a skip
            // list, so a "$type" inside one is looked up as a field like any other key.
            if (Array.IndexOf(skip, property.Name) >= 0) continue;
            var path = $"{jsonPath}.{property.Name}";
            var field = AuthoredFields.Find(type, property.Name)
                ?? throw Error(path, $"{type.Name} has no authored field \"{property.Name}\"");
            var value = Convert(property.Value, field.FieldType, path, v => field.SetValue(target, v));
            // The field keeps its present value until ResolveReferences runs the callback passed
            // to Convert.
            if (value is Deferred) continue;
            // Checked before SetValue, so a value out of range is never stored.
            if (field.GetCustomAttribute<AuthoredRangeAttribute>() is { } range) CheckRange(value, range, path);
            field.SetValue(target, value);
        }
    }

    void CheckRange(object? value, AuthoredRangeAttribute range, string path)
    {
        // Values of other types, such as null or a vector, give null here and are not checked.
        // Both limits are inclusive, and the test is negated so that NaN, for which every
        // comparison is false, would be refused.
        double? number = value switch { float f => f, double d => d, int i => i, long l => l, _ => null };
        if (number is { } n && !(n >= range.Minimum && n <= range.Maximum))
            throw Error(path, $"{n.ToString(CultureInfo.InvariantCulture)} is out of range: it must lie between {range.Minimum.ToString(CultureInfo.InvariantCulture)} and {range.Maximum.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Marks a value that arrives when the template's references are resolved.</summary>
    sealed class Deferred
    {
        /// <summary>
        /// Callers test for the type, so one shared instance is enough. A marker is needed because
        /// null is itself a valid authored value.
        /// </summary>
        public static readonly Deferred Instance = new();
    }

    /// <summary>
    /// Adds file and path to the errors of the JSON reader and of reflection. For 1.5 in an int
    /// field, GetInt32 throws a FormatException, which becomes "cannot read the number 1.5 as
    /// Int32". A ContentException from a nested value passes unchanged, because it already names
    /// the deeper path.
    /// </summary>
    object? Convert(JsonElement json, Type type, string path, Action<object?> assignLater)
    {
        try
        {
            return ConvertUnchecked(json, type, path, assignLater);
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or ArgumentException)
        {
            throw Error(path, $"cannot read {Describe(json)} as {type.Name}: {e.Message}", e);
        }
    }

    object? ConvertUnchecked(JsonElement json, Type type, string path, Action<object?> assignLater)
    {
        // An int? field accepts null here; any other value is converted as a plain int, which
        // reflection can store in the nullable field.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (json.ValueKind == JsonValueKind.Null) return null;
            type = nullable;
        }
        // Handled before the type tests, so null clears a string, list, resource or object field
        // without reaching its reader.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Error(path, $"null is not a {type.Name}");
            return null;
        }

        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected(path, "a string", json);
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Expected(path, "true or false", json);
        if (type == typeof(int)) return Number(json, path).GetInt32();
        if (type == typeof(long)) return Number(json, path).GetInt64();
        if (type == typeof(float)) return Single(json, path);
        if (type == typeof(double)) return Finite(Number(json, path).GetDouble(), json, path);
        if (type.IsEnum) return Enum(json, type, path);
        if (type == typeof(Vector2)) { var v = Floats(json, path, 2, 2); return new Vector2(v[0], v[1]); }
        // The third number is optional: [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3)) { var v = Floats(json, path, 2, 3); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0); }
        if (type == typeof(Vector4)) { var v = Floats(json, path, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            // The count picks the meaning: three numbers are Euler angles, four are the
            // quaternion's x, y, z, w. Four are normalised because digits rounded by hand rarely
            // give unit length.
            var v = Floats(json, path, 3, 4);
            return v.Length == 3 ? Rotations.FromEuler(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Color)) return ColorOf(json, path);

        // Must stand before the plain record case at the end, which would create a fresh instance
        // instead of pointing at an existing object.
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            return ObjectReference(json, type, path, assignLater);
        if (typeof(Resource).IsAssignableFrom(type))
        {
            if (json.ValueKind != JsonValueKind.String) throw Expected(path, "a resource path", json);
            // The file and path go along so that a missing resource is reported at the place that
            // asked for it.
            return store.LoadForContent(json.GetString()!, type, file, path);
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            if (json.ValueKind != JsonValueKind.Array) throw Expected(path, "an array", json);
            // Created at full length, so a deferred element already has a slot to be written into
            // later.
            var array = Array.CreateInstance(elementType, json.GetArrayLength());
            FillList(array, json, elementType, path);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            if (json.ValueKind != JsonValueKind.Array) throw Expected(path, "an array", json);
            var list = (IList)Activator.CreateInstance(type)!;
            // The list is filled with placeholders first, because FillList writes by index and a
            // deferred slot must exist before its value arrives. Value types need a boxed default,
            // since null cannot be added to a List<int>.
            var empty = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
            for (int i = 0; i < json.GetArrayLength(); i++) list.Add(empty);
            FillList(list, json, elementType, path);
            return list;
        }

        // A plain record: a new instance with its authored fields set.
        if (json.ValueKind != JsonValueKind.Object) throw Expected(path, $"an object for {type.Name}", json);
        // A private parameterless constructor will do. Fields that the JSON leaves out keep what
        // the constructor gave them.
        var record = Activator.CreateInstance(type, nonPublic: true)
            ?? throw Error(path, $"{type.Name} cannot be created");
        BindFields(record, json, path);
        return record;
    }

    void FillList(IList list, JsonElement json, Type elementType, string path)
    {
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The callback needs its own copy of the index. It runs after the loop, when i equals
            // the element count, so with three elements every callback using i would write to slot
            // 3, past the end.
            int index = i;
            var value = Convert(item, elementType, $"{path}[{i}]", v => list[index] = v);
            if (value is not Deferred) list[index] = value;
            i++;
        }
    }

    /// <summary>
    /// A {"$ref"} object is queued and answered with the Deferred marker; a plain string is a
    /// template path and is loaded at once.
    /// </summary>
    object ObjectReference(JsonElement json, Type type, string path, Action<object?> assignLater)
    {
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$ref", out var reference))
        {
            if (reference.ValueKind != JsonValueKind.String) throw Expected(path + ".$ref", "a child path", reference);
            // A "$type" picks one component of the object when the field's type would match several.
            if (json.TryGetProperty("$type", out var typeName))
            {
                if (typeName.ValueKind != JsonValueKind.String) throw Expected(path + ".$type", "a class name", typeName);
                var named = store.Types.Resolve(typeName.GetString()!, out var problem);
                if (problem != null) throw Error(path + ".$type", problem);
                // "$type" may only narrow the field's type, otherwise the later assignment would
                // fail in reflection without a useful path.
                if (!type.IsAssignableFrom(named)) throw Error(path + ".$type", $"{named.Name} cannot go into a field of type {type.Name}");
                type = named;
            }
            pending.Add(new PendingReference(reference.GetString()!, type, assignLater, path));
            return Deferred.Instance;
        }
        if (json.ValueKind == JsonValueKind.String)
            return store.LoadForContent(json.GetString()!, type, file, path)!;
        throw Expected(path, "{\"$ref\": \"Child/Path\"} or a template path", json);
    }

    /// <summary>Resolve the {"$ref"} values against the finished template tree.</summary>
    public void ResolveReferences(SceneObject root)
    {
        // Each path is searched from the template root, not from the object that holds the
        // reference.
        foreach (var p in pending)
        {
            var target = root.Transform.Find(p.path)
                ?? throw Error(p.jsonPath, $"no object at \"{p.path}\" in this template");
            object? value;
            if (typeof(SceneObject).IsAssignableFrom(p.type)) value = target.SceneObject;
            else if (p.type == typeof(Transform)) value = target;
            else value = target.SceneObject.GetComponent(p.type)
                ?? throw Error(p.jsonPath, $"the object at \"{p.path}\" has no {p.type.Name}");
            p.assign(value);
        }
        // Reached only when every reference was resolved. A further call then has nothing to do.
        pending.Clear();
    }

    /// <summary>
    /// Hands back the element itself, so the caller chooses the width, and GetInt32 or GetInt64 can
    /// refuse fractions and overflow.
    /// </summary>
    JsonElement Number(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.Number ? json : throw Expected(path, "a number", json);

    // A number too large for a float (1e39, 1e308) would arrive as infinity and surface as NaN in physics.
    internal float Single(JsonElement json, string path) => (float)Finite((float)Number(json, path).GetDouble(), json, path);

    /// <summary>
    /// GetDouble returns infinity for a literal such as 1e999 instead of throwing, so the result
    /// has to be tested. The message quotes the raw text because the value itself has lost the
    /// authored digits.
    /// </summary>
    double Finite(double value, JsonElement json, string path) =>
        double.IsFinite(value) ? value : throw Error(path, $"{json.GetRawText()} is too large: expected a finite number");

    /// <summary>
    /// A number is taken as the underlying value, without looking for a member that has it. Names
    /// are case-sensitive, and TryParse also accepts a list such as "A, B", combining the values.
    /// </summary>
    object Enum(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.Number) return System.Enum.ToObject(type, json.GetInt32());
        if (json.ValueKind == JsonValueKind.String && System.Enum.TryParse(type, json.GetString(), false, out var value)) return value!;
        throw Error(path, $"{Describe(json)} is not one of {type.Name}: {string.Join(", ", System.Enum.GetNames(type))}");
    }

    /// <summary>
    /// Returns between min and max numbers, so callers may index up to min freely and must test
    /// Length beyond it. Object members are collected in x, y, z, w order whatever their order in
    /// the JSON: {"y": 2, "x": 1} gives [1, 2]. A wrong count in either form falls through to the
    /// error at the end.
    /// </summary>
    float[] Floats(JsonElement json, string path, int min, int max)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            var names = new[] { "x", "y", "z", "w" };
            var values = new List<float>();
            foreach (var n in names)
                if (json.TryGetProperty(n, out var c)) values.Add(Single(c, $"{path}.{n}"));
            if (values.Count >= min && values.Count <= max) return values.ToArray();
        }
        else if (json.ValueKind == JsonValueKind.Array)
        {
            int count = json.GetArrayLength();
            if (count >= min && count <= max)
            {
                var values = new float[count];
                int i = 0;
                foreach (var c in json.EnumerateArray()) { values[i] = Single(c, $"{path}[{i}]"); i++; }
                return values;
            }
        }
        throw Expected(path, min == max ? $"{min} numbers" : $"{min} to {max} numbers", json);
    }

    Color ColorOf(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(json.GetString()!, out var c) ? c : throw Expected(path, "a colour \"#rrggbb\" or \"#rrggbbaa\"", json);
        // Without a fourth number alpha is 1, so [1, 0.5, 0] is opaque.
        var v = Floats(json, path, 3, 4);
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    ContentException Expected(string path, string what, JsonElement got) => Error(path, $"expected {what}, got {Describe(got)}");

    internal static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => json.ValueKind.ToString(),
    };

    /// <summary>
    /// The invariant culture keeps "1.5" the same number on systems that write a decimal comma.
    /// </summary>
    internal static float ParseFloat(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
