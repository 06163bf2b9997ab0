#nullable enable
using System.Text.Json;

namespace SkySpell.Classroom.Client;

/// <summary>The changes and reports not yet acknowledged by the server, oldest first, kept in a
/// file that is rewritten atomically on every change: a crash loses nothing that was added, and a
/// report the server had acknowledged just before a crash is sent again, which its id makes
/// harmless. An unreadable file is set aside, never thrown away.</summary>
public sealed class Journal
{
    public const string FileName = "classroom-journal.json";
    public const int MaxEntries = 10_000;
    readonly string _path;
    readonly object _gate = new();
    readonly List<JournalEntry> _entries = new();

    public Journal(string folder)
    {
        _path = Path.Combine(folder, FileName);
        if (!File.Exists(_path)) return;
        try
        {
            var read = JsonSerializer.Deserialize<List<JournalEntry>>(File.ReadAllBytes(_path));
            if (read != null) _entries.AddRange(read.Where(e => e?.id != null && e.kind != null && e.target != null));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            try { File.Move(_path, _path + ".unreadable-" + DateTime.Now.ToString("yyyyMMddHHmmss"), false); } catch (IOException) { }
        }
    }

    public int count { get { lock (_gate) return _entries.Count; } }

    public IReadOnlyList<JournalEntry> Snapshot() { lock (_gate) return _entries.ToList(); }

    /// <summary>Adds an entry and has it on disk before returning; false when the journal is full.</summary>
    public bool Add(JournalEntry e)
    {
        lock (_gate)
        {
            if (_entries.Count >= MaxEntries) return false;
            _entries.Add(e);
            Save();
            return true;
        }
    }

    public JournalEntry? First() { lock (_gate) return _entries.Count > 0 ? _entries[0] : null; }

    public void Remove(string id)
    {
        lock (_gate)
        {
            if (_entries.RemoveAll(e => e.id == id) > 0) Save();
        }
    }

    void Save() => AtomicWrite.Bytes(_path, JsonSerializer.SerializeToUtf8Bytes(_entries));
}
