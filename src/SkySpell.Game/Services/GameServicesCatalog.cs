using SkyEngine;

namespace SkySpell.Services;

/// <summary>What the game-services screens show for each identifier: a readable title, whether a
/// lower score is better, and an achievement's number of steps.</summary>
public static class GameServicesCatalog
{
    public sealed record Board(string id, string title, bool lowerIsBetter);
    public sealed record Goal(string id, string title, string description, int totalSteps);

    public static readonly IReadOnlyList<Board> Leaderboards = new[]
    {
        new Board(GPGSIds.leaderboard_level_up, "Level-up · +", false),
        new Board(GPGSIds.leaderboard_level_up_2, "Level-up · -", false),
        new Board(GPGSIds.leaderboard_level_up_3, "Level-up · x", false),
        new Board(GPGSIds.leaderboard_level_up_4, "Level-up · random", false),
        new Board(GPGSIds.leaderboard_speed, "Speed · +", true),
        new Board(GPGSIds.leaderboard_speed_2, "Speed · -", true),
        new Board(GPGSIds.leaderboard_speed_3, "Speed · x", true),
        new Board(GPGSIds.leaderboard_speed_4, "Speed · random", true),
    };

    public static readonly IReadOnlyList<Goal> Achievements = new[]
    {
        new Goal(GPGSIds.achievement_study, "Study · +", "학습 모드를 통과하세요", 50),
        new Goal(GPGSIds.achievement_study_2, "Study · -", "학습 모드를 통과하세요", 50),
        new Goal(GPGSIds.achievement_study_3, "Study · x", "학습 모드를 통과하세요", 50),
        new Goal(GPGSIds.achievement_study_4, "Study · random", "학습 모드를 통과하세요", 50),
        new Goal(GPGSIds.achievement_level_up___10_20___1000, "Level-up · +", "10레벨마다 한 걸음", 100),
        new Goal(GPGSIds.achievement_level_up___10_20___1000_2, "Level-up · -", "10레벨마다 한 걸음", 100),
        new Goal(GPGSIds.achievement_level_up___10_20___1000_3, "Level-up · x", "10레벨마다 한 걸음", 100),
        new Goal(GPGSIds.achievement_level_up___10_20___1000_4, "Level-up · random", "10레벨마다 한 걸음", 100),
        new Goal(GPGSIds.achievement_speed___8, "Speed · +", "8초 안에 통과하세요", 10),
        new Goal(GPGSIds.achievement_speed___8_2, "Speed · -", "8초 안에 통과하세요", 10),
        new Goal(GPGSIds.achievement_speed___8_3, "Speed · x", "8초 안에 통과하세요", 10),
        new Goal(GPGSIds.achievement_speed___8_4, "Speed · random", "8초 안에 통과하세요", 10),
    };

    public static Board FindBoard(string id) => Leaderboards.FirstOrDefault(b => b.id == id);
    public static Goal FindGoal(string id) => Achievements.FirstOrDefault(g => g.id == id);

    /// <summary>A score as its board shows it: speed times are posted in milliseconds, levels as they are.</summary>
    public static string FormatScore(Board board, long score) =>
        board != null && board.lowerIsBetter
            ? (score / 1000.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s"
            : "Level " + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
