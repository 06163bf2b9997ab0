using System.Text.Json;
using SkyEngine;

namespace SkySpell.State;

/// <summary>A small JSON file of the game in the data folder, saved atomically like the store. A
/// missing file is a fresh start; one that does not parse is set aside (<see cref="AtomicFile.SetAside"/>)
/// and the game starts it again; one that exists but cannot be read (a folder in its place, say) is
/// never written over.</summary>
public sealed class JsonDataFile
{
    public readonly string path;
    readonly EngineLog _log;
    readonly IClock _clock;
    /// <summary>False once the file was found unreadable: it is then left as it is.</summary>
    public bool writable { get; private set; } = true;

    public JsonDataFile(string folder, string fileName, EngineLog log, IClock clock)
    {
        path = folder == null ? null : Path.Combine(folder, fileName);
        _log = log;
        _clock = clock;
    }

    /// <summary>Reads the file and hands its root to <paramref name="read"/>; false when there is nothing to read.</summary>
    public bool Load(Action<JsonElement> read)
    {
        if (path == null || (!File.Exists(path) && !Directory.Exists(path))) return false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            _log?.LogWarning($"{Path.GetFileName(path)} cannot be read ({e.Message}); it is left as it is and nothing is saved to it");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(AtomicFile.WithoutByteOrderMark(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            read(doc.RootElement);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            SetAside(bytes.Length == 0 ? "empty" : e.Message);
            return false;
        }
    }

    void SetAside(string why)
    {
        var aside = AtomicFile.SetAside(path, _clock?.Now ?? DateTime.Now, out var error);
        if (aside != null)
        {
            _log?.LogWarning($"{Path.GetFileName(path)} is unreadable ({why}); kept as {Path.GetFileName(aside)}, starting again");
            return;
        }
        writable = false;
        _log?.LogWarning($"{Path.GetFileName(path)} is unreadable ({why}) and cannot be set aside ({error}); nothing is saved to it");
    }

    public bool Save(Action<Utf8JsonWriter> write)
    {
        if (path == null || !writable) return path == null;
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                write(w);
                w.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(path, ms.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.LogWarning($"could not save {Path.GetFileName(path)}: {e.Message}");
            return false;
        }
    }

    /// <summary>An integer property within a range, or null when it is missing or of another kind.</summary>
    public static int? Int(JsonElement o, string name, int min, int max) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)
            ? (int)Math.Clamp(n, min, max) : null;

    public static string Str(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
