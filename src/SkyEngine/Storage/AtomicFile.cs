using System.Globalization;

namespace SkyEngine;

/// <summary>Writes a file so that a crash at any moment leaves the old file or the new one, never a
/// broken one: a temporary file beside it, flushed to disk, then renamed over it. Also the two
/// things every stored file needs when it is read: its bytes without a byte-order mark, and a way
/// to put a broken file aside under a name of its own, so that no earlier copy is overwritten.</summary>
public static class AtomicFile
{
    /// <summary>The temporary files of a save are "NAME.tmp-" and eight letters of their own.</summary>
    public const string TemporaryMark = ".tmp-";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>: into a temporary file of a
    /// name of its own, created afresh (never opened through a link or over another file), flushed to
    /// disk, then renamed over <paramref name="path"/>. The rename replaces whatever stood there, a link
    /// included, and never writes into what a link points to.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder != null) Directory.CreateDirectory(folder);
        string tmp = null;
        try
        {
            FileStream fs = null;
            for (int attempt = 0; fs == null; attempt++)
            {
                tmp = full + TemporaryMark + Guid.NewGuid().ToString("N")[..8];
                try { fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
                catch (IOException) when (attempt < 5 && (File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null)) { tmp = null; }
            }
            using (fs)
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            tmp = null;
        }
        finally
        {
            if (tmp != null) try { File.Delete(tmp); } catch { }
        }
    }

    /// <summary>Removes what saves cut short left beside <paramref name="path"/> (its temporary files, and
    /// the single "NAME.tmp" older builds used); a link of such a name is removed, never followed.</summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (folder == null || !Directory.Exists(folder)) return;
            var name = Path.GetFileName(full);
            // Any name a store may have (a pupil's, with letters a search pattern would take as wildcards).
            foreach (var f in Directory.EnumerateFileSystemEntries(folder))
            {
                var entry = Path.GetFileName(f);
                if (!entry.StartsWith(name + ".tmp", StringComparison.Ordinal)) continue;
                var rest = entry.Substring(name.Length);
                bool ours = rest == ".tmp" || (rest.StartsWith(TemporaryMark, StringComparison.Ordinal) && rest.Length == TemporaryMark.Length + 8);
                if (ours && !Directory.Exists(f) || ours && new FileInfo(f).LinkTarget != null) try { File.Delete(f); } catch { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>The file's bytes after a UTF-8 byte-order mark, if there is one.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF
            ? bytes.AsMemory(3) : bytes.AsMemory();

    /// <summary>Moves a broken file aside as "NAME.unreadable-yyyyMMddHHmmss" (with "-2", "-3"… when
    /// that name is taken), never over an earlier copy. Returns the new path, or null with
    /// <paramref name="error"/> when the file could not be moved.</summary>
    public static string SetAside(string path, DateTime now, out string error) => Aside(path, now, move: true, out error);

    /// <summary>The same as <see cref="SetAside"/>, but the file stays where it is and a copy is kept.</summary>
    public static string CopyAside(string path, DateTime now, out string error) => Aside(path, now, move: false, out error);

    static string Aside(string path, DateTime now, bool move, out string error)
    {
        error = null;
        var stem = path + ".unreadable-" + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (move) File.Move(path, aside, overwrite: false);
                else File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { }   // taken meanwhile: try the next name
            catch (Exception e)
            {
                error = e.Message;
                return null;
            }
        }
        error = "no free name to keep it under";
        return null;
    }
}
