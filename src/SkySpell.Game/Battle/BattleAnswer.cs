#nullable enable
namespace SkySpell.Battle;

/// <summary>One answer of a player as the round served it: right or wrong, and whether that right
/// letter was the last one hidden in the player's word.</summary>
public readonly record struct BattleAnswer(int player, bool right, bool completed);
