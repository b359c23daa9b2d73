using System.Diagnostics;
using System.Numerics;
using Engine.Audio;
using Korvan.Application.Managers;
using Korvan.Audio;
using Korvan.Managers;
using Snipfall.Tests.Game;
using Snipfall.Tests.Support;
using Xunit;
using AudioNode = Korvan.Audio.Entities.Node;
using Events = Korvan.Application.Events;

namespace Snipfall.Tests.Engine.Audio;

/// <summary>The game's sound on the real audio device (a null output in CI): voices start and stop with the nodes.</summary>
public class AudioDeviceTests : IDisposable
{
    readonly MetaGame meta = new();
    public void Dispose() => meta.Dispose();

    /// <summary>Record the device's mix while <paramref name="play"/> runs, until something was heard or 2 s of real time passed.</summary>
    static AudioCapture Listen(Action play)
    {
        var capture = new AudioCapture(4f);
        capture.Clear();
        play();
        var clock = Stopwatch.StartNew();
        while (capture.Peak < 0.01f && clock.Elapsed < TimeSpan.FromSeconds(2)) Thread.Sleep(5);
        return capture;
    }

    [SoundFact]
    public void The_music_voice_sounds_while_its_node_plays_and_falls_silent_when_paused_or_stopped()
    {
        Assert.True(meta.Runtime.Audio.HasDevice);
        var music = (AudioNode)PoolsManager.GetPool<Korvan.Audio.Entities.Music>().activeElements[0];
        Assert.True(music.source!.VoiceSounding);

        Music.ChangeState(Music.State.Paused);
        Assert.False(music.source.VoiceSounding);
        Music.ChangeState(Music.State.Enabled);
        Assert.True(music.source.VoiceSounding);

        Music.ToggleState();
        Assert.False(music.IsCreated);
        Assert.False(music.source.VoiceSounding);
        Assert.Empty(meta.Runtime.Audio.Playing);
    }

    [SoundFact]
    public void A_rope_cut_reaches_the_device_and_its_voice_is_stopped_when_the_node_goes_back()
    {
        Music.ChangeState(Music.State.Disabled);
        meta.Game.Step();
        AudioNode? node = null;
        using (var capture = Listen(() =>
               {
                   Events.OnRopeCut();
                   node = (AudioNode)PoolsManager.GetPool<Korvan.Audio.Entities.Sound>().activeElements[0];
               }))
        {
            Assert.True(capture.Peak > 0.05f, $"peak {capture.Peak}, captured {capture.Samples.Length}, playing {node!.source!.isPlaying}, voice {node.source.VoiceSounding}, clip {node.source.clip?.Name}, volume {node.source.volume}, device {meta.Runtime.Audio.HasDevice}");
        }
        Assert.True(meta.Game.RunUntil(() => !node!.IsCreated, 60));
        Assert.False(node!.source!.VoiceSounding);
        Assert.DoesNotContain(node.source, meta.Runtime.Audio.Playing);
    }

    /// <summary>The loudest sample of one of our generated clips (16-bit mono WAV with a 44-byte header).</summary>
    static float ClipPeak(AudioClip clip)
    {
        var bytes = File.ReadAllBytes(clip.FilePath);
        int peak = 0;
        for (int i = 44; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        return peak / 32767f;
    }

    // Every game sound goes through the real mix at its reference's volume and its group's. With
    // SNIPFALL_SOUND_CHECK=DIR the mix of each is saved there, to listen to or measure.
    [SoundFact]
    public void Each_game_sound_reaches_the_mix_at_its_volume_through_its_group()
    {
        Music.ChangeState(Music.State.Disabled);
        meta.Game.Step();
        var saveTo = Environment.GetEnvironmentVariable("SNIPFALL_SOUND_CHECK");
        var sounds = SettingsManager.sound!;
        var cases = new (string name, Reference reference)[]
        {
            ("rope-cut", sounds.ropeCut!), ("gun-shot", sounds.gunShoot!), ("game-over", sounds.gameOver!), ("impact-body", sounds.impactBody!),
            ("enemy-dead", sounds.enemyDead!), ("win", sounds.win!), ("grounded", sounds.grounded!), ("cannon-shot", sounds.cannonShot!),
            ("click", sounds.buttonClick!), ("purchase", sounds.purchase!), ("music", sounds.music!),
        };
        var ratios = new List<(string name, float ratio)>();
        foreach (var (name, reference) in cases)
        {
            Korvan.Audio.Entities.Node? node = null;
            using var capture = Listen(() =>
            {
                node = Korvan.Audio.Sound.Play(reference, 1f, reference.volume, false)!;
                Assert.True(meta.Game.RunUntil(() => node.source!.isPlaying, 60)); // past its delay
            });
            // Let the rest of the clip reach the recording, then release the voice.
            var clock = Stopwatch.StartNew();
            while (capture.Samples.Length < reference.clip!.Length * AudioCapture.SampleRate * 2 && clock.Elapsed < TimeSpan.FromSeconds(2)) Thread.Sleep(5);
            node!.Stop();
            if (saveTo != null) { Directory.CreateDirectory(saveTo); capture.Save(Path.Combine(saveTo, name + ".wav")); }
            float expected = ClipPeak(reference.clip) * reference.volume * reference.output!.EffectiveVolume;
            ratios.Add((name, capture.Peak / expected));
        }
        if (saveTo != null) File.WriteAllLines(Path.Combine(saveTo, "levels.txt"), ratios.Select(r => $"{r.name} {r.ratio:0.###}"));
        // raylib's pan law leaves a centred voice at about 0.69 of its level in each channel; resampling to the
        // device's rate rounds off the sharpest peaks a little more.
        Assert.All(ratios, r => Assert.InRange(r.ratio, 0.5f, 0.8f));
    }

    [SoundFact]
    public void With_sound_off_the_device_hears_nothing()
    {
        Music.ChangeState(Music.State.Disabled);
        Korvan.Audio.Sound.ChangeState(Korvan.Audio.Sound.State.Disabled);
        meta.Game.Step();
        using var capture = Listen(() => { Events.OnRopeCut(); Events.OnCanonShot(); });
        Assert.Equal(0f, capture.Peak);
    }

    [SoundFact]
    public void A_spatial_sound_right_of_the_camera_is_louder_on_the_right()
    {
        Music.ChangeState(Music.State.Disabled);
        meta.Game.Step();
        var camera = CameraManager.camera!.Transform;
        var reference = new Reference { clip = SettingsManager.sound!.cannonShot!.clip, spatial = true };
        using var capture = Listen(() =>
        {
            // Placed before it plays: the null output plays the whole clip out at once, at the gain of its start.
            var node = PoolsManager.CreateElement<Korvan.Audio.Entities.SoundSpatial>()!;
            node.Transform.Position = camera.Position + Vector3.Transform(Vector3.UnitX, camera.Rotation) * 10f + Vector3.Transform(Vector3.UnitZ, camera.Rotation) * 10f;
            node.Play(reference, 1f, 1f, false);
        });
        double left = 0, right = 0;
        var mix = capture.Samples;
        for (int i = 0; i + 1 < mix.Length; i += 2) { left += mix[i] * mix[i]; right += mix[i + 1] * mix[i + 1]; }
        Assert.True(right > left * 1.5, $"left {left:0.###}, right {right:0.###}, captured {mix.Length}");
    }
}
