using SkyEngine;
using SkySpell.State;
using SkySpell.Quiz;

namespace SkySpell.Battle;

/// <summary>A player's masked word ("a?p?e"), filled in letter by letter as that player answers:
/// blue after a right letter, red after a wrong one with one shake for each red period. The two
/// members differ only in their player.</summary>
public abstract class battle_word : MonoBehaviour
{
    public Text word_alphabet;
    public quiz_maker class_quiz_maker;
    public Battle_Main class_Battle_Main;
    public readonly Shake_motion shake = new();
    public bool once_play;
    public Color origin_color;

    public int shake_number => shake.shake_number;

    /// <summary>1 or 2.</summary>
    public abstract int player { get; }

    protected override void Start()
    {
        word_alphabet = GetComponent<Text>();
        class_quiz_maker = FindObjectOfType<quiz_maker>();
        class_Battle_Main = FindObjectOfType<Battle_Main>();
        word_alphabet.text = "";
        once_play = true;
        shake.shake_number = 0;
        origin_color = word_alphabet.color;
    }

    protected override void Update()
    {
        var qm = class_quiz_maker;
        var main = class_Battle_Main;
        if (qm == null || main == null) return;
        word_alphabet.text = player == 1 ? qm.word_1p_alphabet_value : qm.word_2p_alphabet_value;
        int state = player == 1 ? main.blue1_red2_1p : main.blue1_red2_2p;
        if (MaskedWordLook.Show(word_alphabet, state, origin_color, ref once_play)) Shake();
        if (shake.shake_number > 0) shake.Step(transform, Time.time);
    }

    /// <summary>Three swings, 20 screen units wide; a new red period restarts a running shake.</summary>
    public void Shake() => shake.Begin(transform, 50f, 20f);
}
