using Korvan.Managers;

namespace Korvan.Audio.Entities;

/// <summary>A pooled node for plain (2D) sound effects.</summary>
public class Sound : Node, IPoolable
{
    public override int GetPoolStartElementsCount() => 20;
}
