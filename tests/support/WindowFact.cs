using Xunit;

namespace Snipfall.Tests.Support;

/// <summary>
/// Whether a window test can run here, and why not. Without a display it is reported as skipped, with the
/// reason; under CI it runs anyway and fails loudly, since CI runs under a virtual X screen and must never skip.
/// </summary>
static class WindowRequirement
{
    public static string? SkipReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.GetEnvironmentVariable("CI") == null
            ? "needs a display to open a window on (DISPLAY is unset); scripts/test runs it under xvfb-run"
            : null;
}

/// <summary>A test that opens a real window.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowRequirement.SkipReason;
}

/// <summary>A table of cases, each opening a real window.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowRequirement.SkipReason;
}
