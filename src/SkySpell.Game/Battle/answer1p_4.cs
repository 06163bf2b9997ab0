namespace SkySpell.Battle;

/// <summary>Player 1's letter button 4.</summary>
public class answer1p_4 : battle_answer_button
{
    public override int player => 1;
    public override int slot => 4;
}
