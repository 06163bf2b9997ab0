#nullable enable
namespace SkySpell.State;

/// <summary>One mode of play: its number (what <c>GamePreference.play_mode</c> holds), its name, its
/// menu button and the word-list popup's title and height for it, the scene it plays in, and the
/// record it keeps and reports.</summary>
public sealed class GameMode
{
    public readonly int number;
    public readonly string name;
    /// <summary>The menu's mode button ("BTN_1STUDY"); null for a mode the menu has no button for.</summary>
    public readonly string? button;
    /// <summary>The word-list popup's title ("STUDY") and its height, in world units from the middle.</summary>
    public readonly string title;
    public readonly float? popup_y;
    public readonly string scene;
    public readonly ModeRecord record;

    public GameMode(int number, string name, string? button, string title, float? popup_y, string scene, ModeRecord record)
    {
        this.number = number;
        this.name = name;
        this.button = button;
        this.title = title;
        this.popup_y = popup_y;
        this.scene = scene;
        this.record = record;
    }

    /// <summary>Where a game of this mode reports with a kind's records at a pace: the study
    /// achievement, the level-up or the speed board; null for a mode that reports nothing.</summary>
    public string? ReportTarget(KindRecords kind) => record switch
    {
        ModeRecord.StudyPasses => kind.study_achievement,
        ModeRecord.Level => kind.levelup_leaderboard,
        ModeRecord.SpeedTime => kind.speed_leaderboard,
        _ => null,
    };

    /// <summary>True when the target is an achievement (study), false for a leaderboard.</summary>
    public bool ReportsAchievement => record == ModeRecord.StudyPasses;

    public override string ToString() => $"{number} {name}";
}
