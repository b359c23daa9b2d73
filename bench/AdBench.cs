using Korvan.Platform.Ads;
using Engine.Hosting;
using Korvan.Application.Entities;
using Korvan.Managers;

namespace Snipfall.Bench;

/// <summary>What an ad on screen costs the frame loop: its countdown and pointer run every frame while it is up.</summary>
static class AdBench
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Engine.Log.ToStandardError = false;
        var host = new HeadlessHost(Composition.Setup(data, "Scenes/empty"));
        var runtime = host.Start();
        try
        {
            // A video long enough that no reward or close happens while measuring.
            runtime.Ads.Simulation = new AdSimulation { InitializeDelay = 0, LoadDelay = 0, FailureRate = 0, RewardedDuration = 3600 };
            var ad = PrefabsManager.Instantiate<Ad>("Ads/ad");
            if (!host.RunUntil(ad.IsRewardedVideoReady, 600)) throw new InvalidOperationException("No rewarded video loaded");
            ad.ShowRewardedVideoAd(_ => { });
            host.Step(600);
            if (runtime.Ads.Overlay == null) throw new InvalidOperationException("The video is not on screen");

            const int frames = 20_000;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Report.Figure("ad_on_screen_bytes_allocated_per_frame", (double)bytes / frames, "B");
        }
        finally
        {
            host.Stop();
            Engine.Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
