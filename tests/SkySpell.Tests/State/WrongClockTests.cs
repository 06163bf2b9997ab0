#nullable enable
using SkyEngine;
using SkySpell.State;
using SkySpell.Tests.Shop;

namespace SkySpell.Tests.State;

/// <summary>A clock that is wrong: a flat battery puts it years back, a player sets it back after a
/// lost life, a rental was stamped by a clock that ran ahead. Nothing is given away and no wait
/// shows a time its rule cannot reach.</summary>
public class WrongClockTests
{
    static readonly DateTime Now = ShopFixture.Now;

    public static TheoryData<string, DateTime, Action<PlayerPrefs>> Clocks => new()
    {
        // what happened, the clock the game runs with, the stored values
        { "a flat battery: the clock before every stored default", new DateTime(2000, 1, 1, 0, 0, 0), _ => { } },
        { "a rental and an unlimited period stamped a year ahead", Now, p =>
            {
                p.SetInt("birdKind", 4);
                p.SetString("bird4Time", Timestamp.Format(Now.AddYears(1)));
                p.SetString("UnLimitTime", Timestamp.Format(Now.AddYears(1)));
            } },
        { "every stored moment a second ahead", Now, p =>
            {
                p.SetInt("birdKind", 9);
                foreach (var key in new[] { "bird2Time", "bird9Time", "UnLimitTime", "lifeUnder5Time" })
                    p.SetString(key, Timestamp.Format(Now.AddSeconds(1)));
            } },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_moment_stored_ahead_of_the_clock_gives_no_free_bird_and_no_unlimited_lives(string _, DateTime clock, Action<PlayerPrefs> store)
    {
        var prefs = PlayerPrefs.InMemory(null);
        store(prefs);
        using var game = Games.Menu(prefs, clock);
        game.clock.followsGameTime = false;
        game.Step(3);
        Assert.False(GamePreference.Of(game.world).is_UnLimitLife);
        Assert.Equal("5", game.Get<Text>("Life_number").text);
        Assert.Equal("-", game.Get<Text>("Life_timer").text);
        Assert.Equal(1, prefs.GetInt("birdKind"));          // a bird "rented in the future" is not flown

        game.LoadScene("2Shop");
        game.Step();
        game.Open("bird_change");
        Assert.Equal("Sprites/bird1_select_ok", game.Picture("1"));
        for (int n = 2; n <= 9; n++)
        {
            Assert.Equal($"Sprites/bird{n}_select_buy", game.Picture(n.ToString()));
            Assert.Equal("", game.Get<Text>($"{n}Timer").text);
        }
    }

    [Theory]
    [InlineData(365 * 86400.0)]   // set back a year after a lost life
    [InlineData(3600.0)]
    [InlineData(1.0)]
    public void Lives_come_back_ten_minutes_after_the_clock_was_set_back(double secondsBack)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("lifeNumber", 3);
        prefs.SetString("lifeUnder5Time", Timestamp.Format(Now));
        using var game = Games.Menu(prefs, Now.AddSeconds(-secondsBack), step: false);
        game.clock.followsGameTime = false;
        game.Step();
        Assert.Equal("10:00", game.Get<Text>("Life_timer").text);
        Assert.Equal(Timestamp.Format(Now.AddSeconds(-secondsBack)), prefs.GetString("lifeUnder5Time"));
        game.clock.Move(TimeSpan.FromSeconds(300));
        game.Step();
        Assert.Equal("5:00", game.Get<Text>("Life_timer").text);
        game.clock.Move(TimeSpan.FromSeconds(301));
        game.Step();
        Assert.Equal(4, prefs.GetInt("lifeNumber"));
    }

    [Fact]
    public void A_clock_that_only_moves_forward_keeps_its_rental_running_to_the_second()
    {
        var prefs = PlayerPrefs.InMemory(null);
        ShopFixture.Rented(3, 0)(prefs);
        prefs.SetInt("birdKind", 3);
        using var game = Games.Menu(prefs, Now);
        game.clock.followsGameTime = false;
        game.Step(2);
        Assert.InRange(GamePreference.Of(game.world).ts_bird3.TotalSeconds, 0, 0.1);   // rented this second: running
        Assert.Equal(3, prefs.GetInt("birdKind"));
        game.clock.Move(TimeSpan.FromSeconds(86401));
        game.Run(1.1f);
        Assert.Equal(1, prefs.GetInt("birdKind"));
    }
}
