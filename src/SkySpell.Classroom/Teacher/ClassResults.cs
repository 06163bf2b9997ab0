#nullable enable
using Dapper;
using SkySpell.Classroom.Api;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Rules;

namespace SkySpell.Classroom.Teacher;

/// <summary>What the class played, from the games the pupils' PCs reported: per pupil, list and
/// mode; the words the class missed most; each pupil's days; the class's boards. A removed pupil
/// whose results were kept is listed under the name they had.</summary>
public sealed class ClassResults
{
    public sealed record PupilName(string id, string name, bool removed);
    public sealed record Row(string pupilId, string pupil, bool removed, string list, string listName, string mode, long games, long passes, long? best, long? lastPlayed);
    public sealed record Missed(string list, string listName, string word, string? meaning, long pupils, long misses);
    public sealed record Day(DateOnly day, long passed, long notPassed);
    public sealed record BoardView(string id, string name, bool lowerIsBetter, IReadOnlyList<(int place, string name, long score)> entries);

    public const int ProgressDays = 14;

    readonly Database _db;
    readonly Boards _boards;

    public ClassResults(Database db, Boards boards) { _db = db; _boards = boards; }

    public static readonly IReadOnlyDictionary<string, string> ModeNames = new Dictionary<string, string>
    {
        [GameApi.Study] = "학습", [GameApi.LevelUp] = "레벨업", [GameApi.Speed] = "스피드", [GameApi.Bonus] = "보너스",
        [GameApi.Study + GameApi.GentleSuffix] = "학습 · 천천히", [GameApi.LevelUp + GameApi.GentleSuffix] = "레벨업 · 천천히",
        [GameApi.Speed + GameApi.GentleSuffix] = "스피드 · 천천히",
    };

    static readonly Dictionary<string, string> BuiltInNames = new()
    {
        ["elementary"] = "초등 단어", ["middle"] = "중등 단어", ["high"] = "고등 단어", ["mixed"] = "모두 섞어서", ["review"] = "틀린 단어 복습",
    };

    public async Task<List<PupilName>> Pupils(string classId) =>
        (await _db.With(c => c.QueryAsync<(string id, string name, long removed, long at)>("""
            SELECT id, name, 0 AS removed, created_at AS at FROM pupils WHERE class_id = @c
            UNION ALL SELECT pupil_id, name, 1, removed_at FROM removed_pupils WHERE class_id = @c
            ORDER BY removed, at, id
            """, new { c = classId })))
        .Select(r => new PupilName(r.id, r.name, r.removed == 1)).ToList();

    /// <summary>The names of the class's lists by their game key ("list-ID"), and the game's own.</summary>
    public async Task<Dictionary<string, string>> ListNames(string classId)
    {
        var names = new Dictionary<string, string>(BuiltInNames);
        foreach (var (id, name) in await _db.With(c => c.QueryAsync<(string id, string name)>(
            "SELECT id, name FROM word_lists WHERE class_id = @c", new { c = classId })))
            names[GameRules.ListBoardPrefix + id] = name;
        return names;
    }

    public static string ListName(Dictionary<string, string> names, string key) =>
        names.TryGetValue(key, out var n) ? n : "(지운 단어장)";

    /// <summary>Games, passes, best and last game per pupil, list and mode; <paramref name="list"/>
    /// narrows to one list. A pupil with no game has one row of zero games (list and mode empty).</summary>
    public async Task<List<Row>> Rows(string classId, string? list)
    {
        var pupils = await Pupils(classId);
        var listNames = await ListNames(classId);
        var rows = await _db.With(c => c.QueryAsync<(string pupilId, string list, string mode, long games, long passes, long? maxScore, long? minPassed, long last)>("""
            SELECT pupil_id, list, mode, COUNT(*), SUM(passed), MAX(score), MIN(CASE WHEN passed = 1 THEN score END), MAX(played_at)
            FROM game_results WHERE class_id = @c AND (@l IS NULL OR list = @l) GROUP BY pupil_id, list, mode
            """, new { c = classId, l = list }));
        var byPupil = rows.ToLookup(r => r.pupilId);
        var modeOrder = GameApi.Modes.ToList();
        var result = new List<Row>();
        var known = new HashSet<string>();
        foreach (var p in pupils.Where(p => !p.removed).Concat(pupils.Where(p => p.removed)))
        {
            known.Add(p.id);
            var mine = byPupil[p.id].ToList();
            if (mine.Count == 0)
            {
                if (!p.removed) result.Add(new Row(p.id, p.name, false, "", "", "", 0, 0, null, null));
                continue;
            }
            foreach (var r in mine.OrderBy(r => ListName(listNames, r.list), StringComparer.Ordinal).ThenBy(r => modeOrder.IndexOf(r.mode)))
                result.Add(new Row(p.id, p.name, p.removed, r.list, ListName(listNames, r.list), r.mode, r.games, r.passes,
                    GameApi.BaseMode(r.mode) == GameApi.Speed ? r.minPassed : r.maxScore, r.last));
        }
        // Results of a pupil removed through the API (their name went with them) are still counted.
        foreach (var r in rows.Where(r => !known.Contains(r.pupilId)))
            result.Add(new Row(r.pupilId, "(지운 학생)", true, r.list, ListName(listNames, r.list), r.mode, r.games, r.passes,
                GameApi.BaseMode(r.mode) == GameApi.Speed ? r.minPassed : r.maxScore, r.last));
        return result;
    }

