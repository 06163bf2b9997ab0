using System.Text.Json;

namespace SkyEngine;

/// <summary>Why the store cannot keep what the player does.</summary>
public enum SaveProblem
{
    None,
    /// <summary>The file exists but cannot be read: it is never written over, so nothing is saved this run.</summary>
    FileUnreadable,
    /// <summary>The data folder cannot be written: nothing is saved this run.</summary>
    FolderUnwritable,
    /// <summary>A save failed (a full disk, say); the next save tries again.</summary>
    WriteFailed,
}

/// <summary>The persistent preference store: integers and texts by key, kept in one JSON file.
/// A save writes a temporary file, flushes it to disk and renames it over the old one, so a crash
/// leaves either the old or the new file. A missing file is a first launch. The file is read key by
/// key: a value of the wrong kind falls back to its default alone (logged), everything readable is
/// kept, and a byte-order mark is accepted; a file that is no JSON object at all, or no plain file
/// (a link, a pipe, a device, one past <see cref="StoredFile.MaxBytes"/>: it is read through
/// <see cref="StoredFile"/>, for any store path), is set aside under a name of its own and the game
/// starts from defaults. A file that exists but cannot be read is
/// never written over: the store then keeps its values in memory only. Keys may be given a range
/// (<see cref="Limit"/>): a value outside it is brought back into range, with a log line, when it is
/// read or written. No call here throws.</summary>
public sealed class PlayerPrefs
{
    const int FormatVersion = 1;
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, string> _strings = new();
    readonly Dictionary<string, (int min, int max, int? outside)> _ranges = new();
    readonly string _path;
    EngineLog _log;
    bool _dirty;
    bool _refuseSaves;

    public string path => _path;
    /// <summary>How often the game asked for a save.</summary>
    public int saveCount { get; private set; }
    /// <summary>How often a save had something to write (to disk, or for a store in memory, would have).</summary>
    public int writeCount { get; private set; }
    /// <summary>The latest reason why progress is not being kept, or <see cref="SaveProblem.None"/>.</summary>
    public SaveProblem problem { get; private set; }
    /// <summary>The words of that reason, for the log.</summary>
    public string problemDetail { get; private set; }
    /// <summary>How many saves failed to write; a game may tell the player once.</summary>
    public int failedSaves { get; private set; }

    PlayerPrefs(string path, EngineLog log)
    {
        _path = path;
        _log = log;
    }

    public static PlayerPrefs InMemory(EngineLog log) => new(null, log);

    /// <summary>Opens the store kept at <paramref name="filePath"/>.</summary>
    public static PlayerPrefs Open(string filePath, EngineLog log)
    {
        var p = new PlayerPrefs(filePath, log);
        p.Load();
        return p;
    }

    /// <summary>Keeps every value of this run in memory only, because the data folder cannot be written.</summary>
    public void RefuseSaves(string why)
    {
        _refuseSaves = true;
        SetProblem(SaveProblem.FolderUnwritable, why);
        _log?.LogWarning($"PlayerPrefs: progress is not saved this run: {why}");
    }

    /// <summary>Where the store's lines go when it was opened without a log of its own.</summary>
    public void UseLog(EngineLog log) => _log ??= log;

    /// <summary>Gives the integer under <paramref name="key"/> the range <paramref name="min"/> to
    /// <paramref name="max"/>; a stored value outside it is brought back at once: to the nearest end
    /// of the range (a count), or to <paramref name="outside"/> when given (a choice, such as a switch,
    /// whose nearest end would mean something else).</summary>
    public void Limit(string key, int min, int max, int? outside = null)
    {
        if (key == null || min > max) return;
        _ranges[key] = (min, max, outside);
        if (_ints.TryGetValue(key, out var v)) InRange(key, v, "stored");
    }

    public bool TryGetLimit(string key, out int min, out int max)
    {
        if (key != null && _ranges.TryGetValue(key, out var r)) { (min, max) = (r.min, r.max); return true; }
        (min, max) = (int.MinValue, int.MaxValue);
        return false;
    }

    public bool HasKey(string key) => key != null && (_ints.ContainsKey(key) || _strings.ContainsKey(key));

    /// <summary>The integer under <paramref name="key"/>; the default if absent or stored as a text.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        key != null && _ints.TryGetValue(key, out var v) ? InRange(key, v, "stored") : defaultValue;

