using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>What the questions of the single-player game and of the battle share: the Korean
/// meaning of the word, changed only when a new word was made and the controller asks for it.
/// Which flags say so is the member's.</summary>
public abstract class question_text : MonoBehaviour
{
    public Text quiz_sentence;
    public quiz_maker class_quiz_maker;
    public Color origin_color;

    protected override void Start()
    {
        quiz_sentence = GetComponent<Text>();
        class_quiz_maker = FindObjectOfType<quiz_maker>();
        find_controller();
        quiz_sentence.text = "";
        origin_color = quiz_sentence.color;
    }

    /// <summary>Finds the controller that asks for the question.</summary>
    protected abstract void find_controller();

    /// <summary>True, with the flags of the new word and of the request cleared and the word's colour
    /// state reset, when a new word was made and the controller asks for its question.</summary>
    protected abstract bool take_new_question(quiz_maker qm);

    protected override void Update()
    {
        if (class_quiz_maker == null || !take_new_question(class_quiz_maker)) return;
        quiz_sentence.color = origin_color;
        quiz_sentence.text = class_quiz_maker.quiz_sentence_value;
    }
}
