/*
 * Checks that an override given to one Preferences instance stays in memory while the file keeps
 * its own value. A first instance stores a value, a second one on the same path overrides it and
 * saves, and a fresh third one shows what the file really holds.
 */
using Engine.Storage;
using Xunit;

namespace Snipfall.Tests.Engine.Storage;

/// <summary>A key overridden for one run: the run reads and writes its own value, the file keeps the stored one.</summary>
public class PreferenceOverrideTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives each test a
    /// directory of its own.
    /// </summary>
    readonly string directory = Path.Combine(Path.GetTempPath(), "snipfall-prefs", Guid.NewGuid().ToString("N"));
    string File => Path.Combine(directory, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(directory)) Directory.Delete(directory, true);
    }

    [Fact]
    public void The_run_sees_its_own_value_and_every_save_keeps_the_stored_one()
    {
        var stored = new Preferences(File);
        stored.SetInt("CurrentLevelRescue", 3);
        stored.SetInt("values.gems", 100);
        stored.Save();

        var run = new Preferences(File);
        run.Override("CurrentLevelRescue", 5);
        Assert.Equal(5, run.GetInt("CurrentLevelRescue"));
        run.SetInt("CurrentLevelRescue", 6);
        run.SetInt("values.gems", 200);
        run.Save();
        Assert.Equal(6, run.GetInt("CurrentLevelRescue"));

        var after = new Preferences(File);
        // The 6 set on the overridden key stayed in the run, so the file still gives 3;
        // values.gems has no override and was saved as 200.
        Assert.Equal((3, 200), (after.GetInt("CurrentLevelRescue"), after.GetInt("values.gems")));
    }

    [Fact]
    public void Deleting_an_overridden_key_stays_in_the_run()
    {
        var stored = new Preferences(File);
        stored.SetInt("CurrentLevelRescue", 3);
        stored.Save();

        var run = new Preferences(File);
        run.Override("CurrentLevelRescue", 5);
        run.DeleteKey("CurrentLevelRescue");
        Assert.False(run.HasKey("CurrentLevelRescue"));
        run.SetInt("CurrentLevelRescue", 9); // still the run's own, not the stored value
        run.Save();
        Assert.Equal(3, new Preferences(File).GetInt("CurrentLevelRescue"));

        // DeleteAll also drops the stored 3, which DeleteKey had left in the file. The override
        // itself outlives it: the 1 set next is not saved.
        run.DeleteAll();
        Assert.Equal(-1, run.GetInt("CurrentLevelRescue", -1));
        run.SetInt("CurrentLevelRescue", 1);
        run.Save();
        Assert.False(new Preferences(File).HasKey("CurrentLevelRescue"));
    }
}
