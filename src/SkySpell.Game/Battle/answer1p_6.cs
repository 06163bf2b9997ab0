namespace SkySpell.Battle;

/// <summary>Player 1's letter button 6.</summary>
public class answer1p_6 : battle_answer_button
{
    public override int player => 1;
    public override int slot => 6;
}
