namespace SkySpell.Quiz;

/// <summary>Letter button 1.</summary>
public class answer1 : answer_button
{
    public override int slot => 1;
}
