/*
 * Checks the on/off state of music, sound, vibration and gyroscope: what a change returns, which
 * events it raises and what reaches the preferences file. The constructor subscribes to the
 * channels' signals and notes their names in one list, so a test can compare the whole sequence as
 * a single string. Stored numbers are read back from disk, where 0 means enabled, 1 disabled and
 * -1 that nothing was written. Music has a third state, paused, which follows the application and
 * is not stored.
 */
using Korvan.Audio;
using Snipfall.Tests.Support;
using Xunit;
using FrameworkEvents = Korvan.Events;

namespace Snipfall.Tests.Framework.Audio;

/// <summary>The four switchable channels: stored states, defaults and the events each change raises.</summary>
public class ChannelTests : IDisposable
{
    readonly TestGame game = new();
    readonly List<string> raised = new();

    public ChannelTests()
    {
        // The names are listed in the order the signals are raised, so joining them with spaces
        // gives the strings the tests expect.
        void Watch(Korvan.Signal signal, string name) => signal.Subscribe(() => raised.Add(name));
        Watch(FrameworkEvents.MusicEnabled, "MusicEnabled");
        Watch(FrameworkEvents.MusicDisabled, "MusicDisabled");
        Watch(FrameworkEvents.MusicPaused, "MusicPaused");
        Watch(FrameworkEvents.MusicResumed, "MusicResumed");
        Watch(FrameworkEvents.MusicStopped, "MusicStopped");
        Watch(FrameworkEvents.SoundEnabled, "SoundEnabled");
        Watch(FrameworkEvents.SoundDisabled, "SoundDisabled");
        Watch(FrameworkEvents.VibrationEnabled, "VibrationEnabled");
        Watch(FrameworkEvents.VibrationDisabled, "VibrationDisabled");
        Watch(FrameworkEvents.GyroscopeEnabled, "GyroscopeEnabled");
        Watch(FrameworkEvents.GyroscopeDisabled, "GyroscopeDisabled");
    }

    public void Dispose()
    {
        // The settings are static and outlive this instance, so a default set by one test would
        // otherwise decide the starting state in the next.
        Korvan.Platform.Settings.settings = null;
        game.Dispose();
    }

    /// <summary>
    /// Opens the file anew instead of asking the running game, so it sees what was really written
    /// and not a value held in memory. The -1 stands for a missing key, which neither state uses.
    /// </summary>
    int Stored(string key) => new global::Engine.Storage.Preferences(game.Runtime.Preferences!.FilePath).GetInt(key, -1);

    // From a state, a change to another: what it raises, what is then in the file, and the state it ends in.
    [Theory]
    [InlineData(Music.State.Enabled, Music.State.Enabled, "", -1, Music.State.Enabled)]
    [InlineData(Music.State.Enabled, Music.State.Disabled, "MusicDisabled MusicStopped", 1, Music.State.Disabled)]
    [InlineData(Music.State.Enabled, Music.State.Paused, "MusicPaused", -1, Music.State.Paused)]
    [InlineData(Music.State.Disabled, Music.State.Enabled, "MusicEnabled", 0, Music.State.Enabled)]
    [InlineData(Music.State.Paused, Music.State.Enabled, "MusicResumed", 0, Music.State.Enabled)]
    [InlineData(Music.State.Paused, Music.State.Disabled, "MusicDisabled MusicStopped", 1, Music.State.Disabled)]
    public void Music_changes_state_raising_and_storing_what_each_change_calls_for(
        Music.State from, Music.State to, string events, int stored, Music.State after)
    {
        // SetState puts the channel in its starting state without raising or storing anything, so
        // the checks below see just what ChangeState does.
        Music.SetState(from);
        Assert.Equal(after, Music.ChangeState(to));
        Assert.Equal(events, string.Join(" ", raised));
        // Resuming from a pause writes 0 and pausing writes nothing: an application closed while
        // paused starts with the state stored before.
        Assert.Equal(stored, Stored(Music.storageKey));
    }

    /// <summary>
    /// Toggling a paused channel resumes it instead of switching it off. Switching off raises two
    /// events, so three toggles give four names.
    /// </summary>
    [Fact]
    public void Music_toggles_through_its_states()
    {
        Assert.Equal(Music.State.Disabled, Music.ToggleState());
        Assert.Equal(Music.State.Enabled, Music.ToggleState());
        Music.SetState(Music.State.Paused);
        Assert.Equal(Music.State.Enabled, Music.ToggleState());
        Assert.Equal("MusicDisabled MusicStopped MusicEnabled MusicResumed", string.Join(" ", raised));
    }

