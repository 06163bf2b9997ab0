using SkySpell.State;

namespace SkySpell.Services;

/// <summary>What the game-services screens show for each identifier: a title in the menu's words
/// ("레벨업 · 초등 단어"), whether a lower score is better, and an achievement's number of steps.</summary>
public static class GameServicesCatalog
{
    public sealed record Board(string id, string title, bool lowerIsBetter, FlightPace pace);
    public sealed record Goal(string id, string title, string description, int totalSteps, FlightPace pace);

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
                // The normal pace's lists keep their names; the gentle pace's say so.
                var paces = FlightPaces.All.Reverse().ToArray();          // the normal pace first, as the game always listed them
                b = new Built(v,
                    paces.SelectMany(p => QuizKinds.All.Select(k => new Board(k.At(p).levelup_leaderboard, "레벨업 · " + ListName(k, p), false, p))
                        .Concat(QuizKinds.All.Select(k => new Board(k.At(p).speed_leaderboard, "스피드 · " + ListName(k, p), true, p))))
                        .ToArray(),
                    paces.SelectMany(p => QuizKinds.All.Select(k => new Goal(k.At(p).study_achievement, "학습 · " + ListName(k, p), "학습 모드를 50번 통과해요", 50, p))
                        .Concat(QuizKinds.All.Select(k => new Goal(k.At(p).levelup_achievement, "레벨업 · " + ListName(k, p), "레벨이 10 오를 때마다 한 칸", 100, p)))
                        .Concat(QuizKinds.All.Select(k => new Goal(k.At(p).speed_achievement, "스피드 · " + ListName(k, p), "8초 안에 10번 통과해요", 10, p))))
                        .ToArray());
                Volatile.Write(ref _built, b);
            }
            return b;
        }
    }

    /// <summary>The word list of records, with the pace when it is the gentle one ("초등 단어 · 천천히").</summary>
    static string ListName(QuizKind k, FlightPace p) => p.isNormal ? k.list_name : k.list_name + " · " + p.label;

    /// <summary>The level-up boards of the quiz kinds, then their speed boards, of the normal pace, then the same of the gentle pace.</summary>
    public static IReadOnlyList<Board> Leaderboards => Current.boards;

    /// <summary>The study, then the level-up, then the speed achievements of the quiz kinds, of the normal pace, then the same of the gentle pace.</summary>
    public static IReadOnlyList<Goal> Achievements => Current.goals;

    /// <summary>The boards of one pace, in the order above: what the list screen shows a player of that pace.</summary>
    public static IReadOnlyList<Board> LeaderboardsOf(FlightPace pace) => Leaderboards.Where(b => b.pace == pace).ToArray();

    /// <summary>The achievements of one pace, in the order above.</summary>
    public static IReadOnlyList<Goal> AchievementsOf(FlightPace pace) => Achievements.Where(g => g.pace == pace).ToArray();

    public static Board FindBoard(string id) => Leaderboards.FirstOrDefault(b => b.id == id);
    public static Goal FindGoal(string id) => Achievements.FirstOrDefault(g => g.id == id);

    /// <summary>A score as its board shows it: speed times are posted in milliseconds, levels as they are.</summary>
    public static string FormatScore(Board board, long score) =>
        board != null && board.lowerIsBetter
            ? (score / 1000.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "초"
            : "레벨 " + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
