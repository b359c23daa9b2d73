using Engine;
using Engine.Animation;

namespace Korvan.Application.Entities;

/// <summary>One skin's model of the hero: its animator and the two bones the hero needs by name.</summary>
public class Avatar : Entity
{
    public Animator? animator;
    public Bone? pelvis;
    public Bone? boneBody;
}
