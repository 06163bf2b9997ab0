namespace SkySpell.Desktop;

/// <summary>One copy of the game per data folder: a lock file held open, shared with no one, for the
/// whole run. A second copy on the same folder finds it taken. The system lets go of it when the
/// process ends, however it ends, so a killed game never leaves a stale lock.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "SkySpell.lock";
    readonly FileStream _stream;

    DataFolderLock(FileStream stream) { _stream = stream; }

    public enum Outcome { Held, TakenByAnother, NotWritable }

    /// <summary>Takes the folder's lock. <see cref="Outcome.NotWritable"/>: no lock file can be made
    /// (the folder is read-only), so nothing will be written there by this copy either.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock held, out string error)
    {
        held = null;
        error = null;
        var file = Path.Combine(folder, FileName);
        try
        {
            var fs = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            fs.SetLength(0);
            fs.Write(pid);
            fs.Flush();
            held = new DataFolderLock(fs);
            return Outcome.Held;
        }
        // The folder was just found writable: a lock file that exists and will not open is held.
        catch (IOException) when (File.Exists(file))
        {
            error = $"SkySpell already runs with the data folder {folder}; close it first, or give this copy another --data-dir";
            return Outcome.TakenByAnother;
        }
        catch (Exception e)
        {
            error = e.Message;
            return Outcome.NotWritable;
        }
    }

    public void Dispose()
    {
        try { _stream.Dispose(); } catch { }
    }
}
