/*
 * Drives the shop's bird popup in a headless game through presses and timed frames, then reads
 * back the stored money and bird, the sounds played and the slot pictures. A press on an
 * affordable slot is paid only after a short delay, so the tests choose how far to run the game:
 * one frame to see an immediate refusal, 0.4 s or more to see a payment. The helper opens the real
 * shop with the popup standing; the last test builds a bare scene of its own instead.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Layout;
using SkySpell.Shop;
using SkySpell.State;
using static SkySpell.Tests.Shop.ShopFixture;

namespace SkySpell.Tests.Shop;

/// <summary>How one bird's slot answers presses: a busy slot, a refusal and its note under the
/// birds, the picture after a rental, and slots the layout got wrong.</summary>
public class BirdSlotTests
{
    /// <summary>
    /// The line the popup shows when no refusal is up; a refusal replaces it, and it must come back
    /// word for word.
    /// </summary>
    const string KeysLine = "화살표 키로 넘기고 Enter 키로 골라요";

    /// <summary>
    /// The store callback runs before the scenes load, so a rental written there is already in
    /// force when the slots first look. Opening the popup is itself a press and adds one touch
    /// sound to the counts. The caller disposes the game.
    /// </summary>
    static HeadlessGame Birds(int money, Action<PlayerPrefs> store = null)
    {
        var game = ShopFixture.Open(money, store: store);
        game.Open("bird_change");
        return game;
    }

    /// <summary>
    /// 250 would cover two rentals at 100 each, so 150 left proves that the second press was
    /// ignored and not merely too dear.
    /// </summary>
    [Fact]
    public void A_second_press_while_the_first_is_served_is_ignored_and_the_day_is_paid_once()
    {
        using var game = Birds(money: 250);
        game.PressControl("2");
        game.Run(0.1f);
        game.PressControl("2");
        game.Run(0.6f);
        Assert.Equal((2, 150), (game.Bird(), game.Money()));
        Assert.Equal(1, game.Played("bird_select"));
        Assert.Equal(2, game.Played("btn_touch"));         // the shop control that opened the popup, and the first press
    }

    /// <summary>
    /// 99 is one below the price. Only a single frame runs before the checks, so a refusal that
    /// waited for the payment delay would fail here.
    /// </summary>
    [Fact]
    public void A_short_press_is_refused_at_once_not_after_the_press_delay()
    {
        using var game = Birds(money: 99);
        game.PressControl("2");
        game.Step();
        Assert.Equal(1, game.Played("sound_wrong"));
        Assert.Equal(Bird_Select.ShortNote, game.Get<Text>("popup_change_keys").text);
    }

    [Fact]
    public void The_note_stays_its_time_after_the_last_refusal_and_leaves_a_line_changed_meanwhile_alone()
    {
        using var game = Birds(money: 0);
        var note = game.Get<Text>("popup_change_keys");
        game.PressControl("2");
        game.Run(2f);
        game.PressControl("2");                            // refused again before the note went back
        game.Run(1f);
        Assert.Equal(Bird_Select.ShortNote, note.text);    // 3 s after the first, 1 s after the second
        // One second of the second note has already gone, so this run ends 0.2 s after its full
        // time: 1 + (NoteSeconds - 1) + 0.2.
        game.Run(Bird_Select.NoteSeconds - 1f + 0.2f);
        Assert.Equal(KeysLine, note.text);

        game.PressControl("2");
        game.Run(0.5f);
        note.text = "다른 안내";                             // something else wrote the line meanwhile
        // Runs past the moment the note would be taken back. The slot may restore the keys line
        // only while its own note is still showing.
        game.Run(Bird_Select.NoteSeconds);
        Assert.Equal("다른 안내", note.text);
    }

    /// <summary>
    /// Money is checked at the press and again at the payment. 100 passes the first check and 40
    /// fails the second, and that late refusal must also free the slot.
    /// </summary>
    [Fact]
    public void A_rental_refused_when_it_is_paid_leaves_the_slot_ready_for_the_next_press()
    {
        using var game = Birds(money: 100);
        game.PressControl("2");
        game.world.prefs.SetInt("moneyValue", 40);         // spent elsewhere before the rental is paid
        // Stops in the very frame of the refusal, so that the next press comes with no pause; 60
        // frames bound the wait if no refusal ever sounds.
        for (int frame = 0; frame < 60 && game.Played("sound_wrong") == 0; frame++) game.Step();
        Assert.Equal((1, 40), (game.Bird(), game.Money()));
        game.PressControl("2");                            // at once again: refused at once
        game.Step();
        Assert.Equal(2, game.Played("sound_wrong"));
        // Longer than the press delay: a payment still pending from either press would sound a
        // third refusal in this time.
        game.Run(0.4f);
        Assert.Equal(2, game.Played("sound_wrong"));
        game.world.prefs.SetInt("moneyValue", 100);
        game.Run(0.4f);
        game.PressControl("2");
        game.Run(0.4f);
        Assert.Equal((2, 0), (game.Bird(), game.Money()));
    }

    [Fact]
    public void A_rented_bird_shows_its_chosen_picture_in_the_frame_it_is_paid()
    {
        using var game = Birds(money: 100);
        // The slot looks at its state only at intervals. Starting between two looks means the new
        // picture has to come from the payment itself, since no frame is run between seeing bird 2
        // stored and reading the picture.
        game.Run(0.15f);                                   // between two of the slot's checks
        game.PressControl("2");
        for (int frame = 0; frame < 60 && game.Bird() != 2; frame++) game.Step();
        Assert.Equal(2, game.Bird());
        Assert.Equal("Sprites/bird2_select_ok", game.Picture("2"));
    }

    /// <summary>
    /// Bird 3 was rented 120 s ago. That is within the term at first, but past it once the term
    /// drops to 60 s, so the slot must read the term from the state object at each check and go
    /// back to its buy picture.
    /// </summary>
    [Fact]
    public void The_slots_end_a_rental_when_the_state_object_does()
    {
        using var game = Birds(money: 0, store: Rented(3, 120));
        Assert.Equal("Sprites/bird3_select_ready", game.Picture("3"));
        game.State().bird_buy_term = 60;                   // a rental of one minute
        game.Run(0.4f);
        Assert.Equal("Sprites/bird3_select_buy", game.Picture("3"));
    }

    /// <summary>
    /// A name counts only when it is a single digit from 1 to 9, and 0 means no bird. "10" gives 0,
    /// not 1, so a leading digit is not enough.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData("9", 9)]
    [InlineData("0", 0)]
    [InlineData("10", 0)]
    [InlineData("a", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void A_slot_stands_for_the_bird_of_its_name(string name, int bird) => Assert.Equal(bird, Bird_Select.BirdOf(name));

    [Fact]
    public void A_slot_that_is_no_bird_or_has_no_picture_or_note_plays_on()
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("moneyValue", 100);
        using var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("1Menu", w =>
            {
                w.Create("GamePreference").AddComponent<GamePreference>();
                var canvas = SceneKit.Canvas(w, "Canvas");
                SceneKit.Image(w, canvas.transform, "x", null, new Vector2(-200, 0), new Vector2(100, 100)).AddComponent<Bird_Select>();
                w.Create("2", canvas.transform).AddComponent<Bird_Select>();   // a slot without its picture
            }),
        }, GameBoot.AssetsRoot, prefs: prefs, now: Now, configure: GameBoot.Configure);
        game.LoadScene("1Menu");
        game.Run(1f);
        // The handler is called directly, so the press does not depend on a picture to hit.
        game.Get<Bird_Select>("x").OnPointerDown();
        game.Run(0.4f);
        Assert.Equal((1, 100), (game.Bird(), game.Money()));
        game.Get<Bird_Select>("2").OnPointerDown();
        game.Run(0.4f);
        Assert.Equal((2, 0), (game.Bird(), game.Money()));
        // Puts the slot back to an unrented, unaffordable bird, so the next press takes the
        // refusal path.
        game.world.prefs.SetInt("moneyValue", 0);
        game.world.prefs.SetString("bird2Time", Timestamp.Default);
        game.world.prefs.SetInt("birdKind", 1);
        game.Run(0.4f);
        game.Get<Bird_Select>("2").OnPointerDown();        // refused, with no note to say why
        // Runs past the note's time as well, so that both showing the note and taking it back are
        // tried without a text object.
        game.Run(Bird_Select.NoteSeconds + 0.5f);
        Assert.Equal(1, game.Bird());
        Assert.Empty(game.world.errors);
    }
}
