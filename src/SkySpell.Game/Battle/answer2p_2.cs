namespace SkySpell.Battle;

/// <summary>Player 2's letter button 2.</summary>
public class answer2p_2 : battle_answer_button
{
    public override int player => 2;
    public override int slot => 2;
}
