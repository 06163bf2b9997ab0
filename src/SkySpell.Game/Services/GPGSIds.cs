/*
 * Holds fixed identifier strings as compile-time constants, with no state and no logic, so nothing
 * has to be set up before one is read. Two blocks share one layout, the normal pace and then the
 * gentle: level-up boards, speed boards, then study, level-up and speed achievements, four quiz
 * kinds apiece. The values are all different but vary only in their last two characters, so a
 * copying slip still looks right while naming another entry. The compiler copies a constant into
 * the code that uses it, so an assembly built against an old value keeps it until rebuilt.
 */
namespace SkySpell.Services;

/// <summary>The game's leaderboards and achievements on the game-services platform: eight boards and
/// twelve achievements of the normal pace, and as many again of the gentle pace ("_gentle").
/// No number is quiz kind 1 (plus), "_2" kind 2 (minus), "_3" kind 3 (multiply), "_4" kind 4 (random).</summary>
public static class GPGSIds
{
    public const string leaderboard_level_up = "CgkIsky5pellEAIQAQ";
    public const string leaderboard_level_up_2 = "CgkIsky5pellEAIQAg";
    public const string leaderboard_level_up_3 = "CgkIsky5pellEAIQAw";
    public const string leaderboard_level_up_4 = "CgkIsky5pellEAIQBA";
    /// <summary>
    /// GameServicesCatalog ranks speed boards lowest first and reads their scores as milliseconds,
    /// so 7250 is shown as 7.25 seconds.
    /// </summary>
    public const string leaderboard_speed = "CgkIsky5pellEAIQBQ";
    public const string leaderboard_speed_2 = "CgkIsky5pellEAIQBg";
    public const string leaderboard_speed_3 = "CgkIsky5pellEAIQBw";
    public const string leaderboard_speed_4 = "CgkIsky5pellEAIQCA";
    public const string achievement_study = "CgkIsky5pellEAIQCQ";
    public const string achievement_study_2 = "CgkIsky5pellEAIQCg";
    public const string achievement_study_3 = "CgkIsky5pellEAIQCw";
    public const string achievement_study_4 = "CgkIsky5pellEAIQDA";
    /// <summary>
    /// GameServicesCatalog gives a level-up achievement 100 steps, one for every 10 levels gained,
    /// so it completes after 1000 levels.
    /// </summary>
    public const string achievement_level_up___10_20___1000 = "CgkIsky5pellEAIQDQ";
    public const string achievement_level_up___10_20___1000_2 = "CgkIsky5pellEAIQDg";
    public const string achievement_level_up___10_20___1000_3 = "CgkIsky5pellEAIQDw";
    public const string achievement_level_up___10_20___1000_4 = "CgkIsky5pellEAIQEA";
    /// <summary>
    /// Completes in 10 steps in GameServicesCatalog, against 50 for a study achievement.
    /// </summary>
    public const string achievement_speed___8 = "CgkIsky5pellEAIQEQ";
    public const string achievement_speed___8_2 = "CgkIsky5pellEAIQEg";
    public const string achievement_speed___8_3 = "CgkIsky5pellEAIQEw";
    public const string achievement_speed___8_4 = "CgkIsky5pellEAIQFA";

    // The same boards and achievements at the gentle pace, whose records are kept apart.
    public const string leaderboard_level_up_gentle = "CgkIsky5pellEAIQFQ";
    /// <summary>
    /// The pace marker stands before the kind number, "_gentle_2" and not "_2_gentle", in the whole
    /// gentle block.
    /// </summary>
    public const string leaderboard_level_up_gentle_2 = "CgkIsky5pellEAIQFg";
    public const string leaderboard_level_up_gentle_3 = "CgkIsky5pellEAIQFw";
    public const string leaderboard_level_up_gentle_4 = "CgkIsky5pellEAIQGA";
    public const string leaderboard_speed_gentle = "CgkIsky5pellEAIQGQ";
    public const string leaderboard_speed_gentle_2 = "CgkIsky5pellEAIQGg";
    public const string leaderboard_speed_gentle_3 = "CgkIsky5pellEAIQGw";
    public const string leaderboard_speed_gentle_4 = "CgkIsky5pellEAIQHA";
    public const string achievement_study_gentle = "CgkIsky5pellEAIQHQ";
    public const string achievement_study_gentle_2 = "CgkIsky5pellEAIQHg";
    public const string achievement_study_gentle_3 = "CgkIsky5pellEAIQHw";
    public const string achievement_study_gentle_4 = "CgkIsky5pellEAIQIA";
    public const string achievement_level_up___10_20___1000_gentle = "CgkIsky5pellEAIQIQ";
    public const string achievement_level_up___10_20___1000_gentle_2 = "CgkIsky5pellEAIQIg";
    public const string achievement_level_up___10_20___1000_gentle_3 = "CgkIsky5pellEAIQIw";
    public const string achievement_level_up___10_20___1000_gentle_4 = "CgkIsky5pellEAIQJA";
    public const string achievement_speed___8_gentle = "CgkIsky5pellEAIQJQ";
    public const string achievement_speed___8_gentle_2 = "CgkIsky5pellEAIQJg";
    public const string achievement_speed___8_gentle_3 = "CgkIsky5pellEAIQJw";
    public const string achievement_speed___8_gentle_4 = "CgkIsky5pellEAIQKA";
}
