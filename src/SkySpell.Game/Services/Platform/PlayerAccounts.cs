using System.Text;
using System.Text.Json;
using SkyEngine;

namespace SkySpell.Services.Platform;

/// <summary>The local players of the game-services platform, kept in "gameservices.json" in the data
/// folder: each player's best scores and achievement steps, and who signed in last. Saved atomically;
/// an unreadable file is moved aside and the platform starts empty.</summary>
public sealed class PlayerAccounts
{
    public const string FileName = "gameservices.json";

    public sealed class Player
    {
        public string name;
        public readonly Dictionary<string, long> bests = new();
        public readonly Dictionary<string, int> steps = new();
    }

    readonly string _path;
    readonly EngineLog _log;
    public readonly List<Player> players = new();
    /// <summary>The player who signed in last and has not signed out: signed in again without asking.</summary>
    public string rememberedPlayer;

    public PlayerAccounts(string folder, EngineLog log)
    {
        _path = folder == null ? null : Path.Combine(folder, FileName);
        _log = log;
        Load();
    }

    public Player Find(string name) => players.FirstOrDefault(p => p.name == name);

    public Player GetOrAdd(string name)
    {
        var p = Find(name);
        if (p != null) return p;
        p = new Player { name = name };
        players.Add(p);
        return p;
    }

    /// <summary>Keeps the better of the stored and the new score; true if the new one is the best.</summary>
    public bool ReportScore(Player p, string board, long score, bool lowerIsBetter)
    {
        if (p.bests.TryGetValue(board, out var old) && (lowerIsBetter ? old <= score : old >= score)) return false;
        p.bests[board] = score;
        return true;
    }

    public int AddSteps(Player p, string goal, int steps, int total)
    {
        p.steps.TryGetValue(goal, out var have);
        long sum = Math.Max(0L, (long)have + Math.Max(0, steps));
        var now = (int)Math.Min(sum, total);
        p.steps[goal] = now;
        return now;
    }

    public bool Save()
    {
        if (_path == null) return true;
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize());
            return true;
        }
        catch (Exception e)
        {
            _log?.LogWarning($"Game services: could not save {_path}: {e.Message}");
            return false;
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            if (rememberedPlayer != null) w.WriteString("remembered", rememberedPlayer);
            w.WriteStartArray("players");
            foreach (var p in players)
            {
                w.WriteStartObject();
                w.WriteString("name", p.name);
                w.WriteStartObject("bests");
                foreach (var kv in p.bests) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
                w.WriteStartObject("steps");
                foreach (var kv in p.steps) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            var root = doc.RootElement;
            if (root.TryGetProperty("remembered", out var r) && r.ValueKind == JsonValueKind.String) rememberedPlayer = r.GetString();
            if (root.TryGetProperty("players", out var list))
                foreach (var e in list.EnumerateArray())
                {
                    var p = new Player { name = e.GetProperty("name").GetString() };
                    if (string.IsNullOrWhiteSpace(p.name) || Find(p.name) != null) continue;
                    if (e.TryGetProperty("bests", out var b)) foreach (var kv in b.EnumerateObject()) p.bests[kv.Name] = kv.Value.GetInt64();
                    if (e.TryGetProperty("steps", out var s)) foreach (var kv in s.EnumerateObject()) p.steps[kv.Name] = kv.Value.GetInt32();
                    players.Add(p);
                }
            if (rememberedPlayer != null && Find(rememberedPlayer) == null) rememberedPlayer = null;
        }
        catch (Exception e)
        {
            players.Clear();
            rememberedPlayer = null;
            var aside = _path + ".unreadable";
            try { File.Move(_path, aside, overwrite: true); } catch { }
            _log?.LogWarning($"Game services: {_path} is unreadable ({e.Message}); kept as {aside}, starting without players");
        }
    }

    /// <summary>A display name as typed: trimmed, single spaces, at most 16 characters.</summary>
    public static string CleanName(string typed)
    {
        if (typed == null) return "";
        var sb = new StringBuilder();
        foreach (var c in typed.Trim())
        {
            if (char.IsWhiteSpace(c)) { if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' '); continue; }
            if (char.IsControl(c)) continue;
            sb.Append(c);
        }
        var s = sb.ToString().Trim();
        return s.Length > 16 ? s.Substring(0, 16) : s;
    }
}
