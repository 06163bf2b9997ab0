namespace SkySpell.State;

/// <summary>Beside the advert button: the seconds counted while no advert is ready.</summary>
public class Button_AD_play_Loading_Time : RewardedAdCounter
{
    public Button_AD_play class_Button_AD_play;

    protected override RewardedAdButton find_button() => class_Button_AD_play = FindObjectOfType<Button_AD_play>();
}
