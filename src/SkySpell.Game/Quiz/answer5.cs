namespace SkySpell.Quiz;

/// <summary>Letter button 5.</summary>
public class answer5 : answer_button
{
    public override int slot => 5;
}
