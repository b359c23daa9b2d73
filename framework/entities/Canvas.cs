namespace Korvan.Entities;

/// <summary>The node of the user-interface root, the parent of every screen.</summary>
public class Canvas : Node
{
}
