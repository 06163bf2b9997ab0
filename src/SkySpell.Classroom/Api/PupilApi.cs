/*
 * Serves a pupil's game: sign-in trades two codes for a token, and the other handlers start with
 * TokenAuth.Require and take the pupil and class ids from that token, not from the request. The
 * writing handlers check their input first, then open a transaction that inserts the client's id
 * into a log table (changes or reports). Only when that insert adds a row is the profile value,
 * best score or step total touched, so a resent request counts once. Scores and steps share the
 * reports table, and with it one set of ids per pupil.
 */
#nullable enable
using System.Text.Json;
using Dapper;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Hosting;
using SkySpell.Classroom.Rules;
using SkySpell.Classroom.Security;

namespace SkySpell.Classroom.Api;

/// <summary>What a pupil's game calls: sign-in with the class code and the pupil's code, the
/// profile (read, and changed by batches of changes with ids), scores and achievement steps
/// (with ids), and the class's boards. A pupil token writes only its own pupil's rows and reads
/// only its own class.</summary>
public sealed class PupilApi
{
    public sealed record SignInIn(string? classCode, string? pupilCode);
    /// <summary>
    /// The value stays a raw JsonElement because a change carries a number or a text. If it is left
    /// out, its kind is Undefined, which Check refuses as neither.
    /// </summary>
    public sealed record ChangeIn(string? id, string? key, string? op, JsonElement value);
    public sealed record ChangesIn(List<ChangeIn?>? changes);
    public sealed record ScoreIn(string? id, string? board, long? score);
    public sealed record StepsIn(string? id, string? achievement, long? steps);

    /// <summary>"add": a count's change (money, jewels); "set": a value the latest change gives (the
    /// chosen bird, a time text); "max" and "min": a record that only gets better.</summary>
    public static readonly string[] Ops = { "add", "set", "max", "min" };
    /// <summary>
    /// Limits on the size of a number sent, in both directions and with the limit itself allowed:
    /// MaxDelta for an add, MaxNumber for set, max and min.
    /// </summary>
    public const long MaxDelta = 1_000_000_000, MaxNumber = 1_000_000_000_000;

    readonly Database _db;
    readonly ClassroomSettings _settings;
    readonly TokenAuth _auth;
    readonly SignInLockout _lockout;
    readonly Boards _boards;
    readonly ILogger<PupilApi> _log;

    public PupilApi(Database db, ClassroomSettings settings, TokenAuth auth, SignInLockout lockout, Boards boards, ILogger<PupilApi> log)
    {
        _db = db; _settings = settings; _auth = auth; _lockout = lockout; _boards = boards; _log = log;
    }

    public void Map(RouteGroupBuilder api)
    {
        // The cast to Delegate matters: a method taking only an HttpContext would otherwise match
        // the RequestDelegate overload, which ignores the returned IResult, and the answer would
        // never be written.
        api.MapPost("/pupils/sign-in", (Delegate)SignIn);
        api.MapPost("/pupil/sign-out", (Delegate)SignOut);
        api.MapGet("/pupil/profile", (Delegate)Profile);
        api.MapPost("/pupil/changes", (Delegate)Changes);
        api.MapPost("/pupil/scores", (Delegate)Score);
        api.MapPost("/pupil/steps", (Delegate)Steps);
        api.MapGet("/pupil/boards", (Delegate)BoardList);
        api.MapGet("/pupil/boards/{boardId}", (Delegate)Board);
        api.MapGet("/pupil/achievements", (Delegate)Achievements);
    }

    async Task<IResult> SignIn(HttpContext ctx)
    {
        var body = await JsonBody.Read<SignInIn>(ctx, 1024);
        var classCode = Secrets.NormaliseCode(body.classCode, ClassApi.ClassCodeLength);
        var pupilCode = Secrets.NormaliseCode(body.pupilCode, ClassApi.PupilCodeLength);
        // A code that cannot be normalised is answered 400 here, before the lock-out is asked, so
        // it does not count as a failed sign-in.
        if (classCode == null || pupilCode == null) throw ApiException.BadRequest("a class code and a pupil code are needed");
        // Failures are counted per class code and remote address together: pupils behind one
        // address share a count for their class, while another class code from there has its own.
        // Without an address the key ends in "-".
        var subject = "pupil:" + classCode + ":" + (ctx.Connection.RemoteIpAddress?.ToString() ?? "-");
        await _lockout.ThrowIfLocked(subject);
        var cls = await _db.With(c => c.QueryFirstOrDefaultAsync<(string id, string name)>(
            "SELECT id, name FROM classes WHERE code = @code", new { code = classCode }));
        (string id, string name) pupil = default;
        // The pupil code's hash takes in the class id, so the class has to be found first. If
        // there is no row, the tuple stays at its default with a null id; an unknown class and a
        // wrong pupil code thus meet in the branch below and get the same answer.
        if (cls.id != null)
            pupil = await _db.With(c => c.QueryFirstOrDefaultAsync<(string id, string name)>(
                "SELECT id, name FROM pupils WHERE class_id = @c AND code_hash = @h", new { c = cls.id, h = ClassApi.PupilCodeHash(cls.id, pupilCode) }));
        if (pupil.id == null)
        {
            await _lockout.Failed(subject, _settings.PupilFailuresBeforeLock);
            _log.LogWarning("pupil sign-in refused: wrong class or pupil code");
            throw ApiException.Unauthorized("wrong class code or pupil code");
        }
        var token = await _auth.Issue(Caller.Pupil, null, pupil.id, cls.id);
        return Results.Ok(new { token, pupilId = pupil.id, name = pupil.name, classId = cls.id, className = cls.name });
    }

