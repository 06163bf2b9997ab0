using SkyEngine;

namespace SkySpell.State;

/// <summary>The advert button of the life popup: watching a rewarded advert to the end gives one
/// life. While no advert is ready it shows its loading picture and a counter of seconds.</summary>
public class Button_AD_play : RewardedAdButton
{
    public GameObject Button_AD_play_Loading_Time;
    public GameObject popup_life;

    protected override int reward_kind => 1;
    protected override GameObject loading_counter => Button_AD_play_Loading_Time;
    protected override GameObject own_popup => popup_life;
    protected override string loaded_picture => "Sprites/Button_AD_play";
    protected override string loading_picture => "Sprites/Button_AD_play_loading";
    protected override (StoredInt value, int amount) reward => (StoredValues.Lives, 1);
    protected override string full_words => Button_SWAP.FullWords;
}
