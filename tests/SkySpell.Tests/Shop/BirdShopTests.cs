/*
 * Plays through the bird shop: renting, refusing, choosing again, the end of a rental, and moving
 * through the panel of birds. Each case opens the shop with a given amount of money, and sometimes
 * a rental already stored, then presses controls and runs game time. The slots judge money and
 * rental time in repeated checks, so the Run lengths matter: a press needs time to act, and
 * pictures may follow one check after the state. Results are read from the stored money, bird and
 * birdNTime values as well as from pictures, sounds and texts. The second class covers drags,
 * arrows and keys.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Shop;
using SkySpell.State;
using static SkySpell.Tests.Shop.ShopFixture;

namespace SkySpell.Tests.Shop;

public class BirdShopTests
{
    [Fact]
    public void First_start_shows_bird_one_chosen_the_others_for_sale_and_no_timers()
    {
        using var game = ShopFixture.Open();
        game.Open("bird_change");
        Assert.Equal("Sprites/bird1_select_ok", game.Picture("1"));
        for (int n = 2; n <= 9; n++)
        {
            Assert.Equal($"Sprites/bird{n}_select_buy", game.Picture(n.ToString()));
            Assert.Equal("", game.Get<Text>($"{n}Timer").text);
        }
    }

    /// <summary>
    /// Bird 2 costs 100. With 100 the rental leaves 0 and bird 2 is flown; with 99 money and bird
    /// stay as they were and the wrong sound is heard once.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 2, 0)]      // exactly the price: rented, nothing left
    [InlineData(99, 99, 1, 1)]      // one short: refused from the first check on
    public void A_rental_needs_the_whole_price(int money, int moneyAfter, int birdAfter, int wrongSounds)
    {
        using var game = ShopFixture.Open(money);
        game.Open("bird_change");
        game.PressControl("2");
        game.Run(0.4f);
        Assert.Equal(moneyAfter, game.Money());
        Assert.Equal(birdAfter, game.Bird());
        Assert.Equal(wrongSounds, game.Played("sound_wrong"));
        Assert.False(game.world.prefs.hasUnsavedChanges, "the rental was not saved");
        var stored = game.world.prefs.GetString("bird2Time");
        if (birdAfter == 2)
        {
            // Only the first twelve digits, down to the minute, are compared, because the clock
            // has moved on since the rental was stored.
            Assert.Equal(Timestamp.Format(game.clock.Now).Substring(0, 12), stored.Substring(0, 12));
            Assert.Equal("Sprites/bird2_select_ok", game.Picture("2"));
            game.Run(1.1f);
            // The hours may read 24 or 23, since the countdown starts at a full day and about a
            // second has passed.
            Assert.Matches(@"^2[34]:\d\d:\d\d$", game.Get<Text>("2Timer").text);
            Assert.Equal("Sprites/bird1_select_ready", game.Picture("1"));
        }
        else Assert.Equal(Timestamp.Default, stored);
        // A refusal says why under the birds, for a moment; a rental says nothing.
        var note = game.Get<Text>("popup_change_keys");
        Assert.Equal(birdAfter == 2 ? "화살표 키로 넘기고 Enter 키로 골라요" : Bird_Select.ShortNote, note.text);
        game.Run(Bird_Select.NoteSeconds + 0.2f);
        Assert.Equal("화살표 키로 넘기고 Enter 키로 골라요", note.text);
        if (birdAfter == 2) return;
        // Refused, the slot is not stuck: with the whole price it rents.
        game.world.prefs.SetInt("moneyValue", 100);
        game.Run(0.4f);
        game.PressControl("2");
        game.Run(0.4f);
        Assert.Equal((2, 0), (game.Bird(), game.Money()));
    }

    [Fact]
    public void A_press_before_the_first_check_is_refused_when_the_money_is_short()
    {
        using var game = ShopFixture.Open(money: 99);
        // Uses Press and a short Run in place of Open, so that bird 2 can be pressed before its
        // slot has made a check. The refusal must then come from the press itself.
        game.Press("bird_change");
        game.Run(0.3f);                                    // the popup opens in this frame
        game.PressControl("2");                            // the slot starts and is pressed in the same frame
        game.Run(0.4f);
        Assert.Equal(99, game.Money());
        Assert.Equal(1, game.Bird());
        Assert.Equal(Timestamp.Default, game.world.prefs.GetString("bird2Time"));
        Assert.Equal(1, game.Played("sound_wrong"));
    }

    [Fact]
    public void A_rented_bird_is_taken_again_with_no_money_and_no_charge()
    {
        using var game = ShopFixture.Open(money: 0, store: Rented(3, 3600));
        // Kept for comparison: taking a rented bird again must not renew its day, so the stored
        // moment has to stay the same after both presses.
        var rentedAt = game.world.prefs.GetString("bird3Time");
        game.Open("bird_change");
        Assert.Equal("Sprites/bird3_select_ready", game.Picture("3"));
        for (int press = 1; press <= 2; press++)           // the second press is on the bird flown now
        {
            game.PressControl("3");
            game.Run(0.4f);
            Assert.Equal(3, game.Bird());
            Assert.Equal(0, game.Money());
            Assert.Equal(rentedAt, game.world.prefs.GetString("bird3Time"));
            // Each press counts as a choice and plays the sound, even when the bird is already
            // flown.
            Assert.Equal(press, game.Played("bird_select"));
            Assert.Equal("Sprites/bird3_select_ok", game.Picture("3"));
        }
    }

    [Fact]
    public void A_day_exactly_still_runs_with_an_empty_timer_and_a_second_more_ends_it_within_a_check()
    {
        using var game = ShopFixture.Open(bird: 4, store: Rented(4, 80000));
        // The clock is cut loose from game time, so the runs below let checks happen without
        // making the rental any older.
        game.clock.followsGameTime = false;
        game.clock.Set(Now.AddSeconds(1));                 // a whole second: stored moments have no fraction
        // Replaces the start given by the fixture with one exactly 86400 seconds back. At that age
        // the rental still holds; after the clock moves one second, at 86401, it has ended.
        game.world.prefs.SetString("bird4Time", Timestamp.Format(game.clock.Now.AddSeconds(-86400)));
        game.Open("bird_change");
        game.Run(1.1f);                                    // the state object's spans are fresh
        Assert.Equal(4, game.Bird());
        Assert.Equal("Sprites/bird4_select_ok", game.Picture("4"));
        Assert.Equal("", game.Get<Text>("4Timer").text);

        game.clock.Move(TimeSpan.FromSeconds(1));
        // Long enough for one check, which must put bird 1 back and save. The pictures are read
        // only after a second run of the same length.
        game.Run(0.32f);
        Assert.Equal(1, game.Bird());
        Assert.False(game.world.prefs.hasUnsavedChanges, "the end of the rental was not saved");
        game.Run(0.32f);
        Assert.Equal("Sprites/bird1_select_ok", game.Picture("1"));
        Assert.Equal("Sprites/bird4_select_buy", game.Picture("4"));
    }

    /// <summary>
    /// Bird 9 costs 500 and bird 2 costs 100: 800 - 500 leaves 300, and 300 - 100 leaves 200.
    /// Choosing another bird does not end the first rental, so 9 ends as ready and not as for sale.
    /// </summary>
    [Fact]
    public void Bird_nine_then_bird_two_leave_two_hundred_while_nine_keeps_its_day()
    {
        using var game = ShopFixture.Open(money: 800);
        game.Open("bird_change");
        game.PressControl("9");                            // out of view: brought in, then pressed
        game.Run(0.4f);
        Assert.Equal(300, game.Money());
        Assert.Equal(9, game.Bird());
        game.PressControl("2");
        game.Run(0.4f);
        Assert.Equal(200, game.Money());
        Assert.Equal(2, game.Bird());
        game.Run(0.4f);
        Assert.Equal("Sprites/bird9_select_ready", game.Picture("9"));
        Assert.Equal("Sprites/bird2_select_ok", game.Picture("2"));
    }

    [Fact]
    public void Two_quick_rentals_never_take_the_money_below_zero()
    {
        using var game = ShopFixture.Open(money: 300);
        game.Open("bird_change");
        // No Run between the two presses, so both are under way together. The money has to be
        // looked at again when each is carried out: the first leaves 300 - 200 = 100, which is too
        // little for the second.
        game.PressControl("3");                            // 200, judged affordable at the last check
        game.PressControl("4");                            // 200 too, judged against the same 300
        game.Run(0.5f);
        Assert.Equal(100, game.Money());
        Assert.Equal(3, game.Bird());
        Assert.Equal(Timestamp.Default, game.world.prefs.GetString("bird4Time"));
        Assert.Equal(1, game.Played("sound_wrong"));
        Assert.Equal(1, game.Played("bird_select"));
        Assert.Equal(Bird_Select.ShortNote, game.Get<Text>("popup_change_keys").text);   // the refusal says why
    }

    [Fact]
    public void The_popup_opens_at_the_bird_flown_now()
    {
        using var game = ShopFixture.Open(bird: 5, store: Rented(5, 60));
        var view = game.Get<SnapPanelView>("bird_panel_view");
        game.Press("bird_change");
        game.Run(0.35f);
        // The view is still on its first panel here and moves to the flown bird a moment later.
        // Panels count from 0 and birds from 1, so bird 5 is panel 4.
        Assert.Equal(0, view.panel);
        game.Run(0.1f);
        Assert.Equal(4, view.panel);
        game.Run(0.4f);
        // The content slides left by one spacing for each panel, and the dot names count from 1
        // like the birds.
        Assert.Equal(-4 * view.spacing, view.content.localPosition.X, 2);
        Assert.Equal(view.dotOn, game.Get<Image>("page_dot_5").color);
        Assert.Equal(view.dotOff, game.Get<Image>("page_dot_1").color);
    }

    [Fact]
    public void The_rented_bird_flies_in_the_game_and_shows_in_the_menu()
    {
        using var game = ShopFixture.Open(money: 300);
        game.Open("bird_change");
        game.PressControl("6");
        game.Run(0.4f);
        game.Press("popup_change_close");
        game.Run(0.4f);
        game.Press("close");
        game.Run(0.5f);
        Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
        game.Run(1.1f);
        Assert.Equal("Sprites/bird6", game.Picture("Current_Bird"));

        // Mode and quiz kind are set before the game scene is loaded, so they are already in the
        // state when it starts.
        game.State().play_mode = 1;
        game.State().kind_of_quiz = 1;
        game.LoadScene("3Game");
        game.Step(2);
        Assert.Equal("Sprites/bird6", game.Find<bird>().GetComponent<SpriteRenderer>().sprite.path);
    }
}

public class BirdPanelViewTests
{
    /// <summary>
    /// Opens the shop with the bird popup showing and returns the centre of the view, where drags
    /// and taps are aimed. The caller owns the game and has to dispose it.
    /// </summary>
    static (HeadlessGame game, SnapPanelView view, Vector2 centre) Birds(int money = 0)
    {
        var game = ShopFixture.Open(money);
        game.Open("bird_change");
        var view = game.Get<SnapPanelView>("bird_panel_view");
        UiSystem.TryGetCentre(view.gameObject, out var centre);
        return (game, view, centre);
    }

    [Fact]
    public void A_drag_turns_the_page_a_short_one_springs_back_and_the_ends_hold()
    {
        var (game, view, c) = Birds();
        using var _ = game;
        // The drags build on one another, each starting from the panel the last one left. -50 is
        // too short and springs back to 1, -420 still turns a single page, and the last 400 finds
        // no panel before 0.
        foreach (var (dx, panel) in new[] { (-200f, 1), (-50f, 1), (-420f, 2), (500f, 1), (300f, 0), (400f, 0) })
        {
            game.Drag(c, c + new Vector2(dx, 0));
            game.Run(0.4f);
            Assert.Equal(panel, view.panel);
            Assert.Equal(-panel * view.spacing, view.content.localPosition.X, 2);
        }
    }

    [Fact]
    public void A_swipe_that_starts_on_a_bird_never_buys_it_and_a_tap_does()
    {
        var (game, view, c) = Birds(money: 500);
        using var _ = game;
        // Brings bird 2 to the centre, so the swipe and the tap below both land on its slot. The
        // two differ only in movement.
        view.ShowPanel(1);
        game.Run(0.4f);
        // 30 to the left is less than the 50 that already springs back, so this is no page turn,
        // yet it must not count as a tap either.
        game.Drag(c, c + new Vector2(-30, 0), frames: 3);   // a small swipe on bird 2
        game.Run(0.4f);
        Assert.Equal(500, game.Money());
        Assert.Equal(1, game.Played("btn_touch"));         // only the one of the shop control that opened the popup
        game.PressAt(c);                                   // a tap on bird 2
        game.Run(0.4f);
        Assert.Equal(400, game.Money());
        Assert.Equal(2, game.Bird());
    }

    [Fact]
    public void Arrows_and_keys_move_one_bird_and_enter_presses_the_one_in_view()
    {
        var (game, view, _) = Birds(money: 200);
        using var g = game;
        game.Press("bird_arrow_right");
        game.Run(0.4f);
        Assert.Equal(1, view.panel);
        game.Key(KeyCode.RightArrow);
        game.Run(0.4f);
        Assert.Equal(2, view.panel);
        // Enter acts on the bird in view: panel 2 holds bird 3, whose price of 200 takes all the
        // money.
        game.Key(KeyCode.Return);
        game.Run(0.4f);
        Assert.Equal(3, game.Bird());
        Assert.Equal(0, game.Money());
        // Key and arrow control follow each other with no Run between them, and both must count:
        // from panel 2 to 1 to 0.
        game.Key(KeyCode.LeftArrow);
        game.Press("bird_arrow_left");
        game.Run(0.4f);
        Assert.Equal(0, view.panel);
        game.Key(KeyCode.LeftArrow);                       // the first bird holds
        Assert.Equal(0, view.panel);
        // Escape closes what is on top: the first press only the popup, the second the shop
        // itself, which leads back to the menu.
        game.Key(KeyCode.Escape);
        game.Run(0.4f);
        Assert.False(game.Find("popup_change").activeSelf);
        game.Key(KeyCode.Escape);
        game.Run(0.4f);
        Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
    }
}
