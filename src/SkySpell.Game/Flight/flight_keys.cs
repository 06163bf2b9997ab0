using SkyEngine;
using SkySpell.Quiz;
using SkySpell.Services.Platform;

namespace SkySpell.Flight;

/// <summary>Keyboard play in the flight game: H presses the hint, P the parachute, Space the power
/// jump, Enter the retry (or bonus) button, and Escape a leave button, or closes an open popup first.
/// Each key presses its control through the same path as a click at the control's centre, and only
/// while the control is shown. The letter buttons come first: H and P go to the hint and the
/// parachute only while no letter button shows that letter, so typing an answer never presses them.
/// Keys are left alone while a platform screen (an advert, the lists) is open.</summary>
public class flight_keys : MonoBehaviour
{
    static readonly string[] Popups = { "popup_life", "popup_network_error" };

    protected override void Update()
    {
        if (!Input.anyKeyDown || PlatformScreenOpen()) return;
        if (Input.GetKeyDown(KeyCode.H) && !LetterShown("h")) Press<hint>();
        if (Input.GetKeyDown(KeyCode.P) && !LetterShown("p")) Press<parachute_icon>();
        if (Input.GetKeyDown(KeyCode.Space)) Press<power_jump_icon>();
        if (Input.GetKeyDown(KeyCode.Return)) Press<retry>();
        if (Input.GetKeyDown(KeyCode.Escape) && !ClosePopup()) Press<close>();
    }

    bool PlatformScreenOpen()
    {
        foreach (var c in world.ui.CanvasesInDrawOrder())
            if (c.sortingOrder >= Overlay.ScreenOrder && c.isActiveAndEnabled) return true;
        return false;
    }

    bool LetterShown(string letter)
    {
        foreach (var b in world.FindObjectsOfType<answer_button>())
            if (b.isActiveAndEnabled && b.label != null && string.Equals(b.label.text, letter, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    bool ClosePopup()
    {
        foreach (var name in Popups)
        {
            var popup = Find(name);
            if (popup == null) continue;
            popup.SetActive(false);
            return true;
        }
        return false;
    }

    /// <summary>Clicks the first shown control of this kind at its centre.</summary>
    void Press<T>() where T : MonoBehaviour
    {
        foreach (var control in world.FindObjectsOfType<T>())
        {
            if (!control.isActiveAndEnabled) continue;
            if (UiSystem.TryGetCentre(control.gameObject, out var centre)) world.ui.PointerDown(centre);
            return;
        }
    }
}
