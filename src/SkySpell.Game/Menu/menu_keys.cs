using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>Keyboard play in the menu: 1 to 4 choose a mode, then a quiz kind; Escape closes the open
/// popup; M and S turn the music and the sounds on or off. Each key press is one press of its
/// control through the same path as a click on it. Keys are left alone while a platform screen
/// (sign-in, lists, an advert) is open.</summary>
public class menu_keys : MonoBehaviour, IKeyDownHandler
{
    static readonly string[] Modes = { "BTN_1STUDY", "BTN_2LEVELUP", "BTN_3SPEED", "BTN_4BATTLE" };
    static readonly string[] Popups = { "Popup_GameMode", "popup_life", "popup_network_error" };

    public void OnKeyDown(KeyCode key)
    {
        if (world.ui.ScreenOpen) return;
        int n = Input.DigitOf(key);
        if (n >= 1 && n <= 4) Press(Find("Popup_GameMode") != null ? QuizKinds.All[n - 1].kind_button : Modes[n - 1]);
        else if (key == KeyCode.Escape) ClosePopup();
        else if (key == KeyCode.M) Press("BGM_OnOff");
        else if (key == KeyCode.S) Press("SOUND_OnOff");
    }

    void ClosePopup()
    {
        foreach (var name in Popups)
        {
            var popup = Find(name);
            if (popup == null) continue;
            popup.SetActive(false);
            return;
        }
    }

    void Press(string name)
    {
        var go = Find(name);
        if (go != null) world.ui.Press(go);
    }
}
