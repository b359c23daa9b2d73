using Korvan.Managers;

namespace Korvan.Audio.Entities;

/// <summary>A pooled node for music tracks.</summary>
public class Music : Node, IPoolable
{
    public override int GetPoolStartElementsCount() => 5;
}
