using System.Globalization;

namespace SkyEngine;

/// <summary>Writes a file so that a crash at any moment leaves the old file or the new one, never a
/// broken one: a temporary file beside it, flushed to disk, then renamed over it. Also the two
/// things every stored file needs when it is read: its bytes without a byte-order mark, and a way
/// to put a broken file aside under a name of its own, so that no earlier copy is overwritten.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { }
            throw;
        }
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
