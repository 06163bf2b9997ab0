#nullable enable
namespace SkySpell.Battle;

/// <summary>What became of a press on a letter button of the battle.</summary>
public enum BattlePress
{
    /// <summary>The right letter: it waits for the next physics step.</summary>
    Right,
    /// <summary>A wrong letter: it waits for the next physics step.</summary>
    Wrong,
    /// <summary>A slot with no letter: nothing happens.</summary>
    NoChoice,
    /// <summary>Not taken: the player already has an answer waiting, or the player's buttons are
    /// not shown.</summary>
    Ignored,
}
