using Xunit;

namespace Snipfall.Tests.Support;

/// <summary>What a game running in another process has written to its preferences file.</summary>
public static class StoredValues
{
    /// <summary>Wait until <paramref name="file"/> holds <paramref name="value"/> under <paramref name="key"/>; a time-out fails, naming both.</summary>
    public static void Await(string file, string key, int value, int ms = 20_000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (new global::Engine.Storage.Preferences(file).GetInt(key) is var stored && stored != value)
        {
            Assert.True(DateTime.UtcNow < until, $"\"{key}\" was never stored as {value} (it is {stored})");
            Thread.Sleep(50);
        }
    }
}
