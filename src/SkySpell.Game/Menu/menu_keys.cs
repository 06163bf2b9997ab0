using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>Keyboard play in the menu: 1 to 4 choose a mode, then 1 to 4 a quiz kind (one digit a
/// kind); in the word-list popup the digits after the last kind's, up to 9 (5 to 9 with the four
/// kinds), choose the class lists shown, R the review, the left and right arrows turn their page;
/// Escape closes the open popup; M and S turn the music and the sounds on or off; P switches the pace (천천히, 보통). Each key press is one press of its
/// control through the same path as a click on it. Keys are left alone while a platform screen
/// (sign-in, lists, an advert) is open.</summary>
public class menu_keys : MonoBehaviour, IKeyDownHandler
{
    static readonly string[] Popups = { "Popup_GameMode", "popup_life", "popup_network_error" };

    /// <summary>The first key of the class lists, the one after the last kind's (5 with the four
    /// kinds), and how many lists have a key (the digits from there to 9).</summary>
    public static int FirstListKey => QuizKinds.All.Count + 1;
    public static int ListKeys => Math.Max(0, 10 - FirstListKey);
    public const string ReviewKeyLabel = "R";

    /// <summary>The key shown on the <paramref name="place"/>-th list button of a page ("5" to "9"
    /// with the four kinds), or "" past the keys.</summary>
    public static string ListKeyLabel(int place) => place >= 1 && place <= ListKeys ? (FirstListKey + place - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

    public void OnKeyDown(KeyCode key)
    {
        if (world.ui.ScreenOpen) return;
        int n = Input.DigitOf(key);
        bool kindsOpen = Find("Popup_GameMode") != null;
        var kinds = QuizKinds.All;
        if (kindsOpen && n >= 1 && n <= kinds.Count) Press(kinds[n - 1].kind_button);
        else if (!kindsOpen && n >= 1 && n <= GameModes.OnMenu.Count) Press(GameModes.OnMenu[n - 1].button);
        else if (kindsOpen && n >= FirstListKey && n < FirstListKey + ListKeys) PressListShown(n - FirstListKey + 1);
        else if (kindsOpen && key == KeyCode.R) Press("BTN_Review");
        else if (kindsOpen && key == KeyCode.LeftArrow) Press("BTN_List_Prev");
        else if (kindsOpen && key == KeyCode.RightArrow) Press("BTN_List_Next");
        else if (key == KeyCode.Escape) ClosePopup();
        else if (key == KeyCode.M) Press("BGM_OnOff");
        else if (key == KeyCode.S) Press("SOUND_OnOff");
        else if (!kindsOpen && key == KeyCode.P) PressOtherPace();
    }

    /// <summary>P: the half of the pace switch that is not lit.</summary>
    void PressOtherPace()
    {
        var other = FlightPaces.Other(FlightPaces.Current(world));
        Press("BTN_Pace_" + other.name);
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

    /// <summary>The class list button shown <paramref name="place"/>-th on the popup's page.</summary>
    void PressListShown(int place)
    {
        var lists = FindObjectOfType<class_list_buttons>();
        var slot = lists?.slots?.Where(b => b != null && b.gameObject.activeInHierarchy).ElementAtOrDefault(place - 1);
        if (slot != null) world.ui.Press(slot.gameObject);
    }

    void Press(string name)
    {
        var go = Find(name);
        if (go != null) world.ui.Press(go);
    }
}
