using System.Numerics;
using SkyEngine;
using SkySpell.Quiz;

namespace SkySpell.Battle;

/// <summary>A letter button of the battle: one player's slot 1 to 6. It shows its slot's letter in
/// black, pulses, and reports a press at once to the controller as that player's right or wrong
/// letter (no press feedback: the controller plays the answer sounds). A press on a slot with no
/// choice only says so in the log. While an answer of the same player waits for the controller's
/// next physics step, a further right or wrong press of that player is ignored. The twelve members differ only in their player and slot.</summary>
public abstract class battle_answer_button : MonoBehaviour, IPointerDownHandler
{
    public Text label;
    public quiz_maker class_quiz_maker;
    public Battle_Main class_Battle_Main;
    public int is_right = -1;
    public float rTime;
    public float speed = 5f;
    public float maxSize = 1.2f;
    public Vector3 bigger_vec;
    public Vector3 origin_vec;

    /// <summary>1 or 2.</summary>
    public abstract int player { get; }
    /// <summary>The slot this button reads, 1 to 6.</summary>
    public abstract int slot { get; }

    static readonly Color Black = Color.FromBytes(0, 0, 0);
    string _right_log, _wrong_log, _none_log;
    Image _picture;

    protected override void Start()
    {
        find_parts();
        origin_vec = transform.localScale;
        bigger_vec = new Vector3(origin_vec.X * maxSize, origin_vec.Y * maxSize, origin_vec.Z);
        string id = " " + player + "p_" + slot;
        _right_log = "정답" + id;
        _wrong_log = "오답" + id;
        _none_log = "무응답" + id;
    }

    void find_parts()
    {
        label ??= find_letter();
        _picture ??= GetComponent<Image>();
        if (class_quiz_maker == null) class_quiz_maker = FindObjectOfType<quiz_maker>();
        if (class_Battle_Main == null) class_Battle_Main = FindObjectOfType<Battle_Main>();
    }

    /// <summary>The letter is the text named "a1" .. "a6" (the button also carries its key's label).</summary>
    Text find_letter()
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

    protected override void OnDisable()
    {
        if (label != null) label.text = "";
        is_right = -1;
    }

    /// <summary>Shown again: the letter and the look are set before the first frame is drawn, so the
    /// button never flashes up blank. The slot value waits for the next frame step.</summary>
    protected override void OnEnable()
    {
        find_parts();
        if (label != null) show_letter();
    }

    protected override void Update()
    {
        var qm = class_quiz_maker;
        if (qm == null || label == null) return;
        if (qm.show_QA) is_right = slot_values[slot - 1];
        show_letter();
        label.fontSize = qm.n1000 == 9 ? 33 : 22;

        rTime += Time.deltaTime * speed;
        transform.localScale = Vector3.Lerp(origin_vec, bigger_vec, MathF.Abs(MathF.Sin(rTime)));
    }

    int[] slot_values => player == 1 ? class_quiz_maker.is_right_1p : class_quiz_maker.is_right_2p;
    string[] slot_letters => player == 1 ? class_quiz_maker.a_string_1p : class_quiz_maker.a_string_2p;

    /// <summary>The slot's letter, always in black; the picture faded while the slot offers no letter.</summary>
    void show_letter()
    {
        var qm = class_quiz_maker;
        if (qm == null) return;
        int i = slot - 1;
        bool letter = qm.show_QA && slot_values[i] != -1 && !string.IsNullOrEmpty(slot_letters[i]);
        label.text = qm.show_QA ? slot_letters[i] : "";
        label.color = Black;
        if (_picture != null) _picture.color = letter ? Color.white : answer_button.InactiveTint;
    }

    public void OnPointerDown()
    {
        var main = class_Battle_Main;
        // A player's first answer before the controller's next step is the one that counts: a hand
        // rolled over all six keys at once must not find the right letter for free.
        if ((is_right == 1 || is_right == 0) && main != null && main.answer_waiting(player)) return;
        if (is_right == 1)
        {
            Debug.Log(_right_log ?? "정답 " + player + "p_" + slot);
            if (main != null) { if (player == 1) main.is_O_1p = true; else main.is_O_2p = true; }
        }
        else if (is_right == 0)
        {
            Debug.Log(_wrong_log ?? "오답 " + player + "p_" + slot);
            if (main != null) { if (player == 1) main.is_X_1p = true; else main.is_X_2p = true; }
        }
        else Debug.Log(_none_log ?? "무응답 " + player + "p_" + slot);
    }
}
