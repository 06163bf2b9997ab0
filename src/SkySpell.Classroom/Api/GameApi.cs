#nullable enable
using Dapper;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Rules;
using SkySpell.Classroom.Security;
using SkySpell.Quiz;

namespace SkySpell.Classroom.Api;

/// <summary>One finished game of a pupil, for the teacher's results: its mode, its list, passed or
/// not, its score (a level, a time or the words right) and the words missed. Each game has an id
/// made by the game and counts once, like the other reports.</summary>
public sealed class GameApi
{
    public sealed record GameIn(string? id, string? mode, string? list, bool? passed, long? score, long? playedAt, List<string?>? missed);

    public const string Study = "study", LevelUp = "levelup", Speed = "speed", Bonus = "bonus";
    /// <summary>A game flown at the game's gentle pace reports its mode with this after it
    /// ("levelup_gentle"): its records are kept apart from the normal pace's.</summary>
    public const string GentleSuffix = "_gentle";
    public static readonly string[] Modes = { Study, LevelUp, Speed, Bonus, Study + GentleSuffix, LevelUp + GentleSuffix, Speed + GentleSuffix };

    /// <summary>The mode without its pace ("levelup" for "levelup_gentle"), for what a game reports and how its best reads.</summary>
    public static string BaseMode(string mode) => mode.EndsWith(GentleSuffix, StringComparison.Ordinal) ? mode[..^GentleSuffix.Length] : mode;
    /// <summary>The game's own word lists (the menu's four and the review of missed words); a
    /// class list is "list-ID".</summary>
    public static readonly string[] BuiltInLists = { "elementary", "middle", "high", "mixed", "review" };
    public const int MaxMissed = 100;
    /// <summary>Words right in a study or bonus game: no game asks this many.</summary>
    public const long MaxWordsRight = 10_000;
    /// <summary>A game sent late from a PC's journal is still taken within this long.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(366);
    /// <summary>A PC's clock a little ahead is not a fault.</summary>
    public static readonly TimeSpan MaxAhead = TimeSpan.FromMinutes(10);

    readonly Database _db;
    readonly TokenAuth _auth;
    readonly ILogger<GameApi> _log;

    public GameApi(Database db, TokenAuth auth, ILogger<GameApi> log) { _db = db; _auth = auth; _log = log; }

    public void Map(RouteGroupBuilder api) => api.MapPost("/pupil/games", (Delegate)Report);

    async Task<IResult> Report(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        var body = await JsonBody.Read<GameIn>(ctx, 16 * 1024);
        if (!InputRules.IsClientId(body.id)) throw ApiException.BadRequest("an id of 8 to 64 letters, digits, - or _ is needed");
        if (body.mode == null || Array.IndexOf(Modes, body.mode) < 0) throw ApiException.BadRequest("mode is study, levelup, speed or bonus, or one of the first three with _gentle");
        if (body.passed is not bool passed) throw ApiException.BadRequest("passed (true or false) is needed");
        long now = Clock.Now();
        long playedAt = body.playedAt ?? now;
        if (playedAt > now + (long)MaxAhead.TotalMilliseconds || playedAt < now - (long)MaxAge.TotalMilliseconds)
            throw ApiException.Unprocessable("playedAt is milliseconds since 1970, within the last year");

        HashSet<string>? listWords = null;
        if (body.list != null && GameRules.ListIdOf(body.list) is string listId)
        {
            var words = (await _db.With(c => c.QueryAsync<string>(
                "SELECT w.word FROM list_words w JOIN word_lists l ON l.id = w.list_id WHERE l.id = @l AND l.class_id = @c",
                new { l = listId, c = caller.classId }))).ToList();
            if (words.Count == 0) throw ApiException.NotFound("no such list in this class");
            listWords = new HashSet<string>(words, StringComparer.Ordinal);
        }
        else if (body.list == null || Array.IndexOf(BuiltInLists, body.list) < 0)
            throw ApiException.BadRequest("list is elementary, middle, high, mixed, review or a class list's list-ID");

        if (ScoreProblem(body.mode, passed, body.score) is string problem)
        {
            _log.LogWarning("game refused: pupil {Pupil} of class {Class} sent {Mode} {Score}, {Problem}",
                caller.pupilId, caller.classId, body.mode, body.score, problem);
            throw ApiException.Unprocessable("no game makes this: " + problem);
        }

        var missed = body.missed ?? new List<string?>();
        if (missed.Count > MaxMissed) throw ApiException.BadRequest($"at most {MaxMissed} missed words");
        var distinct = new List<string>();
        foreach (var w in missed)
        {
            if (w == null || !WordList.IsUsable(w, "-")) throw ApiException.BadRequest("a missed word is 2 to 32 lower-case letters, as in a list");
            if (listWords != null && !listWords.Contains(w)) throw ApiException.Unprocessable($"'{w}' is not a word of this list");
            if (!distinct.Contains(w)) distinct.Add(w);
        }

        var status = await _db.InTransaction(async (c, tx) =>
        {
            int inserted = await c.ExecuteAsync("""
                INSERT INTO game_results (pupil_id, game_id, class_id, list, mode, passed, score, played_at, received_at)
                VALUES (@p, @id, @c, @l, @m, @passed, @s, @at, @now)
                ON CONFLICT (pupil_id, game_id) DO NOTHING
                """, new { p = caller.pupilId, id = body.id, c = caller.classId, l = body.list, m = body.mode, passed = passed ? 1 : 0, s = body.score, at = playedAt, now }, tx);
            if (inserted == 0) return "duplicate";
            foreach (var w in distinct)
                await c.ExecuteAsync("INSERT INTO game_missed (pupil_id, game_id, class_id, list, word) VALUES (@p, @id, @c, @l, @w)",
                    new { p = caller.pupilId, id = body.id, c = caller.classId, l = body.list, w }, tx);
            return "stored";
        });
        return Results.Ok(new { id = body.id, status });
    }

    /// <summary>Null when a game of that mode could end so, else why not. A level-up game reports
    /// the level reached; a passed speed game its time in milliseconds (a lost one has none); a
    /// study or bonus game the words answered right.</summary>
    public static string? ScoreProblem(string mode, bool passed, long? score) => BaseMode(mode) switch
    {
        LevelUp when score is not long => "a level-up game reports its level",
        LevelUp => GameRules.ScoreProblem(BoardKind.LevelUp, score.Value),
        Speed when passed && score is not long => "a passed speed game reports its time",
        Speed when !passed && score != null => "a lost speed game has no time",
        Speed when passed => GameRules.ScoreProblem(BoardKind.Speed, score!.Value),
        Speed => null,
        _ when score is not long => "a study or bonus game reports the words right",
        _ when score < 0 || score > MaxWordsRight => $"words right outside 0..{MaxWordsRight}",
        _ => null,
    };
}
