using System.Globalization;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Quiz;

/// <summary>The words a player missed, waiting for review, kept in "review.json" in the data folder:
/// each word with its meanings, how often it was missed and when last. A word answered without a
/// wrong letter <see cref="CleanToLeave"/> times in review leaves; at most <see cref="MaxWords"/>
/// are kept, the longest unmissed dropping first.</summary>
public sealed class MissedWords
{
    public const string FileName = "review.json";
    public const int MaxWords = 200;
    public const int CleanToLeave = 2;

    public sealed class Entry
    {
        public string word;
        public string meaning;
        public int misses;
        public DateTime last;
        /// <summary>Clean answers in review since the last miss.</summary>
        public int clean;
    }

    readonly JsonDataFile _file;
    readonly IClock _clock;
    readonly List<Entry> _words = new();

    public MissedWords(string folder, EngineLog log, IClock clock)
    {
        _clock = clock;
        _file = new JsonDataFile(folder, FileName, log, clock);
        _file.Load(Read);
    }

    /// <summary>The missed words of the profile being played (the signed-in pupil's, or the guest's).</summary>
    public static MissedWords For(World world) => Profiles.Current(world).OwnIfMade<MissedWords>() ?? Make(world);

    // Apart, so that finding the missed words every frame makes no closure.
    static MissedWords Make(World world) => Profiles.Current(world).Own(folder => new MissedWords(folder, world.log, world.clock));

    public int count => _words.Count;
    public IReadOnlyList<Entry> words => _words;
    public Entry Find(string word) => _words.FirstOrDefault(e => e.word == word);

    /// <summary>Remembers a miss of <paramref name="word"/>: a new entry, or one more miss of an old one.</summary>
    public void Missed(string word, string meaning)
    {
        if (!WordList.IsUsable(word, meaning)) return;
        var e = Find(word);
        if (e == null)
        {
            e = new Entry { word = word };
            _words.Add(e);
        }
        e.meaning = meaning;
        e.misses = e.misses == int.MaxValue ? e.misses : e.misses + 1;
        e.last = _clock?.Now ?? DateTime.Now;
        e.clean = 0;
        // The oldest miss drops first; among equal times the one that came first.
        while (_words.Count > MaxWords)
        {
            var oldest = _words[0];
            foreach (var w in _words) if (w.last < oldest.last) oldest = w;
            _words.Remove(oldest);
        }
        Save();
    }

    /// <summary>A review answer without a wrong letter; the second one takes the word off the list.</summary>
    public void AnsweredClean(string word)
    {
        var e = Find(word);
        if (e == null) return;
        if (++e.clean >= CleanToLeave) _words.Remove(e);
        Save();
    }

    public bool RetrySave(long nowMilliseconds) => _file.RetrySave(nowMilliseconds);

    void Read(System.Text.Json.JsonElement root)
    {
        if (!root.TryGetProperty("words", out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array) return;
        foreach (var o in list.EnumerateArray())
        {
            var word = JsonDataFile.Str(o, "word");
            var meaning = JsonDataFile.Str(o, "meaning");
            // Only what a list could hold comes back; a bad entry costs that entry alone.
            if (!WordList.IsUsable(word, meaning) || Find(word) != null) continue;
            var last = DateTime.TryParseExact(JsonDataFile.Str(o, "last"), "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.MinValue;
            _words.Add(new Entry
            {
                word = word,
                meaning = meaning,
                misses = JsonDataFile.Int(o, "misses", 1, int.MaxValue) ?? 1,
                last = last,
                clean = JsonDataFile.Int(o, "clean", 0, CleanToLeave - 1) ?? 0,
            });
            if (_words.Count >= MaxWords) break;
        }
    }

    void Save() => _file.Save(w =>
    {
        w.WriteStartArray("words");
        foreach (var e in _words)
        {
            w.WriteStartObject();
            w.WriteString("word", e.word);
            w.WriteString("meaning", e.meaning);
            w.WriteNumber("misses", e.misses);
            w.WriteString("last", e.last.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));
            w.WriteNumber("clean", e.clean);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });
}
