/*
 * Tests how lives come back with time, how the unlimited period runs, and how the life popup
 * trades jewels or an advert for lives. Lives stores the moments relative to Now and stops the
 * clock, so time passes only when a test calls clock.Move, and Step then lets the game react to
 * it. Under five lives, one returns for each interval of 600 seconds; from five on the timer shows
 * "-". Buying and adverts may go beyond five, up to a ceiling of 999.
 */
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Tests.State;

public class LivesTests
{
    static readonly DateTime Now = new(2026, 12, 23, 15, 0, 0);

    /// <summary>
    /// Ages in seconds become stored moments by counting back from Now. Without an unlimited age
    /// that key is left unset and launch writes its old default. The menu is not stepped, so a
    /// test's first Step is the first frame.
    /// </summary>
    static HeadlessGame Lives(int lives, double secondsSinceRecoveryStart, double? secondsSinceUnlimited = null, int jewels = 0)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("lifeNumber", lives);
        prefs.SetInt("jewelValue", jewels);
        prefs.SetString("lifeUnder5Time", Timestamp.Format(Now.AddSeconds(-secondsSinceRecoveryStart)));
        if (secondsSinceUnlimited != null) prefs.SetString("UnLimitTime", Timestamp.Format(Now.AddSeconds(-secondsSinceUnlimited.Value)));
        var game = Games.Menu(prefs, Now, step: false);
        // Frames and Run would otherwise add their own time, and timer texts such as "0:00" would
        // depend on the number of frames.
        game.clock.followsGameTime = false;
        return game;
    }

    static string Timer(HeadlessGame g) => g.Get<Text>("Life_timer").text;
    static int Count(HeadlessGame g) => g.world.prefs.GetInt("lifeNumber");

    /// <summary>
    /// At exactly 600 s the timer reads zero but no life is given; it takes 601 s. The start then
    /// moves on by 600 s and not to the present, so the extra second is kept and 599 s remain,
    /// "9:59".
    /// </summary>
    [Fact]
    public void Six_hundred_seconds_show_zero_and_the_six_hundred_and_first_gives_a_life()
    {
        using var game = Lives(3, 600);
        game.Step();
        Assert.Equal("0:00", Timer(game));
        Assert.Equal(3, Count(game));
        game.clock.Move(TimeSpan.FromSeconds(1));
        game.Step();
        Assert.Equal(4, Count(game));
        // The start was 600 s before Now and moves on by 600 s, which makes it Now, one second
        // behind the clock.
        Assert.Equal(Timestamp.Format(Now.AddSeconds(-600 + 600)), game.world.prefs.GetString("lifeUnder5Time"));
        Assert.False(game.world.prefs.hasUnsavedChanges, "the life given back was not saved");
        game.Step();
        Assert.Equal("9:59", Timer(game));                 // the interval moved by exactly 600 s
    }

    /// <summary>
    /// 2100 s pay for three lives and leave 300 s, but the stock is full at 5, so the timer shows
    /// "-". 1500 s pay for two and leave 300 s of 600, "5:00".
    /// </summary>
    [Theory]
    [InlineData(2100, new[] { 3, 4, 5 }, "-")]
    [InlineData(1500, new[] { 3, 4 }, "5:00")]
    public void Lives_owed_come_back_one_a_frame(double seconds, int[] counts, string timerAfter)
    {
        using var game = Lives(2, seconds);
        foreach (var expected in counts)
        {
            game.Step();
            Assert.Equal(expected, Count(game));
        }
        // Two frames more show that no further life follows once the debt is paid.
        game.Step();
        game.Step();
        Assert.Equal(counts[^1], Count(game));
        Assert.Equal(timerAfter, Timer(game));
    }

    /// <summary>
    /// The period is 600 s long and ends at exactly 600, unlike the wait for a life. The recovery
    /// start is 5000 s old, so lives are owed all along but held back until the period is over.
    /// </summary>
    [Fact]
    public void The_unlimited_period_counts_down_and_then_shows_the_count()
    {
        using var game = Lives(0, 5000, secondsSinceUnlimited: 0);
        game.Step();
        Assert.True(GamePreference.Of(game.world).is_UnLimitLife);
        Assert.Equal("10:00", Timer(game));
        var number = game.Get<Text>("Life_number");
        Assert.Equal("∞", number.text);
        Assert.Equal(140, number.fontSize);
        Assert.Equal(0, Count(game));                      // no life comes back meanwhile

        game.clock.Move(TimeSpan.FromSeconds(599));
        game.Step();
        Assert.Equal("0:01", Timer(game));
        game.clock.Move(TimeSpan.FromSeconds(1));
        game.Step();
        Assert.False(GamePreference.Of(game.world).is_UnLimitLife);
        // The frame that ends the period already gives the first owed life, so 0 is not seen here.
        Assert.Equal("1", number.text);                    // owed lives now come, one a frame
        game.Step();
        Assert.Equal("2", number.text);
    }

    /// <summary>
    /// The time left is 600 less the age of the start. Moving back 100 s makes the age 200 and the
    /// wait 400 s, "6:40"; moving on 300 s makes it 500 and 100 s, "1:40". The stored start is not
    /// touched.
    /// </summary>
    [Fact]
    public void Setting_the_clock_back_lengthens_the_wait()
    {
        using var game = Lives(4, 300);
        game.Step();
        Assert.Equal("5:00", Timer(game));
        game.clock.Move(TimeSpan.FromSeconds(-100));
        game.Step();
        Assert.Equal("6:40", Timer(game));
        game.clock.Move(TimeSpan.FromSeconds(300));
        game.Step();
        Assert.Equal("1:40", Timer(game));
    }

    /// <summary>
    /// The cases sit on both sides of each change in the number of digits, from one to two and from
    /// two to three. With five or more lives the timer is off.
    /// </summary>
    [Theory]
    [InlineData(9, 120)]
    [InlineData(10, 100)]
    [InlineData(99, 100)]
    [InlineData(100, 80)]
    public void The_count_shrinks_its_font_as_it_grows(int lives, int fontSize)
    {
        using var game = Lives(lives, 0);
        game.Step();
        Assert.Equal(lives.ToString(), game.Get<Text>("Life_number").text);
        Assert.Equal(fontSize, game.Get<Text>("Life_number").fontSize);
        Assert.Equal("-", Timer(game));
    }

    /// <summary>
    /// A second Shake during the first must neither restart it nor repeat the sound. If it took the
    /// shifted position as its place of rest, the heart would end up displaced.
    /// </summary>
    [Fact]
    public void A_refused_game_shakes_the_heart_once_with_one_wrong_sound()
    {
        using var game = Lives(0, 0);
        game.Step();
        var life = game.Get<Life>("Life");
        // Taken before the shake, to compare with the place the heart comes back to.
        var rest = life.transform.position;
        life.Shake();
        game.Step(3);
        life.Shake();                                      // still shaking: left alone
        Assert.Equal(1, game.audio.played.Count(p => p == "sound_wrong"));
        game.Run(1f);
        Assert.Equal(0, life.shake_number);
        Assert.Equal(rest, life.transform.position);
    }

    /// <summary>
    /// The second game is ten seconds into its unlimited period, and the same press opens nothing.
    /// </summary>
    [Fact]
    public void The_heart_opens_the_life_popup_unless_lives_are_unlimited()
    {
        using (var game = Lives(3, 0))
        {
            game.Step();
            game.Press("Life");
            game.Run(0.4f);
            Assert.True(game.Find("popup_life").activeSelf);
            game.Press("popup_life_close");
            game.Run(0.4f);
            Assert.False(game.Find("popup_life").activeSelf);
        }
        using (var game = Lives(3, 0, secondsSinceUnlimited: 10))
        {
            game.Step();
            game.Press("Life");
            game.Run(0.4f);
            Assert.False(game.Find("popup_life").activeSelf);
        }
    }

    /// <summary>
    /// The exchange is all or nothing: 994 + 5 = 999 is allowed, 997 + 5 = 1002 is refused whole
    /// and not cut down to two lives.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 2, 10)]
    [InlineData(5, 4, 4, 5)]
    [InlineData(994, 5, 0, 999)]     // exactly up to the ceiling
    [InlineData(997, 5, 5, 997)]     // five more would not fit: refused, nothing taken
    [InlineData(999, 9, 9, 999)]
    public void Five_jewels_buy_five_lives_while_they_fit(int lives, int jewels, int jewelsAfter, int livesAfter)
    {
        using var game = Lives(lives, 0, jewels: jewels);
        game.Step();
        game.Find("popup_life").SetActive(true);
        game.Step();
        // The dimming looks at jewels only. With 997 lives and 5 jewels the button is at full
        // strength, although the press will be refused.
        Assert.Equal(jewels >= 5 ? 1f : 0.2f, game.Get<Image>("Button_SWAP").color.a, 3);   // dimmed while it cannot pay
        game.Press("Button_SWAP");
        game.Run(0.4f);
        Assert.Equal(jewelsAfter, game.world.prefs.GetInt("jewelValue"));
        Assert.Equal(livesAfter, Count(game));
        Assert.False(game.world.prefs.hasUnsavedChanges, "the exchange was not saved");
        // Fewer than five jewels left: the button looks disabled.
        if (jewelsAfter < 5) Assert.Equal(0.2f, game.Get<Image>("Button_SWAP").color.a, 3);
        // An exchange that goes through costs five jewels, so an unchanged number means that it
        // was refused.
        bool refused = jewels == jewelsAfter;
        Assert.Equal(refused, game.audio.played.Contains("sound_wrong"));
        // Full lives say why; too few jewels show it on the dimmed button.
        Assert.Equal(refused && jewels >= 5, game.world.FindIncludingInactive(Notice.ObjectName) != null);
    }

    /// <summary>
    /// The jewels change while the popup is closed, so the button must be judged afresh at each
    /// opening. It goes from 2 jewels to 5 and down to 4, to show that it both brightens and dims.
    /// </summary>
    [Fact]
    public void The_life_popup_opened_again_with_five_jewels_shows_the_exchange_at_full_strength()
    {
        using var game = Lives(5, 0, jewels: 2);
        game.Step();
        var popup = game.Find("popup_life");
        popup.SetActive(true);
        game.Step();
        Assert.Equal(0.2f, game.Get<Image>("Button_SWAP").color.a, 3);
        popup.SetActive(false);
        game.world.prefs.SetInt("jewelValue", 5);          // won in a draw meanwhile
        popup.SetActive(true);
        game.Step();
        Assert.Equal(1f, game.Get<Image>("Button_SWAP").color.a, 3);
        popup.SetActive(false);
        game.world.prefs.SetInt("jewelValue", 4);
        popup.SetActive(true);
        game.Step();
        Assert.Equal(0.2f, game.Get<Image>("Button_SWAP").color.a, 3);
    }

    /// <summary>
    /// The press is accepted with 9 jewels and 5 lives, but the exchange is made a little later,
    /// during Run. The values are changed in between: 4 jewels are too few, and 995 + 5 = 1000 is
    /// over the ceiling.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]     // jewels spent before the exchange is made
    [InlineData(995, 9)]   // lives grown past room for five
    public void What_changed_between_the_press_and_the_exchange_is_tested_again(int livesThen, int jewelsThen)
    {
        using var game = Lives(5, 0, jewels: 9);
        game.Step();
        game.Find("popup_life").SetActive(true);
        game.Step();
        game.Press("Button_SWAP");
        game.world.prefs.SetInt("lifeNumber", livesThen);
        game.world.prefs.SetInt("jewelValue", jewelsThen);
        game.Run(0.4f);
        Assert.Equal((livesThen, jewelsThen), (Count(game), game.world.prefs.GetInt("jewelValue")));   // nothing taken, nothing given
    }

    /// <summary>
    /// 500 s leave 100, "1:40". Another 101 s make 601, one past the interval, so the fifth life
    /// arrives and the clock gives way to the full sign.
    /// </summary>
    [Fact]
    public void A_life_that_fills_the_stock_shows_the_full_sign_in_place_of_the_clock()
    {
        using var game = Lives(4, 500);
        game.Step();
        Assert.Equal("1:40", Timer(game));
        game.clock.Move(TimeSpan.FromSeconds(101));
        game.Step();
        game.Step();
        Assert.Equal((5, "-"), (Count(game), Timer(game)));
    }

    /// <summary>
    /// The test for room comes before the advert is shown, so the player does not watch one for
    /// nothing. The refusal costs no life, sounds once and names the ceiling in a notice.
    /// </summary>
    [Fact]
    public void At_the_ceiling_of_lives_the_life_advert_is_not_shown_and_says_why()
    {
        using var game = Lives(999, 0);
        game.Step();
        game.Find("popup_life").SetActive(true);
        game.Run(1.1f);                                    // an advert is ready
        game.Press("Button_AD_play");
        game.Run(0.5f);
        Assert.NotEqual(ScriptedAdvertising.RewardedState.Showing, game.Ads().latest.state);
        Assert.Contains("999", game.world.FindIncludingInactive(Notice.ObjectName).GetComponent<Notice>().message.text);
        Assert.Equal(999, Count(game));
        Assert.Equal(1, game.audio.played.Count(p => p == "sound_wrong"));
        // The notice is closed first, so that the popup's button can be pressed again.
        game.Press("BTN_Notice_OK");
        game.Run(0.5f);
        // 998 + 1 = 999 just fits, so a single life needs less room than the five bought with
        // jewels.
        game.world.prefs.SetInt("lifeNumber", 998);       // room for one: the same button shows it
        game.Press("Button_AD_play");
        game.Run(0.5f);
        Assert.Equal(ScriptedAdvertising.RewardedState.Showing, game.Ads().latest.state);
    }
}
