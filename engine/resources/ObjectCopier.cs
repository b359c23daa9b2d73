/*
 * Copies a tree in two passes that share one map from originals to copies. CopyTree first builds
 * the new objects and bare components, recording each in the map and listing the component pairs.
 * Copy then fills the authored fields through CopyValue, which looks references up in that map and
 * recurses into arrays, lists, dictionaries and records. The map lives for one Copy call, so
 * separate calls share no copied records.
 */
using System.Collections;
using System.Reflection;
using Engine.UI.Layout;

namespace Engine.Resources;

/// <summary>
/// Copies object trees the way templates are instantiated: every object, transform and component is new;
/// authored fields are copied, references into the copied tree point at the copies, references outside it
/// and resources are shared, plain records and lists are copied deeply. Run-time state starts fresh.
/// </summary>
public static class ObjectCopier
{
    /// <summary>A detached copy of <paramref name="original"/> and its descendants, with the same names.</summary>
    public static SceneObject Copy(SceneObject original)
    {
        // Keys compare by reference, so two distinct records that are equal by value still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var copy = CopyTree(original, null, map, pairs);
        // Runs only after the whole tree exists: a root component's field may point at a component
        // deep in a child, which must already be in the map or the copy would keep pointing at the
        // original.
        foreach (var (from, to) in pairs)
            foreach (var field in AuthoredFields.Of(from.GetType()))
                field.SetValue(to, CopyValue(field.GetValue(from), map));
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var obj = SceneObject.CreateDetached(source.Name, source.Transform is RectTransform);
        map[source] = obj;
        obj.Tag = source.Tag;
        obj.Layer = source.Layer;
        obj.SetActiveWithoutNotice(source.ActiveSelf);
        obj.HideInHierarchy = source.HideInHierarchy;
        var t = obj.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        if (source.Transform is RectTransform rs && t is RectTransform rt)
        {
            rt.AnchorMin = rs.AnchorMin; rt.AnchorMax = rs.AnchorMax; rt.Pivot = rs.Pivot; rt.SizeDelta = rs.SizeDelta;
        }
        if (parent != null) t.SetParent(parent.Transform, false);

        foreach (var c in source.Components)
        {
            // Needs a parameterless constructor, which may be non-public. Until the second pass
            // the fields hold what that constructor set.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            obj.AddComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in source.Transform.Children) CopyTree(child.SceneObject, obj, map, pairs);
        return obj;
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            // Transforms are not in the map themselves; they are found through their owning
            // object's entry.
            case Transform t: return map.TryGetValue(t.SceneObject, out var owner) ? ((SceneObject)owner).Transform : value;
            case Resource: return value;
            // Handlers are dropped, so a copy does not call back into what the original was wired
            // to.
            case Delegate: return null;
            case Type: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // A list held by two fields becomes one new list held by both copies. Each branch below
        // registers its copy before filling it, so a cycle ends here instead of recursing for
        // ever.
        if (map.TryGetValue(value, out var seen)) return seen;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            // Only values are copied or remapped; keys are reused as they are.
            foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, map);
            return copy;
        }
        // A plain authored record: a new one with its fields copied.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        map[value] = record;
        foreach (var field in AuthoredFields.Of(type))
            field.SetValue(record, CopyValue(field.GetValue(value), map));
        return record;
    }
}
