#nullable enable
using System.Text.RegularExpressions;
using Dapper;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Rules;
using SkySpell.Classroom.Security;
using SkySpell.Classroom.Speech;
using SkySpell.Quiz;

namespace SkySpell.Classroom.Api;

/// <summary>The class's word lists: the teacher puts them on the server (checked by the game's
/// own <see cref="WordList"/>: what the game would skip is skipped and reported), the pupils'
/// games fetch them at sign-in with their spoken clips.</summary>
public sealed partial class ListApi
{
    public sealed record ListIn(string? name, string? text);

    public const int MaxListsPerClass = 50;
    /// <summary>A shipped list has some 500 words; a class's list of this many is a year's worth.</summary>
    public const int MaxWordsPerList = 5000;

    readonly Database _db;
    readonly TokenAuth _auth;
    readonly ClassApi _classes;
    readonly ClipMaker _clips;

    public ListApi(Database db, TokenAuth auth, ClassApi classes, ClipMaker clips) { _db = db; _auth = auth; _classes = classes; _clips = clips; }

    public void Map(RouteGroupBuilder api)
    {
        api.MapPost("/classes/{classId}/lists", (Delegate)Upload);
        api.MapGet("/classes/{classId}/lists", (Delegate)TeacherLists);
        api.MapDelete("/classes/{classId}/lists/{listId}", (Delegate)Delete);
        api.MapGet("/pupil/lists", (Delegate)PupilLists);
        api.MapGet("/pupil/clips/{word}", (Delegate)Clip);
    }

    /// <summary>A list's name becomes a file name in the game's lists folder: letters (Hangul too),
    /// digits, spaces, - and _.</summary>
    [GeneratedRegex(@"^[\p{L}\p{Nd}_-](?:[\p{L}\p{Nd} _-]{0,38}[\p{L}\p{Nd}_-])?$")]
    internal static partial Regex ListName();

    async Task<IResult> Upload(HttpContext ctx, string classId)
    {
        await _classes.OwnClass(ctx, classId);
        var body = await JsonBody.Read<ListIn>(ctx, InputRules.MaxListBodyBytes);
        if (body.name == null || !ListName().IsMatch(body.name))
            throw ApiException.BadRequest("a list name is 1 to 40 letters, digits, spaces, - or _");
        var check = WordList.Check(body.text ?? "", body.name, null);
        if (check.refused != null) throw ApiException.Unprocessable(check.refused);
        if (check.entries.Count == 0) throw ApiException.Unprocessable("the list has no usable word");
        var id = await Save(classId, body.name, check);
        return Results.Ok(new
        {
            id,
            name = body.name,
            words = check.entries.Count,
            skipped = check.skipped.Select(s => new { s.line, s.reason, s.reason_ko }),
            message = check.Message(),
        });
    }

    /// <summary>Stores a checked list under its name (a list of that name gets the new words and
    /// keeps its id and board) and has its words spoken; returns the list's id.</summary>
    internal async Task<string> Save(string classId, string name, WordListCheck check)
    {
        if (check.entries.Count > MaxWordsPerList) throw ApiException.Unprocessable($"a list has at most {MaxWordsPerList} words");
        var id = await _db.InTransaction(async (c, tx) =>
        {
            var existing = await c.ExecuteScalarAsync<string?>("SELECT id FROM word_lists WHERE class_id = @c AND name = @n",
                new { c = classId, n = name }, tx);
            long now = Clock.Now();
            var listId = existing ?? Secrets.NewId();
            if (existing == null)
            {
                if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM word_lists WHERE class_id = @c", new { c = classId }, tx) >= MaxListsPerClass)
                    throw ApiException.Unprocessable($"a class has at most {MaxListsPerClass} lists");
                await c.ExecuteAsync("INSERT INTO word_lists (id, class_id, name, body, words, created_at) VALUES (@id, @c, @n, @b, @w, @now)",
                    new { id = listId, c = classId, n = name, b = string.Join("\n", check.lines), w = check.entries.Count, now }, tx);
            }
            else
            {
                await c.ExecuteAsync("UPDATE word_lists SET body = @b, words = @w, created_at = @now WHERE id = @id",
                    new { id = listId, b = string.Join("\n", check.lines), w = check.entries.Count, now }, tx);
                await c.ExecuteAsync("DELETE FROM list_words WHERE list_id = @id", new { id = listId }, tx);
            }
            int pos = 0;
            foreach (var (word, meaning) in check.entries)
                await c.ExecuteAsync("INSERT INTO list_words (list_id, word, meaning, position) VALUES (@id, @w, @m, @pos)",
                    new { id = listId, w = word, m = meaning, pos = pos++ }, tx);
            return listId;
        });
        _clips.Warm(check.entries.Select(e => e.word));
        return id;
    }

