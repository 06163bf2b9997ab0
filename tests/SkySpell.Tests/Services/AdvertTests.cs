/*
 * Drives the game's advert holders against a scripted advertising service, so that loading,
 * failing, watching to the end and closing early happen on command. A typical run waits in Loaded
 * for the first advert, sets ad_play_reward, shows the advert through Admob_RewardedAd, steps a
 * frame so that it opens, and ends it through game.Ads().latest. The kind must be set before the
 * advert ends, because it decides what is paid. Results are read from the stored preferences,
 * where a new game has 5 lives and no money, and from the log. The banner and the missing service
 * are tried in small scenes of their own.
 */
using SkyEngine;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.Services;

public class AdvertTests
{
    static Admob_RewardedAd Holder(HeadlessGame g) => g.Find<Admob_RewardedAd>();

    /// <summary>
    /// Tests that show an advert call this first: a holder whose advert is not loaded only asks for
    /// a new one. One second is enough for the scripted load, and the assertion stops the test here
    /// if it was not.
    /// </summary>
    static void Loaded(HeadlessGame g)
    {
        g.Run(1f);
        Assert.True(Holder(g).isLoadedAD());
        Assert.Contains("HandleRewardedAdLoaded event received", g.log);
    }

    /// <summary>
    /// Kind 1 adds one life (5 to 6), kind 2 adds 50 money, and kind 0 pays nothing even though the
    /// advert was watched to the end.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0)]
    [InlineData(2, 5, 50)]
    [InlineData(0, 5, 0)]
    public void An_earned_reward_pays_the_games_own_amount_whatever_the_service_reports(int kind, int lives, int money)
    {
        using var game = Games.Menu();
        Loaded(game);
        // The service reports 10, which matches neither payment, so a payout taken from the report
        // would show up as a wrong number.
        game.Ads().rewardAmount = 10;
        GamePreference.Of(game.world).ad_play_reward = kind;
        Holder(game).ShowRewardedAd();
        game.Step();
        game.Ads().latest.WatchToTheEnd();
        game.Step(2);
        Assert.Equal(lives, game.world.prefs.GetInt("lifeNumber"));
        Assert.Equal(money, game.world.prefs.GetInt("moneyValue"));
        Assert.Contains("HandleRewardedAdRewarded event received for 10 coins", game.log);
        Assert.Contains("HandleRewardedAdClosed event received", game.log);
        Assert.Equal(kind, GamePreference.Of(game.world).ad_play_reward);      // not cleared after use
    }

    [Fact]
    public void Closing_early_pays_nothing_and_asks_for_the_next_advert()
    {
        using var game = Games.Menu();
        Loaded(game);
        GamePreference.Of(game.world).ad_play_reward = 1;
        // Counted before the show, so that the one extra advert found later can only come from the
        // show and the close.
        int made = game.Ads().rewardedAds.Count;
        Holder(game).ShowRewardedAd();
        game.Step();
        Assert.Contains("HandleRewardedAdOpening event received", game.log);
        game.Ads().latest.Close();
        game.Step();
        Assert.Equal(5, game.world.prefs.GetInt("lifeNumber"));
        Assert.Equal(made + 1, game.Ads().rewardedAds.Count);
        Assert.DoesNotContain(game.log, l => l.StartsWith("HandleRewardedAdRewarded"));
    }

    [Fact]
    public void A_failed_load_stays_unloaded_until_the_next_show_request()
    {
        var game = Games.Menu();
        using var _ = game;
        // The flag has to be set before the request on the next line, since the first advert was
        // already asked for while the menu started.
        game.Ads().loadFails = true;
        Holder(game).CreateAndLoadRewardedAd(Holder(game).G_adUnitId);
        game.Run(3f);
        Assert.False(Holder(game).isLoadedAD());
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill", game.log);
        int made = game.Ads().rewardedAds.Count;
        game.Run(3f);
        Assert.Equal(made, game.Ads().rewardedAds.Count);                // no retry by itself

        game.Ads().loadFails = false;
        // With nothing loaded, a show logs the refusal and starts a new load instead of opening an
        // advert; a second later that load has succeeded.
        Holder(game).ShowRewardedAd();
        Assert.Contains("ShowRewardedAd() not rewardedAd.IsLoaded", game.log);
        game.Run(1f);
        Assert.True(Holder(game).isLoadedAD());
    }

