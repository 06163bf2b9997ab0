using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>The advert button of the money popup: watching a rewarded advert to the end gives 50
/// money (paid by the advert holder). While no advert is ready it shows its loading picture and a
/// counter of seconds; without a network it shows the no-network popup instead.</summary>
public class AD_play_money : RewardedAdButton
{
    public GameObject Loading_Time;
    public GameObject Popup_money;

    protected override int reward_kind => 2;
    protected override GameObject loading_counter => Loading_Time;
    protected override GameObject own_popup => Popup_money;
    protected override string loaded_picture => "Sprites/AD_play_money";
    protected override string loading_picture => "Sprites/AD_play_money_loading";
    protected override (StoredInt value, int amount) reward => (StoredValues.Money, 50);
    protected override string full_words => "코인이 가득 찼어요. 코인을 쓰고 나서 다시 해 보세요";
}
