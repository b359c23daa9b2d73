/*
 * Runs the repository's install and package scripts as child processes and inspects what they
 * leave on disk. The install test compares a listing of the prefix taken before installing with
 * one taken after uninstalling, and in between runs the launcher and reads the desktop entry and
 * icons. The package test lists both archives and looks for the same set of files in each. xUnit
 * makes a new instance for each test, so each works under a temporary root of its own, which
 * Dispose removes.
 */
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.App;

/// <summary>The installer and the release archives, run as a user runs them, from the repository's scripts.</summary>
public class InstallTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "snipfall-install", Guid.NewGuid().ToString("N"));

    public InstallTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>The checkout the tests were built from: the folder above the test binaries that holds the solution.</summary>
    internal static string Repository()
    {
        // Parent is null at the top of the file system, which ends the climb and leads to the
        // exception below.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Snipfall.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException($"no Snipfall.slnx above {AppContext.BaseDirectory}");
    }

    static (int code, string output) Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, bool clearEnvironment = false)
    {
        // Blocks until the child ends, so the tests can stay synchronous. The limit of 300,000 ms
        // is five minutes, since the scripts are slow compared with the game's own short run.
        var run = ChildProcess.RunAsync(file, args, environment, timeoutMs: 300_000, clearEnvironment).GetAwaiter().GetResult();
        return (run.ExitCode, run.Output);
    }

    /// <summary>
    /// Paths are relative and sorted ordinally because the file system promises no order, so two
    /// listings can be compared element by element. Directories are listed too, but contents are
    /// not read.
    /// </summary>
    static string[] Listing(string directory) =>
        Directory.GetFileSystemEntries(directory, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(directory, p)).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_installed_game_runs_without_dotnet_on_the_path_and_uninstalling_leaves_the_prefix_as_it_was()
    {
        var prefix = Path.Combine(root, "prefix");
        // A prefix in use: what was there stays there.
        Directory.CreateDirectory(Path.Combine(prefix, "share", "applications"));
        File.WriteAllText(Path.Combine(prefix, "share", "applications", "other.desktop"), "[Desktop Entry]\n");
        // Taken after other.desktop is written and before the install, so this is the state the
        // uninstall has to restore.
        var before = Listing(prefix);
        var install = Path.Combine(Repository(), "scripts", "install");

        var (code, output) = Run(install, new[] { "--prefix", prefix });
        Assert.True(code == 0, output);

        var launcher = Path.Combine(prefix, "bin", "snipfall");
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);
        // HOME is the only variable handed over, and it points into the test's root, so the run
        // neither relies on the caller's PATH nor writes to the real home.
        var (ran, log) = Run(launcher, new[] { "--headless", "--frames", "5" }, new Dictionary<string, string> { ["HOME"] = home }, clearEnvironment: true);
        Assert.True(ran == 0, log);
        Assert.Contains("==== Snipfall shut down", log);
        // With no XDG_DATA_HOME the progress goes to the home's own data folder.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "snipfall", "preferences.json")), log);

        var entry = File.ReadAllText(Path.Combine(prefix, "share", "applications", "snipfall.desktop"));
        Assert.Contains($"Exec={launcher}\n", entry);
        Assert.Contains("Icon=snipfall\n", entry);
        // The validator must also print nothing, so a complaint that leaves its exit code at 0
        // still fails the test.
        var (valid, complaints) = Run("desktop-file-validate", new[] { Path.Combine(prefix, "share", "applications", "snipfall.desktop") });
        Assert.True(valid == 0 && complaints.Trim().Length == 0, complaints);
        foreach (int size in new[] { 16, 32, 48, 64, 128, 256 })
        {
            var icon = Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "snipfall.png");
            // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and
            // 4-byte type, which puts the width at byte 16 and the height at byte 20, both
            // big-endian.
            var bytes = File.ReadAllBytes(icon);
            // The PNG header's width and height.
            Assert.Equal((size, size), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));
        }

        (code, output) = Run(install, new[] { "--uninstall", "--prefix", prefix });
        Assert.True(code == 0, output);
        // An empty folder left behind, such as bin, would show up here as an extra entry.
        Assert.Equal(before, Listing(prefix));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "snipfall", "preferences.json")), "the uninstall took the player's progress");
    }

    [Fact]
    public void The_package_script_writes_both_archives_with_the_game_and_its_papers()
    {
        var dist = Path.Combine(root, "dist");
        var (code, output) = Run(Path.Combine(Repository(), "scripts", "package"), new[] { "--output", dist });
        Assert.True(code == 0, output);
        var tarball = Assert.Single(Directory.GetFiles(dist, "snipfall-*-linux-x64.tar.gz"));
        var zip = Assert.Single(Directory.GetFiles(dist, "snipfall-*-win-x64.zip"));
        // For example, snipfall-1.2-linux-x64.tar.gz gives snipfall-1.2. The zip must use the same
        // top folder, as both listings are checked against it.
        string folder = Path.GetFileName(tarball)[..^"-linux-x64.tar.gz".Length];

        // The exit codes are dropped because a listing that failed would lack the names looked for
        // below.
        var (_, linux) = Run("tar", new[] { "tzf", tarball });
        var (_, windows) = Run("unzip", new[] { "-Z1", zip });
        foreach (var (listing, program) in new[] { (linux, "snipfall"), (windows, "snipfall.exe") })
        {
            // tar and unzip print folders with a trailing slash, which is trimmed so that entries
            // compare as plain paths.
            var names = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(n => n.TrimEnd('/')).ToHashSet();
            foreach (var paper in new[] { program, "README.md", "LICENSE", "NOTICE", "assets/Settings/settings.application.json" })
                Assert.True(names.Contains($"{folder}/{paper}"), $"{folder}/{paper} is not in the archive");
        }
    }
}