    [Fact]
    public void The_advert_button_without_a_network_shows_the_error_and_asks_for_nothing()
    {
        using var game = Games.Menu(network: false);
        // The scripted service loads even without a network, so an advert is ready here and the
        // error popup must come from the button's own network check.
        Loaded(game);
        game.Press("Life");
        game.Run(0.4f);
        Assert.True(game.Find("popup_life").activeSelf);
        game.Step();
        game.Press("Button_AD_play");
        game.Run(0.4f);
        Assert.True(game.Find("popup_network_error").activeSelf);
        Assert.False(game.Find("popup_life").activeSelf);
        Assert.Equal(0, GamePreference.Of(game.world).ad_play_reward);
        Assert.DoesNotContain(game.log, l => l.StartsWith("ShowRewardedAd()"));
    }

    [Fact]
    public void The_advert_button_shows_its_loading_picture_and_counts_until_an_advert_is_ready()
    {
        using var game = Games.Menu();
        // The load takes 2.5 s: after 1.2 s the button must still show its loading picture, and
        // after 3.7 s in total it must be ready.
        game.Ads().loadSeconds = 2.5f;
        Holder(game).CreateAndLoadRewardedAd("x");
        game.Find("popup_life").SetActive(true);
        game.Run(1.2f);
        Assert.True(game.Find("Button_AD_play_Loading_Time").activeSelf);
        Assert.Equal("Sprites/Button_AD_play_loading", game.Get<Image>("Button_AD_play").sprite?.path);
        game.Run(2.5f);
        Assert.False(game.Find("Button_AD_play_Loading_Time").activeSelf);

        // A watched advert from the button pays one life.
        game.Press("Button_AD_play");
        game.Run(0.4f);
        Assert.Equal(1, GamePreference.Of(game.world).ad_play_reward);
        Assert.InRange(game.Get<Button_AD_play>("Button_AD_play").time_count, 0, 1);   // counting starts again
        game.Ads().latest.WatchToTheEnd();
        game.Step(2);
        Assert.Equal(6, game.world.prefs.GetInt("lifeNumber"));
    }

    [Fact]
    public void The_banner_is_made_once_and_hidden_and_shown_without_a_new_request()
    {
        // The cast to ScriptedAdvertising.Banner below relies on this registration still standing
        // after GameBoot.Configure has run.
        using var game = new HeadlessGame(new SceneLayout[] { new LambdaScene("3Game", w => w.Create("Admob").AddComponent<Admob>()) },
            GameBoot.AssetsRoot, configure: w => { w.services.Set<IAdvertising>(new ScriptedAdvertising(w)); GameBoot.Configure(w); });
        game.LoadScene("3Game");
        game.Step();
        var admob = game.Find<Admob>();
        var banner = (ScriptedAdvertising.Banner)admob.bannerView;
        Assert.Equal("ca-app-pub-2318640571234567/4815162342", banner.unitId);
        Assert.Equal(AdSize.MediumRectangle, banner.size);
        admob.hideAD();
        Assert.False(banner.isVisible);
        admob.showAD();
        Assert.True(banner.isVisible);
        // Hiding and showing only switched the visibility: still one load request and one banner
        // object.
        Assert.Equal(1, banner.loads);
        Assert.Single(game.Ads().banners);
        admob.gameObject.SetActive(false);                 // a disabled holder hides its banner
        Assert.False(banner.isVisible);
    }

    [Fact]
    public void Without_an_advertising_service_the_advert_holder_says_so_and_a_show_asks_for_nothing()
    {
        // This scene is started without an advertising service, so the holder must cope with
        // finding none: it warns, creates no advert and raises no error.
        using var g = Games.Of(new LambdaScene("1Menu", w =>
        {
            w.Create("GamePreference").AddComponent<GamePreference>();
            w.Create("Admob_RewardedAd").AddComponent<Admob_RewardedAd>();
        }));
        g.Step();
        var holder = Holder(g);
        Assert.False(holder.isLoadedAD());
        holder.ShowRewardedAd();
        Assert.Null(holder.rewardedAd);
        Assert.Contains(g.world.log.warnings, l => l.Contains("no advertising service"));
        Assert.Empty(g.world.errors);
    }
}
