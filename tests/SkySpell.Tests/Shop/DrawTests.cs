/*
 * Plays the shop's three lucky draws (jewels, parachute seconds, unlimited lives) from the button
 * press to the stored prize. The outcome depends on the game's seed, so tests that need a win or a
 * loss try seed after seed, while the odds tests count wins over hundreds of draws in one game.
 * The price and the outcome are settled together at the draw, the prize only when the countdown
 * ends. Until then it is kept in the store as owed, which lets a later scene or start pay it
 * exactly once.
 */
using SkyEngine;
using SkySpell.Shop;
using SkySpell.State;
using static SkySpell.Tests.Shop.ShopFixture;

namespace SkySpell.Tests.Shop;

/// <summary>
/// The times in these tests follow one schedule, counted from the press: the draw at 0.3 s, the
/// result and prize at 3.3 s, the popup again at 5.3 s. Runs of 0.35 s, then 3.05 s, then 2 s stop
/// just after each of these points.
/// </summary>
public class DrawTests
{
    /// <summary>
    /// Ordered by price (100, 300, 500, 990) to line up with the expected arrays; the popup's
    /// family name goes in front.
    /// </summary>
    static readonly string[] Rows = { "_BTN_percent_10%", "_BTN_percent_30%", "_BTN_percent_50%", "_BTN_percent_99%" };

    /// <summary>
    /// The amounts sit on the edges: 990 just pays for the dearest button, 99 is one short of the
    /// cheapest, and 300 equals the second price, which must count as enough.
    /// </summary>
    [Theory]
    [InlineData(990, new[] { true, true, true, true })]
    [InlineData(99, new[] { false, false, false, false })]
    [InlineData(300, new[] { true, true, false, false })]
    public void The_money_decides_which_buttons_are_available(int money, bool[] available)
    {
        using var game = ShopFixture.Open(money);
        game.Open("dice_para");
        for (int i = 0; i < 4; i++)
        {
            var b = game.Get<BTN_percent>("para" + Rows[i]);
            Assert.Equal(available[i], b.is_activated);
            Assert.Equal(available[i] ? 1f : 0.2f, b.render.color.a);
        }
        // Only the 990 row can pay 500 and ends at 490; the others must keep their money and hear
        // one refusal.
        game.Press("para_BTN_percent_50%");
        game.Run(0.4f);
        Assert.Equal(available[2] ? money - 500 : money, game.Money());
        Assert.Equal(available[2] ? 0 : 1, game.Played("sound_wrong"));
    }

    /// <summary>Draws with the given button, from seed 1 on, until one comes out as asked; the
    /// game is left at the draw (0.35 s after the press).</summary>
    static HeadlessGame DrawUntil(bool win, string control, string button, int money, string para = null)
    {
        // Each seed gets a fresh game, so a failed try leaves no spent money behind. Games with
        // the wrong outcome are disposed here; the one returned belongs to the caller.
        for (int seed = 1; seed <= MaxSeeds; seed++)
        {
            var game = ShopFixture.Open(money, para: para, seed: seed);
            game.Open(control);
            game.Press(button);
            game.Run(0.25f);
            Assert.Equal(money, game.Money());             // the price goes at the draw, 0.3 s after the press
            game.Run(0.1f);
            if (game.State().CountDown_success == win) return game;
            game.Dispose();
        }
        // With the least likely outcome, one in ten, 300 independent misses in a row have a chance
        // of about 2 in 10^14, so running out of seeds points to the odds and not to bad luck.
        throw new Xunit.Sdk.XunitException($"no seed of 1..{MaxSeeds} made a {(win ? "won" : "lost")} draw with {button}: the odds are broken");
    }

    /// <summary>How many seeds a search for a draw's outcome tries before it calls the odds broken.</summary>
    const int MaxSeeds = 300;

