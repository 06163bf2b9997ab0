using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>Beside the money advert button: the seconds counted while no advert is ready.</summary>
public class Loading_Time : RewardedAdCounter
{
    public AD_play_money class_AD_play_money;

    protected override RewardedAdButton find_button() => class_AD_play_money = FindObjectOfType<AD_play_money>();
}
