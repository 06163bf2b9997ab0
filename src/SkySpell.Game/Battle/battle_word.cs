using SkySpell.Quiz;

namespace SkySpell.Battle;

/// <summary>A player's masked word ("a?p?e"), filled in letter by letter as that player answers:
/// blue after a right letter, red after a wrong one with one shake for each red period. The two
/// members differ only in their player.</summary>
public abstract class battle_word : masked_word_text
{
    public Battle_Main class_Battle_Main;

    /// <summary>1 or 2.</summary>
    public abstract int player { get; }

    protected override void find_controller() => class_Battle_Main = FindObjectOfType<Battle_Main>();

    protected override bool read(quiz_maker qm, out string masked, out int color_state)
    {
        var main = class_Battle_Main;
        masked = player == 1 ? qm.word_1p_alphabet_value : qm.word_2p_alphabet_value;
        color_state = main == null ? 0 : player == 1 ? main.blue1_red2_1p : main.blue1_red2_2p;
        return main != null;
    }
}
