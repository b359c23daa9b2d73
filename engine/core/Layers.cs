namespace Engine;

/// <summary>
/// The one table of layer numbers and names. Content and code name layers;
/// physics and rendering work on the numbers.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    /// <summary>The built-in layer the collision matrix switches off against itself.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>The store's off-screen preview set: the top layer, so "every layer but it" is int.MaxValue in templates.</summary>
    public const int StoreScene = 31;

    static readonly string[] names = BuildNames();

    static string[] BuildNames()
    {
        var n = new string[Count];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "Human";
        n[9] = "Enemy";
        n[10] = "Rope";
        n[11] = "Ragdoll";
        n[12] = "IgnoreRagdoll";
        n[13] = "IgnoreHuman";
        n[14] = "IgnoreRope";
        n[15] = "BlockLightOfSight";
        n[StoreScene] = "StoreScene";
        return n;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) =>
        layer >= 0 && layer < Count ? names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names are an error, not a silent zero.</summary>
    public static int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"Unknown layer \"{name}\"", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }

    public const int Everything = ~0;
}

/// <summary>The tags content may give an object.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    static readonly HashSet<string> known = new(StringComparer.Ordinal)
    {
        Untagged, "MainCamera", "Human", "Enemy", "Bear", "Crocodile", "Fish", "Bomb", "Floor", "Jump",
        "BoardRope", "EnemyMoveZone",
    };

    public static bool IsKnown(string tag) => known.Contains(tag);
}
