namespace SkySpell.Battle;

/// <summary>Player 2's question.</summary>
public class quiz_2p : battle_question
{
    public override int player => 2;
}
