namespace SkySpell.Battle;

/// <summary>Player 2's masked word.</summary>
public class word_2p : battle_word
{
    public override int player => 2;
}