    async Task<IResult> SignOut(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        await _auth.Revoke(caller.tokenHash);
        return Results.NoContent();
    }

    async Task<IResult> Profile(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        var name = await _db.With(c => c.ExecuteScalarAsync<string?>("SELECT name FROM pupils WHERE id = @p", new { p = caller.pupilId }));
        var rows = await _db.With(c => c.QueryAsync<(string key, string op, long? num, string? txt)>(
            "SELECT pkey, op, num, txt FROM profile_values WHERE pupil_id = @p ORDER BY pkey", new { p = caller.pupilId }));
        var values = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        // A stored row has a text or a number, never both, so the game gets back the JSON type it
        // sent.
        foreach (var r in rows) values[r.key] = r.txt != null ? r.txt : r.num;
        return Results.Ok(new { pupilId = caller.pupilId, name, classId = caller.classId, values });
    }

    /// <summary>
    /// A change that passed Check. One of num and txt is set and the other is null, and both go to
    /// the database as they are, so storing a text also clears an old number.
    /// </summary>
    sealed record CheckedChange(string id, string key, string op, long? num, string? txt);

    /// <summary>
    /// Turns one raw change into a CheckedChange or throws at the first problem. The index counts
    /// from 0 and the message from 1, so index 2 is reported as "change 3: ".
    /// </summary>
    static CheckedChange Check(ChangeIn? c, int index)
    {
        string where = $"change {index + 1}: ";
        if (c == null) throw ApiException.BadRequest(where + "empty");
        if (!InputRules.IsClientId(c.id)) throw ApiException.BadRequest(where + "an id of 8 to 64 letters, digits, - or _ is needed");
        if (!InputRules.IsProfileKey(c.key)) throw ApiException.BadRequest(where + "the key is not a stored value's name");
        if (c.op == null || Array.IndexOf(Ops, c.op) < 0) throw ApiException.BadRequest(where + "op is add, set, max or min");
        if (c.value.ValueKind == JsonValueKind.String)
        {
            if (c.op != "set") throw ApiException.BadRequest(where + "only set takes a text");
            var t = c.value.GetString();
            if (InputRules.TextValueProblem(t) is string p) throw ApiException.BadRequest(where + p);
            return new CheckedChange(c.id!, c.key!, c.op, null, t);
        }
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for 1.5 or for a number beyond 64 bits, which gives 400; a whole number that is
        // merely out of range gets 422 below.
        if (c.value.ValueKind != JsonValueKind.Number || !c.value.TryGetInt64(out var n))
            throw ApiException.BadRequest(where + "the value is a whole number or a text");
        // An add has the tighter limit: 2,000,000,000 is refused as an add but accepted as a set.
        long limit = c.op == "add" ? MaxDelta : MaxNumber;
        if (n < -limit || n > limit) throw ApiException.Unprocessable(where + $"the value is outside -{limit}..{limit}");
        return new CheckedChange(c.id!, c.key!, c.op, n, null);
    }

