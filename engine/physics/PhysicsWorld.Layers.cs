using Jitter2.Collision;

namespace Engine.Physics;

// The layer collision matrix, and the filter that applies it (with triggers and jointed pairs) to every pair
// of shapes whose bounds touch.
public sealed partial class PhysicsWorld
{
    readonly uint[] collidesWith = CreateMatrix();

    static uint[] CreateMatrix()
    {
        var m = new uint[Layers.Count];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>Switch contacts between two layers off (<paramref name="ignore"/>) or on again, both ways round.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            collidesWith[layer1] &= ~(1u << layer2);
            collidesWith[layer2] &= ~(1u << layer1);
            ForgetContactsOnLayers(layer1, layer2);
        }
        else
        {
            collidesWith[layer1] |= 1u << layer2;
            collidesWith[layer2] |= 1u << layer1;
        }
    }

    public void IgnoreLayerCollision(string layer1, string layer2, bool ignore = true) =>
        IgnoreLayerCollision(LayerNamed(layer1), LayerNamed(layer2), ignore);

    /// <summary>The layer matrix as it stands: what a level found, to give back when it goes.</summary>
    public LayerCollisions SaveLayerCollisions() => new((uint[])collidesWith.Clone());

    /// <summary>Put back a matrix saved by <see cref="SaveLayerCollisions"/>, pair by pair.</summary>
    public void RestoreLayerCollisions(LayerCollisions saved)
    {
        for (int i = 0; i < Layers.Count; i++)
            for (int j = i; j < Layers.Count; j++)
            {
                bool ignore = (saved.Rows[i] & (1u << j)) == 0;
                if (ignore != !LayersCollide(i, j)) IgnoreLayerCollision(i, j, ignore);
            }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask for queries.</summary>
    public int CollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)collidesWith[layer]);
    }

    internal bool LayersCollide(int layer1, int layer2) => (collidesWith[layer1] & (1u << layer2)) != 0;

    static void CheckLayer(int layer)
    {
        if (layer < 0 || layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0–31");
    }

    static int LayerNamed(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"Unknown layer \"{name}\"", nameof(name));
    }

    void ForgetContactsOnLayers(int layer1, int layer2)
    {
        foreach (var pb in bodies) ForgetContactsIfOn(pb, layer1, layer2);
        foreach (var pb in staticBodies) ForgetContactsIfOn(pb, layer1, layer2);
    }

    static void ForgetContactsIfOn(PhysicsBody pb, int layer1, int layer2)
    {
        foreach (var c in pb.Colliders)
            if (c.shape is { } s && (s.Layer == layer1 || s.Layer == layer2))
            {
                pb.Body.ClearContactCache();
                return;
            }
    }

    /// <summary>Runs for every pair of shapes whose bounds overlap, every step: keep it to field reads.</summary>
    sealed class LayerFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld owner;

        public LayerFilter(PhysicsWorld owner) { this.owner = owner; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            // Triggers report overlaps (see the trigger pass); they never push.
            if (a.IsTrigger || b.IsTrigger) return false;
            if (!owner.LayersCollide(a.Layer, b.Layer)) return false;
            return a.Owner.Jointed.Count == 0 || !a.Owner.IsJointedWith(b.Owner);
        }
    }
}

/// <summary>A copy of the layer collision matrix: row i has bit j set where layers i and j collide.</summary>
public readonly record struct LayerCollisions(uint[] Rows);
