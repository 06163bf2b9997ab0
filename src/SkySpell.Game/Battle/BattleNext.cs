#nullable enable
namespace SkySpell.Battle;

/// <summary>What the round asks of the word generator after an answer's pause: a new word for both
/// players, or a new choice set for each player who answered right while the word is still open for
/// both, or nothing.</summary>
public readonly record struct BattleNext(bool new_word, bool choices_1p, bool choices_2p)
{
    public static readonly BattleNext Nothing = new(false, false, false);

    public bool choices(int player) => player == 1 ? choices_1p : choices_2p;
}
