using System.Numerics;
using SkyEngine;

namespace SkySpell.Desktop;

public enum ScriptAction { Press, Key, Click, Screenshot, Quit }

/// <summary>One timed step of a script.</summary>
public sealed class ScriptStep
{
    public float time;
    public ScriptAction action;
    /// <summary>The control name (press) or the file (screenshot).</summary>
    public string argument;
    public KeyCode key;
    /// <summary>The character of a key given as one character ("key a"): it is typed, not only pressed.</summary>
    public char typed;
    /// <summary>Window pixels at the default 540 x 960 window (click).</summary>
    public Vector2 pixel;
    public int lineNumber;
    public string source;
}

/// <summary>Timed steps read from a file: each runs in the first frame whose game time reaches
/// its time, in file order among steps of the same time.</summary>
public sealed class GameScript
{
    public const int DefaultWindowWidth = 540, DefaultWindowHeight = 960;

    readonly List<ScriptStep> _steps;
    int _next;

    GameScript(List<ScriptStep> steps) { _steps = steps; }

    public IReadOnlyList<ScriptStep> steps => _steps;
    public bool finished => _next >= _steps.Count;

    /// <summary>Reads a script file; on failure <paramref name="error"/> is a one-line message naming the line.</summary>
    public static bool TryLoad(string path, out GameScript script, out string error)
    {
        script = null;
        if (!TryReadSmallFile(path, MaxFileBytes, out var bytes, out var why))
        {
            error = $"Script {path} cannot be read: {why}";
            return false;
        }
        var text = System.Text.Encoding.UTF8.GetString(AtomicFile.WithoutByteOrderMark(bytes).Span);
        var lines = text.Split('\n');
        return TryParse(lines, Path.GetFileName(path), out script, out error);
    }

    /// <summary>The largest script read: far more steps than any check needs.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads a regular file of at most <paramref name="limit"/> bytes. A folder, a device that
    /// never ends (/dev/zero) or a bigger file is refused without reading more than the limit.</summary>
    public static bool TryReadSmallFile(string path, int limit, out byte[] bytes, out string why)
    {
        bytes = null;
        why = null;
        try
        {
            if (Directory.Exists(path)) { why = "it is a folder"; return false; }
            var info = new FileInfo(path);
            if (!info.Exists) { why = "there is no such file"; return false; }
            if (info.Length > limit) { why = $"it is larger than {limit / 1024} KB"; return false; }
            // A pipe or a device says it holds nothing, and opening a pipe waits for a writer that
            // may never come; an empty script would do nothing anyway.
            if (info.Length == 0) { why = "it is empty or not a regular file"; return false; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[Math.Min(limit, (int)info.Length) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            // A regular file gives exactly its length; a device gives more than it says it has.
            if (total > info.Length) { why = "it is not a regular file"; return false; }
            bytes = buffer.AsSpan(0, total).ToArray();
            return true;
        }
        catch (Exception e)
        {
            why = e.Message;
            return false;
        }
    }

    public static bool TryParse(IReadOnlyList<string> lines, string fileName, out GameScript script, out string error)
    {
        script = null;
        error = null;
        var steps = new List<ScriptStep>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (!TryParseLine(line, out var step, out var why))
            {
                error = $"Script {fileName} line {i + 1}: {why}: \"{line}\"";
                return false;
            }
            step.lineNumber = i + 1;
            step.source = line;
            steps.Add(step);
        }
        // A stable sort keeps file order among steps of the same time.
        var ordered = new List<ScriptStep>(steps.Count);
        foreach (var s in steps.OrderBy(s => s.time)) ordered.Add(s);
        script = new GameScript(ordered);
        return true;
    }

    static bool TryParseLine(string line, out ScriptStep step, out string why)
    {
        step = null;
        why = null;
        var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) { why = "a step needs a time and an action"; return false; }
        if (!CommandLine.TryNumber(parts[0], out var time) || time < 0f)
        {
            why = $"'{parts[0]}' is not a time in seconds";
            return false;
        }
        step = new ScriptStep { time = time };
        switch (parts[1].ToLowerInvariant())
        {
            case "press":
                if (parts.Length != 3) { why = "press needs one control name"; return false; }
                step.action = ScriptAction.Press;
                step.argument = parts[2];
                return true;
            case "key":
                if (parts.Length != 3) { why = "key needs one key"; return false; }
                if (!TryParseKey(parts[2], out step.key)) { why = $"'{parts[2]}' is not a key"; return false; }
                if (parts[2].Length == 1 && parts[2][0] != ' ') step.typed = parts[2][0];
                step.action = ScriptAction.Key;
                return true;
            case "click":
                if (parts.Length != 4) { why = "click needs two window pixel coordinates"; return false; }
                if (!CommandLine.TryNumber(parts[2], out var px) || !CommandLine.TryNumber(parts[3], out var py))
                {
                    why = "click coordinates must be numbers";
                    return false;
                }
                if (px < 0 || py < 0 || px > DefaultWindowWidth || py > DefaultWindowHeight)
                {
                    why = $"click coordinates must lie in the {DefaultWindowWidth} x {DefaultWindowHeight} window";
                    return false;
                }
                step.action = ScriptAction.Click;
                step.pixel = new Vector2(px, py);
                return true;
            case "screenshot":
                if (parts.Length != 3 || !CommandLine.IsPngName(parts[2])) { why = "screenshot needs one file name ending in .png"; return false; }
                step.action = ScriptAction.Screenshot;
                step.argument = parts[2];
                return true;
            case "quit":
                if (parts.Length != 2) { why = "quit takes nothing more"; return false; }
                step.action = ScriptAction.Quit;
                return true;
        }
        why = $"unknown action '{parts[1]}' (press, key, click, screenshot or quit)";
        return false;
    }

    /// <summary>A key by its KeyCode name ("Escape", "Return", "Space") or as one character ("a", "1").</summary>
    public static bool TryParseKey(string text, out KeyCode key)
    {
        key = KeyCode.None;
        if (text.Length == 1)
        {
            key = Input.KeyForChar(text[0]);
            return key != KeyCode.None;
        }
        foreach (var name in Enum.GetNames<KeyCode>())
        {
            if (!string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            key = Enum.Parse<KeyCode>(name);
            return key != KeyCode.None;
        }
        if (string.Equals(text, "Enter", StringComparison.OrdinalIgnoreCase)) { key = KeyCode.Return; return true; }
        return false;
    }

    /// <summary>The next step due by game time <paramref name="frameTime"/>, or null; each step is handed out once.</summary>
    public ScriptStep NextDue(float frameTime)
    {
        if (_next >= _steps.Count) return null;
        var s = _steps[_next];
        if (s.time > frameTime + 1e-4f) return null;
        _next++;
        return s;
    }
}
