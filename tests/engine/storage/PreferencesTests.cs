/*
 * Checks how Preferences keeps typed values in a JSON file: round trips, background writes, failed
 * saves, interrupted saves and corrupt files. A test usually sets values on one instance, calls
 * Save, and reads them through a second instance on the same path, which sees only what reached
 * the disk. With WritesInBackground set, Flush has to come between the last Save and that read.
 * Tests that look at log lines subscribe to the static Log.Written event and unsubscribe in a
 * finally block.
 */
using Engine;
using Engine.Storage;
using Xunit;

namespace Snipfall.Tests.Engine.Storage;

public class PreferencesTests : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "snipfall-prefs", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the tests write that type out
    /// in full.
    /// </summary>
    string File => Path.Combine(directory, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(directory)) Directory.Delete(directory, true);
    }

    [Fact]
    public void Values_survive_a_save_and_a_new_load_bit_for_bit()
    {
        var prefs = new Preferences(File);
        prefs.SetInt("values.gems", 400);
        // Compared below with exact equality, so the stored number must read back as the same
        // float, not a near one.
        prefs.SetFloat("volume", 0.1f + 0.2f);
        prefs.SetString("name", "ünïcode \"quoted\"");
        prefs.Save();

        var again = new Preferences(File);
        Assert.Equal(400, again.GetInt("values.gems"));
        Assert.Equal(0.1f + 0.2f, again.GetFloat("volume"));
        Assert.Equal("ünïcode \"quoted\"", again.GetString("name"));
        // Kinds are kept apart: an int is not read as a float.
        Assert.Equal(-1f, again.GetFloat("values.gems", -1f));
    }

    [Fact]
    public void Setting_without_saving_leaves_the_file_as_it_was()
    {
        var prefs = new Preferences(File);
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.SetInt("a", 2);
        // The new instance loads from disk and finds 1, while prefs itself already holds 2.
        Assert.Equal(1, new Preferences(File).GetInt("a"));
    }

    [Fact]
    public void Saves_written_in_the_background_reach_the_file_in_order_and_the_values_are_taken_at_the_save()
    {
        // Each Save must take its own copy of the values. If the writer read them later, the file
        // could end with 999, and if writes overtook each other it could end below 200.
        var prefs = new Preferences(File) { WritesInBackground = true };
        for (int i = 1; i <= 200; i++)
        {
            prefs.SetInt("values.gems", i);
            prefs.Save();
        }
        // Set after the last save: not in the file.
        prefs.SetInt("values.gems", 999);
        // Waits for the pending writes; without it the read below could come before the last of
        // them.
        prefs.Flush();
        Assert.Equal(200, new Preferences(File).GetInt("values.gems"));
        // A leftover temporary file would mean that a write was not carried through to the real
        // file.
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_cannot_write_keeps_its_reason_and_the_next_save_after_the_fault_lands_everything(bool background)
    {
        Directory.CreateDirectory(directory);
        // The file's directory is a file: no save can land until it goes.
        var blocked = Path.Combine(directory, "blocked");
        // A path below a regular file can be neither created nor opened, so the save fails
        // whatever the user's rights are.
        System.IO.File.WriteAllText(blocked, "");
        var file = Path.Combine(blocked, "preferences.json");
        var prefs = new Preferences(file) { WritesInBackground = background };
        var lines = new List<string>();
        // In background mode a line may be logged from another thread, so the list is locked while
        // it is added to.
        void Record(LogLevel level, string message) { lock (lines) lines.Add(message); }
        Log.Written += Record;
        try
        {
            prefs.SetInt("values.gems", 5);
            prefs.Save();
            // Flush makes the outcome of a background save known before the reason is read.
            prefs.Flush();
            Assert.Contains("cannot be written", prefs.NotSavedReason);
            Assert.False(prefs.KeptInMemory);
            prefs.SetInt("SkinCellState3", 1);
            prefs.Save();
            prefs.Flush();
            // Two saves have failed by now but only one line is expected: a lasting fault is
            // reported once, not at each save.
            Assert.Single(lines, l => l.StartsWith("Progress could not be saved"));

            System.IO.File.Delete(blocked);
            // Only the gems change here. SkinCellState3 was set before a failed save and must
            // still land with this one, giving 4 and 1.
            prefs.SetInt("values.gems", 4);
            prefs.Save();
            prefs.Flush();
        }
        finally { Log.Written -= Record; }
        Assert.Null(prefs.NotSavedReason);
        Assert.Contains(lines, l => l.StartsWith("Saving works again"));
        var stored = new Preferences(file);
        Assert.Equal((4, 1), (stored.GetInt("values.gems"), stored.GetInt("SkinCellState3")));
    }

    [Fact]
    public void An_interrupted_save_leaves_the_last_good_file()
    {
        var prefs = new Preferences(File);
        prefs.SetInt("CurrentLevelRescue", 7);
        prefs.Save();
        // A crash after writing part of the temporary file: the real file is untouched.
        System.IO.File.WriteAllText(File + ".tmp", "{\"version\":1,\"ints\":{\"CurrentLev");

        // Loading reads the real file and ignores the cut-off temporary one, which the next save
        // then replaces and clears away.
        var again = new Preferences(File);
        Assert.Equal(7, again.GetInt("CurrentLevelRescue"));
        again.SetInt("CurrentLevelRescue", 8);
        again.Save();
        Assert.Equal(8, new Preferences(File).GetInt("CurrentLevelRescue"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    /// <summary>
    /// In turn: JSON that breaks off, a root that is not an object, a text where an int belongs,
    /// and version 9, which is refused although it parses.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"values.gems\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"ints\":{\"values.gems\":\"many\"}}")]
    [InlineData("{\"version\":9}")]
    public void A_corrupt_file_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(directory);
        System.IO.File.WriteAllText(File, content);
        var warnings = new List<string>();
        void Record(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += Record;
        Preferences prefs;
        // The file is read in the constructor, so the handler must be attached before it runs to
        // catch the warning.
        try { prefs = new Preferences(File); }
        finally { Log.Written -= Record; }

        Assert.Equal(0, prefs.GetInt("values.gems"));
        Assert.NotNull(prefs.QuarantinedFile);
        // The bad content is kept unchanged under the new name, and the old path is left free for
        // the next save.
        Assert.Equal(content, System.IO.File.ReadAllText(prefs.QuarantinedFile!));
        Assert.False(System.IO.File.Exists(File));
        var line = Assert.Single(warnings);
        Assert.Contains(File, line);
        Assert.Contains(prefs.QuarantinedFile!, line);
    }
}
