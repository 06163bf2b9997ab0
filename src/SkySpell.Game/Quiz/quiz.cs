using SkySpell.Flight;

namespace SkySpell.Quiz;

/// <summary>The question: the Korean meaning of the word, changed only when a new word was made and
/// the controller asks for it.</summary>
public class quiz : question_text
{
    public bird class_bird;

    protected override void find_controller() => class_bird = FindObjectOfType<bird>();

    protected override bool take_new_question(quiz_maker qm)
    {
        if (class_bird == null || !qm.is_new_quiz_created || !class_bird.show_quiz_sentence) return false;
        qm.is_new_quiz_created = false;
        class_bird.show_quiz_sentence = false;
        class_bird.blue1_red2 = 0;
        return true;
    }
}