    /// <summary>A batch of changes, all stored or none. A change whose id was stored before counts
    /// once: it is answered "duplicate" and changes nothing.</summary>
    async Task<IResult> Changes(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        var body = await JsonBody.Read<ChangesIn>(ctx, InputRules.MaxBodyBytes);
        var list = body.changes ?? throw ApiException.BadRequest("changes are needed");
        if (list.Count is 0 or > InputRules.MaxChangesPerBatch) throw ApiException.BadRequest($"1 to {InputRules.MaxChangesPerBatch} changes at a time");
        // ToList runs the checks now. Select is lazy, so without it Check would first run inside
        // the transaction, between writes.
        var changes = list.Select(Check).ToList();
        var pupil = caller.pupilId!;
        var results = await _db.InTransaction(async (c, tx) =>
        {
            var keys = await c.QueryAsync<string>("SELECT pkey FROM profile_values WHERE pupil_id = @p", new { p = pupil }, tx);
            // Starts with the keys already stored and grows with the batch, so the key limit is
            // checked without a query for each change.
            var known = new HashSet<string>(keys, StringComparer.Ordinal);
            var answer = new List<object>();
            long now = Clock.Now();
            foreach (var ch in changes)
            {
                // The log insert comes before the profile write because its conflict on pupil and
                // change id is what reveals a repeat. Two changes with the same id in one batch
                // meet here too: the first is stored and the second is a duplicate, even if its
                // content differs.
                int inserted = await c.ExecuteAsync("""
                    INSERT INTO changes (pupil_id, change_id, pkey, op, num, txt, received_at) VALUES (@p, @id, @k, @op, @num, @txt, @now)
                    ON CONFLICT (pupil_id, change_id) DO NOTHING
                    """, new { p = pupil, id = ch.id, k = ch.key, op = ch.op, num = ch.num, txt = ch.txt, now }, tx);
                if (inserted == 0) { answer.Add(new { id = ch.id, status = "duplicate" }); continue; }
                // Add returns true only for a key the profile lacked, so a full profile can still
                // change its existing values. The throw gives up the whole batch, including
                // changes already written in this loop.
                if (known.Add(ch.key) && known.Count > InputRules.MaxProfileKeys)
                    throw ApiException.Unprocessable($"a profile holds at most {InputRules.MaxProfileKeys} values");
                await c.ExecuteAsync(UpsertFor(ch.op), new { p = pupil, k = ch.key, op = ch.op, num = ch.num, txt = ch.txt, now }, tx);
                answer.Add(new { id = ch.id, status = "stored" });
            }
            return answer;
        });
        return Results.Ok(new { results });
    }

    /// <summary>
    /// Builds the upsert for one op. The first change to a key is stored as sent, whatever its op;
    /// later ones are combined with the stored row, where excluded means the incoming values. With
    /// 50 stored, add -20 gives 30, max 40 leaves 50 and min 40 gives 40. Only fixed fragments
    /// enter the SQL text; values travel as parameters.
    /// </summary>
    static string UpsertFor(string op)
    {
        // The last arm is min, reached because Check admits only the names in Ops; a new op needs
        // its own arm here or it would act as min. When the key holds a text, num is null: add
        // then counts from 0, max and min take the incoming number, and the text is cleared.
        var update = op switch
        {
            "add" => "num = COALESCE(profile_values.num, 0) + excluded.num, txt = NULL",
            "set" => "num = excluded.num, txt = excluded.txt",
            "max" => "num = CASE WHEN profile_values.num IS NULL OR excluded.num > profile_values.num THEN excluded.num ELSE profile_values.num END, txt = NULL",
            _ => "num = CASE WHEN profile_values.num IS NULL OR excluded.num < profile_values.num THEN excluded.num ELSE profile_values.num END, txt = NULL",
        };
        return $"""
            INSERT INTO profile_values (pupil_id, pkey, op, num, txt, updated_at) VALUES (@p, @k, @op, @num, @txt, @now)
            ON CONFLICT (pupil_id, pkey) DO UPDATE SET {update}, op = excluded.op, updated_at = excluded.updated_at
            """;
    }

    async Task<IResult> Score(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        var body = await JsonBody.Read<ScoreIn>(ctx, 1024);
        if (!InputRules.IsClientId(body.id)) throw ApiException.BadRequest("an id of 8 to 64 letters, digits, - or _ is needed");
        if (body.score is not long score) throw ApiException.BadRequest("a score is needed");
        // The lookup is given the class from the token, and the id used from here on is the found
        // board's, not the text the game sent.
        var board = await _boards.Find(caller.classId!, body.board);
        if (board == null)
        {
            _log.LogWarning("score refused: pupil {Pupil} of class {Class} named an unknown board", caller.pupilId, caller.classId);
            throw ApiException.NotFound("no such board in this class");
        }
        if (GameRules.ScoreProblem(board.kind, score) is string problem)
        {
            _log.LogWarning("score refused: pupil {Pupil} of class {Class} sent {Score} to board {Board}, {Problem}",
                caller.pupilId, caller.classId, score, board.id, problem);
            throw ApiException.Unprocessable("no game makes this score: " + problem);
        }
        bool lower = GameRules.LowerIsBetter(board.kind);
        var (status, best) = await _db.InTransaction(async (c, tx) =>
        {
            long now = Clock.Now();
            int inserted = await c.ExecuteAsync("""
                INSERT INTO reports (pupil_id, report_id, kind, target, amount, received_at) VALUES (@p, @id, 'score', @b, @s, @now)
                ON CONFLICT (pupil_id, report_id) DO NOTHING
                """, new { p = caller.pupilId, id = body.id, b = board.id, s = score, now }, tx);
            // The WHERE on the upsert keeps the better score. On a board where higher is better,
            // 90 after a best of 120 changes nothing, while 150 replaces it; an equal score leaves
            // the row and its time alone. The first score on a board is inserted without
            // comparison. The operator is one of two literals, since it cannot be a parameter.
            if (inserted > 0)
                await c.ExecuteAsync($"""
                    INSERT INTO board_best (board_id, pupil_id, class_id, score, updated_at) VALUES (@b, @p, @c, @s, @now)
                    ON CONFLICT (board_id, pupil_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at
                    WHERE excluded.score {(lower ? "<" : ">")} board_best.score
                    """, new { b = board.id, p = caller.pupilId, c = caller.classId, s = score, now }, tx);
            // Read back after the write and in the same transaction, so a duplicate or a worse
            // score is answered with the best that stands, not with the score sent.
            var b = await c.ExecuteScalarAsync<long>("SELECT score FROM board_best WHERE board_id = @b AND pupil_id = @p",
                new { b = board.id, p = caller.pupilId }, tx);
            return (inserted > 0 ? "stored" : "duplicate", b);
        });
        return Results.Ok(new { id = body.id, status, best });
    }

