#nullable enable
namespace SkySpell.State;

/// <summary>What a mode keeps per quiz kind and reports online: study passes (to the kind's study
/// achievement), the level-up level or the best speed time (to the kind's board of that mode), or
/// nothing (the bonus game, the battle).</summary>
public enum ModeRecord
{
    None,
    StudyPasses,
    Level,
    SpeedTime,
}
