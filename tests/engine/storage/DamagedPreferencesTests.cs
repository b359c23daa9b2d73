/*
 * Puts damaged, odd or unusable preference files into a temporary directory, starts the game's
 * main scene on them and checks the values read, the backups made and the warnings logged.
 * StartGame returns only once start-up has finished, and disposing the game writes the
 * preferences, so checks on the saved file come after the using block. Several tests then open the
 * file again with a Preferences of their own, to see what really reached the disk. Tests that take
 * away permissions must call Unlock before they read the files or delete the directory.
 */
using System.Text;
using Engine;
using Engine.Storage;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Snipfall.Tests.Engine.Storage;

/// <summary>
/// Preference files as players and crashes leave them: the real game starts on each, keeps every value that
/// reads cleanly, and keeps the file as it was as a backup whenever it drops anything.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DamagedPreferencesTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so tests never meet each other's files or backups.
    /// </summary>
    readonly string directory = Path.Combine(Path.GetTempPath(), "snipfall-damaged", Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper output;
    readonly List<string> warnings = new();

    public DamagedPreferencesTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(directory);
        // The subscription would keep this instance recording after its test, so Dispose takes it
        // back.
        Log.Written += Record;
    }

    public void Dispose()
    {
        Log.Written -= Record;
        // Must come before the delete: a read-only or immutable directory does not let its entries
        // be removed.
        Unlock(directory);
        if (Directory.Exists(directory)) Directory.Delete(directory, true);
    }

    /// <summary>
    /// Keeps warnings only, as these are what the tests assert on; the lock guards the list when
    /// messages arrive on different threads.
    /// </summary>
    void Record(LogLevel level, string message) { if (level == LogLevel.Warning) lock (warnings) warnings.Add(message); }

    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the file calls below spell
    /// out the full name.
    /// </summary>
    string File => Path.Combine(directory, "preferences.json");
    string[] Backups() => Directory.GetFiles(directory, "preferences.json.corrupt-*");

    /// <summary>
    /// The healthy entries, spliced into the ints object of many cases. In an interpolated string a
    /// doubled brace is a literal one, so {{{Good}}} yields these entries between single braces.
    /// </summary>
    const string Good = "\"CurrentLevelRescue\": 2, \"values.gems\": 700";

    /// <summary>File text; what the run reads (key=value, ints); whether the file was copied aside.</summary>
    public static TheoryData<string, string, string, bool> ReadableFiles => new()
    {
        { "clean", $"{{\"version\":1,\"ints\":{{{Good}}}}}", "CurrentLevelRescue=2 values.gems=700", false },
        { "byte-order mark", $"\uFEFF{{\"version\":1,\"ints\":{{{Good}}}}}", "CurrentLevelRescue=2 values.gems=700", false },
        { "gems as a string", "{\"ints\":{\"CurrentLevelRescue\":2,\"values.gems\":\"700\"}}", "CurrentLevelRescue=2 values.gems=0", true },
        { "gems 1e20", "{\"ints\":{\"CurrentLevelRescue\":2,\"values.gems\":1e20}}", "CurrentLevelRescue=2 values.gems=0", true },
        { "gems 2^31", "{\"ints\":{\"CurrentLevelRescue\":2,\"values.gems\":2147483648}}", "CurrentLevelRescue=2 values.gems=0", true },
        { "gems 7.5", "{\"ints\":{\"CurrentLevelRescue\":2,\"values.gems\":7.5}}", "CurrentLevelRescue=2 values.gems=0", true },
        { "unknown top-level key", $"{{\"ints\":{{{Good}}},\"cloud\":true}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "version 2", $"{{\"version\":2,\"ints\":{{{Good}}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "ints as an array", "{\"ints\":[2,700],\"strings\":{\"name\":\"Ada\"}}", "CurrentLevelRescue=0 values.gems=0", true },
        { "float not a number", $"{{\"ints\":{{{Good}}},\"floats\":{{\"volume\":\"loud\"}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "float null", $"{{\"ints\":{{{Good}}},\"floats\":{{\"volume\":null}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "level -1", "{\"ints\":{\"CurrentLevelRescue\":-1,\"values.gems\":700}}", "CurrentLevelRescue=0 values.gems=700", false },
        { "skin 99", $"{{\"ints\":{{{Good},\"CurrentSelectedSkin\":99}}}}", "CurrentSelectedSkin=0 values.gems=700", false },
        { "skin -1", $"{{\"ints\":{{{Good},\"CurrentSelectedSkin\":-1}}}}", "CurrentSelectedSkin=0 values.gems=700", false },
        { "skin 2^31-1", $"{{\"ints\":{{{Good},\"CurrentSelectedSkin\":2147483647}}}}", "CurrentSelectedSkin=0 values.gems=700", false },
        { "skin -2^31", $"{{\"ints\":{{{Good},\"CurrentSelectedSkin\":-2147483648}}}}", "CurrentSelectedSkin=0 values.gems=700", false },
        { "negative gems", "{\"ints\":{\"CurrentLevelRescue\":2,\"values.gems\":-2147483596}}", "CurrentLevelRescue=2 values.gems=0", false },
        { "not JSON", "{\"ints\":{\"values.gems\":70", "CurrentLevelRescue=0 values.gems=0", true },
        { "not an object", "[2, 700]", "CurrentLevelRescue=0 values.gems=0", true },
        { "nothing readable", "{\"ints\":{\"values.gems\":\"lots\"}}", "CurrentLevelRescue=0 values.gems=0", true },
        // ~ stands for a byte that is never UTF-8 (0xFF) in the file.
        { "bytes not UTF-8 in a string", $"{{\"ints\":{{{Good}}},\"strings\":{{\"name\":\"A~da\"}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "bytes not UTF-8 in a key", $"{{\"ints\":{{{Good},\"~\":3}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "bytes not UTF-8 in a section name", $"{{\"ints\":{{{Good}}},\"~\":{{}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "unpaired surrogate in a string", $"{{\"ints\":{{{Good}}},\"strings\":{{\"name\":\"\\ud800\"}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "unpaired surrogate in a key", $"{{\"ints\":{{{Good},\"\\udc00\":3}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "unpaired surrogate in a float", $"{{\"ints\":{{{Good}}},\"floats\":{{\"volume\":\"\\ud800\"}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "nesting 100 deep", $"{{\"ints\":{{{Good},\"deep\":{new string('[', 100)}{new string(']', 100)}}}}}", "CurrentLevelRescue=2 values.gems=700", true },
        { "nesting 100,000 deep", $"{{\"ints\":{{{Good}}},\"floats\":{{\"v\":{new string('[', 100_000)}{new string(']', 100_000)}}}}}", "CurrentLevelRescue=2 values.gems=700", true },
    };

    /// <summary>
    /// Two kinds of bad value meet here. One that is no int, such as 7.5 or 2147483648 (one above
    /// int.MaxValue), is dropped while reading and causes a backup. One that is an int but makes no
    /// sense to the game, such as level -1 or skin 99, reads cleanly and is corrected during
    /// start-up, so its row expects no backup.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void The_game_starts_on_the_file_and_keeps_every_good_value(string name, string content, string expected, bool backedUp)
    {
        // Swaps each ~ for 0xFF after encoding, as no C# string encodes to that byte: "A~da"
        // becomes 41 FF 64 61. The swap cannot hit part of another character, because UTF-8 uses
        // the byte of ~ for nothing else.
        var original = Encoding.UTF8.GetBytes(content).Select(b => b == (byte)'~' ? (byte)0xFF : b).ToArray();
        System.IO.File.WriteAllBytes(File, original);

        using (var game = StartGame())
        {
            foreach (var pair in expected.Split(' '))
            {
                // "values.gems=700" splits into the key values.gems and the number 700, so keys in
                // the table must hold neither a space nor an equals sign.
                var (key, value) = (pair.Split('=')[0], int.Parse(pair.Split('=')[1]));
                // The default is 0, so a dropped value reads as 0, just like a key that was never
                // there.
                Assert.True(value == StorageManager.GetInt(key, 0), $"{name}: {key} is {StorageManager.GetInt(key, 0)}, expected {value}");
            }
        }

        // The original stays as the backup, byte for byte, and the file written at the quit is the cleaned one.
        var backups = Backups();
        Assert.Equal(backedUp ? 1 : 0, backups.Length);
        if (backedUp) Assert.Equal(original, System.IO.File.ReadAllBytes(backups[0]));
        // Forgets the warnings of the first run, so that the check below sees only those of the
        // second reading.
        warnings.Clear();
        // Reading the saved file again must find nothing to drop: no new backup, no warning, and
        // the same values as in the game.
        var reread = new Preferences(File);
        Assert.Null(reread.QuarantinedFile);
        Assert.Empty(warnings);
        foreach (var pair in expected.Split(' '))
            Assert.Equal(int.Parse(pair.Split('=')[1]), reread.GetInt(pair.Split('=')[0]));
    }

    [Fact]
    public void Dropped_values_are_named_in_one_warning()
    {
        System.IO.File.WriteAllText(File, "{\"ints\":{\"values.gems\":\"700\",\"CurrentLevelRescue\":2},\"floats\":{\"volume\":null}}");
        // The constructor alone reads the file, makes the backup and logs, so the object itself is
        // not needed.
        new Preferences(File);
        var line = Assert.Single(warnings);
        Assert.Contains("\"values.gems\"", line);
        Assert.Contains("\"volume\"", line);
        Assert.Contains(Backups()[0], line);
    }

    /// <summary>Stores that cannot be read or written: the game starts, says progress is not saved, and leaves what it could not read alone.</summary>
    public static TheoryData<string> BrokenStores => new()
    {
        "dangling link", "directory as the file", "data directory under a file", "temporary file blocked",
        "log file blocked", "mode 000", "read-only file", "read-only directory",
    };

    [Theory]
    [MemberData(nameof(BrokenStores))]
    public void The_game_starts_on_a_store_it_cannot_use(string store)
    {
        // The game's data directory is the test directory except in the case that puts it beneath
        // a plain file.
        var data = directory;
        // Permission bits do not stop root, so the cases built on them need other means or are
        // skipped.
        bool root = Environment.UserName == "root";
        switch (store)
        {
            // The link's target lies in a directory that does not exist, so the path can be
            // neither read nor written through.
            case "dangling link": System.IO.File.CreateSymbolicLink(File, Path.Combine(directory, "gone", "prefs.json")); break;
            case "directory as the file": Directory.CreateDirectory(File); break;
            case "data directory under a file":
                System.IO.File.WriteAllText(Path.Combine(directory, "plain"), "x");
                // No directory can be created below a regular file, so this data path can never
                // come to exist.
                data = Path.Combine(directory, "plain", "data");
                break;
            case "temporary file blocked":
                System.IO.File.WriteAllText(File, "{\"ints\":{\"values.gems\":700}}");
                Directory.CreateDirectory(File + ".tmp"); // the save cannot create its temporary file
                break;
            case "log file blocked": Directory.CreateDirectory(Path.Combine(directory, "snipfall.log")); break;
            case "mode 000" or "read-only file" or "read-only directory":
                System.IO.File.WriteAllText(File, "{\"ints\":{\"values.gems\":700}}");
                // Where the machine cannot produce the fault the test ends here and counts as
                // passed; MakeUnusable has written the reason to the test output.
                if (!MakeUnusable(store, root)) return;
                break;
        }
        var before = System.IO.File.Exists(File) && store != "dangling link" ? System.IO.File.ReadAllBytes(File) : null;

        using (var game = StartGame(data))
        {
            // 5 differs from the 700 in the prepared files, so a save that got through would show
            // when the bytes are compared.
            StorageManager.SetInt("values.gems", 5);
            StorageManager.Save();
        }

        // Gives access back before the checks, which have to read the file themselves.
        Unlock(directory);
        // Without root a read-only file is no obstacle: the save renames over it, as it should.
        if (store == "read-only file" && !root) return;
        // A save that renamed a new file over the path would have replaced the link with a regular
        // file.
        if (store == "dangling link") Assert.NotNull(new FileInfo(File).LinkTarget);
        if (store == "directory as the file") Assert.True(Directory.Exists(File));
        if (before != null && store != "log file blocked") Assert.Equal(before, System.IO.File.ReadAllBytes(File));
        if (store == "log file blocked")
            Assert.Contains(warnings, w => w.StartsWith("No log file this run", StringComparison.Ordinal));
        else if (store is "temporary file blocked" or "read-only file")
            // Readable but not writable: each save tries again, so a fault that goes away costs nothing.
            Assert.Contains(warnings, w => w.StartsWith("Progress could not be saved", StringComparison.Ordinal));
        else
            Assert.Contains(warnings, w => w.StartsWith("Progress will not be saved in this run", StringComparison.Ordinal));
    }

    [Fact]
    public void A_backup_never_replaces_another_one()
    {
        // Backups of earlier damage, under the names this second and the next would give.
        var now = DateTime.UtcNow;
        // Names to the second, as the backups carry them. Taking this second and the next keeps
        // the clash likely even if the clock ticks over before the first Preferences is made.
        var taken = new[] { now, now.AddSeconds(1) }.Select(t => $"{File}.corrupt-{t:yyyyMMdd-HHmmss}").ToArray();
        foreach (var t in taken) System.IO.File.WriteAllText(t, "earlier");

        // Two starts within one second on a damaged file.
        System.IO.File.WriteAllText(File, "{broken");
        var first = new Preferences(File).QuarantinedFile;
        // The text differs from the first, so the contents show below that each start kept its own
        // damage.
        System.IO.File.WriteAllText(File, "{broken again");
        var second = new Preferences(File).QuarantinedFile;

        Assert.NotEqual(first, second);
        Assert.DoesNotContain(first, taken);
        Assert.DoesNotContain(second, taken);
        Assert.Equal("{broken", System.IO.File.ReadAllText(first!));
        Assert.Equal("{broken again", System.IO.File.ReadAllText(second!));
        foreach (var t in taken) Assert.Equal("earlier", System.IO.File.ReadAllText(t));
    }

    [Fact]
    public void Counters_stop_at_the_top_instead_of_turning_negative()
    {
        System.IO.File.WriteAllText(File, "{\"ints\":{\"values.gems\":2147483600,\"test.counter\":2147483647,\"CurrentLevelRescue\":2147483647}}");
        using (var game = StartGame())
        {
            // 2147483600 + 100 is 53 above int.MaxValue; plain int arithmetic would wrap to
            // -2147483596, the value of the "negative gems" case above.
            Korvan.Application.Managers.CounterManager.AddGems(100);
            Korvan.Application.Managers.CounterManager.Save();
            StorageManager.IncreaseInt("test.counter", 1);
            // Subtracting int.MinValue means adding 2147483648, so even from 0 the result is one
            // past int.MaxValue, and a decrease has to stop at the top as well.
            StorageManager.DecreaseInt("rewards.index", int.MinValue);
            Assert.Equal(int.MaxValue, StorageManager.GetInt("values.gems"));
            Assert.Equal(int.MaxValue, StorageManager.GetInt("test.counter"));
            Assert.Equal(int.MaxValue, StorageManager.GetInt("rewards.index"));
            // The last level index there is: completing it builds a level again instead of one at a negative index.
            Korvan.Application.Managers.LevelsManager.OnLevelComplete();
            Assert.Equal(int.MaxValue, Korvan.Application.Managers.LevelsManager.currentLevelIndex);
            Assert.NotNull(Korvan.Application.Managers.LevelsManager.currentLevel);
        }
        // Opened after the game has quit, to show that the capped value is also the one saved.
        Assert.Equal(int.MaxValue, new Preferences(File).GetInt("values.gems"));
    }

    /// <summary>
    /// Starts the main scene on the given data directory, or on the test's own, and hands the
    /// running game to the caller, who must dispose it. Start-up gets at most 600 steps, then 30
    /// more run after the started flag is set.
    /// </summary>
    TestGame StartGame(string? data = null)
    {
        var game = new TestGame("Scenes/main", dataDirectory: data ?? directory);
        try
        {
            Assert.True(game.RunUntil(() => ApplicationManager.isApplicationStarted, 600), "start-up never finished");
            game.Step(30);
            return game;
        }
        catch
        {
            // On a failure the caller never receives the game and its using block cannot end it,
            // so it is disposed here before the exception goes on.
            game.Dispose();
            throw;
        }
    }

    // ---- Files the player cannot use --------------------------------------------------------------

    bool MakeUnusable(string store, bool root)
    {
        if (!root)
        {
            if (store == "mode 000") System.IO.File.SetUnixFileMode(File, UnixFileMode.None);
            if (store == "read-only file") System.IO.File.SetUnixFileMode(File, UnixFileMode.UserRead);
            // Read and execute let files in the directory be opened, but without write none can be
            // created, renamed or removed, so a save cannot place its temporary file.
            if (store == "read-only directory") System.IO.File.SetUnixFileMode(directory, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return true;
        }
        // Root reads and writes past any mode: an immutable flag stands in where the machine allows one.
        if (store == "mode 000")
        {
            output.WriteLine("Skipped: root reads a mode-000 file; the directory-as-the-file case covers an unreadable store.");
            return false;
        }
        // The immutable flag binds root too: such a file cannot be written, replaced or deleted,
        // and such a directory takes no new entries and gives none up. Setting it needs a file
        // system and privileges that allow it, so it may fail.
        if (Chattr("+i", store == "read-only file" ? File : directory)) return true;
        output.WriteLine($"Skipped: root writes past the modes and chattr is not available here; \"temporary file blocked\" covers an unwritable store.");
        return false;
    }

    /// <summary>
    /// True only if the tool ran and reported success. A machine without chattr makes Process.Start
    /// throw a Win32Exception, which counts as a plain no.
    /// </summary>
    static bool Chattr(string flag, string path)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true };
            // ArgumentList passes each argument as it is, so a path with spaces needs no quoting.
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(path);
            using var process = System.Diagnostics.Process.Start(start)!;
            process.WaitForExit(5000);
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// Undoes whatever MakeUnusable did, and does no harm where nothing was locked. It runs in the
    /// store test before the checks and again in Dispose, so it has to bear repeated calls and a
    /// directory that is gone.
    /// </summary>
    void Unlock(string path)
    {
        if (!Directory.Exists(path)) return;
        // The flag goes first, since the mode of an immutable file or directory cannot be changed.
        Chattr("-i", path);
        if (System.IO.File.Exists(File)) Chattr("-i", File);
        try
        {
            // The directory comes before the file, because a file can be reached only through a
            // directory with execute permission. A refused change is swallowed, so the caller goes
            // on.
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (System.IO.File.Exists(File)) System.IO.File.SetUnixFileMode(File, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
