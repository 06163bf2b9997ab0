/*
 * Exercises the shop's front: the jewel exchange, the money advert, the value displays and the
 * popups with their keys. Each test opens a headless shop with chosen stored values, presses
 * controls or keys, and runs past the short press delay before it reads the result. The store is
 * the shared state, so a test can change it between a press and its effect to act as another part
 * of the game. Displays and dimming follow the store a frame later, hence the single steps before
 * reading them.
 */
using SkyEngine;
using SkySpell.Layout;
using SkySpell.Shop;
using SkySpell.State;

namespace SkySpell.Tests.Shop;

/// <summary>
/// A control at full strength has alpha 1, a dimmed one 0.2. Runs of 0.4 s cover the delay between
/// a press and its effect.
/// </summary>
public class ShopFrontTests
{
    [Fact]
    public void With_no_jewel_the_exchange_is_dimmed_and_refuses()
    {
        using var game = ShopFixture.Open(money: 5);
        var swap = game.Get<SWAP_money>("SWAP_money");
        Assert.Equal(0.2f, swap.render.color.a);
        game.Press("SWAP_money");
        game.Run(0.4f);
        Assert.Equal(5, game.Money());
        Assert.Equal(1, game.Played("sound_wrong"));
    }

    /// <summary>
    /// Presses on this control add up, unlike those on the advert or a bird slot: three within the
    /// delay make three exchanges of one jewel for 300.
    /// </summary>
    [Fact]
    public void Three_jewels_and_three_quick_presses_make_nine_hundred_and_dim_the_exchange()
    {
        using var game = ShopFixture.Open(jewels: 3);
        var swap = game.Get<SWAP_money>("SWAP_money");
        for (int i = 0; i < 3; i++) { game.Press("SWAP_money"); game.Step(); }
        // Still at full strength, since none of the three exchanges has been made yet and the
        // jewels are still in the store.
        Assert.Equal(1f, swap.render.color.a);
        game.Run(0.4f);
        Assert.Equal(900, game.Money());
        Assert.Equal(0, game.Jewels());
        Assert.False(game.world.prefs.hasUnsavedChanges, "the exchange was not saved");
        Assert.Equal(0.2f, swap.render.color.a);
        Assert.Equal(0, game.Played("sound_wrong"));

        game.world.prefs.SetInt("jewelValue", 1);          // a jewel won meanwhile
        game.Step();
        Assert.Equal(1f, swap.render.color.a);
        game.world.prefs.SetInt("jewelValue", 0);          // and spent elsewhere
        game.Step();
        Assert.Equal(0.2f, swap.render.color.a);
    }

    /// <summary>
    /// The jewel arrives while the control is inactive and cannot follow the store, so it has to
    /// correct its colour after being shown again.
    /// </summary>
    [Fact]
    public void The_exchange_hidden_while_dimmed_comes_back_at_full_strength_with_a_jewel()
    {
        using var game = ShopFixture.Open(money: 5);
        var swap = game.Get<SWAP_money>("SWAP_money");
        Assert.Equal(0.2f, swap.render.color.a);
        swap.gameObject.SetActive(false);
        game.world.prefs.SetInt("jewelValue", 1);
        swap.gameObject.SetActive(true);
        game.Step();
        Assert.Equal(1f, swap.render.color.a);
    }

