#nullable enable
namespace SkySpell.Quiz;

/// <summary>What the single-player game's letter buttons, hint, question card and masked word share
/// with the game's controller, through <see cref="quiz_maker"/>: the answers pressed since the
/// controller last took them, the masked word's colour state, whether the next new question is
/// wanted, whether the hint is offered, and the presses the glasses still colour. The displays and
/// buttons only read and write here; the controller takes the answers at its physics step.</summary>
public sealed class AnswerBoard
{
    /// <summary>Colour states of the masked word: normal, after a right letter, after a wrong one.</summary>
    public const int Normal = 0, Right = 1, Wrong = 2;

    /// <summary>A right letter (or the hint) was pressed since the controller last took the answers.</summary>
    public bool right_pressed;
    /// <summary>A wrong letter was pressed since the controller last took the answers.</summary>
    public bool wrong_pressed;
    /// <summary>The masked word's colour state (<see cref="Normal"/>, <see cref="Right"/>, <see cref="Wrong"/>).</summary>
    public int colour;
    /// <summary>The controller wants the next new question shown.</summary>
    public bool question_wanted;
    /// <summary>The hint is offered.</summary>
    public bool hint_offered;
    /// <summary>Presses for which the glasses still colour the letters.</summary>
    public int glasses;

    /// <summary>A press on a letter of the choice set: one more answer for the controller, and one
    /// press less of the glasses.</summary>
    public void Press(bool right)
    {
        if (right) right_pressed = true;
        else wrong_pressed = true;
        if (glasses > 0) glasses--;
    }

    /// <summary>The hint gives the next letter: it counts as a right answer, and is no longer offered.</summary>
    public void UseHint()
    {
        right_pressed = true;
        hint_offered = false;
    }

    /// <summary>The question card shows a new question only when one was made and the controller
    /// wants it; a new question starts with the word in its normal colour.</summary>
    public bool TakeQuestion(bool made)
    {
        if (!made || !question_wanted) return false;
        question_wanted = false;
        colour = Normal;
        return true;
    }
}
