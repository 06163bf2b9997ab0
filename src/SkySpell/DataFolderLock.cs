using System.Runtime.InteropServices;

namespace SkySpell.Desktop;

/// <summary>One copy of the game per data folder. On Linux and macOS the folder itself is locked
/// (flock on a handle of the folder, held for the whole run): nothing can be deleted or replaced
/// under it, and taking it writes nothing, so a full disk or a quota does not stop it. Where the
/// folder cannot be locked so (Windows, a network file system), a lock file "SkySpell.lock" is held
/// open, shared with no one (Windows lets no one delete or rename a file held so); anything but a
/// plain file under that name (a link, a folder, a pipe, a device) is never opened: the game then
/// plays on without saving and says so. A second copy is told the game already runs only when
/// another process really holds the lock. The system lets go of it however a copy ends.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "SkySpell.lock";
    readonly FileStream _stream;
    int _folderHandle;

    DataFolderLock(FileStream stream, int folderHandle) { _stream = stream; _folderHandle = folderHandle; }

    public enum Outcome { Held, TakenByAnother, NotWritable }

    /// <summary>How the lock is held: "folder" or "file".</summary>
    public string heldOn => _folderHandle >= 0 ? "folder" : "file";

    /// <summary>Takes the folder's lock. <see cref="Outcome.NotWritable"/>: it cannot be taken (the folder
    /// is read-only, or something other than a lock file has its name), so this copy writes nothing there.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock held, out string error) => TryTake(folder, lockFolder: true, out held, out error);

    /// <param name="lockFolder">False takes the lock file even where the folder could be locked (tests).</param>
    public static Outcome TryTake(string folder, bool lockFolder, out DataFolderLock held, out string error)
    {
        held = null;
        error = null;
        var taken = $"SkySpell already runs with the data folder {folder}; close it first, or give this copy another --data-dir";
        if (lockFolder && !OperatingSystem.IsWindows())
        {
            switch (LockFolder(folder, out int handle))
            {
                case FolderLock.Held: held = new DataFolderLock(null, handle); return Outcome.Held;
                case FolderLock.Taken: error = taken; return Outcome.TakenByAnother;
            }
        }
        var file = Path.Combine(folder, FileName);
        if (!SkyEngine.StoredFile.IsPlainOrMissing(file, out var what))
        {
            error = $"{FileName} in the data folder is {what}, not a lock file; it is left as it is";
            return Outcome.NotWritable;
        }
        FileStream fs = null;
        try
        {
            // A pipe or a device has no length and opening a pipe waits: only an empty or plain file is opened.
            var info = new FileInfo(file);
            if (info.Exists && info.Length == 0 && !OperatingSystem.IsWindows() && !IsEmptyPlainFile(file))
            {
                error = $"{FileName} in the data folder is not a plain file; it is left as it is";
                return Outcome.NotWritable;
            }
            fs = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            error = taken;
            return Outcome.TakenByAnother;
        }
        catch (Exception e)
        {
            error = e.Message;
            return Outcome.NotWritable;
        }
        if (!fs.CanSeek)
        {
            fs.Dispose();
            error = $"{FileName} in the data folder is not a plain file; it is left as it is";
            return Outcome.NotWritable;
        }
        // The process id is only for a person looking; a full disk that refuses it does not matter.
        try
        {
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            fs.SetLength(0);
            fs.Write(pid);
            fs.Flush();
        }
        catch (IOException) { }
        held = new DataFolderLock(fs, -1);
        return Outcome.Held;
    }

    /// <summary>A file held by another process, as the system says it: a sharing or lock violation on
    /// Windows, EWOULDBLOCK from flock elsewhere. Anything else (a full disk, a quota) is no other copy.</summary>
    static bool IsHeldByAnother(IOException e)
    {
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return (code & 0xFFFF) is 32 or 33;
        return code == WouldBlock;
    }

    static int WouldBlock => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;

    /// <summary>An empty entry is a plain file only if it can be opened without waiting; a pipe cannot.</summary>
    static bool IsEmptyPlainFile(string file)
    {
        int fd = open(file, OpenReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0) return false;
        try
        {
            // A pipe, a socket or a device cannot be sought to its end the way a plain file can.
            using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle((IntPtr)fd, ownsHandle: false);
            using var s = new FileStream(handle, FileAccess.Read, 1);
            return s.CanSeek && s.Length == 0 && s.Seek(0, SeekOrigin.End) == 0;
        }
        catch (Exception) { return false; }
        finally { close(fd); }
    }

    enum FolderLock { Held, Taken, Unsupported }

    static FolderLock LockFolder(string folder, out int handle)
    {
        handle = -1;
        try
        {
            // Not handed to programs the game starts (a browser for a link), which would keep it locked.
            int fd = open(folder, OpenReadOnly | CloseOnExec);
            if (fd < 0) return FolderLock.Unsupported;
            if (flock(fd, LockExclusive | LockNonBlocking) == 0)
            {
                handle = fd;
                return FolderLock.Held;
            }
            int err = Marshal.GetLastPInvokeError();
            close(fd);
            return err == WouldBlock ? FolderLock.Taken : FolderLock.Unsupported;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return FolderLock.Unsupported; }
    }

    const int OpenReadOnly = 0, LockExclusive = 2, LockNonBlocking = 4;
    static int NonBlocking => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;
    static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : OperatingSystem.IsFreeBSD() ? 0x100000 : 0x80000;

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);

    public void Dispose()
    {
        try { _stream?.Dispose(); } catch { }
        if (_folderHandle >= 0)
        {
            try { close(_folderHandle); } catch { }
            _folderHandle = -1;
        }
    }
}
