/*
 * Serves the teacher's calls for classes, pupils, sign-in codes, boards and achievements. Map ties
 * the routes to the handlers; those for one class first go through OwnClass, and those that change
 * one pupil through OwnPupil, which calls OwnClass itself. Only after that check do they read the
 * body or touch rows, so later statements can rely on the ids. Changes that span several
 * statements run in one transaction, and refusals are thrown as ApiException rather than returned.
 */
#nullable enable
using System.Data.Common;
using Dapper;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Rules;
using SkySpell.Classroom.Security;

namespace SkySpell.Classroom.Api;

/// <summary>A teacher's classes and their pupils. A teacher reaches only their own classes: any
/// other class id answers 404, as one that does not exist.</summary>
public sealed class ClassApi
{
    public sealed record ClassIn(string? name);
    public sealed record PupilsIn(List<string?>? names);

    public const int ClassCodeLength = 6, PupilCodeLength = 8;
    /// <summary>
    /// Tables cleared by pupil_id whenever a pupil is deleted; a new table with rows per pupil
    /// belongs here, or its rows outlive the pupil. The two game tables are left out because
    /// DeletePupilRows can keep them.
    /// </summary>
    static readonly string[] PupilTables = { "changes", "profile_values", "reports", "board_best", "achievement_steps", "tokens" };

    readonly Database _db;
    readonly TokenAuth _auth;
    readonly Boards _boards;
    readonly ILogger<ClassApi> _log;

    public ClassApi(Database db, TokenAuth auth, Boards boards, ILogger<ClassApi> log) { _db = db; _auth = auth; _boards = boards; _log = log; }

    public void Map(RouteGroupBuilder api)
    {
        // The cast to Delegate matters for handlers that take only an HttpContext: without it they
        // also fit RequestDelegate, and the IResult they return would be dropped instead of
        // written as the response.
        api.MapGet("/classes", (Delegate)List);
        api.MapPost("/classes", (Delegate)Create);
        api.MapPut("/classes/{classId}", (Delegate)Rename);
        api.MapDelete("/classes/{classId}", (Delegate)Delete);
        api.MapGet("/classes/{classId}/pupils", (Delegate)Pupils);
        api.MapPost("/classes/{classId}/pupils", (Delegate)AddPupils);
        api.MapPost("/classes/{classId}/pupils/{pupilId}/code", (Delegate)ResetCode);
        api.MapPost("/classes/{classId}/pupils/{pupilId}/revoke", (Delegate)RevokeTokens);
        api.MapDelete("/classes/{classId}/pupils/{pupilId}", (Delegate)RemovePupil);
        api.MapGet("/classes/{classId}/boards/{boardId}", (Delegate)Board);
        api.MapGet("/classes/{classId}/achievements", (Delegate)Achievements);
    }

    /// <summary>The class, when it is the caller's.</summary>
    public async Task<(Caller caller, string name)> OwnClass(HttpContext ctx, string classId)
    {
        var caller = await _auth.Require(ctx, Caller.Teacher);
        // Id and owner are tested in one query, so a class of another teacher and a missing one
        // both give null and the same 404.
        var name = await _db.With(c => c.ExecuteScalarAsync<string?>(
            "SELECT name FROM classes WHERE id = @id AND teacher_id = @t", new { id = classId, t = caller.teacherId }));
        return (caller, name ?? throw ApiException.NotFound("no such class"));
    }

    /// <summary>
    /// The class id is part of the hashed text, so the same code in two classes gives different
    /// hashes. Whatever checks a code must build the text in exactly this way, and changing it
    /// would make every stored hash useless.
    /// </summary>
    public static string PupilCodeHash(string classId, string code) => Secrets.Sha256(classId + ":" + code);

