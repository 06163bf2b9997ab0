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
        var line = message?.ToString() ?? "Null";
        lock (_gate)
        {
            _captured?.Add(line);
            if (warning) _capturedWarnings?.Add(line);
            if (_echo == ConsoleEcho.All || (warning && _echo == ConsoleEcho.Warnings))
            {
                try { (warning ? _err : _out).WriteLine(line); }
                catch { }
            }
            if (_file != null)
            {
                try { _file.WriteLine(line); }
                catch { _file = null; }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); } catch { }
            _file = null;
        }
    }
}
