namespace SkySpell.Battle;

/// <summary>Player 1's letter button 3.</summary>
public class answer1p_3 : battle_answer_button
{
    public override int player => 1;
    public override int slot => 3;
}
