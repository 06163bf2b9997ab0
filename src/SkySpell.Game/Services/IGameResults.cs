#nullable enable
namespace SkySpell.Services;

/// <summary>A game-services platform that keeps each finished game for the teacher (the class
/// server): its mode, its word list, whether it passed, its score and the words missed.</summary>
public interface IGameResults
{
    /// <param name="mode">"study", "levelup", "speed" or "bonus"; the first three with "_gentle" after
    /// them for a game of the gentle pace.</param>
    /// <param name="list">The game's word list as the game knows it: a shipped kind's number ("1" to
    /// "4"), "review", or a class list's id.</param>
    /// <param name="score">The level reached, a passed speed game's time in milliseconds, or the
    /// letters answered right; null for none.</param>
    void GameEnded(string mode, string list, bool passed, long? score, IReadOnlyList<string> missed);
}
