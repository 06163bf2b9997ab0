using SkyEngine;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>Keyboard play in the flight game: H presses the hint, P the parachute, Space the power
/// jump, Enter the retry (or bonus) button, and Escape a leave button once the game is over (during a flight it pauses,
/// see <see cref="game_pause"/>), or closes an open popup first.
/// Each key press is one press of its control through the same path as a click on it, and only
/// while the control is shown. The letter buttons come first: H and P go to the hint and the
/// parachute only while no letter button offers that letter, so typing an answer never presses them.
/// Keys are left alone while a platform screen (an advert, the lists) is open.</summary>
public class flight_keys : MonoBehaviour, IKeyDownHandler
{
    static readonly string[] Popups = { "popup_life", "popup_network_error" };

    public void OnKeyDown(KeyCode key)
    {
        if (world.ui.ScreenOpen) return;
        var pause = FindObjectOfType<game_pause>();
        if (pause != null && pause.is_paused) return;
        switch (key)
        {
            case KeyCode.H: if (!LetterOffered(key)) Press<hint>(); break;
            case KeyCode.P: if (!LetterOffered(key)) Press<parachute_icon>(); break;
            case KeyCode.Space: Press<power_jump_icon>(); break;
            case KeyCode.Return: Press<retry>(); break;
            // During a flight Escape belongs to the pause; once the game is over it leaves.
            case KeyCode.Escape: if (!ClosePopup() && (pause == null || !pause.game_running)) Press<close>(); break;
        }
    }

    bool LetterOffered(KeyCode letter)
    {
        foreach (var b in world.FindObjectsOfType<answer_button>())
            if (b.offers(letter)) return true;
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

    /// <summary>Presses the first shown control of this kind.</summary>
    void Press<T>() where T : MonoBehaviour
    {
        foreach (var control in world.FindObjectsOfType<T>())
        {
            if (!control.isActiveAndEnabled) continue;
            world.ui.Press(control.gameObject);
            return;
        }
    }
}
