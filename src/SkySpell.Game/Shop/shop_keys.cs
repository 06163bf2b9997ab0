using SkyEngine;
using SkySpell.Services.Platform;

namespace SkySpell.Shop;

/// <summary>Keyboard play in the shop: 1 to 5 open the five popups; in a draw popup 1 to 4 press its
/// buttons; in the bird popup Left and Right move one bird and Enter or Space presses the bird in
/// view; Escape closes the open popup or leaves the shop. Every key presses its control through
/// the same path as a click. Keys are left alone while a countdown or a platform screen is showing.</summary>
public class shop_keys : MonoBehaviour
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

    protected override void Update()
    {
        if (!Input.anyKeyDown || PlatformScreenOpen()) return;
        if (countdown != null && countdown.activeInHierarchy) return;

        string open = null, family = null;
        foreach (var (popup, f) in Popups)
        {
            if (Find(popup) == null) continue;
            open = popup;
            family = f;
            break;
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Press(open == null ? "close" : open + "_close");
            return;
        }
        if (open == null)
        {
            for (int n = 1; n <= shop_button.Names.Length; n++)
                if (Input.GetKeyDown(KeyCode.Alpha0 + n)) Press(shop_button.Names[n - 1]);
        }
        else if (family != null)
        {
            for (int n = 1; n <= RowNames.Length; n++)
                if (Input.GetKeyDown(KeyCode.Alpha0 + n)) Press(family + RowNames[n - 1]);
        }
        else if (open == "popup_change" && bird_view != null)
        {
            if (Input.GetKeyDown(KeyCode.LeftArrow)) bird_view.Previous();
            if (Input.GetKeyDown(KeyCode.RightArrow)) bird_view.Next();
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))
            {
                var slot = bird_view.panelInView;
                if (slot != null) world.ui.Tap(slot);
            }
        }
        else if (open == "popup_money" && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)))
            Press("AD_play_money");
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
        if (go != null) world.ui.Tap(go);
    }
}
