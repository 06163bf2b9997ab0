using SkyEngine;

namespace SkySpell.State;

/// <summary>The exchange in the life popup: 5 jewels for 5 lives. Dimmed while fewer than 5 jewels
/// are stored; refused, with a word and nothing taken, when the lives could not take 5 more.</summary>
public class Button_SWAP : PressFeedback
{
    public GamePreference class_GamePreference;
    public Image render;
    public Color color;
    float color_a = 0.2f;

    protected override string action_name => nameof(SWAP_heart);

    /// <summary>Jewels an exchange costs and lives it gives.</summary>
    public const int Jewels = 5, Lives = 5;
    public static readonly string FullWords = $"하트가 가득 찼어요. 하트는 {StoredValues.MaxLives}개까지 가질 수 있어요";

    Color _fullTint;
    bool _fullTintRecorded;

    protected override void OnEnable()
    {
        class_GamePreference = GamePreference.Of(world);
        render = GetComponent<Image>();               // the exchange's own picture
        if (render == null) return;
        // The layout's tint, recorded once: a popup closed while dimmed and opened again with
        // five jewels shows the exchange at full strength, not the dimmed tint it was left with.
        if (!_fullTintRecorded) { _fullTint = render.color; _fullTintRecorded = true; }
        render.color = _fullTint;
        color = _fullTint;
        Dim_if_poor();
    }

    int jewels => Profiles.Current(world).jewels;

    void Dim_if_poor()
    {
        if (render == null || jewels >= Jewels) return;
        color.a = color_a;
        render.color = color;
    }

    bool lives_have_room => Profiles.Current(world).lives <= StoredValues.Lives.max - Lives;

    protected override bool press_condition() => jewels >= Jewels && lives_have_room;

    protected override void press_refused()
    {
        play_wrong();
        if (jewels >= Jewels) Notice.Show(world, FullWords);
    }

    void SWAP_heart()
    {
        // Tested again when it pays: the lives or jewels may have changed since the press.
        if (jewels < Jewels || !lives_have_room) return;
        var profile = Profiles.Current(world);
        profile.Add(StoredValues.Jewels, -Jewels);
        profile.Add(StoredValues.Lives, Lives);
        profile.Save();
        Dim_if_poor();
    }
}
