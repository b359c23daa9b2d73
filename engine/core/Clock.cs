namespace Engine;

/// <summary>The device's local wall clock. Tests replace it to move days forward or change the time zone.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;
}

/// <summary>A clock that shows what it is told.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime localNow) { LocalNow = localNow; }
    public DateTime LocalNow { get; set; }
    public void Advance(TimeSpan by) => LocalNow += by;
}
