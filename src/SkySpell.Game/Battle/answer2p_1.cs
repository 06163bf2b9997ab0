namespace SkySpell.Battle;

/// <summary>Player 2's letter button 1.</summary>
public class answer2p_1 : battle_answer_button
{
    public override int player => 2;
    public override int slot => 1;
}