    /// <summary>
    /// Both exchanges sit on bare objects without an image, where dimming has nothing to colour but
    /// payment must go on.
    /// </summary>
    [Fact]
    public void Exchanges_whose_picture_is_missing_still_pay()
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("jewelValue", 6);
        prefs.SetInt("lifeNumber", 2);
        using var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("1Menu", w =>
            {
                w.Create("GamePreference").AddComponent<GamePreference>();
                var canvas = SceneKit.Canvas(w, "Canvas");
                w.Create("SWAP_money", canvas.transform).AddComponent<SWAP_money>();
                w.Create("Button_SWAP", canvas.transform).AddComponent<Button_SWAP>();
            }),
        }, GameBoot.AssetsRoot, prefs: prefs, configure: GameBoot.Configure);
        game.LoadScene("1Menu");
        game.Step();
        // Takes five of the six jewels for five lives (2 + 5 = 7); the money exchange below turns
        // the last one into 300.
        game.Get<Button_SWAP>("Button_SWAP").OnPointerDown();
        game.Run(0.4f);
        game.Get<SWAP_money>("SWAP_money").OnPointerDown();
        game.Run(0.4f);
        Assert.Equal((0, 300, 7), (prefs.GetInt("jewelValue"), prefs.GetInt("moneyValue"), prefs.GetInt("lifeNumber")));
        // Hides both, changes the store and shows them again, so the refresh on being shown also
        // runs without a picture.
        game.Get<SWAP_money>("SWAP_money").gameObject.SetActive(false);
        game.Get<Button_SWAP>("Button_SWAP").gameObject.SetActive(false);
        game.Step();
        prefs.SetInt("jewelValue", 1);
        game.Get<SWAP_money>("SWAP_money").gameObject.SetActive(true);
        game.Get<Button_SWAP>("Button_SWAP").gameObject.SetActive(true);
        game.Step(2);
        Assert.Empty(game.world.errors);
    }

    /// <summary>
    /// 300 more would pass the largest int by 200. The money stops at the ceiling, and the jewel is
    /// spent all the same.
    /// </summary>
    [Fact]
    public void Money_never_wraps_past_the_largest_count()
    {
        using var game = ShopFixture.Open(money: int.MaxValue - 100, jewels: 1);
        game.Press("SWAP_money");
        game.Run(0.4f);
        Assert.Equal(int.MaxValue, game.Money());
        Assert.Equal(0, game.Jewels());
    }

    /// <summary>
    /// The store keeps parachute seconds with a point whatever the player's culture, and only the
    /// display uses the culture: "3" shows as 3,0 under de-DE. Text that is no number shows as
    /// zero. An empty culture name selects the invariant culture.
    /// </summary>
    [Theory]
    [InlineData(12345, "3", "12345", 3.0, "")]
    [InlineData(0, "0.0", "0", 0.0, "")]
    [InlineData(7, "not a number", "7", 0.0, "")]
    [InlineData(12345, "3", "12345", 3.0, "de-DE")]      // a player whose numbers use a comma
    [InlineData(12345, "2.5", "12345", 2.5, "ko-KR")]
    public void The_values_show_the_store(int money, string para, string moneyText, double seconds, string culture)
    {
        // Kept so that the finally block can put it back even when an assertion throws; otherwise
        // the changed culture could leak into whatever runs next in this context.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            var shown = System.Globalization.CultureInfo.GetCultureInfo(culture);
            System.Globalization.CultureInfo.CurrentCulture = shown;
            using var game = ShopFixture.Open(money: money, jewels: 2, para: para);
            game.Step();
            Assert.Equal(moneyText, game.Get<Text>("money_value").text);        // whole counts never take a separator
            Assert.Equal("2", game.Get<Text>("jewel_value").text);
            // Parachute seconds in the player's own number format, one decimal.
            Assert.Equal(seconds.ToString("N1", shown), game.Get<Text>("para_value").text);
            game.world.prefs.SetInt("moneyValue", money + 50);
            game.Step();
            Assert.Equal((money + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Get<Text>("money_value").text);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// To be called before opening the money popup in tests that need an advert at hand; the
    /// assertion makes a failed load show up here and not as a puzzling refusal later.
    /// </summary>
    static void AdvertReady(HeadlessGame game)
    {
        game.Run(1.2f);                                    // the shop's advert has loaded and the button knows
        Assert.True(game.Find<SkySpell.Services.Admob_RewardedAd>().isLoadedAD());
    }

    [Fact]
    public void Two_presses_within_the_delay_start_one_advert_and_an_earned_one_pays_fifty()
    {
        using var game = ShopFixture.Open(money: 10);
        AdvertReady(game);
        game.Open("mining_money");
        Assert.False(game.Find("Loading_Time").activeSelf);
        Assert.Equal("Sprites/AD_play_money", game.Picture("AD_play_money"));
        game.Press("AD_play_money");
        game.Step();
        game.Press("AD_play_money");
        game.Run(0.4f);
        // The log line is the evidence that an advert was started. The second press came one frame
        // after the first and must not add another.
        Assert.Equal(1, game.log.Count(l => l == "ShowRewardedAd()"));
        Assert.Equal(2, game.State().ad_play_reward);
        // Stands in for the player watching to the end, which earns the reward: 10 + 50 = 60,
        // written and saved within two frames.
        game.Ads().latest.WatchToTheEnd();
        game.Step(2);
        Assert.Equal(60, game.Money());
        Assert.False(game.world.prefs.hasUnsavedChanges, "the advert's reward was not saved");
        game.Step();
        Assert.Equal("60", game.Get<Text>("money_value").text);
        // The next advert is one press away again.
        game.Run(1.2f);
        game.Press("AD_play_money");
        game.Run(0.4f);
        Assert.Equal(2, game.log.Count(l => l == "ShowRewardedAd()"));
    }

    /// <summary>
    /// The jewel is there at the press and gone at the exchange, so the count must be checked again
    /// when paying; without that the money would become 305.
    /// </summary>
    [Fact]
    public void A_jewel_spent_between_the_press_and_the_exchange_buys_nothing()
    {
        using var game = ShopFixture.Open(money: 5, jewels: 1);
        game.Press("SWAP_money");
        game.world.prefs.SetInt("jewelValue", 0);          // spent elsewhere before the exchange is made
        game.Run(0.4f);
        Assert.Equal((5, 0), (game.Money(), game.Jewels()));
    }

    /// <summary>
    /// The reward of 50 would land one above the ceiling (max - 49 + 50). The refusal must come
    /// before the advert starts, so the log has no showing and the money stays as it was.
    /// </summary>
    [Fact]
    public void With_money_too_near_its_ceiling_the_advert_is_refused_with_the_wrong_sound_and_says_why()
    {
        using var game = ShopFixture.Open(money: StoredValues.Money.max - 49);
        AdvertReady(game);
        game.Open("mining_money");
        game.Press("AD_play_money");
        game.Run(0.4f);
        Assert.Equal(0, game.log.Count(l => l == "ShowRewardedAd()"));
        Assert.Equal(1, game.Played("sound_wrong"));
        Assert.NotNull(game.world.FindIncludingInactive(Notice.ObjectName));
        Assert.Equal(StoredValues.Money.max - 49, game.Money());
    }

    /// <summary>
    /// Does not wait for an advert first, as the other advert tests do. The reward mark must stay
    /// 0, so that no payment is left pending.
    /// </summary>
    [Fact]
    public void Without_a_network_the_advert_shows_the_error_and_closes_the_money_popup()
    {
        using var game = ShopFixture.Open(network: false);
        game.Open("mining_money");
        game.Press("AD_play_money");
        game.Run(0.4f);
        Assert.True(game.Find("popup_network_error").activeSelf);
        Assert.False(game.Find("popup_money").activeSelf);
        Assert.Equal(0, game.State().ad_play_reward);
        Assert.DoesNotContain(game.log, l => l.StartsWith("ShowRewardedAd"));
    }

    [Fact]
    public void While_no_advert_is_ready_the_counter_shows_the_seconds()
    {
        using var game = ShopFixture.Open();
        // Must be set before the new request below. That request takes the place of the advert
        // loaded with the shop, so the button finds none ready.
        game.Ads().loadSeconds = -1;                       // the next advert never loads
        game.Find<SkySpell.Services.Admob_RewardedAd>().CreateAndLoadRewardedAd("unit");
        game.Open("mining_money");
        game.Run(2f);
        Assert.True(game.Find("Loading_Time").activeSelf);
        Assert.Equal("Sprites/AD_play_money_loading", game.Picture("AD_play_money"));
        // Compared with itself a second later, so the test does not depend on when the counter
        // began.
        int shown = int.Parse(game.Get<Text>("Loading_Time").text);
        game.Run(1f);
        Assert.Equal(shown + 1, int.Parse(game.Get<Text>("Loading_Time").text));
    }

    /// <summary>
    /// The number is the draw kind left in the state object: 1 to 3 for the draw popups, 0 for the
    /// two popups that are no draws.
    /// </summary>
    public static TheoryData<KeyCode, string, int> Keys => new()
    {
        { KeyCode.Alpha1, "Popup_jewel", 1 },
        { KeyCode.Alpha2, "Popup_para", 2 },
        { KeyCode.Alpha3, "Popup_life", 3 },
        { KeyCode.Alpha4, "popup_money", 0 },
        { KeyCode.Alpha5, "popup_change", 0 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Number_keys_open_the_popups_and_escape_closes_them(KeyCode key, string popup, int drawKind)
    {
        using var game = ShopFixture.Open();
        game.Key(key);
        game.Run(0.4f);
        Assert.True(game.Find(popup).activeSelf);
        Assert.Equal(drawKind, game.State().CountDown_success_kind);
        game.Key(KeyCode.Escape);
        game.Run(0.4f);
        Assert.False(game.Find(popup).activeSelf);
        // Escape closes only the popup here; the player must still be in the shop.
        Assert.Equal("2Shop", game.world.scenes.GetActiveScene().name);
    }

    /// <summary>
    /// Number keys change meaning with what is open: the first 2 opens the parachute popup, then 3
    /// presses its third button (500, more than the 300 held) and 2 its second, which costs exactly
    /// 300.
    /// </summary>
    [Fact]
    public void In_a_draw_popup_the_number_keys_press_its_buttons()
    {
        using var game = ShopFixture.Open(money: 300);
        game.Key(KeyCode.Alpha2);
        game.Run(0.4f);
        game.Key(KeyCode.Alpha3);                          // 50 %: too dear
        game.Run(0.4f);
        Assert.Equal(300, game.Money());
        Assert.Equal(1, game.Played("sound_wrong"));
        game.Key(KeyCode.Alpha2);                          // 30 %
        game.Run(0.4f);
        Assert.Equal(0, game.Money());
        Assert.True(game.Find("CountDown").activeSelf);
        // Only about 0.1 s of the three-second countdown has passed, so an Escape that got through
        // would show up as a change of scene.
        game.Key(KeyCode.Escape);                          // keys wait while the countdown runs
        game.Run(0.4f);
        Assert.Equal("2Shop", game.world.scenes.GetActiveScene().name);
    }
}
