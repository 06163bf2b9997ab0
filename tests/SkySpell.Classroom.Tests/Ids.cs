#nullable enable
using SkySpell.Services;

namespace SkySpell.Classroom.Tests;

/// <summary>Fresh ids for changes and reports, as a game makes them.</summary>
public static class Ids
{
    public static string New() => Guid.NewGuid().ToString("N");
    public const string LevelUp = GPGSIds.leaderboard_level_up;
    public const string Speed = GPGSIds.leaderboard_speed;
    public const string Study = GPGSIds.achievement_study;
    public const string SpeedAchievement = GPGSIds.achievement_speed___8;
}
