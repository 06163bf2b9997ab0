using System.Numerics;
using SkyEngine;
using SkySpell.Flight;

namespace SkySpell.Quiz;

/// <summary>The masked word ("a?p?e"): blue after a right letter, red after a wrong one, and a
/// shake once for each red period.</summary>
public class word : masked_word_text
{
    public bird class_bird;

    public Vector3 originPosition => shake.originPosition;

    protected override void find_controller() => class_bird = FindObjectOfType<bird>();

    protected override bool read(quiz_maker qm, out string masked, out int color_state)
    {
        masked = qm.word_alphabet_value;
        color_state = class_bird?.blue1_red2 ?? 0;
        return class_bird != null;
    }
}
