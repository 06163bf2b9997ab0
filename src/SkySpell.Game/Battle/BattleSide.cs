#nullable enable
namespace SkySpell.Battle;

/// <summary>One player's half of a battle round: the player's masked word and the letters still to
/// answer, the words won, the answer waiting for the next physics step, and whether the player's
/// buttons are shown.</summary>
public sealed class BattleSide
{
    public BattleSide(int player) => this.player = player;

    /// <summary>1 or 2.</summary>
    public int player { get; }

    /// <summary>The word as this player sees it, "?" for each letter still hidden.</summary>
    public string masked { get; internal set; } = "";

    /// <summary>The hidden letters still to find, in the order they stand in the word.</summary>
    public string spelling { get; internal set; } = "";

    /// <summary>Words this player completed.</summary>
    public int words_won { get; internal set; }

    /// <summary>A right letter was pressed and waits for the next physics step.</summary>
    public bool right_waiting { get; internal set; }

    /// <summary>A wrong letter was pressed and waits for the next physics step.</summary>
    public bool wrong_waiting { get; internal set; }

    /// <summary>The player answered right and waits for a new choice set; cleared when it is asked
    /// for, or when a new word is asked for both.</summary>
    public bool right_check { get; internal set; }

    /// <summary>The player's six buttons are shown (and so can be pressed).</summary>
    public bool buttons_shown { get; internal set; }

    /// <summary>The other player completed the word in this frame's physics step: these buttons go
    /// once this frame's presses are in, so that a press of the same frame still counts.</summary>
    public bool closing { get; internal set; }

    public bool answer_waiting => right_waiting || wrong_waiting;
}
