using SkyEngine;
using SkySpell.Services.Platform;

namespace SkySpell.State;

/// <summary>The exchange in the life popup: 5 jewels for 5 lives. Dimmed while fewer than 5 jewels are stored.</summary>
public class Button_SWAP : PressFeedback
{
    public GamePreference class_GamePreference;
    public Image render;
    public Color color;
    float color_a = 0.2f;

    protected override string action_name => nameof(SWAP_heart);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
    }

    protected override void OnEnable()
    {
        class_GamePreference ??= GamePreference.Of(world);
        render ??= GetComponent<Image>();
        if (render == null) return;
        color = render.color;
        Dim_if_poor();
    }

    int jewels => Profiles.Current(world).jewels;

    void Dim_if_poor()
    {
        if (render == null || jewels >= 5) return;
        color.a = color_a;
        render.color = color;
    }

    protected override bool press_condition() => jewels >= 5;
    protected override void press_refused() => play_wrong();

    void SWAP_heart()
    {
        if (jewels < 5) return;
        var profile = Profiles.Current(world);
        profile.Add(StoredValues.Jewels, -5);
        profile.Add(StoredValues.Lives, 5);
        profile.Save();
        Dim_if_poor();
    }
}
