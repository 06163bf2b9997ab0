using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>Keyboard play: a typed letter presses the visible letter button that shows it, and the
/// keys 1 to 6 press buttons 1 to 6. The press goes through the same path as a click on the button.</summary>
public class answer_keys : MonoBehaviour
{
    readonly answer_button[] _buttons = new answer_button[6];

    protected override void Start()
    {
        foreach (var b in world.FindObjectsOfType<answer_button>(includeInactive: true))
            if (b.slot >= 1 && b.slot <= 6) _buttons[b.slot - 1] = b;
    }

    protected override void Update()
    {
        if (!Input.anyKeyDown) return;
        for (int n = 1; n <= 6; n++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + n)) Press(_buttons[n - 1]);
        for (var key = KeyCode.A; key <= KeyCode.Z; key++)
        {
            if (!Input.GetKeyDown(key)) continue;
            var letter = ((char)key).ToString();
            foreach (var b in _buttons)
            {
                if (b == null || !b.isActiveAndEnabled || b.label == null) continue;
                if (string.Equals(b.label.text, letter, StringComparison.OrdinalIgnoreCase)) { Press(b); break; }
            }
        }
    }

    void Press(answer_button b)
    {
        if (b == null || !b.isActiveAndEnabled) return;
        if (UiSystem.TryGetCentre(b.gameObject, out var centre)) world.ui.PointerDown(centre);
    }
}
