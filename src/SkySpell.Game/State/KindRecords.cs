#nullable enable
namespace SkySpell.State;

/// <summary>The records of one quiz kind at one pace, and where they are reported: study passes, the
/// level-up level, the best speed time and the study passes still waiting for the online
/// achievement, with the kind's achievements and boards of that pace. The normal pace keeps the
/// keys and targets the game always had ("LV_PL"); the gentle pace has its own ("gentle_LV_PL").</summary>
public sealed class KindRecords
{
    public readonly FlightPace pace;
    /// <summary>Study games passed.</summary>
    public readonly StoredInt study;
    /// <summary>Level-up level reached.</summary>
    public readonly StoredInt level;
    /// <summary>Best speed time, "12.34", or "-" while there is none.</summary>
    public readonly StoredText speed;
    /// <summary>Study passes not yet counted by the online study achievement.</summary>
    public readonly StoredInt pending;
    public readonly string study_achievement, levelup_leaderboard, speed_leaderboard;
    public readonly string levelup_achievement, speed_achievement;

    public KindRecords(FlightPace pace, string short_suffix, string long_suffix, string study_achievement,
        string levelup_leaderboard, string speed_leaderboard, string levelup_achievement, string speed_achievement)
    {
        this.pace = pace;
        string prefix = pace.isNormal ? "" : pace.name + "_";
        study = new StoredInt(prefix + "ST_" + short_suffix, 0, 0, int.MaxValue, sync: StoredSync.Count);
        level = new StoredInt(prefix + "LV_" + short_suffix, 0, 0, StoredValues.MaxLevel, sync: StoredSync.Highest);
        speed = new StoredText(prefix + "SP_" + short_suffix, "-", StoredValues.IsSpeedRecord, sync: StoredSync.Fastest);
        pending = new StoredInt(prefix + "accumulate_step_" + long_suffix, 0, 0, StoredValues.MaxPendingSteps);
        this.study_achievement = study_achievement;
        this.levelup_leaderboard = levelup_leaderboard;
        this.speed_leaderboard = speed_leaderboard;
        this.levelup_achievement = levelup_achievement;
        this.speed_achievement = speed_achievement;
    }

    /// <summary>Every online identifier of these records.</summary>
    public IEnumerable<string> Targets() =>
        new[] { study_achievement, levelup_leaderboard, speed_leaderboard, levelup_achievement, speed_achievement };
}