    [Fact]
    public void A_jewel_win_takes_the_price_at_the_draw_and_pays_three_jewels_three_seconds_later()
    {
        using var game = DrawUntil(true, "dice_jewel", "jewel_BTN_percent_99%", 1000);
        Assert.Equal(10, game.Money());
        // The draw logs its outcome as "true" or "false", and that must be the newest entry.
        Assert.Equal("true", game.log[^1]);
        Assert.False(game.Find("Popup_jewel").activeSelf);
        Assert.True(game.Find("CountDown").activeSelf);
        Assert.Equal("Sprites/CountDown_3", game.Picture("CountDown"));
        game.Run(1f);
        Assert.Equal("Sprites/CountDown_2", game.Picture("CountDown"));
        // Now 3.25 s after the press (0.35 + 1 + 1.9), just before the result; the next 0.15 s
        // crosses it.
        game.Run(1.9f);
        Assert.Equal(0, game.Jewels());
        game.Run(0.15f);
        Assert.Equal(3, game.Jewels());
        Assert.Equal("Sprites/get_jewel", game.Picture("CountDown"));
        Assert.True(game.Find("firework").activeSelf);
        Assert.Equal(3, game.Played("countdown_tick"));
        Assert.Equal(1, game.Played("draw_win"));
        // The count on screen follows the store one frame later.
        game.Step();
        Assert.Equal("3", game.Get<Text>("jewel_value").text);

        game.Run(2f);                                      // 5.3 s after the press: the popup again
        Assert.False(game.Find("CountDown").activeSelf);
        Assert.False(game.Find("firework").activeSelf);
        Assert.True(game.Find("Popup_jewel").activeSelf);
        foreach (var row in Rows) Assert.False(game.Get<BTN_percent>("jewel" + row).is_activated);   // 10 money left
        // Checked again after the popup is back, so a prize paid a second time at the end of the
        // showing would be caught.
        Assert.Equal(3, game.Jewels());
    }

    /// <summary>
    /// The 10 % button loses nine times in ten, so a losing seed turns up quickly. The life draw is
    /// used because its prize is a stored time, which must still hold the default after a loss.
    /// </summary>
    [Fact]
    public void A_loss_shows_the_broken_jewel_without_firework_and_pays_nothing()
    {
        using var game = DrawUntil(false, "dice_life", "life_BTN_percent_10%", 100);
        Assert.Equal("false", game.log[^1]);
        Assert.Equal(0, game.Money());
        game.Run(3.05f);
        Assert.Equal("Sprites/fail_jewel", game.Picture("CountDown"));
        Assert.False(game.Find("firework").activeSelf);
        Assert.Equal(1, game.Played("draw_lose"));
        Assert.Equal(Timestamp.Default, game.world.prefs.GetString("UnLimitTime"));
    }

    [Theory]
    [InlineData("0.0", "3", "6")]
    [InlineData("2.5", "5.5", "8.5")]
    [InlineData("not a number", "3", "6")]                 // counts as none, as in flight
    public void Parachute_wins_add_three_seconds_each(string stored, string afterOne, string afterTwo)
    {
        // Both wins must come from the same game, because the second adds to what the first
        // stored: 2.5, then 5.5, then 8.5. The money covers exactly two draws at 990.
        for (int seed = 1; seed <= MaxSeeds; seed++)
        {
            using var game = ShopFixture.Open(money: 1980, para: stored, seed: seed);
            game.Open("dice_para");
            var texts = new List<string>();
            for (int draw = 0; draw < 2; draw++)
            {
                game.Press("para_BTN_percent_99%");
                game.Run(0.35f);
                // A loss ends this seed; too few texts then send the outer loop on to the next
                // one.
                if (!game.State().CountDown_success) break;
                game.Run(3.05f);
                texts.Add(game.world.prefs.GetString("paraSeconds"));
                // Brings the game past 5.3 s, when the popup stands again and its button can take
                // the second press.
                game.Run(2f);
            }
            if (texts.Count < 2) continue;                 // a seed whose two draws both win
            Assert.Equal(new[] { afterOne, afterTwo }, texts);
            return;
        }
        Assert.Fail($"no seed of 1..{MaxSeeds} won two draws in a row at 99 %");
    }

