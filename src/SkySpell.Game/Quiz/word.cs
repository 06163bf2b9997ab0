using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Flight;

namespace SkySpell.Quiz;

/// <summary>The masked word ("a?p?e"): blue after a right letter, red after a wrong one, and a
/// shake once for each red period.</summary>
public class word : MonoBehaviour
{
    public Text word_alphabet;
    public quiz_maker class_quiz_maker;
    public bird class_bird;
    public readonly Shake_motion shake = new();
    public bool once_play;
    public Color origin_color;

    public Vector3 originPosition => shake.originPosition;
    public int shake_number => shake.shake_number;

    protected override void Start()
    {
        word_alphabet = GetComponent<Text>();
        class_quiz_maker = FindObjectOfType<quiz_maker>();
        class_bird = FindObjectOfType<bird>();
        word_alphabet.text = "";
        once_play = true;
        shake.shake_number = 0;
        origin_color = word_alphabet.color;
    }

    protected override void Update()
    {
        if (class_quiz_maker == null || class_bird == null) return;
        word_alphabet.text = class_quiz_maker.word_alphabet_value;
        if (MaskedWordLook.Show(word_alphabet, class_bird.blue1_red2, origin_color, ref once_play)) Shake();
        if (shake.shake_number > 0) shake.Step(transform, Time.time);
    }

    /// <summary>Three swings, 20 screen units wide; a new red period restarts a running shake.</summary>
    public void Shake() => shake.Begin(transform, 50f, 20f);
}