    /// <summary>The words missed by the most pupils (then the most times). With a list, that list's
    /// words with their meanings; without, every list's, each list apart.</summary>
    public async Task<List<Missed>> MostMissed(string classId, string? list, int top)
    {
        var listNames = await ListNames(classId);
        var rows = await _db.With(c => c.QueryAsync<(string list, string word, long pupils, long misses)>("""
            SELECT list, word, COUNT(DISTINCT pupil_id) AS pupils, COUNT(*) AS misses FROM game_missed
            WHERE class_id = @c AND (@l IS NULL OR list = @l)
            GROUP BY list, word ORDER BY pupils DESC, misses DESC, word LIMIT @n
            """, new { c = classId, l = list, n = top }));
        var meanings = (await _db.With(c => c.QueryAsync<(string listId, string word, string meaning)>(
            "SELECT w.list_id, w.word, w.meaning FROM list_words w JOIN word_lists l ON l.id = w.list_id WHERE l.class_id = @c", new { c = classId })))
            .ToDictionary(r => (GameRules.ListBoardPrefix + r.listId, r.word), r => r.meaning);
        return rows.Select(r => new Missed(r.list, ListName(listNames, r.list), r.word,
            meanings.TryGetValue((r.list, r.word), out var m) ? m : null, r.pupils, r.misses)).ToList();
    }

    /// <summary>Each pupil's games of the last <see cref="ProgressDays"/> days (the school's days),
    /// passed and not, oldest day first.</summary>
    public async Task<Dictionary<string, List<Day>>> Progress(string classId, string? list, DateOnly today)
    {
        var first = today.AddDays(-(ProgressDays - 1));
        var since = new DateTimeOffset(first.ToDateTime(TimeOnly.MinValue), TimeZoneInfo.Local.GetUtcOffset(first.ToDateTime(TimeOnly.MinValue))).ToUnixTimeMilliseconds();
        var games = await _db.With(c => c.QueryAsync<(string pupilId, long playedAt, long passed)>(
            "SELECT pupil_id, played_at, passed FROM game_results WHERE class_id = @c AND played_at >= @s AND (@l IS NULL OR list = @l)",
            new { c = classId, s = since, l = list }));
        var result = new Dictionary<string, List<Day>>();
        foreach (var g in games.GroupBy(g => g.pupilId))
        {
            var days = Enumerable.Range(0, ProgressDays).Select(i => first.AddDays(i)).ToDictionary(d => d, _ => (passed: 0L, not: 0L));
            foreach (var game in g)
            {
                var d = DateOnly.FromDateTime(Html.Local(game.playedAt));
                if (!days.TryGetValue(d, out var v)) continue;
                days[d] = game.passed == 1 ? (v.passed + 1, v.not) : (v.passed, v.not + 1);
            }
            result[g.Key] = days.OrderBy(kv => kv.Key).Select(kv => new Day(kv.Key, kv.Value.passed, kv.Value.not)).ToList();
        }
        return result;
    }

    /// <summary>The class's boards that have entries, each with its first <paramref name="top"/>.</summary>
    public async Task<List<BoardView>> BoardsWithEntries(string classId, int top)
    {
        var all = await _boards.All(classId);
        var rows = (await _db.With(c => c.QueryAsync<(string board, string name, long score, long updated)>(
            "SELECT b.board_id, p.name, b.score, b.updated_at FROM board_best b JOIN pupils p ON p.id = b.pupil_id WHERE b.class_id = @c",
            new { c = classId }))).ToLookup(r => r.board);
        var views = new List<BoardView>();
        foreach (var b in all)
        {
            bool lower = GameRules.LowerIsBetter(b.kind);
            var sorted = (lower ? rows[b.id].OrderBy(r => r.score) : rows[b.id].OrderByDescending(r => r.score)).ThenBy(r => r.updated).Take(top).ToList();
            if (sorted.Count == 0) continue;
            var entries = new List<(int, string, long)>();
            for (int i = 0; i < sorted.Count; i++)
                entries.Add((i > 0 && sorted[i].score == sorted[i - 1].score ? entries[i - 1].Item1 : i + 1, sorted[i].name, sorted[i].score));
            views.Add(new BoardView(b.id, BoardName(b), lower, entries));
        }
        return views;
    }

    /// <summary>"레벨업 · 초등 단어" for the game's boards (their ids' names end in _2, _3, _4 for the
    /// middle, high and mixed lists; "_gentle" before that is the gentle pace's board, "· 천천히"), the
    /// list's own name for a class list's board.</summary>
    public static string BoardName(GameRules.Board b)
    {
        if (b.kind == BoardKind.List) return "레벨업 · " + b.name;
        var kind = b.name[^2..] switch { "_2" => "중등 단어", "_3" => "고등 단어", "_4" => "모두 섞어서", _ => "초등 단어" };
        bool gentle = b.name.Contains(GameApi.GentleSuffix, StringComparison.Ordinal);
        return (b.kind == BoardKind.Speed ? "스피드" : "레벨업") + " · " + kind + (gentle ? " · 천천히" : "");
    }

    /// <summary>A best as the page shows it: a level, a time in seconds, or words right.</summary>
    public static string Best(string mode, long? best) => best is not long b ? "-" : GameApi.BaseMode(mode) switch
    {
        GameApi.LevelUp => $"레벨 {b}",
        GameApi.Speed => (b / 1000.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "초",
        _ => $"{b}단어",
    };
}
