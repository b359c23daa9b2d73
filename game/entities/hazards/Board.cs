using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>A board the hero can rest on once: when the hero leaves it, it holds nothing any more.</summary>
public class Board : Entity
{
    public Collider? collider;

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Human") && collider != null) collider.Enabled = false;
    }
}
