/*
 * Plays the shooting clip on an instantiated avatar prefab and counts how often its AnimEvent
 * raises attack, so a clip that signals the hit twice, or not at all, fails here.
 */
using Korvan.Application.Entities;
using Xunit;

namespace Snipfall.Tests.Game;

public class AnimEventTests
{
    [Fact]
    public void The_shooting_clip_tells_its_attack_moment_once_per_shot()
    {
        using var game = new Snipfall.Tests.Support.TestGame();
        var template = game.Runtime.Resources.Load<Avatar>("Prefabs/Avatars/Avatar01");
        var avatar = game.Runtime.Instantiate(template);
        var clip = game.Runtime.Resources.Load<global::Engine.Animation.AnimationClip>("Animations/Humanoid/shoot");
        // With a single state and no parameters, the clip plays without a trigger having to be
        // set.
        avatar.animator!.Controller = Snipfall.Tests.Engine.Animation.AnimationFixtures.Controller(
            Array.Empty<global::Engine.Animation.AnimatorParameter>(), new[] { Snipfall.Tests.Engine.Animation.AnimationFixtures.State("Shoot", clip) });
        int attacks = 0;
        avatar.GetComponent<AnimEvent>()!.attack += () => attacks++;

        // The clip plays once: one shot, one attack, however long it then holds.
        game.RunSeconds(1.5f);
        Assert.Equal(1, attacks);
        // AttackEnd sent by hand must not reach the attack handler, so the count stays at 1.
        avatar.GetComponent<AnimEvent>()!.SendEvent(AnimEvent.EventType.AttackEnd);
        Assert.Equal(1, attacks);
    }
}
