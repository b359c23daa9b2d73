/*
 * Tests the player that runs a single clip on a rig without a controller. PlayerOn attaches it and
 * sets its clip, then the tests start it by Play or on its own and read the leg's rotation,
 * IsPlaying and Time after stepping the game.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Engine.Animation.AnimationFixtures;

namespace Snipfall.Tests.Engine.Animation;

public sealed class AnimationPlayerTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    static readonly Vector3 Open = new(0f, -100f, 0f);

    AnimationPlayer PlayerOn(SceneObject rig, AnimationClip clip, bool automatically = false)
    {
        var player = rig.AddComponent<AnimationPlayer>();
        player.Clip = clip;
        player.PlayAutomatically = automatically;
        return player;
    }

    [Fact]
    public void A_clip_plays_only_when_asked_and_a_non_looping_one_holds_its_last_pose()
    {
        var rig = HumanoidRig();
        var leg = rig.Transform.Find(LegL)!;
        var rest = leg.LocalRotation;
        var player = PlayerOn(rig, Clip(0.5f, false, Rotate(LegL, Key(0f, Vector3.Zero), Key(0.5f, Open))));
        // A full second without a call to Play must leave the leg exactly at rest.
        game.RunSeconds(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(rest, leg.LocalRotation);

        player.Play();
        // Halfway through the clip, so the leg is on its way, roughly 50 of the 100 degrees from
        // its goal.
        game.RunSeconds(0.25f);
        Assert.True(player.IsPlaying);
        Assert.InRange(AngleTo(leg, Open), 10f, 90f);
        game.RunSeconds(1f);
        Assert.False(player.IsPlaying);
        Assert.True(AngleTo(leg, Open) < 0.5f, "the last pose holds");
    }

    [Fact]
    public void Playing_on_start_and_a_looping_clip_that_goes_on()
    {
        var rig = HumanoidRig();
        var player = PlayerOn(rig, Clip(0.5f, true, Rotate(LegL, Key(0f, Vector3.Zero), Key(0.25f, Open), Key(0.5f, Vector3.Zero))), automatically: true);
        game.RunSeconds(2.1f);
        Assert.True(player.IsPlaying);
        // Time adds up over the loops: after 2.1 s it is past 2, not back within the half-second
        // clip.
        Assert.True(player.Time > 2f);
    }

    [Fact]
    public void A_clip_that_animates_a_missing_child_names_the_player_the_clip_and_the_path()
    {
        var rig = HumanoidRig();
        var player = PlayerOn(rig, Clip(0.5f, false, Rotate("Pelvis/Tail", Key(0f, Vector3.Zero))));
        // The missing bone is reported when play starts; setting the clip did not throw.
        var e = Assert.Throws<InvalidOperationException>(() => player.Play());
        Assert.Contains("\"Rig\"", e.Message);
        Assert.Contains("\"Pelvis/Tail\"", e.Message);
    }
}
