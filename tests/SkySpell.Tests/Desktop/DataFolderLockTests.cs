/*
 * Runs DataFolderLock.TryTake on real temporary folders, some with a file, directory, pipe or
 * symbolic link already under the lock file's name. The theory takes one lock, tries a second
 * while the first is held, and a third after it is disposed. All attempts come from one process,
 * so the lock must refuse a second holder there too. On Windows both tests return at once and
 * check nothing.
 */
#nullable enable
using System.Diagnostics;
using SkySpell.Desktop;

namespace SkySpell.Tests.Desktop;

/// <summary>One copy per data folder, whatever stands in the folder under the lock file's name.</summary>
public class DataFolderLockTests
{
    /// <summary>
    /// Waits for the command to end, so the pipe exists before the lock is tried.
    /// </summary>
    static void MakeFifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    /// <summary>
    /// The bool is passed on as lockFolder. With true, each row expects Held, because the entry
    /// under the name does not matter; with false, only a free name or a plain file gives Held.
    /// </summary>
    public static TheoryData<string, bool, DataFolderLock.Outcome> Specials => new()
    {
        // what stands under the name "SkySpell.lock", the folder itself locked, what the first copy gets
        { "nothing", true, DataFolderLock.Outcome.Held },
        { "nothing", false, DataFolderLock.Outcome.Held },
        { "an empty file", false, DataFolderLock.Outcome.Held },
        { "a folder", true, DataFolderLock.Outcome.Held },
        { "a folder", false, DataFolderLock.Outcome.NotWritable },
        { "a pipe", true, DataFolderLock.Outcome.Held },
        { "a pipe", false, DataFolderLock.Outcome.NotWritable },
        { "a link to a file elsewhere", true, DataFolderLock.Outcome.Held },
        { "a link to a file elsewhere", false, DataFolderLock.Outcome.NotWritable },
        { "a link to /dev/zero", false, DataFolderLock.Outcome.NotWritable },
    };

    [Theory]
    [MemberData(nameof(Specials))]
    public void Only_a_plain_lock_file_or_the_folder_itself_is_locked_and_nothing_is_written_through_a_link(string what, bool lockFolder, DataFolderLock.Outcome outcome)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        var name = dir.File(DataFolderLock.FileName);
        var target = elsewhere.File("precious.txt");
        File.WriteAllText(target, "keep me");
        switch (what)
        {
            case "an empty file": File.WriteAllText(name, ""); break;
            case "a folder": Directory.CreateDirectory(name); break;
            case "a pipe": MakeFifo(name); break;
            case "a link to a file elsewhere": File.CreateSymbolicLink(name, target); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(name, "/dev/zero"); break;
        }
        // Opening a pipe can block until its other end is opened, so the attempt runs on another
        // thread and the test fails after ten seconds instead of hanging. The "is var o" pattern
        // always matches; it only names the outcome so that it can be packed with the two out
        // values.
        var took = Task.Run(() => DataFolderLock.TryTake(dir.path, lockFolder, out var l, out var e) is var o ? (o, l, e) : default);
        Assert.True(took.Wait(TimeSpan.FromSeconds(10)), "taking the lock must never wait");
        var (got, held, error) = took.Result;
        Assert.Equal(outcome, got);
        Assert.Equal("keep me", File.ReadAllText(target));
        if (got == DataFolderLock.Outcome.NotWritable) Assert.Contains("SkySpell.lock", error);
        if (held == null) return;
        // A second copy is told the game already runs; the first one's lock is whole.
        Assert.Equal(DataFolderLock.Outcome.TakenByAnother, DataFolderLock.TryTake(dir.path, lockFolder, out var second, out var why));
        Assert.Null(second);
        Assert.Contains("already runs", why);
        held.Dispose();
        // Success here proves that Dispose released the lock.
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir.path, lockFolder, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void Deleting_or_replacing_the_lock_file_under_a_running_copy_lets_no_second_copy_in()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir.path, out var first, out _));
        // The rest of the test depends on this: a lock held on the folder is untouched by what
        // happens to the file inside it.
        Assert.Equal("folder", first!.heldOn);
        var name = dir.File(DataFolderLock.FileName);
        // The file need not exist when the folder is what is locked. The one written next is a new
        // file, which a lock on the deleted one would not cover.
        if (File.Exists(name)) File.Delete(name);
        File.WriteAllText(name, "");
        Assert.Equal(DataFolderLock.Outcome.TakenByAnother, DataFolderLock.TryTake(dir.path, out _, out _));
        first.Dispose();
    }
}
