using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>A letter button of the single-player game, slot 1 to 6. It shows its slot's letter, pulses,
/// and reports a press at once to the controller as a right or a wrong letter (no press feedback:
/// the controller plays the answer sounds). The six members differ only in their slot.</summary>
public abstract class answer_button : letter_button
{

    static readonly Color Blue = Color.FromBytes(0, 0, 255);
    static readonly Color Red = Color.FromBytes(255, 0, 0);

    protected override int[] slot_values => class_quiz_maker.is_right;
    protected override string[] slot_letters => class_quiz_maker.a_string;

    /// <summary>True while this button is shown and its slot holds this letter in the choice set
    /// <see cref="quiz_maker"/> made (the letter keys press the button that offers their letter).</summary>
    public bool offers(KeyCode letter)
    {
        if (!isActiveAndEnabled || class_quiz_maker == null || !class_quiz_maker.show_QA) return false;
        if (letter < KeyCode.A || letter > KeyCode.Z || class_quiz_maker.is_right[slot - 1] == -1) return false;
        var s = class_quiz_maker.a_string[slot - 1];
        return s != null && s.Length == 1 && char.ToLowerInvariant(s[0]) == (char)letter;
    }

    /// <summary>Black, or with glasses blue for the right letter and red for the others.</summary>
    protected override Color letter_color(int i)
    {
        if (class_quiz_maker == null || class_quiz_maker.answers.glasses <= 0) return Black;
        return class_quiz_maker.is_right[i] == 1 ? Blue : Red;
    }

    public override void OnPointerDown()
    {
        if (is_right == 1) Debug.Log("정답 a" + slot);
        else if (is_right == 0) Debug.Log("오답 a" + slot);
        else
        {
            Debug.Log("무응답 a" + slot);
            return;
        }
        class_quiz_maker?.answers.Press(is_right == 1);
    }
}
