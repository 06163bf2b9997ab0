using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>Keyboard play in the shop: 1 to 5 open the five popups (a digit for each draw, then the
/// advert and the birds); in a draw popup 1 to 4 press its
/// buttons; in the bird popup Left and Right move one bird and Enter or Space presses the bird in
/// view; Escape closes the open popup or leaves the shop. Every key presses its control through
/// the same path as a click. Keys are left alone while a countdown or a platform screen is showing.</summary>
public class shop_keys : MonoBehaviour, IKeyDownHandler
{
    public GameObject countdown;
    public SnapPanelView bird_view;

    /// <summary>The popups that are no draw, top-most first; the draws' come under them.</summary>
    static readonly string[] Popups = { "popup_network_error", "popup_money", "popup_change" };

    public void OnKeyDown(KeyCode key)
    {
        if (world.ui.ScreenOpen) return;
        if (countdown != null && countdown.activeInHierarchy) return;

        string open = Popups.FirstOrDefault(p => Find(p) != null);
        LuckyDraw draw = null;
        if (open == null)
        {
            draw = LuckyDraws.All.FirstOrDefault(d => Find(d.popup) != null);
            open = draw?.popup;
        }

        int digit = Input.DigitOf(key);
        bool choose = key == KeyCode.Return || key == KeyCode.Space;
        if (key == KeyCode.Escape) Press(open == null ? "close" : open + "_close");
        else if (open == null)
        {
            var controls = shop_button.Names;
            if (digit >= 1 && digit <= controls.Count) Press(controls[digit - 1]);
        }
        else if (draw != null)
        {
            if (digit >= 1 && digit <= draw.chances.Count) Press(draw.ButtonName(digit - 1));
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
