using Engine;

namespace Korvan.Platform.Ads;

/// <summary>The run's ad SDK: one per run, made with it (or on first use in a run made without the platform's services).</summary>
public static class RunAds
{
    extension(Runtime runtime)
    {
        /// <summary>The ad mediation SDK (simulated): its ads draw above the game and own the pointer while up.</summary>
        public AdSdk Ads => runtime.Services.Get<AdSdk>() ?? Attach(runtime);
    }

    /// <summary>Make the run's SDK: it takes the pointer first in every frame and draws over the finished one.</summary>
    public static AdSdk Attach(Runtime runtime)
    {
        var sdk = new AdSdk(runtime);
        runtime.Services.Set(sdk);
        runtime.BeforeFrame.Add(sdk.BeginFrame);
        runtime.Overlays.Add(sdk);
        return sdk;
    }
}
