#nullable enable
namespace SkyEngine;

/// <summary>What reading a stored file found.</summary>
public enum StoredFileState
{
    /// <summary>Nothing of that name: a first start.</summary>
    Missing,
    /// <summary>A plain file, read whole (it may be empty).</summary>
    Read,
    /// <summary>Not a plain file of the game's own (a link, a pipe, a device) or larger than the game ever
    /// writes: not read; it can be set aside like a file that does not parse.</summary>
    NotPlain,
    /// <summary>There, but it cannot be read (no permission, a folder in its place): left alone.</summary>
    CannotRead,
}

/// <summary>The one way the game reads a file it keeps in the data folder (the store, the settings,
/// the players, the class lists' records, the review): only a plain file up to a size, never through
/// a link, never waiting. A pipe or a device says it holds nothing and opening a pipe waits for a
/// writer that may never come, so an entry of length 0 is never opened: it reads as empty, which no
/// stored file may be, and so is set aside like any file that does not parse.</summary>
public static class StoredFile
{
    /// <summary>Far more than any stored file of the game ever holds (a full review list is about 30 KB).</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    public static StoredFileState Read(string path, out byte[] bytes, out string detail) => Read(path, MaxBytes, out bytes, out detail);

    public static StoredFileState Read(string path, int maxBytes, out byte[] bytes, out string detail)
    {
        bytes = Array.Empty<byte>();
        detail = "";
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint)))
            {
                detail = "a link, not a plain file";
                return StoredFileState.NotPlain;
            }
            if (Directory.Exists(path))
            {
                detail = "a folder, not a file";
                return StoredFileState.CannotRead;
            }
            if (!info.Exists) return StoredFileState.Missing;
            if (info.Length == 0)
            {
                detail = "empty (or not a plain file)";
                return StoredFileState.Read;
            }
            if (info.Length > maxBytes)
            {
                detail = $"larger than {maxBytes / 1024} KB";
                return StoredFileState.NotPlain;
            }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (!fs.CanSeek)
            {
                detail = "not a plain file";
                return StoredFileState.NotPlain;
            }
            // Read no more than the limit, whatever the length said a moment ago.
            var buffer = new byte[Math.Min(fs.Length, maxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes)
            {
                detail = $"larger than {maxBytes / 1024} KB";
                return StoredFileState.NotPlain;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            return StoredFileState.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            detail = e.Message;
            return StoredFileState.CannotRead;
        }
    }

    /// <summary>True when nothing but a plain file (or nothing at all) has this name: a link, a folder,
    /// a pipe or a device is not to be opened by the game for its own files.</summary>
    public static bool IsPlainOrMissing(string path, out string what)
    {
        what = "";
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint))) { what = "a link"; return false; }
            if (Directory.Exists(path)) { what = "a folder"; return false; }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            what = e.Message;
            return false;
        }
    }
}