    [Fact]
    public void A_life_win_stores_the_moment_and_the_lives_show_unlimited()
    {
        using var game = DrawUntil(true, "dice_life", "life_BTN_percent_99%", 990);
        game.Run(3.05f);
        var stored = game.world.prefs.GetString("UnLimitTime");
        // Only the leading 12 characters are compared, because the clock has moved on a little
        // since the prize was stored.
        Assert.Equal(Timestamp.Format(game.clock.Now).Substring(0, 12), stored.Substring(0, 12));
        Assert.Equal(5, game.world.prefs.GetInt("lifeNumber"));
        // Leaves the shop for the menu, so the unlimited state has to be worked out from the
        // stored time and not carried over from the draw.
        game.LoadScene("1Menu");
        game.Step(2);
        Assert.True(game.State().is_UnLimitLife);
        Assert.Equal("∞", game.Get<Text>("Life_number").text);
    }

    /// <summary>Every button of every draw, as the game's description fixes them: its price and its
    /// wins in ten.</summary>
    public static TheoryData<string, string, int, int> EveryChance()
    {
        // Crosses three popups with four buttons into twelve rows, for example dice_para,
        // para_BTN_percent_30%, 300, 3. The button marked 99% is held to nine wins in ten.
        var rows = new TheoryData<string, string, int, int>();
        foreach (var (draw, family) in new[] { ("dice_jewel", "jewel"), ("dice_para", "para"), ("dice_life", "life") })
            foreach (var (percent, price, wins) in new[] { ("10%", 100, 1), ("30%", 300, 3), ("50%", 500, 5), ("99%", 990, 9) })
                rows.Add(draw, $"{family}_BTN_percent_{percent}", price, wins);
        return rows;
    }

    [Theory]
    [MemberData(nameof(EveryChance))]
    public void Each_button_wins_as_often_as_it_says(string draw, string button, int price, int winsInTen)
    {
        const int Draws = 300;
        // The purse holds exactly the price of all the draws, so the final zero shows that none
        // was free and none was charged twice. The fixed seed, for example 303 for the 30% button,
        // makes a run repeatable.
        using var game = ShopFixture.Open(money: Draws * price, seed: price + winsInTen);
        game.Open(draw);
        int wins = 0;
        for (int i = 0; i < Draws; i++)
        {
            game.Press(button);
            game.Run(0.35f);
            if (game.State().CountDown_success) wins++;
            // Coarse frames keep the many countdowns cheap. Together with the 0.35 s this reaches
            // 5.45 s, past the end of the showing.
            game.Run(5.1f, dt: 0.05f);
            // A popup that did not come back by itself is opened again, since the next press needs
            // its button.
            if (!game.Find(LuckyDraws.All.First(d => d.control == draw).popup).activeSelf) game.Open(draw);
        }
        // Within four standard deviations of the binomial mean: a fault of one win in ten is caught,
        // a fair draw fails about once in 15 000 runs.
        double p = winsInTen / 10.0, mean = Draws * p, sd = Math.Sqrt(Draws * p * (1 - p));
        // For five in ten the mean is 150 and the deviation about 8.66, which allows 115 to 185;
        // for one in ten it is 9 to 51.
        Assert.InRange(wins, (int)Math.Floor(mean - 4 * sd), (int)Math.Ceiling(mean + 4 * sd));
        Assert.Equal(0, game.Money());                     // every draw took its price
    }

    [Fact]
    public void Over_many_draws_the_top_button_wins_nine_in_ten_and_the_bottom_one_in_ten()
    {
        using var game = ShopFixture.Open(money: 200 * 990 + 200 * 100, seed: 7);
        game.Open("dice_jewel");
        // Both calls share one game and its running random sequence, so changing the order or
        // number of draws changes the counts.
        int Wins(string button)
        {
            int wins = 0;
            for (int i = 0; i < 200; i++)
            {
                game.Press(button);
                game.Run(0.35f);
                if (game.State().CountDown_success) wins++;
                game.Run(5.1f, dt: 0.05f);
            }
            return wins;
        }
        int top = Wins("jewel_BTN_percent_99%"), bottom = Wins("jewel_BTN_percent_10%");
        // The expected means are 180 and 20 wins. Both buttons pay the same three jewels, which is
        // why the jewel total below depends only on the sum of wins.
        Assert.InRange(top, 165, 195);
        Assert.InRange(bottom, 8, 35);
        Assert.Equal(0, game.Money());
        Assert.Equal(3 * (top + bottom), game.Jewels());
    }

