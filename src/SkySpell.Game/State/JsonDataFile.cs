using System.Text.Json;
using SkyEngine;

namespace SkySpell.State;

/// <summary>A small JSON file of the game in the data folder, read through <see cref="StoredFile"/> and
/// saved atomically like the store. A missing file is a fresh start; one that does not parse, or is no
/// plain file (a link, a pipe, a device, one far too large), is set aside (<see cref="AtomicFile.SetAside"/>)
/// and the game starts it again; one that exists but cannot be read (a folder in its place, say) is
/// never written over. A save that fails (a full disk) is kept and written again by the next save or
/// by <see cref="RetrySave"/>, which the game calls every frame.</summary>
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
        if (path == null) return false;
        AtomicFile.RemoveLeftovers(path);
        var state = StoredFile.Read(path, out var bytes, out var detail);
        if (state == StoredFileState.Missing) return false;
        if (state == StoredFileState.CannotRead)
        {
            writable = false;
            _log?.LogWarning($"{Path.GetFileName(path)} cannot be read ({detail}); it is left as it is and nothing is saved to it");
            return false;
        }
        if (state == StoredFileState.NotPlain)
        {
            SetAside(detail);
            return false;
        }
        try
        {
            if (bytes.Length == 0) throw new JsonException(detail);
            using var doc = JsonDocument.Parse(AtomicFile.WithoutByteOrderMark(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            read(doc.RootElement);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            SetAside(e.Message);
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

    /// <summary>What a failed save meant to write: written by the next save or by <see cref="RetrySave"/>.</summary>
    byte[] _pending;
    long _retryAt;
    /// <summary>How long after a failed save <see cref="RetrySave"/> tries again.</summary>
    public const int RetryAfterMilliseconds = 1000;

    /// <summary>True while what the game keeps here is not on disk (the last save failed).</summary>
    public bool hasUnsavedChanges => _pending != null;

    public bool Save(Action<Utf8JsonWriter> write)
    {
        if (path == null || !writable) return path == null;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return Write(ms.ToArray());
    }

    /// <summary>Writes again what a failed save could not, at most once a second (<paramref name="nowMilliseconds"/>
    /// counts real time); true when nothing is left unsaved. A full disk that frees up so gets the
    /// records, the review and the players back without the player doing anything.</summary>
    public bool RetrySave(long nowMilliseconds)
    {
        if (_pending == null) return true;
        if (nowMilliseconds < _retryAt || !writable) return false;
        return Write(_pending, nowMilliseconds);
    }

    bool Write(byte[] bytes, long? nowMilliseconds = null)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            if (_pending != null) _log?.LogWarning($"{Path.GetFileName(path)} saved again");
            _pending = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failing disk is tried every second: the first failure of a row is logged.
            if (_pending == null) _log?.LogWarning($"could not save {Path.GetFileName(path)}: {e.Message}; it is tried again");
            _pending = bytes;
            _retryAt = (nowMilliseconds ?? 0) + RetryAfterMilliseconds;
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
