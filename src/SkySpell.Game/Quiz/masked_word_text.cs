using SkyEngine;
using SkySpell.State;

namespace SkySpell.Quiz;

/// <summary>What the masked words ("a?p?e") of the single-player game and of the battle share: the
/// text shows the word as its controller has filled it in, blue after a right letter, red after a
/// wrong one, with one shake for each red period. Which word and which colour state it reads is the
/// member's.</summary>
public abstract class masked_word_text : MonoBehaviour
{
    public Text word_alphabet;
    public quiz_maker class_quiz_maker;
    public readonly Shake_motion shake = new();
    public bool once_play;
    public Color origin_color;

    public int shake_number => shake.shake_number;

    protected override void Start()
    {
        word_alphabet = GetComponent<Text>();
        class_quiz_maker = FindObjectOfType<quiz_maker>();
        find_controller();
        word_alphabet.text = "";
        once_play = true;
        shake.shake_number = 0;
        origin_color = word_alphabet.color;
    }

    /// <summary>Finds the controller that keeps the colour state.</summary>
    protected abstract void find_controller();

    /// <summary>The word as filled in so far and its colour state (0, blue or red); false while the
    /// controller is missing.</summary>
    protected abstract bool read(quiz_maker qm, out string masked, out int color_state);

    protected override void Update()
    {
        if (class_quiz_maker == null || !read(class_quiz_maker, out var masked, out var state)) return;
        word_alphabet.text = masked;
        if (MaskedWordLook.Show(word_alphabet, state, origin_color, ref once_play)) Shake();
        if (shake.shake_number > 0) shake.Step(transform, Time.time);
    }

    /// <summary>Three swings, 20 screen units wide; a new red period restarts a running shake.</summary>
    public void Shake() => shake.Begin(transform, 50f, 20f);
}
