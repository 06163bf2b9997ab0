namespace SkySpell.Quiz;

/// <summary>The question: the Korean meaning of the word, changed only when a new word was made and
/// the controller asks for it.</summary>
public class quiz : question_text
{
    protected override void find_controller() { }

    protected override bool take_new_question(quiz_maker qm)
    {
        if (!qm.answers.TakeQuestion(qm.is_new_quiz_created)) return false;
        qm.is_new_quiz_created = false;
        return true;
    }
}
