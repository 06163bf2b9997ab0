/*
 * Holds one rewarded advert at a time and moves it through load, show, reward and close. Start
 * needs the advertising service and loads the first advert; closing one loads the next. The reward
 * is paid in the earned-reward handler, not on closing, so an advert closed early pays nothing.
 */
using System.Globalization;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Services;

/// <summary>Keeps a rewarded advert loaded, shows it when a button asks, and pays the reward into the
/// store when the player has earned it: one life or 50 money, by <see cref="GamePreference.ad_play_reward"/>.</summary>
public class Admob_RewardedAd : MonoBehaviour
{
    /// <summary>
    /// Null until Start has found the service; each load replaces it with a new object.
    /// </summary>
    public IRewardedAd rewardedAd;
    public string G_adUnitId;
    public GamePreference class_GamePreference;
    IAdvertising _ads;

    protected override void Start()
    {
        _ads = world.services.Get<IAdvertising>();
        if (_ads == null) { Debug.LogWarning("Admob_RewardedAd: no advertising service"); return; }
        _ads.Initialize(_ => { });
        G_adUnitId = GameSettings.For(world).rewarded_unit_id;
        CreateAndLoadRewardedAd(G_adUnitId);
    }

    /// <summary>
    /// The handlers are attached before LoadAd, so an answer that comes at once is not missed.
    /// </summary>
    public void CreateAndLoadRewardedAd(string adUnitId)
    {
        if (_ads == null) return;
        rewardedAd = _ads.CreateRewardedAd(adUnitId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(_ads.BuildEmptyRequest());
    }

    /// <summary>Whether an advert is loaded and ready; none created yet counts as not loaded.</summary>
    public bool isLoadedAD() => rewardedAd != null && rewardedAd.IsLoaded();

    /// <summary>
    /// With no advert ready, this call shows nothing and starts a load, so a later press can
    /// succeed. It is also the way on after a failed load, whose handler only logs.
    /// </summary>
    public void ShowRewardedAd()
    {
        if (isLoadedAD())
        {
            Debug.Log("ShowRewardedAd()");
            rewardedAd.Show();
        }
        else
        {
            Debug.Log("ShowRewardedAd() not rewardedAd.IsLoaded");
            CreateAndLoadRewardedAd(G_adUnitId);
        }
    }

    public void HandleRewardedAdLoaded(object sender, EventArgs args) => Debug.Log("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object sender, AdErrorEventArgs args) =>
        Debug.Log("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object sender, EventArgs args) => Debug.Log("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object sender, AdErrorEventArgs args) =>
        Debug.Log("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    /// <summary>
    /// The kind of reward is read now, so the button must have set ad_play_reward before the advert
    /// was shown. Values other than 1 and 2 add nothing; the amount the advert reports is only
    /// logged.
    /// </summary>
    public void HandleUserEarnedReward(object sender, Reward args)
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        var profile = Profiles.Current(world);
        if (gp != null)
        {
            if (gp.ad_play_reward == 1) profile.Add(StoredValues.Lives, 1);
            else if (gp.ad_play_reward == 2) profile.Add(StoredValues.Money, 50);
        }
        // Saved at once, without waiting for the advert to close.
        profile.Save();
        Debug.Log("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    /// <summary>
    /// A shown advert is used up, so the next one is loaded here.
    /// </summary>
    public void HandleRewardedAdClosed(object sender, EventArgs args)
    {
        Debug.Log("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd(G_adUnitId);
    }
}
