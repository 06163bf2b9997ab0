using SkySpell.Quiz;

namespace SkySpell.Battle;

/// <summary>A player's question: the Korean meaning of the word both players race on, changed only
/// when a new word was made for this player and the controller asks for it. The two members differ
/// only in their player.</summary>
public abstract class battle_question : question_text
{
    public Battle_Main class_Battle_Main;

    /// <summary>1 or 2.</summary>
    public abstract int player { get; }

    protected override void find_controller() => class_Battle_Main = FindObjectOfType<Battle_Main>();

    protected override bool take_new_question(quiz_maker qm)
    {
        var main = class_Battle_Main;
        if (main == null) return false;
        if (player == 1)
        {
            if (!qm.is_new_quiz_1p_created || !main.show_quiz_1p_sentence) return false;
            qm.is_new_quiz_1p_created = false;
            main.show_quiz_1p_sentence = false;
            main.blue1_red2_1p = 0;
        }
        else
        {
            if (!qm.is_new_quiz_2p_created || !main.show_quiz_2p_sentence) return false;
            qm.is_new_quiz_2p_created = false;
            main.show_quiz_2p_sentence = false;
            main.blue1_red2_2p = 0;
        }
        return true;
    }
}
