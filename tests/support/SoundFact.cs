using Xunit;

namespace Snipfall.Tests.Support;

/// <summary>
/// A test that listens to the real audio device: skipped, with the reason, unless ALSA points at an output
/// (scripts/test points it at a null device, so sound plays for real on a machine without a sound card).
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
            Skip = "needs the audio device on a null output (ALSA_CONFIG_PATH unset); scripts/test sets it";
    }

    /// <summary>It listens to a real window too: skipped as a window test is, where there is no display.</summary>
    public bool Window
    {
        get => false;
        init { if (value) Skip ??= WindowRequirement.SkipReason; }
    }
}