    /// <summary>
    /// The second press comes one frame after the first, when the 1000 is still untouched and
    /// either button looks affordable. Only one may go on to draw; the other must be refused aloud.
    /// </summary>
    [Fact]
    public void Two_quick_presses_on_two_draw_buttons_make_one_draw()
    {
        using var game = ShopFixture.Open(money: 1000);
        game.Open("dice_jewel");
        game.Press("jewel_BTN_percent_99%");
        game.Step();
        game.Press("jewel_BTN_percent_10%");
        game.Run(0.4f);
        Assert.Equal(10, game.Money());
        Assert.Equal(1, game.log.Count(l => l is "true" or "false"));
        Assert.Equal(1, game.Played("sound_wrong"));
    }

    /// <summary>
    /// The same button object is hidden and shown again, so the faded colour from its first showing
    /// stays unless the next showing sets it anew.
    /// </summary>
    [Fact]
    public void A_button_dimmed_at_one_showing_is_at_full_strength_at_the_next_when_affordable()
    {
        using var game = ShopFixture.Open(money: 50);
        game.Open("dice_jewel");
        var b = game.Get<BTN_percent>("jewel_BTN_percent_10%");
        Assert.Equal(0.2f, b.render.color.a);
        game.Press("Popup_jewel_close");
        game.Run(0.4f);
        game.world.prefs.SetInt("moneyValue", 100);
        game.Open("dice_jewel");
        Assert.Equal(1f, b.render.color.a);
        Assert.True(b.is_activated);
    }

    [Fact]
    public void A_draw_cut_short_by_leaving_pays_its_prize_once()
    {
        // Declared outside the loop because the same store must outlive the game that won and be
        // handed to the next start.
        var prefs = PlayerPrefs.InMemory(null);
        int seed = 1;
        for (; seed <= MaxSeeds; seed++)
        {
            using var game = ShopFixture.Open(money: 990, seed: seed, prefs: prefs);
            game.Open("dice_jewel");
            game.Press("jewel_BTN_percent_99%");
            game.Run(1.5f);                                // the countdown shows 2
            // A lost draw has spent its money and owes nothing, so the next seed begins with an
            // empty store.
            if (!game.State().CountDown_success) { prefs = PlayerPrefs.InMemory(null); continue; }
            // The value 1 stands for the jewel draw. It must already be stored while the countdown
            // runs, or leaving now would lose the prize.
            Assert.Equal(1, DrawPrize.Owed(Profiles.Current(game.world)));       // stored with the payment
            Assert.Equal(0, game.Jewels());
            game.world.scenes.LoadScene("1Menu");          // gone before the result
            game.Step();
            Assert.Equal(3, game.Jewels());
            // Outlasts the abandoned countdown, which must not pay again on top of the prize
            // settled at the scene change.
            game.Run(5f);
            Assert.Equal(3, game.Jewels());
            break;
        }
        Assert.True(seed <= MaxSeeds, $"no seed of 1..{MaxSeeds} won a draw at 99 %");
        using var next = Games.Menu(prefs, Now);           // the next start pays nothing more
        next.Run(1f);
        Assert.Equal(3, next.Jewels());
        Assert.False(prefs.HasKey("drawPrizeOwed"));
    }

    [Fact]
    public void A_prize_owed_by_a_run_that_ended_before_its_result_is_paid_at_the_next_start()
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("jewelValue", 4);
        prefs.SetInt("drawPrizeOwed", 1);               // what a run cut short before its result leaves
        // 4 stored jewels and the 3 owed make 7. The second start on the same store must still
        // find 7, which shows that the debt is cleared when it is paid.
        using (var game = Games.Menu(prefs, Now)) Assert.Equal(7, game.Jewels());
        using (var again = Games.Menu(prefs, Now)) Assert.Equal(7, again.Jewels());
    }

    [Fact]
    public void Jewels_never_wrap_past_the_largest_count()
    {
        using var game = DrawUntil(true, "dice_jewel", "jewel_BTN_percent_99%", 990);
        // Set after the draw but before the prize. Adding 3 to a count one below the largest would
        // overflow to a negative number, so the sum has to stop at the ceiling.
        game.world.prefs.SetInt("jewelValue", int.MaxValue - 1);
        game.Run(3.1f);
        Assert.Equal(int.MaxValue, game.Jewels());
    }
}