    /// <summary>
    /// The settings' default counts when nothing is stored, and also when the number is neither 0
    /// nor 1, as with 2 and 9. A valid stored number wins over the default.
    /// </summary>
    [Theory]
    [InlineData(true, null, Music.State.Enabled)]
    [InlineData(false, null, Music.State.Disabled)]
    [InlineData(false, 0, Music.State.Enabled)]
    [InlineData(true, 1, Music.State.Disabled)]
    [InlineData(true, 2, Music.State.Enabled)] // "paused" is never stored; a file that says so reads as the default
    [InlineData(false, 9, Music.State.Disabled)]
    public void Music_starts_from_the_stored_state_or_the_settings_default(bool musicEnabledDefault, int? stored, Music.State expected)
    {
        Korvan.Platform.Settings.settings = new Korvan.Platform.Assets.Settings { musicEnabledDefault = musicEnabledDefault };
        // The pattern skips null, which leaves the key unwritten. Default and stored number are
        // both in place before the state is first asked for.
        if (stored is { } value) game.Runtime.Preferences!.SetInt(Music.storageKey, value);
        Assert.Equal(expected, Music.GetState());
    }

    /// <summary>
    /// Setting the state a channel already has returns it and raises nothing, so six calls give
    /// four events. No frame is stepped before the file is read, so the switch has to be written
    /// within the call.
    /// </summary>
    [Fact]
    public void Sound_vibration_and_gyroscope_store_their_switch_at_once_and_raise_only_on_a_change()
    {
        Assert.Equal(Sound.State.Enabled, Sound.ChangeState(Sound.State.Enabled));
        Assert.Equal(Sound.State.Disabled, Sound.ToggleState());
        Assert.Equal(Vibration.State.Disabled, Vibration.ToggleState());
        Assert.Equal(Vibration.State.Disabled, Vibration.ChangeState(Vibration.State.Disabled));
        Assert.Equal(Gyroscope.State.Disabled, Gyroscope.ChangeState(Gyroscope.State.Disabled));
        Assert.Equal(Gyroscope.State.Enabled, Gyroscope.ToggleState());
        Assert.Equal("SoundDisabled VibrationDisabled GyroscopeDisabled GyroscopeEnabled", string.Join(" ", raised));
        // The gyroscope was switched off and on again, so its 0 is a written value and not a
        // missing one, which would read as -1.
        Assert.Equal((1, 1, 0), (Stored(Sound.storageKey), Stored(Vibration.storageKey), Stored(Gyroscope.storageKey)));
    }

    [Fact]
    public void The_audio_manager_announces_the_switches_at_start_and_pauses_music_once_for_repeated_notices()
    {
        // The manager has to be initialized before the start signal is raised, or it would not be
        // there to answer with the two announcements.
        Korvan.Managers.AudioManager.Initialize();
        FrameworkEvents.OnApplicationStarted();
        Assert.Equal("MusicEnabled SoundEnabled", string.Join(" ", raised));
        raised.Clear();

        // Focus lost and minimised in one interruption: two notices, one pause; the way back the same.
        FrameworkEvents.OnApplicationPaused(false);
        // The second notice finds the music already paused and must change nothing; otherwise one
        // interruption would raise the event twice.
        FrameworkEvents.OnApplicationPaused(false);
        Assert.Equal(Music.State.Paused, Music.GetState());
        FrameworkEvents.OnApplicationResumed();
        FrameworkEvents.OnApplicationResumed();
        Assert.Equal("MusicPaused MusicResumed", string.Join(" ", raised));
        Assert.Equal(Music.State.Enabled, Music.GetState());

        // Music switched off stays off through the application's pauses.
        Music.ToggleState();
        // Cleared after the toggle, whose own events are not the point here. The resume notice
        // must bring back music that was paused, not music that was switched off.
        raised.Clear();
        FrameworkEvents.OnApplicationPaused(false);
        FrameworkEvents.OnApplicationResumed();
        Assert.Empty(raised);
        Assert.Equal(Music.State.Disabled, Music.GetState());
    }

    [Fact]
    public void A_desktop_cannot_vibrate_or_turn_a_gyroscope()
    {
        // Passes by not throwing: without a vibration device the call has no effect.
        Vibration.Vibrate(Vibration.Style.Heavy);
        Assert.False(Vibration.Available());
        Assert.False(Gyroscope.Available());
        // Ignoring the channel's state rules out the switch as the cause, so the zero rotation
        // comes from the missing device.
        Assert.Equal(System.Numerics.Vector3.Zero, Gyroscope.GetRotation(ignoreGyroscopeState: true));
    }

    [Fact]
    public void A_random_pitch_lies_between_its_bounds_both_included_and_a_fixed_one_is_the_pitch()
    {
        var fixedPitch = new Reference { pitch = 1.25f, volume = 0.4f };
        Assert.Equal((1.25f, 0.4f), (fixedPitch.GetTargetPitch(), fixedPitch.GetTargetVolume()));
        var random = new Reference { randomPitch = true, minRandomPitch = 0.9f, maxRandomPitch = 1.1f };
        var pitches = Enumerable.Range(0, 500).Select(_ => random.GetTargetPitch()).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        // The bounds are 0.2 apart, and 500 draws should spread over most of that. A generator
        // stuck near one value would pass the range check but fail this one.
        Assert.True(pitches.Max() - pitches.Min() > 0.15f);
        var degenerate = new Reference { randomPitch = true, minRandomPitch = 0.7f, maxRandomPitch = 0.7f };
        // Equal bounds leave a single possible result, which must come out exactly.
        Assert.Equal(0.7f, degenerate.GetTargetPitch());
    }
}
