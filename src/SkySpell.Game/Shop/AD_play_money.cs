using SkyEngine;
using SkySpell.State;
using SkySpell.Services;

namespace SkySpell.Shop;

/// <summary>The advert button of the money popup: watching a rewarded advert to the end gives 50
/// money (paid by the advert holder). While no advert is ready it shows its loading picture and a
/// counter of seconds; without a network it shows the no-network popup instead.</summary>
public class AD_play_money : PressFeedback
{
    public GameObject Loading_Time;
    public GameObject Popup_money;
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
        Loading_Time?.SetActive(!loaded);
        show_sprite(loaded ? "Sprites/AD_play_money" : "Sprites/AD_play_money_loading");
    }

    void showAD()
    {
        showAD_Finish = true;
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            show_popup_network_error();
            Popup_money?.SetActive(false);
            return;
        }
        class_GamePreference = GamePreference.Of(world);
        if (class_GamePreference != null) class_GamePreference.ad_play_reward = 2;
        class_Admob_RewardedAd?.ShowRewardedAd();
        time_count = 0;
    }

    void show_popup_network_error()
    {
        Popup_effect.Show(world, popup_network_error);
        class_Popup_effect = popup_network_error?.GetComponent<Popup_effect>();
    }
}
