using System.Globalization;
using System.Text;
using System.Text.Json;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Services.Platform;

/// <summary>The local players of the game-services platform, kept in "gameservices.json" in the data
/// folder: each player's best scores and achievement steps, and who signed in last. Saved atomically.
/// Read player by player: a bad score, step count or name is left out alone (logged) and everything
/// readable is kept (the file as it was is copied aside); names read back are cleaned like typed ones.
/// A file that is no JSON object is set aside under a name of its own and the platform starts empty;
/// one that cannot be read is never written over (<see cref="JsonDataFile"/>).</summary>
public sealed class PlayerAccounts
{
    public const string FileName = "gameservices.json";

    public sealed class Player
    {
        public string name;
        public readonly Dictionary<string, long> bests = new();
        public readonly Dictionary<string, int> steps = new();
    }

    readonly JsonDataFile _file;
    readonly EngineLog _log;
    public readonly List<Player> players = new();
    /// <summary>The same players by name, so that reading a long board stays linear: each name read is
    /// looked up here, not against every player read before it.</summary>
    readonly Dictionary<string, Player> _byName = new(StringComparer.Ordinal);
    /// <summary>The player who signed in last and has not signed out: signed in again without asking.</summary>
    public string rememberedPlayer;
    /// <summary>The file exists and could not be read, or could not be set aside: nothing is saved over it this run.</summary>
    public bool cannotSave => !_file.writable;

    public PlayerAccounts(string folder, EngineLog log)
    {
        _file = new JsonDataFile(folder, FileName, log, null);
        _log = log;
        _file.Load(Read);
    }

    public Player Find(string name) => name != null && _byName.TryGetValue(name, out var p) ? p : null;

    void Add(Player p)
    {
        players.Add(p);
        _byName[p.name] = p;
    }

    public Player GetOrAdd(string name)
    {
        var p = Find(name);
        if (p != null) return p;
        p = new Player { name = name };
        Add(p);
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

    public bool Save() => _file.Save(w =>
    {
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
    });

    /// <summary>Writes again what a failed save could not (<see cref="JsonDataFile.RetrySave"/>).</summary>
    public bool RetrySave(long nowMilliseconds) => _file.RetrySave(nowMilliseconds);

    void Read(JsonElement root)
    {
        int dropped = 0;
        if (root.TryGetProperty("players", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            int index = 0;
            foreach (var e in list.EnumerateArray())
            {
                index++;
                var p = ReadPlayer(e, index, ref dropped);
                if (p != null) Add(p);
            }
        }
        else if (root.TryGetProperty("players", out _)) { _log?.LogWarning($"Game services: 'players' in {_file.path} is not a list; starting without players"); dropped++; }
        if (root.TryGetProperty("remembered", out var r) && r.ValueKind == JsonValueKind.String)
        {
            var name = CleanName(r.GetString());
            rememberedPlayer = Find(name) == null ? null : name;
        }
        if (dropped > 0)
        {
            var copy = AtomicFile.CopyAside(_file.path, DateTime.Now, out _);
            if (copy != null) _log?.Log($"Game services: the file as it was is kept as {copy}");
        }
    }

    /// <summary>One player of the file: a bad score or step count is dropped alone, a player without a
    /// usable name (or a second one of the same name) is dropped; each is logged.</summary>
    Player ReadPlayer(JsonElement e, int index, ref int dropped)
    {
        string raw = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        var name = CleanName(raw);
        if (name.Length == 0 || Find(name) != null)
        {
            _log?.LogWarning($"Game services: player {index} of {_file.path} is left out ({(name.Length == 0 ? "no usable name" : "a second " + EngineLog.Escape(name))})");
            dropped++;
            return null;
        }
        var p = new Player { name = name };
        if (e.TryGetProperty("bests", out var b) && b.ValueKind == JsonValueKind.Object)
            foreach (var kv in b.EnumerateObject())
            {
                if (kv.Value.ValueKind == JsonValueKind.Number && kv.Value.TryGetInt64(out var v)) p.bests[kv.Name] = v;
                else { _log?.LogWarning($"Game services: a score of {EngineLog.Escape(name)} is not a whole number; left out"); dropped++; }
            }
        if (e.TryGetProperty("steps", out var st) && st.ValueKind == JsonValueKind.Object)
            foreach (var kv in st.EnumerateObject())
            {
                if (kv.Value.ValueKind == JsonValueKind.Number && kv.Value.TryGetInt32(out var v) && v >= 0) p.steps[kv.Name] = v;
                else { _log?.LogWarning($"Game services: an achievement step count of {EngineLog.Escape(name)} is not a whole number; left out"); dropped++; }
            }
        return p;
    }

    /// <summary>The longest name, in letters as a person counts them (an emoji or a Hangul syllable is one).</summary>
    public const int MaxNameLetters = 16;

    /// <summary>A display name as typed or as read back: in composed form (NFC), trimmed, single spaces,
    /// no control, zero-width or direction-changing characters, at most <see cref="MaxNameLetters"/> letters (never cut
    /// inside one).</summary>
    public static string CleanName(string typed)
    {
        if (typed == null) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                var cat = CharUnicodeInfo.GetUnicodeCategory(typed, i);
                if (cat is not (UnicodeCategory.Format or UnicodeCategory.PrivateUse)) sb.Append(c).Append(typed[i + 1]);
                i++;
                continue;
            }
            if (char.IsSurrogate(c)) continue;                    // half of a pair: not a letter
            if (char.IsWhiteSpace(c)) { if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' '); continue; }
            if (IsRefused(c)) continue;
            sb.Append(c);
        }
        // One spelling per name: Hangul typed on a Mac comes as letters apart (ㅁ ㅣ ㄴ), joined here into
        // syllables (민), so the same player signs in as one player whichever computer typed the name.
        return CutToLetters(ComposedText.Compose(sb.ToString()).Trim(), MaxNameLetters).TrimEnd();
    }

    /// <summary>Control characters, and the invisible ones that change how a name looks or reads:
    /// zero-width marks and joiners, direction marks, overrides and isolates, the byte-order mark.</summary>
    static bool IsRefused(char c) =>
        char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>The first <paramref name="letters"/> letters of a text, letters counted as a person counts them.</summary>
    public static string CutToLetters(string text, int letters)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // A letter is at least one UTF-16 unit: a text no longer than that in units is never cut.
        if (text.Length <= letters) return text;
        int count = 0, end = 0;
        while (end < text.Length)
        {
            if (count == letters) return text[..end];
            count++;
            end += StringInfo.GetNextTextElementLength(text, end);
        }
        return text;
    }

    /// <summary>The text without its last letter (a whole emoji or syllable, not half of one).</summary>
    public static string WithoutLastLetter(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var starts = StringInfo.ParseCombiningCharacters(text);
        return text[..starts[^1]];
    }

    public static int LetterCount(string text) => string.IsNullOrEmpty(text) ? 0 : new StringInfo(text).LengthInTextElements;
}
