using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>A lucky-draw button: a 10, 30, 50 or 99 % row ("jewel_BTN_percent_10%" …) of the jewel,
/// parachute or life draw. It is dimmed while its price is above the money; a press takes the price
/// 0.3 s later, fixes the outcome, closes the popup and starts the countdown that shows the prize.</summary>
public class BTN_percent : PressFeedback
{
    public GameObject Popup_jewel, Popup_para, Popup_life;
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

    /// <summary>The four rows: the name's ending, the price in money, and the draws of ten that win.</summary>
    public static readonly (string suffix, int price, int wins)[] Rows =
    {
        ("_BTN_percent_10%", 100, 1),
        ("_BTN_percent_30%", 300, 3),
        ("_BTN_percent_50%", 500, 5),
        ("_BTN_percent_99%", 990, 9),
    };

    protected override string action_name => (class_GamePreference?.CountDown_success_kind ?? 0) switch
    {
        1 => nameof(good_luck_jewel),
        2 => nameof(good_luck_para),
        3 => nameof(good_luck_life),
        _ => nameof(no_draw),
    };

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
        int row = RowOf(ObjName, null);
        if (row >= 0 && money < Rows[row].price) not_active();
    }

    int money => Profiles.Current(world).money;

    /// <summary>The row of a button name within a family ("jewel", "para", "life"; null: any family), or -1.</summary>
    public static int RowOf(string name, string family)
    {
        if (name == null) return -1;
        foreach (var f in Families)
        {
            if (family != null && f != family) continue;
            if (!name.StartsWith(f, StringComparison.Ordinal)) continue;
            for (int i = 0; i < Rows.Length; i++)
                if (name.Length == f.Length + Rows[i].suffix.Length && name.EndsWith(Rows[i].suffix, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    static readonly string[] Families = { "jewel", "para", "life" };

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

    void good_luck_jewel() => good_luck("jewel", 1, Popup_jewel);
    void good_luck_para() => good_luck("para", 2, Popup_para);
    void good_luck_life() => good_luck("life", 3, Popup_life);
    void no_draw() { }

    void good_luck(string family, int kind, GameObject popup)
    {
        // One draw at a time: a second press that comes while a countdown shows the first is too late.
        if (CountDown != null && CountDown.activeSelf)
        {
            play_wrong();
            return;
        }
        int n = Random.Between(1, 10);
        bool win = false;
        int row = RowOf(ObjName, family);
        if (row >= 0)
        {
            // The money was judged when the popup opened, and another draw may have spent it since.
            int now = money;
            if (now < Rows[row].price)
            {
                play_wrong();
                not_active();
                ready_click = true;
                return;
            }
            Profiles.Current(world).money = now - Rows[row].price;
            win = n <= Rows[row].wins;
        }
        var profile = Profiles.Current(world);
        if (win) DrawPrize.Owe(profile, kind);
        profile.Save();
        popup?.SetActive(false);
        Debug.Log(win ? "true" : "false");
        if (class_GamePreference != null) class_GamePreference.CountDown_success = win;
        CountDown?.SetActive(true);
    }
}
