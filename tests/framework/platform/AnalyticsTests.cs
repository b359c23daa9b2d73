/*
 * Drives analytics inside a headless test game: remote parameters read from a JSON file, their
 * copy into an asset, and event records written to a log. The constructor gives the game a fresh
 * AnalyticsService whose remote file and log both lie in the game's data directory. A test sets
 * its remote values by writing that file and judges the outcome through the parameters or by
 * parsing the log line by line. Fetches finish asynchronously, so the game has to be run until
 * their results arrive before anything is asserted.
 */
using System.Text.Json;
using Engine;
using Korvan.Platform.EventLog;
using Korvan.Platform;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Platform;

/// <summary>
/// Each starting value differs from the one the remote file sends, so a field that still holds its
/// start value was skipped by the copy.
/// </summary>
public sealed class RemoteTuning : Asset
{
    public int interstitialEvery = 1;
    public float speed = 1f;
    public bool enabled;
    public string label = "kept";
    public long big = 7;
    public short small = 5;
}

public class AnalyticsTests : IDisposable
{
    readonly TestGame game = new();
    readonly string remote;
    readonly EventLogFile log;

    public AnalyticsTests()
    {
        remote = Path.Combine(game.DataDirectory, "remote.json");
        log = new EventLogFile(Path.Combine(game.DataDirectory, "test-events.jsonl"));
        // The game has to exist first, because the service takes its data directory and its Post
        // method. The zero delay keeps a fetch from waiting.
        game.Runtime.Analytics = new AnalyticsService(log, remote, game.Runtime.Post) { FetchDelay = TimeSpan.Zero };
    }

    public void Dispose() => game.Dispose();

    void Remote(string json) => File.WriteAllText(remote, json);

    /// <summary>
    /// Returns only after the callback has run, and fails the test if it never does, so parameters
    /// can be read straight afterwards.
    /// </summary>
    void Fetch()
    {
        bool done = false;
        Analytics.Parameters.Update(() => done = true);
        Assert.True(game.RunUntilAsyncWork(() => done));
    }

    /// <summary>
    /// A log that was never written counts as having no records, which lets tests assert emptiness
    /// before the first write.
    /// </summary>
    List<JsonElement> Logged() =>
        File.Exists(log.Path) ? File.ReadAllLines(log.Path).Select(l => JsonDocument.Parse(l).RootElement).ToList() : new();

    /// <summary>
    /// The negative case separates truncation from flooring: -1.5 must give -1, where a floor would
    /// give -2.
    /// </summary>
    [Theory]
    [InlineData("2.9", 2)]
    [InlineData("-1.5", -1)]
    [InlineData("4", 4)]
    public void Remote_integers_are_truncated_toward_zero(string value, int expected)
    {
        Remote($$"""{ "LevelFinish_Int": {{value}} }""");
        Fetch();
        Assert.Equal(expected, Analytics.Parameters.GetValueInteger("LevelFinish_Int"));
    }

    [Fact]
    public void Defaults_stand_until_a_fetch_is_activated_and_a_failed_fetch_still_calls_back()
    {
        Analytics.Initialize();
        // No remote file is written in this test, so the 2 can only come from the defaults.
        Assert.True(game.RunUntilAsyncWork(() => Analytics.Parameters.GetValueInteger("LevelFinish_Int") == 2));
        Assert.Equal(0, Analytics.Parameters.GetValueInteger("Unknown_Int"));
        Assert.False(Analytics.Parameters.GetValueBoolean("Unknown"));

        Fetch(); // no remote file: the callback still runs, the defaults remain
        Assert.Equal(2, Analytics.Parameters.GetValueInteger("LevelFinish_Int"));
    }

    [Fact]
    public void An_update_request_copies_remote_values_into_an_asset_by_field_kind()
    {
        Remote("""{ "interstitialEvery": 3.7, "speed": 2.5, "enabled": true, "label": "remote", "big": 99, "small": 8 }""");
        var tuning = new RemoteTuning();
        // Subscribing has to precede the request, since the request is an event and needs a
        // listener when it is raised.
        Analytics.Parameters.Subscribe();
        Korvan.Events.OnRemoteConfigUpdateRequest(tuning, typeof(RemoteTuning));
        // The copy arrives later; enabled starts false and turns true only through it, so it
        // serves as the signal.
        Assert.True(game.RunUntilAsyncWork(() => tuning.enabled));

        Assert.Equal(3, tuning.interstitialEvery);
        Assert.Equal(2.5f, tuning.speed);
        Assert.Equal("kept", tuning.label); // texts are not read
        Assert.Equal(99, tuning.big);       // a 32-bit value widens into a 64-bit field
        Assert.Equal(5, tuning.small);      // but does not narrow into a 16-bit one: kept
    }

    [Fact]
    public void Records_are_logged_with_underscored_names_and_text_values_unless_collection_is_off()
    {
        var record = new Korvan.Events.Event
        {
            name = "level up",
            parameters = new[] { new Korvan.Events.EventParameter { name = "level", value = 3 } },
        };
        // The same record is sent with collection on and again with it off, so exactly one line
        // may reach the log.
        Analytics.Events.Send(record);
        Analytics.OnPrivacyRejected();
        Analytics.Events.Send(record);
        Analytics.OnPrivacyAccepted();

        var line = Assert.Single(Logged());
        Assert.Equal("level_up", line.GetProperty("event").GetString());
        // The number 3 is logged as the text "3", whereas the metrics log below keeps its 1 as a
        // number.
        Assert.Equal("3", line.GetProperty("parameters").GetProperty("level").GetString());
    }

    [Fact]
    public void Metrics_events_wait_in_the_buffer_until_sent()
    {
        var metrics = new MetricsService(log);
        metrics.ReportEvent("level_start", new Dictionary<string, object?> { ["level"] = 1 });
        Assert.Empty(Logged());
        metrics.SendEventsBuffer();
        var line = Assert.Single(Logged());
        Assert.Equal("level_start", line.GetProperty("event").GetString());
        Assert.Equal(1, line.GetProperty("parameters").GetProperty("level").GetInt32());
    }
}
