namespace Korvan.Managers;

/// <summary>Marks a node class whose templates are handed out by a pool instead of being instantiated each time.</summary>
public interface IPoolable { }
