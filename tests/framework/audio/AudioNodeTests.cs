/*
 * Exercises pooled audio nodes inside a started application: when a node is handed out, what keeps
 * it alive and what gives it back to its pool. Tests start sounds through Sound.Play or take a
 * node from PoolsManager, let game time pass in steps, and then look at IsCreated, the node's
 * source and the pool's active elements. Being released shows as IsCreated turning false, while
 * the node object itself can still be inspected.
 */
using Engine;
using Engine.Audio;
using Korvan.Audio;
using Korvan.Managers;
using Snipfall.Tests.Game;
using Xunit;
using SoundNode = Korvan.Audio.Entities.Sound;

namespace Snipfall.Tests.Framework.Audio;

/// <summary>The pooled audio node on the started application: playing, looping, stopping and its tweens.</summary>
public class AudioNodeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so each one starts its own
    /// application here and shuts it down in Dispose.
    /// </summary>
    readonly MetaGame meta = new(sound: false);
    public void Dispose() => meta.Dispose();

    static Pool Sounds => PoolsManager.GetPool<SoundNode>();
    Reference Tone(float delay = 0) => new() { clip = meta.Runtime.Resources.Load<AudioClip>("Audio/Tests/tone-1s"), delay = delay };

    [Fact]
    public void A_reference_without_a_clip_gives_its_node_straight_back()
    {
        // Play still returns a node when there is no clip, but one that has already been released.
        var node = Sound.Play(new Reference(), false)!;
        Assert.False(node.IsCreated);
        Assert.Empty(Sounds.activeElements);
    }

    [Fact]
    public void A_node_leaves_the_object_that_asked_for_it_and_outlives_it()
    {
        var owner = new SceneObject("Owner");
        var node = PoolsManager.CreateElement<SoundNode>()!;
        node.Transform.SetParent(owner.Transform, false);
        node.Play(Tone());
        // Play detaches the node from its parent, which is why destroying the owner afterwards
        // does not silence it.
        Assert.Null(node.Transform.Parent);
        meta.Runtime.Destroy(owner);
        meta.Game.Step();
        Assert.True(node.source!.isPlaying);
    }

    [Fact]
    public void Destroying_an_object_gives_back_the_audio_nodes_it_holds()
    {
        var owner = meta.Runtime.Instantiate(new SceneObject("Owner").AddComponent<Korvan.Entities.Node>());
        // The owner needs one active frame to become created, so that the Destroy below acts on a
        // created node.
        meta.Game.Step();
        var node = Sound.Play(Tone(), false)!;
        node.Transform.SetParent(owner.Transform, false); // taken in after it started
        owner.Destroy();
        Assert.False(node.IsCreated);
        Assert.False(node.source!.isPlaying);
        Assert.Empty(Sounds.activeElements);
    }

    [Fact]
    public void A_node_set_to_loop_is_no_longer_released_at_the_end_of_its_clip_and_stop_releases_it()
    {
        var node = Sound.Play(Tone(), false)!;
        node.SetLoop(true);
        // Two and a half seconds is more than two lengths of the one-second clip, so a release at
        // its end would have happened by now.
        meta.Game.RunSeconds(2.5f);
        Assert.True(node.IsCreated);
        Assert.True(node.source!.isPlaying);
        node.Stop();
        Assert.False(node.IsCreated);
        Assert.False(node.source.isPlaying);
    }

    [Fact]
    public void A_paused_node_keeps_its_place_and_its_release_waits_with_it()
    {
        var node = Sound.Play(Tone(), false)!;
        meta.Game.RunSeconds(0.5f);
        node.Pause();
        meta.Game.RunSeconds(2f);
        Assert.True(node.IsCreated);
        Assert.True(node.source!.IsPaused);
        Assert.InRange(node.source.time, 0.45f, 0.55f);
        node.Resume();
        // Only playing time counts towards the release: 0.5 + 0.45 = 0.95 seconds is just short of
        // the clip's end, and the next 0.1 passes it. The two paused seconds add nothing.
        meta.Game.RunSeconds(0.45f);
        Assert.True(node.IsCreated);
        meta.Game.RunSeconds(0.1f);
        Assert.False(node.IsCreated);
    }

    [Fact]
    public void Volume_and_pitch_tween_the_nodes_own_source_and_make_nothing_without_one()
    {
        var node = Sound.Play(Tone(), false)!;
        // The first argument is the duration and the second the target. Both half-second tweens
        // are done after 0.6 seconds, so they run side by side, not one after the other.
        node.Volume(0.5, 0.2);
        node.Sequence();
        node.Pitch(0.5, 1.5);
        node.Sequence();
        meta.Game.RunSeconds(0.6f);
        Assert.Equal(0.2f, node.source!.volume, 5);
        Assert.Equal(1.5f, node.source.pitch, 5);
        var plain = new SceneObject("Plain").AddComponent<Korvan.Entities.Node>();
        Assert.Null(plain.Volume(1, 0));
        Assert.Null(plain.Pitch(1, 2));
    }

    [Fact]
    public void Stopping_the_sound_channel_gives_back_plain_and_spatial_nodes_but_not_music()
    {
        Sound.Play(Tone(), false);
        meta.Game.Step(3); // one clip started twice in a frame is one sound
        Sound.Play(new Reference { clip = Tone().clip, spatial = true }, false);
        Assert.Single(PoolsManager.GetPool<Korvan.Audio.Entities.SoundSpatial>().activeElements);
        Sound.Stop();
        Assert.Empty(Sounds.activeElements);
        Assert.Empty(PoolsManager.GetPool<Korvan.Audio.Entities.SoundSpatial>().activeElements);
        // The test starts no music itself; the one active node comes from the running application
        // and must survive the stop.
        Assert.Single(PoolsManager.GetPool<Korvan.Audio.Entities.Music>().activeElements);
    }
}
