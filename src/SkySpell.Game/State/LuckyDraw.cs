#nullable enable
namespace SkySpell.State;

/// <summary>One lucky draw of the shop: its number (what <c>GamePreference.CountDown_success_kind</c>
/// holds while its popup is open), its shop control, popup and the family of its button names, its
/// four chances, its prize and how the countdown shows it, and its texts.</summary>
public sealed class LuckyDraw
{
    public readonly int number;
    /// <summary>Name prefix of its buttons ("jewel": "jewel_BTN_percent_10%" …).</summary>
    public readonly string family;
    /// <summary>The shop control that opens it ("dice_jewel") and its picture.</summary>
    public readonly string control, icon;
    /// <summary>Its popup ("Popup_jewel"), the popup's title and its line.</summary>
    public readonly string popup, title, line;
    /// <summary>The name on its shop control.</summary>
    public readonly string label;
    public readonly IReadOnlyList<DrawChance> chances;
    /// <summary>Pays the prize (not saved) at the given moment.</summary>
    public readonly Action<Profile, DateTime> pay;
    /// <summary>The picture and the line the countdown shows for a win.</summary>
    public readonly string win_picture, win_line;
    /// <summary>The draw button's step run 0.3 s after a press ("good_luck_jewel"), and the countdown's
    /// step that shows the win ("get_jewel"); each draw of its own has the general ones.</summary>
    public readonly string draw_step, win_step;

    public const string AnyDrawStep = "good_luck_draw", AnyWinStep = "get_prize";

    public LuckyDraw(int number, string family, string control, string icon, string popup, string label, string title, string line,
        IReadOnlyList<DrawChance> chances, Action<Profile, DateTime> pay, string win_picture, string win_line,
        string draw_step = AnyDrawStep, string win_step = AnyWinStep)
    {
        this.number = number;
        this.family = family;
        this.control = control;
        this.icon = icon;
        this.popup = popup;
        this.label = label;
        this.title = title;
        this.line = line;
        this.chances = chances;
        this.pay = pay;
        this.win_picture = win_picture;
        this.win_line = win_line;
        this.draw_step = draw_step;
        this.win_step = win_step;
    }

    /// <summary>The chance a button name stands for in this draw ("jewel_BTN_percent_30%": the 30 % one), or -1.</summary>
    public int ChanceOf(string? name)
    {
        if (name == null || !name.StartsWith(family, StringComparison.Ordinal)) return -1;
        for (int i = 0; i < chances.Count; i++)
            if (name.Length == family.Length + chances[i].suffix.Length && name.EndsWith(chances[i].suffix, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of its button of chance <paramref name="i"/>.</summary>
    public string ButtonName(int i) => family + chances[i].suffix;

    public override string ToString() => $"{number} {family}";
}
