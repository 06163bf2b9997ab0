using SkyEngine;
using SkySpell.Quiz;

namespace SkySpell.Battle;

/// <summary>A player's question: the Korean meaning of the word both players race on, changed only
/// when a new word was made for this player and the controller asks for it. The two members differ
/// only in their player.</summary>
public abstract class battle_question : MonoBehaviour
{
    public Text quiz_sentence;
    public quiz_maker class_quiz_maker;
    public Battle_Main class_Battle_Main;
    public Color origin_color;

    /// <summary>1 or 2.</summary>
    public abstract int player { get; }

    protected override void Start()
    {
        quiz_sentence = GetComponent<Text>();
        class_quiz_maker = FindObjectOfType<quiz_maker>();
        class_Battle_Main = FindObjectOfType<Battle_Main>();
        quiz_sentence.text = "";
        origin_color = quiz_sentence.color;
    }

    protected override void Update()
    {
        var qm = class_quiz_maker;
        var main = class_Battle_Main;
        if (qm == null || main == null) return;
        if (player == 1)
        {
            if (!qm.is_new_quiz_1p_created || !main.show_quiz_1p_sentence) return;
            qm.is_new_quiz_1p_created = false;
            main.show_quiz_1p_sentence = false;
            main.blue1_red2_1p = 0;
        }
        else
        {
            if (!qm.is_new_quiz_2p_created || !main.show_quiz_2p_sentence) return;
            qm.is_new_quiz_2p_created = false;
            main.show_quiz_2p_sentence = false;
            main.blue1_red2_2p = 0;
        }
        quiz_sentence.color = origin_color;
        quiz_sentence.text = qm.quiz_sentence_value;
    }
}
