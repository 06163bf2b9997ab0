using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>The exchange: 1 jewel for 300 money. Dimmed while no jewel is stored, and at full
/// strength again when the shop shows it with a jewel to spend.</summary>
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

    protected override string action_name => nameof(get_money);

    protected override void OnEnable()
    {
        render ??= GetComponent<Image>();
        class_GamePreference = GamePreference.Of(world);
        if (render == null) return;
        if (!_fullTintRecorded) { _fullTint = render.color; _fullTintRecorded = true; }
        render.color = _fullTint;
        color = render.color;
        dim_if_short();
    }

    int jewels => PlayerPrefs.GetInt(class_GamePreference?.jewelValue ?? "jewelValue");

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
        PlayerPrefs.SetInt(gp.jewelValue, PlayerPrefs.GetInt(gp.jewelValue) - jV);
        PlayerPrefs.SetInt(gp.moneyValue, StoredAmounts.Add(PlayerPrefs.GetInt(gp.moneyValue), MoneyPerExchange));
        PlayerPrefs.Save();
        dim_if_short();
    }
}
