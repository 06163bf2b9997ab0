using SkyEngine;
using SkySpell.State;
using SkySpell.Services.Platform;

namespace SkySpell.Menu;

/// <summary>Keyboard play in the menu: 1 to 4 choose a mode, then a quiz kind; Escape closes the open
/// popup; M and S turn the music and the sounds on or off. Every key presses its control through the
/// same path as a click. Keys are left alone while a platform screen (sign-in, lists, an advert) is open.</summary>
public class menu_keys : MonoBehaviour
{
    static readonly string[] Modes = { "BTN_1STUDY", "BTN_2LEVELUP", "BTN_3SPEED", "BTN_4BATTLE" };
    static readonly string[] Popups = { "Popup_GameMode", "popup_life", "popup_network_error" };

    protected override void Update()
    {
        if (!Input.anyKeyDown || PlatformScreenOpen()) return;
        bool kindsOpen = Find("Popup_GameMode") != null;
        for (int n = 1; n <= 4; n++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + n)) Press(kindsOpen ? QuizKinds.All[n - 1].kind_button : Modes[n - 1]);
        if (Input.GetKeyDown(KeyCode.Escape))
            foreach (var name in Popups)
            {
                var popup = Find(name);
                if (popup == null) continue;
                popup.SetActive(false);
                break;
            }
        if (Input.GetKeyDown(KeyCode.M)) Press("BGM_OnOff");
        if (Input.GetKeyDown(KeyCode.S)) Press("SOUND_OnOff");
    }

    bool PlatformScreenOpen()
    {
        foreach (var c in world.ui.CanvasesInDrawOrder())
            if (c.sortingOrder >= Overlay.ScreenOrder && c.isActiveAndEnabled) return true;
        return false;
    }

    void Press(string name)
    {
        var go = Find(name);
        if (go != null && UiSystem.TryGetCentre(go, out var centre)) world.ui.PointerDown(centre);
    }
}
