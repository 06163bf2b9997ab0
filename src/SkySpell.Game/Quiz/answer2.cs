namespace SkySpell.Quiz;

/// <summary>Letter button 2.</summary>
public class answer2 : answer_button
{
    public override int slot => 2;
}