    async Task<IResult> List(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Teacher);
        // Dapper fills a value tuple by column position, not by name, so the SELECT must keep the
        // tuple's order.
        var rows = await _db.With(c => c.QueryAsync<(string id, string name, string code)>(
            "SELECT id, name, code FROM classes WHERE teacher_id = @t ORDER BY created_at, id", new { t = caller.teacherId }));
        // The tuples are copied into anonymous objects because System.Text.Json by default skips
        // fields, which is what a tuple's members are.
        return Results.Ok(rows.Select(r => new { r.id, r.name, r.code }));
    }

    async Task<IResult> Create(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Teacher);
        var body = await JsonBody.Read<ClassIn>(ctx, 4096);
        if (InputRules.ClassNameProblem(body.name) is string p) throw ApiException.BadRequest(p);
        var id = Secrets.NewId();
        // Attempts 0 to 5 make six inserts at most, each with a fresh code but the same class id.
        // The filter takes any DbException, and the sixth one leaves the method as an error.
        for (int attempt = 0; ; attempt++)
        {
            var code = Secrets.NewCode(ClassCodeLength);
            try
            {
                await _db.With(c => c.ExecuteAsync(
                    "INSERT INTO classes (id, teacher_id, name, code, created_at) VALUES (@id, @t, @n, @code, @now)",
                    new { id, t = caller.teacherId, n = body.name, code, now = Clock.Now() }));
                return Results.Created($"/api/v1/classes/{id}", new { id, name = body.name, code });
            }
            catch (DbException) when (attempt < 5)
            {
                // The class code was taken (one in a billion): draw another.
            }
        }
    }

    async Task<IResult> Rename(HttpContext ctx, string classId)
    {
        var (caller, _) = await OwnClass(ctx, classId);
        var body = await JsonBody.Read<ClassIn>(ctx, 4096);
        if (InputRules.ClassNameProblem(body.name) is string p) throw ApiException.BadRequest(p);
        await _db.With(c => c.ExecuteAsync("UPDATE classes SET name = @n WHERE id = @id AND teacher_id = @t",
            new { n = body.name, id = classId, t = caller.teacherId }));
        return Results.Ok(new { id = classId, name = body.name });
    }

    async Task<IResult> Delete(HttpContext ctx, string classId)
    {
        await OwnClass(ctx, classId);
        // The deletes stand or fall together, and their order matters: what is found through
        // another table goes before that table, and the class itself goes last.
        await _db.InTransaction(async (c, tx) =>
        {
            var pupils = (await c.QueryAsync<string>("SELECT id FROM pupils WHERE class_id = @id", new { id = classId }, tx)).ToList();
            foreach (var p in pupils) await DeletePupilRows(c, tx, p);
            // list_words is matched through word_lists, so it must be emptied while the class's
            // lists still exist.
            await c.ExecuteAsync("DELETE FROM list_words WHERE list_id IN (SELECT id FROM word_lists WHERE class_id = @id)", new { id = classId }, tx);
            // Going by class_id also reaches game rows whose pupil was deleted earlier with
            // keepGames, which the loop over the present pupils can't find.
            foreach (var table in new[] { "game_missed", "game_results", "removed_pupils", "current_lists", "list_drafts" })
                await c.ExecuteAsync($"DELETE FROM {table} WHERE class_id = @id", new { id = classId }, tx);
            await c.ExecuteAsync("DELETE FROM word_lists WHERE class_id = @id", new { id = classId }, tx);
            await c.ExecuteAsync("DELETE FROM classes WHERE id = @id", new { id = classId }, tx);
            return 0;
        });
        return Results.NoContent();
    }

    /// <summary>Everything of a pupil; their game results too unless the teacher's page keeps them.</summary>
    internal static async Task DeletePupilRows(DbConnection c, DbTransaction tx, string pupilId, bool keepGames = false)
    {
        // Runs inside the caller's transaction and commits nothing itself. Table names can't be
        // SQL parameters, so they are put into the text, and come only from the fixed arrays here.
        foreach (var table in keepGames ? PupilTables : PupilTables.Concat(new[] { "game_missed", "game_results" }))
            await c.ExecuteAsync($"DELETE FROM {table} WHERE pupil_id = @p", new { p = pupilId }, tx);
        await c.ExecuteAsync("DELETE FROM pupils WHERE id = @p", new { p = pupilId }, tx);
    }

    async Task<IResult> Pupils(HttpContext ctx, string classId)
    {
        await OwnClass(ctx, classId);
        var rows = await _db.With(c => c.QueryAsync<(string id, string name)>(
            "SELECT id, name FROM pupils WHERE class_id = @c ORDER BY created_at, id", new { c = classId }));
        return Results.Ok(rows.Select(r => new { r.id, r.name }));
    }

    /// <summary>Adds pupils by name; each one's sign-in code is in this answer only (the server keeps
    /// its hash), for the teacher to print. A lost code is reset.</summary>
    async Task<IResult> AddPupils(HttpContext ctx, string classId)
    {
        await OwnClass(ctx, classId);
        var body = await JsonBody.Read<PupilsIn>(ctx, InputRules.MaxBodyBytes);
        var names = body.names ?? throw ApiException.BadRequest("names are needed");
        if (names.Count is 0 or > InputRules.MaxPupilsPerAdd) throw ApiException.BadRequest($"1 to {InputRules.MaxPupilsPerAdd} names at a time");
        // Every name is checked before the first insert, so one bad name refuses the whole
        // request; the message counts from 1, so names[2] is reported as "name 3".
        for (int i = 0; i < names.Count; i++)
            if (InputRules.NameProblem(names[i]) is string p) throw ApiException.BadRequest($"name {i + 1}: {p}");
        var added = await _db.InTransaction(async (c, tx) =>
        {
            // The list is made inside the transaction's delegate, so if the delegate is run again
            // it starts empty and holds only the codes of that run.
            var list = new List<object>();
            foreach (var name in names)
            {
                var id = Secrets.NewId();
                var code = Secrets.NewCode(PupilCodeLength);
                await c.ExecuteAsync("INSERT INTO pupils (id, class_id, name, code_hash, created_at) VALUES (@id, @c, @n, @h, @now)",
                    new { id, c = classId, n = name, h = PupilCodeHash(classId, code), now = Clock.Now() }, tx);
                list.Add(new { id, name, code });
            }
            return list;
        });
        return Results.Ok(added);
    }

    async Task<string> OwnPupil(HttpContext ctx, string classId, string pupilId)
    {
        await OwnClass(ctx, classId);
        // OwnClass ties the class to the teacher and this query ties the pupil to the class;
        // together they let the callers go on with the pupil id alone.
        var name = await _db.With(c => c.ExecuteScalarAsync<string?>(
            "SELECT name FROM pupils WHERE id = @p AND class_id = @c", new { p = pupilId, c = classId }));
        return name ?? throw ApiException.NotFound("no such pupil in this class");
    }

    /// <summary>A new code for a pupil; the old code and every token of theirs stop working.</summary>
    async Task<IResult> ResetCode(HttpContext ctx, string classId, string pupilId)
    {
        var name = await OwnPupil(ctx, classId, pupilId);
        var code = Secrets.NewCode(PupilCodeLength);
        // The new hash and the revoking are stored together, so there is no state in which the old
        // code is gone but its tokens still count as valid.
        await _db.InTransaction(async (c, tx) =>
        {
            await c.ExecuteAsync("UPDATE pupils SET code_hash = @h WHERE id = @p", new { h = PupilCodeHash(classId, code), p = pupilId }, tx);
            return await c.ExecuteAsync("UPDATE tokens SET revoked_at = @now WHERE pupil_id = @p AND revoked_at IS NULL", new { p = pupilId, now = Clock.Now() }, tx);
        });
        // Only the pupil's id is logged; the code itself goes nowhere but into the answer.
        _log.LogInformation("sign-in code of pupil {Pupil} reset", pupilId);
        return Results.Ok(new { id = pupilId, name, code });
    }

    async Task<IResult> RevokeTokens(HttpContext ctx, string classId, string pupilId)
    {
        await OwnPupil(ctx, classId, pupilId);
        // Tokens already revoked keep their first revoked_at and aren't counted, so a second call
        // in a row answers 0. The pupil's code_hash is left as it is, unlike in ResetCode.
        var n = await _db.With(c => c.ExecuteAsync("UPDATE tokens SET revoked_at = @now WHERE pupil_id = @p AND revoked_at IS NULL",
            new { p = pupilId, now = Clock.Now() }));
        _log.LogInformation("{Count} tokens of pupil {Pupil} revoked", n, pupilId);
        return Results.Ok(new { revoked = n });
    }

    async Task<IResult> RemovePupil(HttpContext ctx, string classId, string pupilId)
    {
        await OwnPupil(ctx, classId, pupilId);
        // keepGames stays false here, so the pupil's game results and missed words go too. The 0
        // only gives the delegate a value to return.
        await _db.InTransaction(async (c, tx) => { await DeletePupilRows(c, tx, pupilId); return 0; });
        return Results.NoContent();
    }

    /// <summary>The twelve achievements with every pupil's steps.</summary>
    async Task<IResult> Achievements(HttpContext ctx, string classId)
    {
        await OwnClass(ctx, classId);
        var pupils = (await _db.With(c => c.QueryAsync<(string id, string name)>(
            "SELECT id, name FROM pupils WHERE class_id = @c ORDER BY created_at, id", new { c = classId }))).ToList();
        // Keyed by pupil and achievement together; ToDictionary throws on a repeated key, so this
        // counts on one row for each pair.
        var steps = (await _db.With(c => c.QueryAsync<(string pupilId, string achievementId, long steps)>(
            "SELECT s.pupil_id, s.achievement_id, s.steps FROM achievement_steps s JOIN pupils p ON p.id = s.pupil_id WHERE p.class_id = @c",
            new { c = classId }))).ToDictionary(r => (r.pupilId, r.achievementId), r => r.steps);
        // Every achievement lists every pupil of the class, and a pair with no row reads as 0
        // steps.
        return Results.Ok(GameRules.Achievements.Select(a => new
        {
            a.id,
            a.name,
            pupils = pupils.Select(p => new { pupilId = p.id, p.name, steps = steps.GetValueOrDefault((p.id, a.id)) }),
        }));
    }

    async Task<IResult> Board(HttpContext ctx, string classId, string boardId, int? top)
    {
        await OwnClass(ctx, classId);
        // The null stands for no pupil, so the answer's own is null for a teacher; Read puts top
        // into its range.
        return Results.Ok(await _boards.Read(classId, boardId, null, top));
    }
}
