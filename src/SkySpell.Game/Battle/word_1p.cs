namespace SkySpell.Battle;

/// <summary>Player 1's masked word.</summary>
public class word_1p : battle_word
{
    public override int player => 1;
}