    async Task<IResult> TeacherLists(HttpContext ctx, string classId)
    {
        await _classes.OwnClass(ctx, classId);
        return Results.Ok(await ListsOf(classId));
    }

    async Task<IResult> Delete(HttpContext ctx, string classId, string listId)
    {
        await _classes.OwnClass(ctx, classId);
        var n = await _db.InTransaction(async (c, tx) =>
        {
            if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM word_lists WHERE id = @l AND class_id = @c", new { l = listId, c = classId }, tx) == 0)
                return 0;
            await c.ExecuteAsync("DELETE FROM list_words WHERE list_id = @l", new { l = listId }, tx);
            await c.ExecuteAsync("DELETE FROM board_best WHERE board_id = @b", new { b = GameRules.ListBoardPrefix + listId }, tx);
            return await c.ExecuteAsync("DELETE FROM word_lists WHERE id = @l", new { l = listId }, tx);
        });
        return n == 0 ? throw ApiException.NotFound("no such list in this class") : Results.NoContent();
    }

    async Task<IResult> PupilLists(HttpContext ctx)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        var unspoken = new List<string>();
        var lists = await ListsOf(caller.classId!, unspoken);
        // Words left without a clip (the server stopped while making them) are made now, in the
        // background: the game sees them on its next look.
        if (unspoken.Count > 0) _clips.Warm(unspoken);
        return Results.Ok(lists);
    }

    async Task<List<object>> ListsOf(string classId, List<string>? unspoken = null)
    {
        var lists = (await _db.With(c => c.QueryAsync<(string id, string name, long createdAt)>(
            "SELECT id, name, created_at FROM word_lists WHERE class_id = @c ORDER BY name", new { c = classId }))).ToList();
        var words = (await _db.With(c => c.QueryAsync<(string listId, string word, string meaning, int hasClip)>("""
            SELECT w.list_id, w.word, w.meaning, CASE WHEN k.word IS NULL THEN 0 ELSE 1 END
            FROM list_words w JOIN word_lists l ON l.id = w.list_id LEFT JOIN word_clips k ON k.word = w.word
            WHERE l.class_id = @c ORDER BY w.list_id, w.position
            """, new { c = classId }))).ToLookup(w => w.listId);
        // This week's list, as the teacher's page chose it.
        var current = await _db.With(c => c.ExecuteScalarAsync<string?>("SELECT list_id FROM current_lists WHERE class_id = @c", new { c = classId }));
        unspoken?.AddRange(words.SelectMany(g => g).Where(w => w.hasClip == 0).Select(w => w.word));
        return lists.Select(l => (object)new
        {
            l.id,
            l.name,
            board = GameRules.ListBoardPrefix + l.id,
            updatedAt = l.createdAt,
            current = l.id == current,
            words = words[l.id].Select(w => new { w.word, w.meaning, clip = w.hasClip == 1 }),
        }).ToList();
    }

    /// <summary>The spoken clip (WAV) of a word of one of the pupil's class lists.</summary>
    async Task<IResult> Clip(HttpContext ctx, string word)
    {
        var caller = await _auth.Require(ctx, Caller.Pupil);
        // The list checker's word, or nothing: no other text is looked up, let alone spoken.
        if (!WordList.IsWord(word)) throw ApiException.NotFound("no such word in the class's lists");
        var inClass = await _db.With(c => c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM list_words w JOIN word_lists l ON l.id = w.list_id WHERE l.class_id = @c AND w.word = @w",
            new { c = caller.classId, w = word }));
        if (inClass == 0) throw ApiException.NotFound("no such word in the class's lists");
        var clip = await _clips.Get(word) ?? throw ApiException.NotFound("this word has no spoken clip");
        return Results.File(clip, "audio/wav");
    }
}
