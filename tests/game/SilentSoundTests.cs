using Korvan.Managers;
using Xunit;
using AudioNode = Korvan.Audio.Entities.Node;
using Events = Korvan.Application.Events;
using SoundNode = Korvan.Audio.Entities.Sound;

namespace Snipfall.Tests.Game;

/// <summary>The same behaviour on a machine without a sound device: silent, said once, nodes unchanged.</summary>
public class SilentSoundTests : SoundTests
{
    public SilentSoundTests() : base(sound: false) { }

    [Fact]
    public void A_run_without_a_device_says_so_once_and_voices_never_sound()
    {
        Assert.False(Game.Runtime.Audio.HasDevice);
        var log = File.ReadAllLines(Path.Combine(Game.DataDirectory, "snipfall.log"));
        Assert.Single(log, l => l.Contains("Sound: no audio device"));
        Events.OnRopeCut();
        Game.Step();
        var node = (AudioNode)PoolsManager.GetPool<SoundNode>().activeElements[0];
        Assert.True(node.source!.isPlaying);
        Assert.False(node.source.VoiceSounding);
    }
}
