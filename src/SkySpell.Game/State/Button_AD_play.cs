using SkyEngine;
using SkySpell.Services;
using SkySpell.Services.Platform;

namespace SkySpell.State;

/// <summary>The advert button of the life popup: watching a rewarded advert to the end gives one
/// life. While no advert is ready it shows its loading picture and a counter of seconds.</summary>
public class Button_AD_play : PressFeedback
{
    public GameObject Button_AD_play_Loading_Time;
    public GameObject popup_life;
    public GameObject popup_network_error;
    public GamePreference class_GamePreference;
    public Admob_RewardedAd class_Admob_RewardedAd;
    public bool showAD_Finish;
    public int time_count;
    public Popup_effect class_Popup_effect;

    protected override string action_name => nameof(showAD);

    protected override void Start()
    {
        base.Start();
        class_GamePreference = GamePreference.Of(world);
        class_Admob_RewardedAd = FindObjectOfType<Admob_RewardedAd>();
        showAD_Finish = true;
        time_count = 0;
        InvokeRepeating(nameof(check_ad_load), 0f, 1f);
    }

    protected override bool press_gate()
    {
        if (!showAD_Finish) return false;
        showAD_Finish = false;
        return true;
    }

    void check_ad_load()
    {
        time_count++;
        class_Admob_RewardedAd ??= FindObjectOfType<Admob_RewardedAd>();
        bool loaded = class_Admob_RewardedAd != null && class_Admob_RewardedAd.isLoadedAD();
        Button_AD_play_Loading_Time?.SetActive(!loaded);
        show_sprite(loaded ? "Sprites/Button_AD_play" : "Sprites/Button_AD_play_loading");
    }

    void showAD()
    {
        showAD_Finish = true;
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            show_popup_network_error();
            popup_life?.SetActive(false);
            return;
        }
        if (class_GamePreference != null) class_GamePreference.ad_play_reward = 1;
        class_Admob_RewardedAd?.ShowRewardedAd();
        time_count = 0;
    }

    void show_popup_network_error()
    {
        Popup_effect.Show(world, popup_network_error);
        class_Popup_effect = popup_network_error?.GetComponent<Popup_effect>();
    }
}
