using SkySpell.State;

namespace SkySpell.Services;

/// <summary>What the game-services screens show for each identifier: a title in the menu's words
/// ("레벨업 · 초등 단어"), whether a lower score is better, and an achievement's number of steps.</summary>
public static class GameServicesCatalog
{
    public sealed record Board(string id, string title, bool lowerIsBetter);
    public sealed record Goal(string id, string title, string description, int totalSteps);

    sealed record Built(int version, Board[] boards, Goal[] goals);
    static Built _built;

    static Built Current
    {
        get
        {
            var b = Volatile.Read(ref _built);
            int v = QuizKinds.version;
            if (b == null || b.version != v)
            {
                var kinds = QuizKinds.All;
                b = new Built(v,
                    kinds.Select(k => new Board(k.levelup_leaderboard, "레벨업 · " + k.list_name, false))
                        .Concat(kinds.Select(k => new Board(k.speed_leaderboard, "스피드 · " + k.list_name, true)))
                        .ToArray(),
                    kinds.Select(k => new Goal(k.study_achievement, "학습 · " + k.list_name, "학습 모드를 50번 통과해요", 50))
                        .Concat(kinds.Select(k => new Goal(k.levelup_achievement, "레벨업 · " + k.list_name, "레벨이 10 오를 때마다 한 칸", 100)))
                        .Concat(kinds.Select(k => new Goal(k.speed_achievement, "스피드 · " + k.list_name, "8초 안에 10번 통과해요", 10)))
                        .ToArray());
                Volatile.Write(ref _built, b);
            }
            return b;
        }
    }

    /// <summary>The level-up boards of the quiz kinds, then their speed boards.</summary>
    public static IReadOnlyList<Board> Leaderboards => Current.boards;

    /// <summary>The study, then the level-up, then the speed achievements of the quiz kinds.</summary>
    public static IReadOnlyList<Goal> Achievements => Current.goals;

    public static Board FindBoard(string id) => Leaderboards.FirstOrDefault(b => b.id == id);
    public static Goal FindGoal(string id) => Achievements.FirstOrDefault(g => g.id == id);

    /// <summary>A score as its board shows it: speed times are posted in milliseconds, levels as they are.</summary>
    public static string FormatScore(Board board, long score) =>
        board != null && board.lowerIsBetter
            ? (score / 1000.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "초"
            : "레벨 " + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
