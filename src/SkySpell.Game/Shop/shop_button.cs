using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>One of the shop's controls, told apart by name: the lucky draws of <see cref="LuckyDraws"/>,
/// the advert for money, and the bird popup, which opens at the bird flown now.</summary>
public class shop_button : PressFeedback
{
    public GameObject popup_para, popup_jewel, popup_life;
    /// <summary>The popups of every draw (the three above among them), found by the draw's popup name.</summary>
    public GameObject[] draw_popups;
    public GameObject popup_money;
    public GameObject popup_change;
    public Popup_effect class_Popup_effect;
    public GamePreference class_GamePreference;
    public GameObject bird_panel_view;

    /// <summary>The controls in the order of the keys 1, 2…: the draws, then the advert and the birds
    /// ("dice_jewel", "dice_para", "dice_life", "mining_money", "bird_change").</summary>
    public static IReadOnlyList<string> Names => LuckyDraws.All.Select(d => d.control).Concat(new[] { "mining_money", "bird_change" }).ToArray();

    protected override string action_name => nameof(show_popup);

    void show_popup()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        GameObject popup = null;
        var draw = LuckyDraws.ByControl(gameObject.name);
        if (draw != null)
        {
            popup = LuckyDraws.PopupOf((draw_popups ?? Array.Empty<GameObject>()).Concat(new[] { popup_jewel, popup_para, popup_life }), draw);
            if (gp != null) gp.CountDown_success_kind = draw.number;
        }
        else if (gameObject.name == "mining_money") popup = popup_money;
        else if (gameObject.name == "bird_change") { popup = popup_change; Invoke(nameof(go_to_selected_bird_panel), 0.1f); }
        if (popup == null) return;
        Popup_effect.Show(world, popup);
        class_Popup_effect = popup.GetComponent<Popup_effect>();
    }

    /// <summary>The panel view shows the slot of the bird flown now (bird 1 is panel 0).</summary>
    void go_to_selected_bird_panel()
    {
        int kind = Profiles.Current(world).birdKind;
        bird_panel_view?.GetComponent<SnapPanelView>()?.GoToPanel(BirdKinds.PanelOf(kind));
    }
}
