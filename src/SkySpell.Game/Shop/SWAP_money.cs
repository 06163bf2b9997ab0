using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>The exchange: 1 jewel for 300 money. Dimmed while no jewel is stored; at full strength
/// again as soon as there is a jewel to spend (a jewel won in a draw, say), since it stands on the
/// shop's front all the time.</summary>
public class SWAP_money : PressFeedback
{
    public GamePreference class_GamePreference;
    public Image render;
    public Color color;
    public float color_a = 0.2f;
    public int jV = 1;

    public const int MoneyPerExchange = 300;

    Color _fullTint;
    bool _fullTintRecorded;
    int _jewelsSeen;

    protected override string action_name => nameof(get_money);

    protected override void OnEnable()
    {
        render = GetComponent<Image>();               // the exchange's own picture
        class_GamePreference = GamePreference.Of(world);
        if (render == null) return;
        if (!_fullTintRecorded) { _fullTint = render.color; _fullTintRecorded = true; }
        render.color = _fullTint;
        color = render.color;
        _jewelsSeen = jewels;
        dim_if_short();
    }

    protected override void Update()
    {
        // Looked at every frame, so a jewel won in a draw or the last one exchanged shows at once.
        int now = jewels;
        if (now != _jewelsSeen && render != null)
        {
            _jewelsSeen = now;
            // Enough jewels again: the layout's tint comes back; short again: dimmed as on enabling.
            if (now >= jV) { render.color = _fullTint; color = _fullTint; }
            else dim_if_short();
        }
    }

    int jewels => Profiles.Current(world).jewels;

    void dim_if_short()
    {
        if (render == null || jewels >= jV) return;
        color.a = color_a;
        render.color = color;
    }

    protected override bool press_condition() => jewels >= jV;
    protected override void press_refused() => play_wrong();

    void get_money()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        if (gp == null || jewels < jV) return;
        var profile = Profiles.Current(world);
        profile.Add(StoredValues.Jewels, -jV);
        profile.Add(StoredValues.Money, MoneyPerExchange);
        profile.Save();
    }
}