    async Task<IResult> Steps(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        var body = await JsonBody.Read<StepsIn>(ctx, 1024);
        if (!InputRules.IsClientId(body.id)) throw ApiException.BadRequest("an id of 8 to 64 letters, digits, - or _ is needed");
        var a = GameRules.FindAchievement(body.achievement) ?? throw ApiException.NotFound("no such achievement");
        if (body.steps is not long steps) throw ApiException.BadRequest("steps are needed");
        // The upper limit belongs to the achievement, so it must be looked up before the steps can
        // be judged. Zero and negative steps are refused, so a total never goes down here.
        if (steps < 1 || steps > a.maxStepsPerReport)
        {
            _log.LogWarning("steps refused: pupil {Pupil} of class {Class} sent {Steps} steps to {Achievement}",
                caller.pupilId, caller.classId, steps, a.id);
            throw ApiException.Unprocessable($"no game adds {steps} steps to this achievement (1 to {a.maxStepsPerReport})");
        }
        var (status, total) = await _db.InTransaction(async (c, tx) =>
        {
            // The conflict covers pupil and report id but not kind, so an id already used for a
            // score counts as a duplicate here as well.
            int inserted = await c.ExecuteAsync("""
                INSERT INTO reports (pupil_id, report_id, kind, target, amount, received_at) VALUES (@p, @id, 'steps', @a, @s, @now)
                ON CONFLICT (pupil_id, report_id) DO NOTHING
                """, new { p = caller.pupilId, id = body.id, a = a.id, s = steps, now = Clock.Now() }, tx);
            // Steps add up, unlike scores: 7 stored and 3 sent make 10, and sending the same id
            // again still answers 10.
            if (inserted > 0)
                await c.ExecuteAsync("""
                    INSERT INTO achievement_steps (pupil_id, achievement_id, steps) VALUES (@p, @a, @s)
                    ON CONFLICT (pupil_id, achievement_id) DO UPDATE SET steps = achievement_steps.steps + excluded.steps
                    """, new { p = caller.pupilId, a = a.id, s = steps }, tx);
            var t = await c.ExecuteScalarAsync<long>("SELECT steps FROM achievement_steps WHERE pupil_id = @p AND achievement_id = @a",
                new { p = caller.pupilId, a = a.id }, tx);
            return (inserted > 0 ? "stored" : "duplicate", t);
        });
        return Results.Ok(new { id = body.id, status, total });
    }

    async Task<IResult> BoardList(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        var all = await _boards.All(caller.classId!);
        return Results.Ok(all.Select(b => new { b.id, b.name, lowerIsBetter = GameRules.LowerIsBetter(b.kind) }));
    }

    /// <summary>
    /// The top parameter comes from the query string and is null when absent; it is handed on to
    /// Boards.Read as it is.
    /// </summary>
    async Task<IResult> Board(HttpContext ctx, string boardId, int? top)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        return Results.Ok(await _boards.Read(caller.classId!, boardId, caller.pupilId, top));
    }

    async Task<IResult> Achievements(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        var rows = (await _db.With(c => c.QueryAsync<(string id, long steps)>(
            "SELECT achievement_id, steps FROM achievement_steps WHERE pupil_id = @p", new { p = caller.pupilId })))
            .ToDictionary(r => r.id, r => r.steps);
        // Goes through the game's own list rather than the stored rows, so an achievement without
        // a row is shown with 0 steps.
        return Results.Ok(GameRules.Achievements.Select(a => new { a.id, a.name, steps = rows.GetValueOrDefault(a.id) }));
    }
}
