using System.Numerics;
using Engine;
using Engine.Animation;

namespace Korvan.Application.Entities;

/// <summary>
/// One skin's model of the hero: its animator and the two bones the hero needs by name, and how it looks dead:
/// crossed eyes, a flat mouth, the arms dropped and the head lolling, so a death never reads as the cheer.
/// </summary>
public class Avatar : Entity
{
    // The limp pose the ragdoll starts from: arms hanging a little out from the sides, the head fallen aside.
    static readonly Quaternion limpArmL = Rotations.FromEuler(0f, 0f, -20f);
    static readonly Quaternion limpArmR = Rotations.FromEuler(0f, 0f, 20f);
    static readonly Quaternion limpHead = Rotations.FromEuler(0f, 0f, 25f);

    public Animator? animator;
    public Bone? pelvis;
    public Bone? boneBody;
    /// <summary>Authored: what only a living face shows (eyes, their shine, the smile).</summary>
    public SceneObject[] aliveFace = [];
    /// <summary>Authored: the face it shows dead, off until then.</summary>
    public SceneObject? deadFace;
    public Transform? armL;
    public Transform? armR;
    public Transform? head;

    /// <summary>The dead look, put on as the animation lets go and before the ragdoll takes over from the pose.</summary>
    public virtual void ShowDead()
    {
        ShowDeadFace();
        if (armL != null) armL.LocalRotation = limpArmL;
        if (armR != null) armR.LocalRotation = limpArmR;
        if (head != null) head.LocalRotation = limpHead;
    }

    /// <summary>Crossed eyes and a flat mouth; guards get only this, their ragdolls fall as they stood.</summary>
    public virtual void ShowDeadFace()
    {
        foreach (var part in aliveFace) part.SetActive(false);
        deadFace?.SetActive(true);
    }
}
