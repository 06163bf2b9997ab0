using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>A lucky-draw button: a 10, 30, 50 or 99 % chance ("jewel_BTN_percent_10%" …) of one of
/// the draws of <see cref="LuckyDraws"/>. It is dimmed while its price is above the money; a press
/// takes the price 0.3 s later, fixes the outcome, closes the popup and starts the countdown that
/// shows the prize.</summary>
public class BTN_percent : PressFeedback
{
    public GameObject Popup_jewel, Popup_para, Popup_life;
    /// <summary>The popups of every draw (the three above among them), found by the draw's popup name.</summary>
    public GameObject[] draw_popups;
    public GameObject CountDown;
    public GamePreference class_GamePreference;
    public Image render;
    public Color color;
    public float color_a = 0.2f;
    public bool is_activated;
    public bool ready_click;
    public string ObjName;

    // The tint the layout gave the button, so that a button dimmed at one showing is at full
    // strength again at a later one when the money is there then.
    Color _fullTint;
    bool _fullTintRecorded;

    /// <summary>The draw whose popup is open now, or null.</summary>
    LuckyDraw open_draw => LuckyDraws.Of(class_GamePreference?.CountDown_success_kind ?? 0);

    protected override string action_name => open_draw?.draw_step ?? nameof(no_draw);

    protected override void OnEnable()
    {
        render ??= GetComponent<Image>();
        if (render != null)
        {
            if (!_fullTintRecorded) { _fullTint = render.color; _fullTintRecorded = true; }
            render.color = _fullTint;
            color = render.color;
        }
        is_activated = true;
        ready_click = true;
        class_GamePreference ??= GamePreference.Of(world);
        ObjName = gameObject.name;
        var (draw, chance) = LuckyDraws.ByButton(ObjName);
        if (draw != null && money < draw.chances[chance].price) not_active();
    }

    int money => Profiles.Current(world).money;

    public void not_active()
    {
        color.a = color_a;
        if (render != null) render.color = color;
        is_activated = false;
    }

    protected override bool press_gate()
    {
        if (!ready_click) return false;
        ready_click = false;
        return true;
    }

    protected override bool press_condition() => is_activated;

    protected override void press_refused()
    {
        play_wrong();
        ready_click = true;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    void good_luck_jewel() => good_luck(LuckyDraws.Jewel);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    void good_luck_para() => good_luck(LuckyDraws.Para);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    void good_luck_life() => good_luck(LuckyDraws.Life);
    /// <summary>The draw of a draw added to the table: the one whose popup is open.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    void good_luck_draw() => good_luck(open_draw);
    void no_draw() { }

    void good_luck(LuckyDraw draw)
    {
        if (draw == null) return;
        // One draw at a time: a second press that comes while a countdown shows the first is too late.
        if (CountDown != null && CountDown.activeSelf)
        {
            play_wrong();
            return;
        }
        int n = Random.Between(1, 10);
        bool win = false;
        int chance = draw.ChanceOf(ObjName);
        if (chance >= 0)
        {
            var row = draw.chances[chance];
            // The money was judged when the popup opened, and another draw may have spent it since.
            int now = money;
            if (now < row.price)
            {
                play_wrong();
                not_active();
                ready_click = true;
                return;
            }
            Profiles.Current(world).money = now - row.price;
            win = n <= row.wins;
        }
        var profile = Profiles.Current(world);
        if (win) DrawPrize.Owe(profile, draw.number);
        profile.Save();
        LuckyDraws.PopupOf(popups, draw)?.SetActive(false);
        Debug.Log(win ? "true" : "false");
        if (class_GamePreference != null) class_GamePreference.CountDown_success = win;
        CountDown?.SetActive(true);
    }

    IEnumerable<GameObject> popups => (draw_popups ?? Array.Empty<GameObject>()).Concat(new[] { Popup_jewel, Popup_para, Popup_life });
}
