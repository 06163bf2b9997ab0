/*
 * Reads a class's rankings from board_best for the callers of Find, All and Read. Find turns a
 * board id into a board, trying the game's fixed boards before the class's word lists, and Read
 * begins with it, so an id foreign to the class ends in a 404. Read then fetches the top rows,
 * numbers the places and, when a pupil id is given, works out that pupil's own place separately.
 * Nothing here writes scores.
 */
#nullable enable
using Dapper;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Rules;

namespace SkySpell.Classroom.Api;

/// <summary>A class's boards: the game's eight and one per class list. Each keeps every pupil's
/// best score; places are shared by equal scores.</summary>
public sealed class Boards
{
    public const int DefaultTop = 30, MaxTop = 100;
    public sealed record Entry(int place, string pupilId, string name, long score);

    readonly Database _db;
    public Boards(Database db) { _db = db; }

    /// <summary>The board of that id in that class, or null.</summary>
    public async Task<GameRules.Board?> Find(string classId, string? boardId)
    {
        if (GameRules.FixedBoard(boardId) is { } b) return b;
        if (GameRules.ListIdOf(boardId) is not string listId) return null;
        var name = await _db.With(c => c.ExecuteScalarAsync<string?>(
            "SELECT name FROM word_lists WHERE id = @l AND class_id = @c", new { l = listId, c = classId }));
        return name == null ? null : new GameRules.Board(boardId!, name, BoardKind.List);
    }

    public async Task<IReadOnlyList<GameRules.Board>> All(string classId)
    {
        var lists = await _db.With(c => c.QueryAsync<(string id, string name)>(
            "SELECT id, name FROM word_lists WHERE class_id = @c ORDER BY name", new { c = classId }));
        // The prefix put before the list id is what Find strips again through ListIdOf, so both
        // must keep to the same form.
        return GameRules.Boards.Concat(lists.Select(l => new GameRules.Board(GameRules.ListBoardPrefix + l.id, l.name, BoardKind.List))).ToList();
    }

    public async Task<object> Read(string classId, string boardId, string? pupilId, int? top)
    {
        var board = await Find(classId, boardId) ?? throw ApiException.NotFound("no such board in this class");
        // No top gives 30; 0 or a negative number gives 1, and 500 gives 100.
        int n = Math.Clamp(top ?? DefaultTop, 1, MaxTop);
        bool lower = GameRules.LowerIsBetter(board.kind);
        // Equal scores are listed by the earlier updated_at, then by pupil id, so the order and
        // the cut at the limit stay the same between calls.
        var order = lower ? "b.score ASC" : "b.score DESC";
        var rows = (await _db.With(c => c.QueryAsync<(string pupilId, string name, long score)>(
            $"SELECT b.pupil_id, p.name, b.score FROM board_best b JOIN pupils p ON p.id = b.pupil_id WHERE b.class_id = @c AND b.board_id = @b ORDER BY {order}, b.updated_at ASC, b.pupil_id LIMIT @n",
            new { c = classId, b = board.id, n }))).ToList();
        var entries = new List<Entry>();
        for (int i = 0; i < rows.Count; i++)
        {
            // An equal score takes the place above it, any other its row number: 900, 900, 800
            // give places 1, 1, 3.
            int place = i > 0 && rows[i].score == rows[i - 1].score ? entries[i - 1].place : i + 1;
            entries.Add(new Entry(place, rows[i].pupilId, rows[i].name, rows[i].score));
        }
        object? own = null;
        if (pupilId != null)
        {
            var mine = await _db.With(c => c.ExecuteScalarAsync<long?>(
                "SELECT score FROM board_best WHERE board_id = @b AND pupil_id = @p", new { b = board.id, p = pupilId }));
            if (mine is long s)
            {
                // Counting strictly better scores finds the place even below the listed top, and
                // agrees with the shared places: with 900, 900, 800, the pupil at 800 has two
                // better and is third.
                var better = await _db.With(c => c.ExecuteScalarAsync<long>(
                    $"SELECT COUNT(*) FROM board_best WHERE class_id = @c AND board_id = @b AND score {(lower ? "<" : ">")} @s",
                    new { c = classId, b = board.id, s }));
                own = new { place = better + 1, score = s };
            }
        }
        return new { board = board.id, name = board.name, lowerIsBetter = lower, entries, own };
    }
}
