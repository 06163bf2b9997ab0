using System.Numerics;

namespace SkySpell.Quiz;

/// <summary>The masked word ("a?p?e"): blue after a right letter, red after a wrong one, and a
/// shake once for each red period.</summary>
public class word : masked_word_text
{
    public Vector3 originPosition => shake.originPosition;

    protected override void find_controller() { }

    protected override bool read(quiz_maker qm, out string masked, out int color_state)
    {
        masked = qm.word_alphabet_value;
        color_state = qm.answers.colour;
        return true;
    }
}
