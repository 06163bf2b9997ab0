namespace SkySpell.Quiz;

/// <summary>Letter button 6.</summary>
public class answer6 : answer_button
{
    public override int slot => 6;
}
