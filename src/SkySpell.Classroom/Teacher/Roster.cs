#nullable enable
using Dapper;
using SkySpell.Classroom.Api;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Rules;
using SkySpell.Classroom.Security;

namespace SkySpell.Classroom.Teacher;

/// <summary>A class's pupils as the page changes them, with the same rules as the API: names as
/// the game keeps them, codes made here and kept only as hashes, a reset code stops the old one
/// and every token of the pupil.</summary>
public sealed class Roster
{
    public sealed record Pupil(string id, string name, long games, long? lastPlayed);
    public sealed record Card(string id, string name, string code);
    /// <summary>A line of pasted names that cannot be a pupil's name, and why (in Korean).</summary>
    public sealed record NameProblem(int line, string text, string reason);

    readonly Database _db;
    readonly ILogger<Roster> _log;

    public Roster(Database db, ILogger<Roster> log) { _db = db; _log = log; }

    public async Task<List<Pupil>> Pupils(string classId) =>
        (await _db.With(c => c.QueryAsync<(string id, string name, long games, long? lastPlayed)>("""
            SELECT p.id, p.name, COUNT(g.game_id) AS games, MAX(g.played_at) AS lastPlayed
            FROM pupils p LEFT JOIN game_results g ON g.pupil_id = p.id
            WHERE p.class_id = @c GROUP BY p.id, p.name, p.created_at ORDER BY p.created_at, p.id
            """, new { c = classId }))).Select(r => new Pupil(r.id, r.name, r.games, r.lastPlayed)).ToList();

    /// <summary>The names of pasted lines (one a line, blank lines and spaces at the ends left out),
    /// and the lines that cannot be names. Nothing is added while any line has a problem.</summary>
    public static (List<string> names, List<NameProblem> problems) ReadNames(string? pasted)
    {
        var names = new List<string>();
        var problems = new List<NameProblem>();
        var lines = (pasted ?? "").Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var name = lines[i].Trim();
            if (name.Length == 0) continue;
            if (name.Contains('\t')) problems.Add(new(i + 1, name, "한 줄에 이름 하나만 (표의 한 열만 붙여 넣어 주세요)"));
            else if (InputRules.NameProblem(name) != null)
                problems.Add(new(i + 1, name, $"이름은 {SkySpell.Services.Platform.PlayerAccounts.MaxNameLetters}글자까지, 보이지 않는 글자 없이"));
            else names.Add(name);
        }
        if (names.Count + problems.Count > InputRules.MaxPupilsPerAdd)
            problems.Add(new(0, "", $"한 번에 {InputRules.MaxPupilsPerAdd}명까지 넣을 수 있어요"));
        return (names, problems);
    }

    public async Task<List<Card>> Add(string classId, IReadOnlyList<string> names) =>
        await _db.InTransaction(async (c, tx) =>
        {
            var cards = new List<Card>();
            // One millisecond apart: the roster keeps the order they were pasted in.
            long now = Clock.Now();
            foreach (var name in names)
            {
                var id = Secrets.NewId();
                var code = Secrets.NewCode(ClassApi.PupilCodeLength);
                await c.ExecuteAsync("INSERT INTO pupils (id, class_id, name, code_hash, created_at) VALUES (@id, @c, @n, @h, @now)",
                    new { id, c = classId, n = name, h = ClassApi.PupilCodeHash(classId, code), now = now + cards.Count }, tx);
                cards.Add(new Card(id, name, code));
            }
            return cards;
        });

    /// <summary>New codes for the given pupils of the class (all of them when null); the old codes
    /// and the pupils' tokens stop working.</summary>
    public async Task<List<Card>> ResetCodes(string classId, string? pupilId)
    {
        var cards = await _db.InTransaction(async (c, tx) =>
        {
            var pupils = await c.QueryAsync<(string id, string name)>(
                "SELECT id, name FROM pupils WHERE class_id = @c AND (@p IS NULL OR id = @p) ORDER BY created_at, id", new { c = classId, p = pupilId }, tx);
            var list = new List<Card>();
            long now = Clock.Now();
            foreach (var (id, name) in pupils)
            {
                var code = Secrets.NewCode(ClassApi.PupilCodeLength);
                await c.ExecuteAsync("UPDATE pupils SET code_hash = @h WHERE id = @p", new { h = ClassApi.PupilCodeHash(classId, code), p = id }, tx);
                await c.ExecuteAsync("UPDATE tokens SET revoked_at = @now WHERE pupil_id = @p AND revoked_at IS NULL", new { p = id, now }, tx);
                list.Add(new Card(id, name, code));
            }
            return list;
        });
        _log.LogInformation("sign-in codes of {Count} pupils of class {Class} reset on the teacher's page", cards.Count, classId);
        return cards;
    }

    public Task<string?> NameOf(string classId, string pupilId) =>
        _db.With(c => c.ExecuteScalarAsync<string?>("SELECT name FROM pupils WHERE id = @p AND class_id = @c", new { p = pupilId, c = classId }));

    /// <summary>Removes a pupil with their profile, boards and tokens. Their game results stay for
    /// the teacher's records under their name (<paramref name="keepResults"/>), or go too.</summary>
    public async Task<bool> Remove(string classId, string pupilId, bool keepResults)
    {
        bool removed = await _db.InTransaction(async (c, tx) =>
        {
            var name = await c.ExecuteScalarAsync<string?>("SELECT name FROM pupils WHERE id = @p AND class_id = @c", new { p = pupilId, c = classId }, tx);
            if (name == null) return false;
            if (keepResults)
                await c.ExecuteAsync("INSERT INTO removed_pupils (pupil_id, class_id, name, removed_at) VALUES (@p, @c, @n, @now)",
                    new { p = pupilId, c = classId, n = name, now = Clock.Now() }, tx);
            await ClassApi.DeletePupilRows(c, tx, pupilId, keepGames: keepResults);
            return true;
        });
        if (removed) _log.LogInformation("pupil {Pupil} removed on the teacher's page, results {Kept}", pupilId, keepResults ? "kept" : "removed");
        return removed;
    }
}
