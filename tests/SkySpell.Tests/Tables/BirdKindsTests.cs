/*
 * Checks the table of birds against the code that reads it: flight looks, the menu's sprite, the
 * shop's pictures and prices, and the stored rentals. The first test compares rows with figures
 * written out here, and the second asks for numbers outside the table. The third opens a shop with
 * the rentable birds already rented and compares members found by name with lookups by number.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Shop;
using SkySpell.State;
using SkySpell.Tests.Shop;

namespace SkySpell.Tests.Tables;

/// <summary>The nine birds stand in one table: what the shop charges and shows, what the flight
/// jumps with and where each rental is kept and timed all come from its row.</summary>
public class BirdKindsTests
{
    /// <summary>
    /// Number, price, jump bonus and rental key, in the order the theory takes them. The bonus is a
    /// tenth of the price: bird 5 costs 300 and adds 30.
    /// </summary>
    public static TheoryData<int, int, float, string> Birds => new()
    {
        { 1, 0, 0, null }, { 2, 100, 10, "bird2Time" }, { 3, 200, 20, "bird3Time" }, { 4, 200, 20, "bird4Time" },
        { 5, 300, 30, "bird5Time" }, { 6, 300, 30, "bird6Time" }, { 7, 400, 40, "bird7Time" }, { 8, 400, 40, "bird8Time" },
        { 9, 500, 50, "bird9Time" },
    };

    [Theory]
    [MemberData(nameof(Birds))]
    public void Each_bird_keeps_its_price_jump_pictures_and_rental_key(int n, int price, float jump, string rentalKey)
    {
        var bird = BirdKinds.Of(n);
        // Rows must stay in number order, because bird n is expected at index n - 1.
        Assert.Same(bird, BirdKinds.All[n - 1]);
        Assert.Equal((price, jump, rentalKey), (bird.price, bird.jump_bonus, bird.rental?.key));
        Assert.Equal(($"Sprites/bird{n}", jump), BirdLooks.Of(n));
        Assert.Equal($"Sprites/bird{n}", SkySpell.Menu.Current_Bird.BirdSprite(n));
        Assert.Equal(($"Sprites/bird{n}_select_ok", $"Sprites/bird{n}_select_ready", n == 1 ? null : $"Sprites/bird{n}_select_buy"),
            (bird.ok_picture, bird.ready_picture, bird.buy_picture));
        // The free bird is left out, since asking for its rental throws.
        if (rentalKey != null) Assert.Same(bird.rental, StoredValues.BirdRental(n));
        Assert.Equal(n, Bird_Select.BirdOf(n.ToString()));
    }

    [Fact]
    public void A_number_that_is_no_bird_flies_the_free_one()
    {
        Assert.Equal(("Sprites/bird1", 0f), BirdLooks.Of(0));
        Assert.Equal(("Sprites/bird1", 0f), BirdLooks.Of(10));
        Assert.Equal(0, BirdKinds.PanelOf(-3));
        Assert.Equal(0, Bird_Select.BirdOf("10"));
        // A timer named for the free bird answers 2, not 0 or 1.
        Assert.Equal(2, Bird_Timer.BirdOf("1Timer"));
        Assert.Throws<ArgumentOutOfRangeException>(() => StoredValues.BirdRental(1));
    }

    [Fact]
    public void Each_birds_span_timer_and_price_in_the_shop_are_its_own()
    {
        // Bird N rented N hours ago: every span, timer and price must belong to its own bird.
        using var game = ShopFixture.Open(store: p =>
        {
            // Ages differ by an hour per bird, so a span or timer read from the wrong bird shows
            // up.
            foreach (var b in BirdKinds.Rentable) ShopFixture.Rented(b.number, b.number * 3600)(p);
        });
        game.Open("bird_change");
        game.Run(1.1f);
        var gp = game.State();
        var select = game.Get<Bird_Select>("5");
        foreach (var b in BirdKinds.Rentable)
        {
            int n = b.number;
            var span = (TimeSpan)typeof(GamePreference).GetProperty("ts_bird" + n).GetValue(gp);
            Assert.InRange(span.TotalSeconds, n * 3600, n * 3600 + 2);
            Assert.Equal(span, gp.GetSpan(n));
            // Bird 3, rented three hours and a second or so ago, has 20:59 and some seconds left
            // of 24 hours: 24 - 3 - 1 = 20.
            Assert.StartsWith($"{24 - n - 1:D2}:59:", game.Get<Text>(n + "Timer").text);
            Assert.Equal(b.price, (int)typeof(Bird_Select).GetField("cost_bird" + n).GetValue(select));
            Assert.Equal(b.price, select.PriceOf(n));
            Assert.Equal(b.ready_picture, game.Picture(n.ToString()));
        }
        Assert.Equal(TimeSpan.Zero, gp.GetSpan(1));
    }
}
