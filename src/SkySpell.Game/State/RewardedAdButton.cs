using SkyEngine;
using SkySpell.Services;

namespace SkySpell.State;

/// <summary>What the two advert buttons share (a life in the life popup, money in the shop): a
/// press starts a rewarded advert 0.3 s later, at most one per press window; while no advert is
/// ready the button shows its loading picture and its counter of seconds; without a network it
/// shows the no-network popup and closes its own popup. The reward is paid by the advert holder,
/// by the kind the button sets.</summary>
public abstract class RewardedAdButton : PressFeedback
{
    public GameObject popup_network_error;
    public GamePreference class_GamePreference;
    public Admob_RewardedAd class_Admob_RewardedAd;
    public bool showAD_Finish;
    public int time_count;
    public Popup_effect class_Popup_effect;

    /// <summary><see cref="GamePreference.ad_play_reward"/> for an advert this button starts: 1 a life, 2 money.</summary>
    protected abstract int reward_kind { get; }
    /// <summary>The counter shown while no advert is ready.</summary>
    protected abstract GameObject loading_counter { get; }
    /// <summary>The popup the button stands in, closed when there is no network.</summary>
    protected abstract GameObject own_popup { get; }
    protected abstract string loaded_picture { get; }
    protected abstract string loading_picture { get; }
    /// <summary>What the advert pays into, and how much.</summary>
    protected abstract (StoredInt value, int amount) reward { get; }
    /// <summary>What the player is told when the stock is too full to take the reward.</summary>
    protected abstract string full_words { get; }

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

    /// <summary>An advert whose reward the stock could not take (lives at their ceiling) is not
    /// shown: a child would watch it for nothing.</summary>
    protected override bool press_condition()
    {
        var (value, amount) = reward;
        return Profiles.Current(world).Get(value) <= value.max - amount;
    }

    protected override void press_refused()
    {
        showAD_Finish = true;
        play_wrong();
        Notice.Show(world, full_words);
    }

    void check_ad_load()
    {
        time_count++;
        class_Admob_RewardedAd ??= FindObjectOfType<Admob_RewardedAd>();
        bool loaded = class_Admob_RewardedAd != null && class_Admob_RewardedAd.isLoadedAD();
        loading_counter?.SetActive(!loaded);
        show_sprite(loaded ? loaded_picture : loading_picture);
    }

    void showAD()
    {
        showAD_Finish = true;
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            show_popup_network_error();
            own_popup?.SetActive(false);
            return;
        }
        class_GamePreference ??= GamePreference.Of(world);
        if (class_GamePreference != null) class_GamePreference.ad_play_reward = reward_kind;
        class_Admob_RewardedAd?.ShowRewardedAd();
        time_count = 0;
    }

    void show_popup_network_error()
    {
        Popup_effect.Show(world, popup_network_error);
        class_Popup_effect = popup_network_error?.GetComponent<Popup_effect>();
    }
}
