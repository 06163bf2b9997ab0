using System.Numerics;
using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>What every letter button shares, in the single-player game and in the battle: it reads
/// its slot (1 to 6) of a choice set <see cref="quiz_maker"/> made, shows that slot's letter, fades
/// its picture while the slot offers none, and pulses. What a press does is the member's.</summary>
public abstract class letter_button : MonoBehaviour, IPointerDownHandler
{
    public Text label;
    public quiz_maker class_quiz_maker;
    public int is_right = -1;
    public float rTime;
    public float speed = 5f;
    public float maxSize = 1.2f;
    public Vector3 bigger_vec;
    public Vector3 origin_vec;
    Image _picture;

    /// <summary>The slot this button reads, 1 to 6.</summary>
    public abstract int slot { get; }

    /// <summary>A slot with no choice: the button's picture faded, so it never reads as a blank letter.</summary>
    public static readonly Color InactiveTint = new(1f, 1f, 1f, 0.3f);
    protected static readonly Color Black = Color.FromBytes(0, 0, 0);

    /// <summary>The choice set's right (1), wrong (0) or empty (-1) slots this button reads.</summary>
    protected abstract int[] slot_values { get; }
    /// <summary>The choice set's letters this button reads.</summary>
    protected abstract string[] slot_letters { get; }
    /// <summary>The colour of the letter shown in slot index <paramref name="i"/> (0 to 5).</summary>
    protected virtual Color letter_color(int i) => Black;

    protected override void Start()
    {
        find_parts();
        origin_vec = transform.localScale;
        bigger_vec = new Vector3(origin_vec.X * maxSize, origin_vec.Y * maxSize, origin_vec.Z);
    }

    /// <summary>The label, picture and controllers, wherever they were not set by the layout.</summary>
    protected virtual void find_parts()
    {
        label ??= find_label();
        _picture ??= GetComponent<Image>();
        if (class_quiz_maker == null) class_quiz_maker = FindObjectOfType<quiz_maker>();
    }

    protected virtual Text find_label() => GetComponent<Text>() ?? gameObject.GetComponentInChildren<Text>(includeInactive: true);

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

    /// <summary>The slot's letter in its colour; the picture faded while the slot offers no letter.</summary>
    void show_letter()
    {
        var qm = class_quiz_maker;
        if (qm == null) return;
        int i = slot - 1;
        bool letter = qm.show_QA && slot_values[i] != -1 && !string.IsNullOrEmpty(slot_letters[i]);
        if (qm.show_QA)
        {
            label.text = slot_letters[i];
            label.color = letter_color(i);
        }
        else label.text = "";
        if (_picture != null) _picture.color = letter ? Color.white : InactiveTint;
    }

    public abstract void OnPointerDown();
}
