/*
 * Kills a hero, either standing on a floor or hanging from a rope, and checks that its body goes
 * limp without flying apart. Both cases share the same steps: the bones are checked while alive,
 * OnHittedDeadZone brings the death, and 180 frames are watched for speed. Only then are each
 * bone's position and joints checked against the pelvis and the floor.
 */
using System.Numerics;
using Engine.Physics;
using Korvan.Application.Entities;
using Xunit;

namespace Snipfall.Tests.Game;

public class RagdollTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Death_leaves_a_limp_jointed_ragdoll_that_stays_together(bool hanging)
    {
        using var scene = new HeroScene();
        var feet = HeroScene.Origin + new Vector3(0f, -2f, 0f);
        Character hero;
        if (hanging)
        {
            scene.Floor(feet, 3f);
            hero = scene.Hero(feet + new Vector3(0f, 1f, 0f));
            hero.isKinematicOnDead = false;
            // Tied 3.5 units above where the hero is placed, then given a second to settle before
            // the death.
            scene.Ropes.Rope(feet + new Vector3(0f, 4.5f, 0f), hero);
            scene.Game.RunSeconds(1f);
        }
        else hero = scene.Landed(feet);
        var bones = hero.currentAvatar!.GetComponentsInChildren<Bone>();
        Assert.Equal(7, bones.Count);
        Assert.All(bones, b => Assert.True(b.rigidbody!.IsKinematic && !b.collider!.Enabled, "alive, the animation drives the bones"));

        hero.OnHittedDeadZone();
        // The peak over all bones and frames, since a short burst would be gone by the last frame.
        float fastest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            scene.Game.Step();
            foreach (var bone in bones) fastest = MathF.Max(fastest, bone.rigidbody!.Velocity.Length());
        }

        Assert.True(fastest < 8f, $"a bone reached {fastest:0.0} m/s: the joints fought");
        var pelvis = hero.pelvis!.Transform.Position;
        foreach (var bone in bones)
        {
            var at = bone.Transform.Position;
            Assert.False(bone.rigidbody!.IsKinematic, $"{bone.Name} should be limp");
            Assert.True(bone.collider!.Enabled);
            // Checked before the distances: comparisons with NaN are false, so those would fail
            // with a misleading message.
            Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y), $"{bone.Name} went NaN");
            Assert.True(Vector3.Distance(at, pelvis) < 0.75f, $"{bone.Name} is {Vector3.Distance(at, pelvis):0.00} from the pelvis");
            Assert.True(at.Y > feet.Y - 0.1f, $"{bone.Name} sank into the floor at y {at.Y - feet.Y:0.00}");
            foreach (var joint in bone.GetComponents<HingeJoint>())
                Assert.True(joint.IsConnected, $"the joint of {bone.Name} should hold");
        }
        // Left out for the hanging case, where a rope may hold the body up.
        if (!hanging) Assert.True(pelvis.Y < feet.Y + 0.4f, "the body lies on the floor");
        Assert.NotNull(hero.currentAvatar.GetComponentInChildren<Blood>());
        Assert.Empty(scene.Ropes.Errors);
    }
}
