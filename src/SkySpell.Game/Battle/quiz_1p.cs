namespace SkySpell.Battle;

/// <summary>Player 1's question.</summary>
public class quiz_1p : battle_question
{
    public override int player => 1;
}
