using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>Keyboard play: a letter key presses the letter button whose slot holds that letter in
/// the choice set <see cref="quiz_maker"/> made, and the keys 1 to 6 press buttons 1 to 6. Each key
/// press is one press of the button through the same path as a click on it.</summary>
public class answer_keys : MonoBehaviour, IKeyDownHandler
{
    readonly answer_button[] _buttons = new answer_button[6];

    protected override void Start()
    {
        foreach (var b in world.FindObjectsOfType<answer_button>(includeInactive: true))
            if (b.slot >= 1 && b.slot <= 6) _buttons[b.slot - 1] = b;
    }

    public void OnKeyDown(KeyCode key)
    {
        // Keys belong to a platform screen while one is open, and answer nothing while the game is paused.
        if (world.ui.ScreenOpen || Time.timeScale == 0f) return;
        int digit = Input.DigitOf(key);
        if (digit >= 1 && digit <= 6) Press(_buttons[digit - 1]);
        else if (key >= KeyCode.A && key <= KeyCode.Z) Press(ButtonFor(key));
    }

    /// <summary>The shown letter button that offers this letter, or null.</summary>
    answer_button ButtonFor(KeyCode letter)
    {
        foreach (var b in _buttons)
            if (b != null && b.offers(letter)) return b;
        return null;
    }

    void Press(answer_button b)
    {
        if (b != null && b.isActiveAndEnabled) world.ui.Press(b.gameObject);
    }
}
