using System.Numerics;
using SkyEngine;
using SkySpell.Flight;

namespace SkySpell.Quiz;

/// <summary>A letter button of the single-player game, slot 1 to 6. It shows its slot's letter, pulses,
/// and reports a press at once to the controller as a right or a wrong letter (no press feedback:
/// the controller plays the answer sounds). The six members differ only in their slot.</summary>
public abstract class answer_button : MonoBehaviour, IPointerDownHandler
{
    public Text label;
    public quiz_maker class_quiz_maker;
    public bird class_bird;
    public int is_right = -1;
    public float rTime;
    public float speed = 5f;
    public float maxSize = 1.2f;
    public Vector3 bigger_vec;
    public Vector3 origin_vec;
    Image _picture;

    /// <summary>The slot this button reads, 1 to 6.</summary>
    public abstract int slot { get; }

    static readonly Color Black = Color.FromBytes(0, 0, 0);
    static readonly Color Blue = Color.FromBytes(0, 0, 255);
    static readonly Color Red = Color.FromBytes(255, 0, 0);

    protected override void Start()
    {
        find_parts();
        origin_vec = transform.localScale;
        bigger_vec = new Vector3(origin_vec.X * maxSize, origin_vec.Y * maxSize, origin_vec.Z);
    }

    /// <summary>A slot with no choice: the button's picture faded, so it never reads as a blank letter.</summary>
    public static readonly Color InactiveTint = new(1f, 1f, 1f, 0.3f);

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

    void find_parts()
    {
        label ??= GetComponent<Text>() ?? gameObject.GetComponentInChildren<Text>(includeInactive: true);
        _picture ??= GetComponent<Image>();
        if (class_quiz_maker == null) class_quiz_maker = FindObjectOfType<quiz_maker>();
        if (class_bird == null) class_bird = FindObjectOfType<bird>();
    }

    protected override void Update()
    {
        if (class_quiz_maker == null || label == null) return;
        if (class_quiz_maker.show_QA) is_right = class_quiz_maker.is_right[slot - 1];
        show_letter();
        label.fontSize = class_quiz_maker.n1000 == 9 ? 33 : 22;

        rTime += Time.deltaTime * speed;
        transform.localScale = Vector3.Lerp(origin_vec, bigger_vec, MathF.Abs(MathF.Sin(rTime)));
    }

    /// <summary>True while this button is shown and its slot holds this letter in the choice set
    /// <see cref="quiz_maker"/> made (the letter keys press the button that offers their letter).</summary>
    public bool offers(KeyCode letter)
    {
        if (!isActiveAndEnabled || class_quiz_maker == null || !class_quiz_maker.show_QA) return false;
        if (letter < KeyCode.A || letter > KeyCode.Z || class_quiz_maker.is_right[slot - 1] == -1) return false;
        var s = class_quiz_maker.a_string[slot - 1];
        return s != null && s.Length == 1 && char.ToLowerInvariant(s[0]) == (char)letter;
    }

    /// <summary>The slot's letter in black, or with glasses blue for the right one and red for the
    /// others; the picture faded while the slot offers no letter.</summary>
    void show_letter()
    {
        if (class_quiz_maker == null) return;
        int i = slot - 1;
        bool letter = class_quiz_maker.show_QA && class_quiz_maker.is_right[i] != -1 && !string.IsNullOrEmpty(class_quiz_maker.a_string[i]);
        if (class_quiz_maker.show_QA)
        {
            label.text = class_quiz_maker.a_string[i];
            if (class_bird == null || class_bird.glasses_num <= 0) label.color = Black;
            else label.color = class_quiz_maker.is_right[i] == 1 ? Blue : Red;
        }
        else label.text = "";
        if (_picture != null) _picture.color = letter ? Color.white : InactiveTint;
    }

    public void OnPointerDown()
    {
        if (is_right == 1)
        {
            Debug.Log("정답 a" + slot);
            if (class_bird != null) class_bird.is_O = true;
        }
        else if (is_right == 0)
        {
            Debug.Log("오답 a" + slot);
            if (class_bird != null) class_bird.is_X = true;
        }
        else
        {
            Debug.Log("무응답 a" + slot);
            return;
        }
        if (class_bird != null && class_bird.glasses_num > 0) class_bird.glasses_num--;
    }
}
