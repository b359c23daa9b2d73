/*
 * Checks which lock files already lying in a data directory still let DataDirectoryLock.TryAcquire
 * take the lock, and what it reports when it cannot. Each case runs in a fresh temp directory,
 * puts one kind of lock file there and tries to take the lock. Where that succeeds, a second
 * attempt follows while the first lock is still held. Dispose deletes the directory, after
 * clearing the immutable flag that one case sets through the chattr command.
 */
using System.Diagnostics;
using Engine.Storage;
using Xunit;

namespace Snipfall.Tests.Engine.Storage;

/// <summary>Lock files the game did not make: only a lock a live process holds keeps a game out.</summary>
public class DataDirectoryLockTests : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "snipfall-lock", Guid.NewGuid().ToString("N"));
    string LockFile => Path.Combine(directory, DataDirectoryLock.FileName);

    public DataDirectoryLockTests() => Directory.CreateDirectory(directory);

    public void Dispose()
    {
        // An immutable file cannot be deleted, so the flag goes first. File.Exists is false for a
        // directory, so that case skips this step.
        if (File.Exists(LockFile)) Chattr("-i");
        Directory.Delete(directory, true);
    }

    bool Chattr(string flag)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", new[] { flag, LockFile }) { RedirectStandardError = true })!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    public static TheoryData<string, bool, string?> Cases => new()
    {
        // case, taken, what the unusable lock is reported as
        { "dangling link", true, null },
        { "lock file of another run that ended", true, null },
        { "held by a live process", false, null },
        { "not writable (immutable)", true, null },
        { "directory in its place", false, "is a directory" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_held_lock_refuses_and_an_unusable_one_says_what_it_is(string @case, bool taken, string? reported)
    {
        FileStream? holder = null;
        switch (@case)
        {
            case "dangling link": File.CreateSymbolicLink(LockFile, Path.Combine(directory, "gone", "lock")); break;
            case "lock file of another run that ended": File.WriteAllText(LockFile, ""); break;
            // FileShare.None makes another open fail even within this process, so no child process
            // is needed to hold the lock.
            case "held by a live process": holder = new FileStream(LockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); break;
            case "not writable (immutable)":
                File.WriteAllText(LockFile, "");
                // Root writes anything, so another user's file is played by one that nobody may write.
                Assert.True(Chattr("+i"), "chattr +i is refused here");
                break;
            case "directory in its place": Directory.CreateDirectory(LockFile); break;
        }
        // A null holder is fine in a using statement; a real one must stay open until the attempt
        // is over.
        using (holder)
        {
            using var held = DataDirectoryLock.TryAcquire(directory, out var unavailable);
            Assert.Equal(taken, held != null);
            // A held lock gives null for both the lock and the reason; only the directory case
            // expects a text.
            if (reported == null) Assert.Null(unavailable);
            else Assert.Contains(reported, unavailable);
            // LinkTarget is null once the path is no longer a link, so the link must not survive
            // the taking.
            if (@case == "dangling link") Assert.Null(new FileInfo(LockFile).LinkTarget);
            // Taken, it keeps the next one out.
            if (held != null)
            {
                using var second = DataDirectoryLock.TryAcquire(directory, out var again);
                Assert.Null(second);
                Assert.Null(again);
            }
        }
    }
}
