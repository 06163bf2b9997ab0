using SkyEngine;
using SkySpell.Flight;

namespace SkySpell.Quiz;

/// <summary>The question: the Korean meaning of the word, changed only when a new word was made and
/// the controller asks for it.</summary>
public class quiz : MonoBehaviour
{
    public Text quiz_sentence;
    public quiz_maker class_quiz_maker;
    public bird class_bird;
    public Color origin_color;

    protected override void Start()
    {
        quiz_sentence = GetComponent<Text>();
        class_quiz_maker = FindObjectOfType<quiz_maker>();
        class_bird = FindObjectOfType<bird>();
        quiz_sentence.text = "";
        origin_color = quiz_sentence.color;
    }

    protected override void Update()
    {
        if (class_quiz_maker == null || class_bird == null) return;
        if (!class_quiz_maker.is_new_quiz_created || !class_bird.show_quiz_sentence) return;
        class_quiz_maker.is_new_quiz_created = false;
        class_bird.show_quiz_sentence = false;
        quiz_sentence.color = origin_color;
        quiz_sentence.text = class_quiz_maker.quiz_sentence_value;
        class_bird.blue1_red2 = 0;
    }
}
