namespace SkyEngine;

/// <summary>What of the log a terminal shows.</summary>
public enum ConsoleEcho
{
    /// <summary>Nothing.</summary>
    None,
    /// <summary>Only the lines for people: errors and warnings (<see cref="EngineLog.LogWarning"/>).</summary>
    Warnings,
    /// <summary>Every line.</summary>
    All,
}

/// <summary>Plain log lines, without levels: to log.txt in the data folder (every line), to the
/// terminal (by <see cref="ConsoleEcho"/>: warnings go to the error stream, the rest to the output)
/// and to memory when a test wants to read them. Any thread may log: lines never interleave.</summary>
public sealed class EngineLog : IDisposable
{
    readonly ConsoleEcho _echo;
    readonly TextWriter _out, _err;
    StreamWriter _file;
    /// <summary>The log file after a failed write (a full disk): it is opened again now and then, and
    /// the lines lost meanwhile are counted in the first line written when it works again.</summary>
    string _logPath;
    int _lostLines;
    long _retryAt;
    /// <summary>How long after a failed write the log file is tried again.</summary>
    public int reopenAfterMilliseconds { get; init; } = 2000;
    /// <summary>The log file is kept from run to run; past this size it becomes "log.1.txt" (the one
    /// before goes) and a new one begins, at a start or while the game runs.</summary>
    public const long RotateAtBytes = 2 * 1024 * 1024;
    readonly long rotateAtBytes = RotateAtBytes;
    long _fileBytes;

    /// <param name="rotateAt">The size past which the log file is rotated (tests use a small one).</param>
    public EngineLog(string filePath, ConsoleEcho echo, long rotateAt, bool capture = false, TextWriter console = null)
        : this(filePath, echo, capture, console, rotateAt) { }
    readonly List<string> _captured, _capturedWarnings;
    readonly object _gate = new();

    public EngineLog(string filePath, bool echoToConsole, bool capture = false)
        : this(filePath, echoToConsole ? ConsoleEcho.All : ConsoleEcho.None, capture) { }

    /// <param name="console">Where the terminal's lines go; the process's output and error streams when null.</param>
    public EngineLog(string filePath, ConsoleEcho echo, bool capture = false, TextWriter console = null)
        : this(filePath, echo, capture, console, RotateAtBytes) { }

    EngineLog(string filePath, ConsoleEcho echo, bool capture, TextWriter console, long rotateAt)
    {
        rotateAtBytes = Math.Max(1, rotateAt);
        _echo = echo;
        _out = console ?? Console.Out;
        _err = console ?? Console.Error;
        if (capture) { _captured = new List<string>(); _capturedWarnings = new List<string>(); }
        if (filePath != null)
        {
            try
            {
                _logPath = Path.GetFullPath(filePath);
                Directory.CreateDirectory(Path.GetDirectoryName(_logPath));
                _file = Open(_logPath, rotateAtBytes, out _fileBytes);
                if (_fileBytes > 0) _file.WriteLine();
                _file.WriteLine($"Log: started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)}");
            }
            catch (Exception e)
            {
                _file = null;
                _logPath = null;
                if (_echo != ConsoleEcho.None) _err.WriteLine($"Log file {filePath} cannot be written ({e.Message}); logging to the console only");
            }
        }
    }

    /// <summary>Lines logged so far, when capturing (tests); otherwise empty.</summary>
    public IReadOnlyList<string> lines => (IReadOnlyList<string>)_captured ?? Array.Empty<string>();

    /// <summary>The warnings among <see cref="lines"/>, when capturing.</summary>
    public IReadOnlyList<string> warnings => (IReadOnlyList<string>)_capturedWarnings ?? Array.Empty<string>();

    /// <summary>A line of the game's own record: the log file, and the terminal only when it shows everything.</summary>
    public void Log(object message) => Write(message, warning: false);

    /// <summary>A line a person should see: something missing, unreadable or refused, and what the game did about it.</summary>
    public void LogWarning(object message) => Write(message, warning: true);

    void Write(object message, bool warning)
    {
        var line = Escape(message?.ToString() ?? "Null");
        lock (_gate)
        {
            _captured?.Add(line);
            if (warning) _capturedWarnings?.Add(line);
            if (_echo == ConsoleEcho.All || (warning && _echo == ConsoleEcho.Warnings))
            {
                try { (warning ? _err : _out).WriteLine(line); }
                catch { }
            }
            if (_file == null && _logPath != null) Reopen();
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                    if (_fileBytes > rotateAtBytes) Rotate();
                }
                catch
                {
                    try { _file.Dispose(); } catch { }
                    _file = null;
                    _lostLines++;
                    _retryAt = Environment.TickCount64 + reopenAfterMilliseconds;
                }
            }
            else if (_logPath != null) _lostLines++;
        }
    }

    /// <summary>A text made safe for one line of a log or a terminal: control characters (line breaks,
    /// the escape character that starts terminal codes) and the invisible direction overrides are
    /// written as \uXXXX, so nothing stored or typed can move the cursor, recolour the terminal or
    /// reorder what the line shows.</summary>
    public static string Escape(string text)
    {
        if (text == null) return null;
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    static bool NeedsEscape(char c) =>
        char.IsControl(c) || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069') || c == '\u200E' || c == '\u200F' || c == '\u061C';

    /// <summary>The log file to add lines to: the one there when it is a plain file with lines in it
    /// (moved to "log.1.txt" first when it is past the size), else a new one. A new one is created
    /// under a name of its own and renamed into place, so whatever stood under the name (a link, a
    /// pipe, a device) is replaced, never written through or waited on.</summary>
    static StreamWriter Open(string path, long rotateAt, out long bytes)
    {
        var info = new FileInfo(path);
        bool plain = info.LinkTarget == null && info.Exists && info.Length > 0 && !Directory.Exists(path);
        if (plain && info.Length > rotateAt)
        {
            File.Move(path, RotatedName(path), overwrite: true);
            plain = false;
        }
        if (plain)
        {
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete);
            if (fs.CanSeek)
            {
                bytes = fs.Length;
                return new StreamWriter(fs) { AutoFlush = true };
            }
            fs.Dispose();
        }
        string tmp = null;
        try
        {
            FileStream fresh = null;
            while (fresh == null)
            {
                tmp = path + AtomicFile.TemporaryMark + Guid.NewGuid().ToString("N")[..8];
                try { fresh = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete); }
                catch (IOException) when (File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null) { }
            }
            try { File.Move(tmp, path, overwrite: true); }
            catch { fresh.Dispose(); throw; }
            tmp = null;
            bytes = 0;
            return new StreamWriter(fresh) { AutoFlush = true };
        }
        finally
        {
            if (tmp != null) try { File.Delete(tmp); } catch { }
        }
    }

    /// <summary>"log.txt" rotates to "log.1.txt".</summary>
    public static string RotatedName(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    void Rotate()
    {
        try { _file.Dispose(); } catch { }
        _file = null;
        _file = Open(_logPath, rotateAtBytes, out _fileBytes);
    }

    void Reopen()
    {
        if (Environment.TickCount64 < _retryAt) return;
        _retryAt = Environment.TickCount64 + reopenAfterMilliseconds;
        try
        {
            var w = Open(_logPath, rotateAtBytes, out _fileBytes);
            if (_lostLines > 0) w.WriteLine($"Log: {_lostLines} lines could not be written (the disk was full or could not be written)");
            _file = w;
            _lostLines = 0;
        }
        catch { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); } catch { }
            _file = null;
            _logPath = null;
        }
    }
}
