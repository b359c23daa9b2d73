namespace Korvan.Application.Entities;

/// <summary>The small base of the interface's effect entities.</summary>
public class Element : Entity
{
    public virtual float GetLength() => 0f;
}
