using System.Diagnostics;
using Engine.Hosting;
using Korvan.Application.Managers;
using Korvan.Audio;

namespace Snipfall.Bench;

/// <summary>
/// Sound on the started application (with the audio device when the machine has one): a burst of 20 effects raised
/// in one frame, and the frames after it while they and the music play.
/// </summary>
static class AudioBench
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Engine.Log.ToStandardError = false;
        var host = new HeadlessHost(Composition.Setup(data));
        var runtime = host.Start();
        try
        {
            if (!host.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 1000))
                throw new InvalidOperationException("The application did not start");
            host.Step(120);
            var sounds = SettingsManager.sound ?? throw new InvalidOperationException("No sound settings");
            Reference[] burst = { sounds.ropeCut!, sounds.gunShoot!, sounds.impactBody!, sounds.grounded!, sounds.cannonShot! };

            // Warm up: every clip on the device once, every node through a play.
            for (int i = 0; i < 20; i++) Sound.Play(burst[i % burst.Length], false);
            host.Step(180);

            const int rounds = 20;
            double best = double.MaxValue;
            long burstBytes = 0, playingBytes = 0;
            int playingFrames = 0;
            for (int round = 0; round < rounds; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < 20; i++) Sound.Play(burst[i % burst.Length], false);
                host.Step();
                best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
                burstBytes += GC.GetAllocatedBytesForCurrentThread() - before;

                // While they play (the shortest clip lasts about 18 frames): nothing new is asked of the pools.
                before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(15);
                playingBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                playingFrames += 15;
                host.Step(120); // all back in their pools
            }

            Report.Figure("audio_device", runtime.Audio.HasDevice ? 1 : 0, runtime.Audio.HasDevice ? "(open)" : "(none: silent)");
            Report.Figure("audio_burst_of_20_effects_frame", best, "ms");
            Report.Figure("audio_burst_of_20_effects_bytes_allocated", (double)burstBytes / rounds, "B");
            Report.Figure("audio_playing_bytes_allocated_per_frame", (double)playingBytes / playingFrames, "B");
        }
        finally
        {
            host.Stop();
            Engine.Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
