using System.Text;
using System.Text.Json;

namespace SkyEngine;

/// <summary>The persistent preference store: integers and texts by key, kept in one JSON file.
/// A save writes a temporary file, flushes it to disk and renames it over the old one, so a crash
/// leaves either the old or the new file. A missing file is a first launch; an unreadable one is
/// moved aside and the game starts from defaults. No call here throws.</summary>
public sealed class PlayerPrefs
{
    const int FormatVersion = 1;
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, string> _strings = new();
    readonly string _path;
    readonly EngineLog _log;
    bool _dirty;

    public string path => _path;
    /// <summary>How often the game asked for a save.</summary>
    public int saveCount { get; private set; }
    /// <summary>How often a save had something to write (to disk, or for a store in memory, would have).</summary>
    public int writeCount { get; private set; }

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

    public bool HasKey(string key) => key != null && (_ints.ContainsKey(key) || _strings.ContainsKey(key));

    /// <summary>The integer under <paramref name="key"/>; the default if absent or stored as a text.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        key != null && _ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The text under <paramref name="key"/>; the default if absent or stored as an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        key != null && _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key == null) return;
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

    /// <summary>Writes the store to disk (atomically) if a value changed since the last save; a save
    /// with nothing new writes nothing. Returns false, with a log line, if it could not write.</summary>
    public bool Save()
    {
        saveCount++;
        if (!_dirty) return true;
        writeCount++;
        if (_path == null) { _dirty = false; return true; }
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e)
        {
            _log?.LogWarning($"PlayerPrefs: could not save {_path}: {e.Message}");
            return false;
        }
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
        if (!File.Exists(_path))
        {
            // A first save cut short before its rename leaves only the temporary file: drop it.
            var tmp = _path + ".tmp";
            if (File.Exists(tmp)) TryDelete(tmp);
            return;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(_path); }
        catch (Exception e)
        {
            _log?.LogWarning($"PlayerPrefs: could not read {_path}: {e.Message}; starting from defaults");
            return;
        }
        if (!TryParse(bytes, out var reason))
        {
            _ints.Clear();
            _strings.Clear();
            var aside = _path + ".unreadable-" + DateTime.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(_path, aside, overwrite: true); }
            catch (Exception e) { aside = $"(could not move it aside: {e.Message})"; }
            _log?.LogWarning($"PlayerPrefs: {_path} is unreadable ({reason}); kept as {aside}, starting from defaults");
        }
    }

    bool TryParse(byte[] bytes, out string reason)
    {
        reason = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "not an object"; return false; }
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) { reason = "'ints' is not an object"; return false; }
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v)) { reason = $"'{p.Name}' is not a whole number"; return false; }
                    _ints[p.Name] = v;
                }
            }
            if (root.TryGetProperty("strings", out var strs))
            {
                if (strs.ValueKind != JsonValueKind.Object) { reason = "'strings' is not an object"; return false; }
                foreach (var p in strs.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) { reason = $"'{p.Name}' is not a text"; return false; }
                    _ints.Remove(p.Name);
                    _strings[p.Name] = p.Value.GetString();
                }
            }
            return true;
        }
        catch (JsonException e) { reason = e.Message; return false; }
        catch (Exception e) { reason = e.Message; return false; }
    }

    static void TryDelete(string file) { try { File.Delete(file); } catch { } }
}
