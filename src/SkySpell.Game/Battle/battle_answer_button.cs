using SkyEngine;
using SkySpell.Quiz;

namespace SkySpell.Battle;

/// <summary>A letter button of the battle: one player's slot 1 to 6. It shows its slot's letter in
/// black, pulses, and reports a press at once to the controller as that player's right or wrong
/// letter (no press feedback: the controller plays the answer sounds). A press on a slot with no
/// choice only says so in the log. While an answer of the same player waits for the controller's
/// next physics step, a further right or wrong press of that player is ignored. The twelve members
/// differ only in their player and slot.</summary>
public abstract class battle_answer_button : letter_button
{
    public Battle_Main class_Battle_Main;

    /// <summary>1 or 2.</summary>
    public abstract int player { get; }

    string _right_log, _wrong_log, _none_log;

    protected override void Start()
    {
        base.Start();
        string id = " " + player + "p_" + slot;
        _right_log = "정답" + id;
        _wrong_log = "오답" + id;
        _none_log = "무응답" + id;
    }

    protected override void find_parts()
    {
        base.find_parts();
        if (class_Battle_Main == null) class_Battle_Main = FindObjectOfType<Battle_Main>();
    }

    /// <summary>The letter is the text named "a1" .. "a6" (the button also carries its key's label).</summary>
    protected override Text find_label()
    {
        var own = GetComponent<Text>();
        if (own != null) return own;
        var name = "a" + slot;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.name == name && child.GetComponent<Text>() is Text t) return t;
        }
        return gameObject.GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override int[] slot_values => player == 1 ? class_quiz_maker.is_right_1p : class_quiz_maker.is_right_2p;
    protected override string[] slot_letters => player == 1 ? class_quiz_maker.a_string_1p : class_quiz_maker.a_string_2p;

    /// <summary>The press goes to the controller's round, which takes a player's first answer
    /// before its next physics step (a hand rolled over all six keys must not find the right letter
    /// for free); each answer it takes, and each press on an empty slot, says so in the log.</summary>
    public override void OnPointerDown()
    {
        var main = class_Battle_Main;
        var taken = main != null ? main.press(player, is_right)
            : is_right == 1 ? BattlePress.Right : is_right == 0 ? BattlePress.Wrong : BattlePress.NoChoice;
        switch (taken)
        {
            case BattlePress.Right: Debug.Log(_right_log ?? "정답 " + player + "p_" + slot); break;
            case BattlePress.Wrong: Debug.Log(_wrong_log ?? "오답 " + player + "p_" + slot); break;
            case BattlePress.NoChoice: Debug.Log(_none_log ?? "무응답 " + player + "p_" + slot); break;
        }
    }
}
