#nullable enable
using System.Text.Json;

namespace SkySpell.Classroom.Client;

/// <summary>The changes and reports not yet acknowledged by the server, oldest first, kept in a
/// file that is rewritten atomically on every change: a crash loses nothing that was added, and a
/// report the server had acknowledged just before a crash is sent again, which its id makes
/// harmless. An unreadable file is set aside, never thrown away.</summary>
public sealed class Journal
{
    public const string FileName = "journal.json";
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

    /// <summary>The oldest entry, and when it is a change, the changes that follow it in a row (at most <paramref name="max"/>).</summary>
    public IReadOnlyList<JournalEntry> Leading(int max)
    {
        lock (_gate)
        {
            var run = new List<JournalEntry>();
            foreach (var e in _entries)
            {
                if (run.Count == max || run.Count > 0 && (e.kind != "change" || run[0].kind != "change")) break;
                run.Add(e);
            }
            return run;
        }
    }

    public void Remove(IEnumerable<string> ids)
    {
        var set = new HashSet<string>(ids, StringComparer.Ordinal);
        lock (_gate)
        {
            if (_entries.RemoveAll(e => set.Contains(e.id)) > 0) Save();
        }
    }

    void Save() => AtomicWrite.Bytes(_path, JsonSerializer.SerializeToUtf8Bytes(_entries));
}
