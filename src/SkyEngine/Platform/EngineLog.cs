namespace SkyEngine;

/// <summary>Plain log lines, without levels: to standard output, to log.txt in the data folder,
/// and to memory when a test wants to read them. Any thread may log: lines never interleave.</summary>
public sealed class EngineLog : IDisposable
{
    readonly bool _echo;
    StreamWriter _file;
    readonly List<string> _captured;
    readonly object _gate = new();

    public EngineLog(string filePath, bool echoToConsole, bool capture = false)
    {
        _echo = echoToConsole;
        if (capture) _captured = new List<string>();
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
                if (_echo) Console.WriteLine($"Log file {filePath} cannot be written ({e.Message}); logging to the console only");
            }
        }
    }

    /// <summary>Lines logged so far, when capturing (tests); otherwise empty.</summary>
    public IReadOnlyList<string> lines => (IReadOnlyList<string>)_captured ?? Array.Empty<string>();

    public void Log(object message)
    {
        var line = message?.ToString() ?? "Null";
        lock (_gate)
        {
            _captured?.Add(line);
            if (_echo) Console.WriteLine(line);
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
