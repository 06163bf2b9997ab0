namespace SkySpell.Quiz;

/// <summary>Letter button 3.</summary>
public class answer3 : answer_button
{
    public override int slot => 3;
}
