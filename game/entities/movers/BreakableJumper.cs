using Engine.Physics;
using Engine.Rendering;

namespace Korvan.Application.Entities;

/// <summary>A springboard a bear breaks: its board goes, the splinters fly, and it throws nothing after.</summary>
public class BreakableJumper : Jumper
{
    public ParticleSystem? breakEffect;
    public BoxCollider? collider;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Bear"))
        {
            if (collider != null) collider.Enabled = false;
            if (Transform.Children.Count > 0) Transform.GetChild(0).SceneObject.SetActive(false);
            Break();
        }
        base.OnCollisionEnter(collision);
    }

    public virtual void Break() => breakEffect?.Play();
}