    /// <summary>The text under <paramref name="key"/>; the default if absent or stored as an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        key != null && _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key == null) return;
        if (_ranges.ContainsKey(key)) value = Clamp(key, value, "given");
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _strings.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        if (key == null) return;
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        _dirty |= _ints.Remove(key) | _strings.Remove(key);
    }

    public IEnumerable<string> keys => _ints.Keys.Concat(_strings.Keys);

    /// <summary>A stored value outside its range is replaced by the nearest end of it.</summary>
    int InRange(string key, int value, string what)
    {
        if (!_ranges.ContainsKey(key)) return value;
        int clamped = Clamp(key, value, what);
        if (clamped != value)
        {
            _ints[key] = clamped;
            _dirty = true;
        }
        return clamped;
    }

    int Clamp(string key, int value, string what)
    {
        var (min, max, outside) = _ranges[key];
        int clamped = value >= min && value <= max ? value : outside ?? Math.Clamp(value, min, max);
        if (clamped != value) _log?.LogWarning($"PlayerPrefs: {what} value {value} of '{key}' is outside {min}..{max}; {clamped} is used");
        return clamped;
    }

    /// <summary>Writes the store to disk (atomically) if a value changed since the last save; a save
    /// with nothing new writes nothing. Returns false, with a log line, if it could not write.</summary>
    public bool Save()
    {
        saveCount++;
        if (!_dirty) return true;
        if (_refuseSaves) return false;
        writeCount++;
        if (_path == null) { _dirty = false; return true; }
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize());
            _dirty = false;
            if (problem == SaveProblem.WriteFailed)
            {
                _log?.LogWarning($"PlayerPrefs: {_path} saved again");
                SetProblem(SaveProblem.None, null);
            }
            return true;
        }
        catch (Exception e)
        {
            failedSaves++;
            // A failing disk is asked for a save every second: the first failure of a row is logged.
            if (problem != SaveProblem.WriteFailed) _log?.LogWarning($"PlayerPrefs: could not save {_path}: {e.Message}");
            SetProblem(SaveProblem.WriteFailed, e.Message);
            return false;
        }
    }

    void SetProblem(SaveProblem p, string detail)
    {
        problem = p;
        problemDetail = detail;
    }

    public bool hasUnsavedChanges => _dirty;

    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var kv in _ints) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in _strings) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Load()
    {
        // Saves cut short (a first one before its rename included) leave only temporary files: drop them.
        AtomicFile.RemoveLeftovers(_path);
        var state = StoredFile.Read(_path, out var bytes, out var detail);
        if (state == StoredFileState.Missing) return;
        if (state == StoredFileState.CannotRead)
        {
            // Never write over a file we could not read: the player's progress may be in it.
            _refuseSaves = true;
            SetProblem(SaveProblem.FileUnreadable, detail);
            _log?.LogWarning($"PlayerPrefs: {_path} exists but cannot be read ({detail}); playing on defaults without saving, the file is left as it is");
            return;
        }
        var dropped = new List<string>();
        string reason = detail;
        if (state == StoredFileState.NotPlain || !TryParse(bytes, dropped, out reason))
        {
            _ints.Clear();
            _strings.Clear();
            var aside = AtomicFile.SetAside(_path, DateTime.Now, out var error);
            if (aside == null)
            {
                // It stays where it is; writing over it would lose it.
                _refuseSaves = true;
                SetProblem(SaveProblem.FileUnreadable, reason);
                _log?.LogWarning($"PlayerPrefs: {_path} is unreadable ({reason}) and could not be set aside ({error}); playing on defaults without saving");
                return;
            }
            _log?.LogWarning($"PlayerPrefs: {_path} is unreadable ({reason}); kept as {aside}, starting from defaults");
            return;
        }
        if (dropped.Count == 0) return;
        foreach (var line in dropped) _log?.LogWarning($"PlayerPrefs: {line}; its default is used, the other values are kept");
        // The file as it was stays beside the repaired one, for a look.
        var copy = AtomicFile.CopyAside(_path, DateTime.Now, out _);
        if (copy != null) _log?.Log($"PlayerPrefs: the file as it was is kept as {copy}");
    }

    bool TryParse(byte[] bytes, List<string> dropped, out string reason)
    {
        reason = null;
        if (bytes.Length == 0) { reason = "empty (or not a plain file)"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(AtomicFile.WithoutByteOrderMark(bytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "not an object"; return false; }
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) dropped.Add("'ints' is not an object");
                else foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _ints[p.Name] = v;
                    else dropped.Add($"'{p.Name}' is not a whole number ({Shown(p.Value)})");
                }
            }
            if (root.TryGetProperty("strings", out var strs))
            {
                if (strs.ValueKind != JsonValueKind.Object) dropped.Add("'strings' is not an object");
                else foreach (var p in strs.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) { dropped.Add($"'{p.Name}' is not a text ({Shown(p.Value)})"); continue; }
                    _ints.Remove(p.Name);
                    _strings[p.Name] = p.Value.GetString();
                }
            }
            return true;
        }
        catch (Exception e) { reason = e.Message; return false; }
    }

    static string Shown(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

}
