using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>One of the shop's five controls, told apart by name: the three lucky draws, the advert
/// for money, and the bird popup, which opens at the bird flown now.</summary>
public class shop_button : PressFeedback
{
    public GameObject popup_para, popup_jewel, popup_life;
    public GameObject popup_money;
    public GameObject popup_change;
    public Popup_effect class_Popup_effect;
    public GamePreference class_GamePreference;
    public GameObject bird_panel_view;

    /// <summary>The five controls in the order of the keys 1 to 5.</summary>
    public static readonly string[] Names = { "dice_jewel", "dice_para", "dice_life", "mining_money", "bird_change" };

    protected override string action_name => nameof(show_popup);

    void show_popup()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        GameObject popup = null;
        switch (gameObject.name)
        {
            case "dice_jewel": popup = popup_jewel; if (gp != null) gp.CountDown_success_kind = 1; break;
            case "dice_para": popup = popup_para; if (gp != null) gp.CountDown_success_kind = 2; break;
            case "dice_life": popup = popup_life; if (gp != null) gp.CountDown_success_kind = 3; break;
            case "mining_money": popup = popup_money; break;
            case "bird_change": popup = popup_change; Invoke(nameof(go_to_selected_bird_panel), 0.1f); break;
        }
        if (popup == null) return;
        Popup_effect.Show(world, popup);
        class_Popup_effect = popup.GetComponent<Popup_effect>();
    }

    /// <summary>The panel view shows the slot of the bird flown now (bird 1 is panel 0).</summary>
    void go_to_selected_bird_panel()
    {
        int kind = Profiles.Current(world).birdKind;
        bird_panel_view?.GetComponent<SnapPanelView>()?.GoToPanel(Math.Clamp(kind, 1, 9) - 1);
    }
}
