namespace SkySpell.Services;

/// <summary>The game's eight leaderboards and twelve achievements on the game-services platform.
/// No suffix is quiz kind 1 (plus), "_2" kind 2 (minus), "_3" kind 3 (multiply), "_4" kind 4 (random).</summary>
public static class GPGSIds
{
    public const string leaderboard_level_up = "CgkIsky5pellEAIQAQ";
    public const string leaderboard_level_up_2 = "CgkIsky5pellEAIQAg";
    public const string leaderboard_level_up_3 = "CgkIsky5pellEAIQAw";
    public const string leaderboard_level_up_4 = "CgkIsky5pellEAIQBA";
    public const string leaderboard_speed = "CgkIsky5pellEAIQBQ";
    public const string leaderboard_speed_2 = "CgkIsky5pellEAIQBg";
    public const string leaderboard_speed_3 = "CgkIsky5pellEAIQBw";
    public const string leaderboard_speed_4 = "CgkIsky5pellEAIQCA";
    public const string achievement_study = "CgkIsky5pellEAIQCQ";
    public const string achievement_study_2 = "CgkIsky5pellEAIQCg";
    public const string achievement_study_3 = "CgkIsky5pellEAIQCw";
    public const string achievement_study_4 = "CgkIsky5pellEAIQDA";
    public const string achievement_level_up___10_20___1000 = "CgkIsky5pellEAIQDQ";
    public const string achievement_level_up___10_20___1000_2 = "CgkIsky5pellEAIQDg";
    public const string achievement_level_up___10_20___1000_3 = "CgkIsky5pellEAIQDw";
    public const string achievement_level_up___10_20___1000_4 = "CgkIsky5pellEAIQEA";
    public const string achievement_speed___8 = "CgkIsky5pellEAIQEQ";
    public const string achievement_speed___8_2 = "CgkIsky5pellEAIQEg";
    public const string achievement_speed___8_3 = "CgkIsky5pellEAIQEw";
    public const string achievement_speed___8_4 = "CgkIsky5pellEAIQFA";
}
