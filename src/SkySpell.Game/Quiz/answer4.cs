namespace SkySpell.Quiz;

/// <summary>Letter button 4.</summary>
public class answer4 : answer_button
{
    public override int slot => 4;
}
