using SkyEngine;

namespace SkySpell.Shop;

/// <summary>Keyboard play in the shop: 1 to 5 open the five popups; in a draw popup 1 to 4 press its
/// buttons; in the bird popup Left and Right move one bird and Enter or Space presses the bird in
/// view; Escape closes the open popup or leaves the shop. Every key presses its control through
/// the same path as a click. Keys are left alone while a countdown or a platform screen is showing.</summary>
public class shop_keys : MonoBehaviour, IKeyDownHandler
{
    public GameObject countdown;
    public SnapPanelView bird_view;

    /// <summary>The popups, top-most first, with the family of their draw buttons (null: not a draw).</summary>
    static readonly (string popup, string family)[] Popups =
    {
        ("popup_network_error", null), ("popup_money", null), ("popup_change", null),
        ("Popup_jewel", "jewel"), ("Popup_para", "para"), ("Popup_life", "life"),
    };

    static readonly string[] RowNames = { "_BTN_percent_10%", "_BTN_percent_30%", "_BTN_percent_50%", "_BTN_percent_99%" };

    public void OnKeyDown(KeyCode key)
    {
        if (world.ui.ScreenOpen) return;
        if (countdown != null && countdown.activeInHierarchy) return;

        string open = null, family = null;
        foreach (var (popup, f) in Popups)
        {
            if (Find(popup) == null) continue;
            open = popup;
            family = f;
            break;
        }

        int digit = Input.DigitOf(key);
        bool choose = key == KeyCode.Return || key == KeyCode.Space;
        if (key == KeyCode.Escape) Press(open == null ? "close" : open + "_close");
        else if (open == null)
        {
            if (digit >= 1 && digit <= shop_button.Names.Length) Press(shop_button.Names[digit - 1]);
        }
        else if (family != null)
        {
            if (digit >= 1 && digit <= RowNames.Length) Press(family + RowNames[digit - 1]);
        }
        else if (open == "popup_change" && bird_view != null)
        {
            if (key == KeyCode.LeftArrow) bird_view.Previous();
            else if (key == KeyCode.RightArrow) bird_view.Next();
            else if (choose && bird_view.panelInView is { } slot) world.ui.Press(slot);
        }
        else if (open == "popup_money" && choose) Press("AD_play_money");
    }

    void Press(string name)
    {
        var go = Find(name);
        if (go != null) world.ui.Press(go);
    }
}
