#nullable enable
using System.Reflection;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Classroom.Rules;

/// <summary>The game's boards and achievements, taken from the game's own <see cref="GPGSIds"/>,
/// and the ranges a real game can report.</summary>
public static class GameRules
{
    public sealed record Board(string id, string name, BoardKind kind);
    public sealed record Achievement(string id, string name, int maxStepsPerReport);

    /// <summary>The level-up level a game stores, from 0 (its first pass makes 1).</summary>
    public const long MaxLevel = StoredValues.MaxLevel;
    /// <summary>The fastest speed game: the star stands at 25 and the bird starts at -2. A jump
    /// replaces the bird's speed (it never adds to it), and the strongest jump, the power jump of
    /// the strongest bird ((300 + 50) x 2 over one 0.02 s step, mass 1), gives 14 units a second;
    /// so even with the big bird's reach of a unit or two the climb takes over 1.8 s. Times are in
    /// milliseconds; this floor leaves a margin under that.</summary>
    public const long MinSpeedMilliseconds = 1_500;
    /// <summary>Times are hundredths of a second times ten; no speed game lasts an hour.</summary>
    public const long MaxSpeedMilliseconds = 3_600_000;
    /// <summary>The study achievement gets the passes that waited for it (at most what the game
    /// keeps) and the pass that sends them.</summary>
    public const int MaxStudySteps = StoredValues.MaxPendingSteps + 1;

    public static readonly IReadOnlyList<Board> Boards;
    public static readonly IReadOnlyList<Achievement> Achievements;
    static readonly Dictionary<string, Board> _boards;
    static readonly Dictionary<string, Achievement> _achievements;

    public const string ListBoardPrefix = "list-";

    static GameRules()
    {
        var boards = new List<Board>();
        var achievements = new List<Achievement>();
        foreach (var f in typeof(GPGSIds).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (!f.IsLiteral || f.FieldType != typeof(string)) continue;
            var id = (string)f.GetRawConstantValue()!;
            if (f.Name.StartsWith("leaderboard_level_up")) boards.Add(new Board(id, f.Name, BoardKind.LevelUp));
            else if (f.Name.StartsWith("leaderboard_speed")) boards.Add(new Board(id, f.Name, BoardKind.Speed));
            else if (f.Name.StartsWith("achievement_study")) achievements.Add(new Achievement(id, f.Name, MaxStudySteps));
            // The level-up and speed achievements get one step per game.
            else if (f.Name.StartsWith("achievement_")) achievements.Add(new Achievement(id, f.Name, 1));
        }
        Boards = boards;
        Achievements = achievements;
        _boards = boards.ToDictionary(b => b.id, StringComparer.Ordinal);
        _achievements = achievements.ToDictionary(a => a.id, StringComparer.Ordinal);
    }

    public static Board? FixedBoard(string? id) => id != null && _boards.TryGetValue(id, out var b) ? b : null;
    public static Achievement? FindAchievement(string? id) => id != null && _achievements.TryGetValue(id, out var a) ? a : null;

    /// <summary>The list id of a list board ("list-ID"), or null.</summary>
    public static string? ListIdOf(string? boardId) =>
        boardId != null && boardId.StartsWith(ListBoardPrefix, StringComparison.Ordinal) && boardId.Length <= 64
            ? boardId[ListBoardPrefix.Length..] : null;

    public static bool LowerIsBetter(BoardKind kind) => kind == BoardKind.Speed;

    /// <summary>Null when a game could have made the score, else why not.</summary>
    public static string? ScoreProblem(BoardKind kind, long score) => kind switch
    {
        BoardKind.Speed when score < MinSpeedMilliseconds => $"a speed time under {MinSpeedMilliseconds} ms",
        BoardKind.Speed when score > MaxSpeedMilliseconds => $"a speed time over {MaxSpeedMilliseconds} ms",
        BoardKind.Speed when score % 10 != 0 => "a speed time that is not in hundredths of a second",
        BoardKind.LevelUp or BoardKind.List when score < 0 || score > MaxLevel => $"a level outside 0..{MaxLevel}",
        _ => null,
    };
}
