#nullable enable
namespace SkySpell.Classroom.Rules;

/// <summary>What a board ranks: the level-up level (higher is better), the speed time in
/// milliseconds (lower is better), or a class list's level-up level.</summary>
public enum BoardKind { LevelUp, Speed, List }
