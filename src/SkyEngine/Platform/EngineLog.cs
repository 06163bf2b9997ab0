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
    readonly List<string> _captured, _capturedWarnings;
    readonly object _gate = new();

    public EngineLog(string filePath, bool echoToConsole, bool capture = false)
        : this(filePath, echoToConsole ? ConsoleEcho.All : ConsoleEcho.None, capture) { }

    /// <param name="console">Where the terminal's lines go; the process's output and error streams when null.</param>
    public EngineLog(string filePath, ConsoleEcho echo, bool capture = false, TextWriter console = null)
    {
        _echo = echo;
        _out = console ?? Console.Out;
        _err = console ?? Console.Error;
        if (capture) { _captured = new List<string>(); _capturedWarnings = new List<string>(); }
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath)));
                _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                _logPath = Path.GetFullPath(filePath);
            }
            catch (Exception e)
            {
                _file = null;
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
                try { _file.WriteLine(line); }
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

    void Reopen()
    {
        if (Environment.TickCount64 < _retryAt) return;
        _retryAt = Environment.TickCount64 + reopenAfterMilliseconds;
        try
        {
            var w = new StreamWriter(new FileStream(_logPath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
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
