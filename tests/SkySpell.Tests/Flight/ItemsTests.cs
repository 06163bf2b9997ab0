/*
 * Tests the items the bird collects and the signs that show their counts, in a small scene built
 * by hand with the real makers and prefabs. item_maker creates items under itself and keeps two
 * maps: itemList holds what is left and origin_itemList what there was at the last counted row or
 * column, so their difference is what was collected. A touch plays the item's sound, lowers its
 * count and removes it, and coins also pay into the preferences. Signs read the maker's counts
 * each frame. Tests place items, step once, move the bird onto a point with TouchAt and then read
 * the maps, the preferences and the played sounds.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Layout;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>
/// Each test builds its own scene and store, so counts, money, saves and sounds start fresh and can
/// be compared with exact figures.
/// </summary>
public class ItemsTests
{
    /// <summary>A flight scene with the state object, a canvas named "Canvas", the item and sign makers
    /// with their real templates, and a bird: a body with a round collider and a <see cref="bird"/>
    /// that is switched off, so the test alone moves it and sets its fields.</summary>
    static HeadlessGame Scene(PlayerPrefs prefs = null)
    {
        // The scene carries the same name as the real one but only the objects these tests need.
        var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("3Game", w =>
            {
                w.Create("GamePreference").AddComponent<GamePreference>();
                // Sign texts are placed under the object of this name, so the makers depend on the
                // name as well as on the canvas itself.
                SceneKit.Canvas(w, "Canvas");
                w.Create("item_maker").AddComponent<item_maker>(m => m.itemPrefab = item_maker.DefaultItemPrefab());
                w.Create("sign_maker").AddComponent<sign_maker>(s =>
                {
                    s.sign_img_Prefab = sign_maker.DefaultSignImagePrefab();
                    s.sign_text_Prefab = sign_maker.DefaultSignTextPrefab();
                });
                // Starts below the places where the tests put items, so nothing is collected
                // before the bird is moved. The order of 20 is what the drawing test compares
                // items with.
                var b = SceneKit.WorldSprite(w, null, "bird", "Sprites/bird1", new Vector2(0, -2), 20, new Vector2(0.95f, 0.95f));
                // Without gravity the bird stays where a test puts it, yet a velocity still
                // carries it, which the climbing test uses.
                b.AddComponent<Rigidbody2D>(rb => rb.isKinematic = true);
                b.AddComponent<CircleCollider2D>(c => c.radius = 0.38f);
                b.AddComponent<bird>(c => c.enabled = false);
            }),
        }, GameBoot.AssetsRoot, prefs: prefs ?? PlayerPrefs.InMemory(null), configure: GameBoot.Configure);
        game.LoadScene("3Game");
        // One frame lets the objects start before a test calls the makers.
        game.Step();
        return game;
    }

    static item_maker Maker(HeadlessGame g) => g.Find<item_maker>();
    static bird Bird(HeadlessGame g) => g.Find<bird>();

    /// <summary>
    /// Leaves out items that were collected, so the count shows only those still in play.
    /// </summary>
    static List<item_script> Items(HeadlessGame g) =>
        g.world.FindObjectsOfType<item_script>().Where(i => i.IsAlive).ToList();

    /// <summary>Puts the bird on a point and runs a frame of one physics step, which finds the contact.</summary>
    static void TouchAt(HeadlessGame g, float x, float y)
    {
        // The frame lasts 0.02 s, one physics step, so drifting items have hardly moved when the
        // contact is found.
        Bird(g).transform.localPosition = new Vector3(x, y, 1);
        g.Step(1, 0.02f);
    }

    /// <summary>
    /// Ends the present contact and keeps the bird clear of the items while a test goes on. It also
    /// runs one frame.
    /// </summary>
    static void MoveBirdAway(HeadlessGame g) => TouchAt(g, -9, -1);

    // ------------------------------------------------------------------ layouts and counts

    [Fact]
    public void A_column_stacks_items_upward_by_the_gap_under_the_maker_and_counts_them()
    {
        using var game = Scene();
        var m = Maker(game);
        // The arguments are: counted or not, number, x, y, gap, sideways speed, upward speed,
        // sprite and sound. Positions are read below without a step in between, so the drift of
        // 0.1 does not show yet.
        m.make_items_vertical(true, 20, 0, 3, 1, 0, 0.1f, "heart", "balloon_burst");

        Assert.Equal(20, m.transform.childCount);
        for (int k = 0; k < 20; k++)
        {
            var t = m.transform.GetChild(k);
            Assert.Equal(new Vector3(0, 3 + k, 1), t.position);
            var s = t.gameObject.GetComponent<item_script>();
            Assert.True(s.add_item_list);
            Assert.Equal(("heart", "balloon_burst", 0f, 0.1f), (s.sprite_name, s.audio_prefab_name, s.speed_X, s.speed_Y));
            Assert.Equal("Sprites/heart", t.gameObject.GetComponent<SpriteRenderer>().sprite.path);
        }
        // The field item refers to the last one created, which other tests rely on to reach a
        // single item.
        Assert.Same(m.transform.GetChild(19).gameObject, m.item);
        Assert.Equal(20, m.itemList["heart"]);
        Assert.Equal(20, m.origin_itemList["heart"]);

        // A second column adds to the key, and the origin follows the new amount.
        m.make_items_vertical(true, 5, 1, 0, 0.5f, 0, 0, "heart", "balloon_burst");
        // The fifth item of a column from y 0 with a gap of 0.5 stands at 4 * 0.5 = 2.
        Assert.Equal(new Vector3(1, 2, 1), m.item.transform.position);
        Assert.Equal(25, m.itemList["heart"]);
        Assert.Equal(25, m.origin_itemList["heart"]);
        // Collected is origin minus left, 25 - 25, so making items does not look like collecting
        // them.
        Assert.Equal(0, m.CountItemNumber("heart"));
    }

    [Fact]
    public void Uncounted_items_and_single_items_leave_the_counts_alone()
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_items_vertical(false, 20, 0, 5, 1, 0, 0, "money_coin_1", "get_money");
        m.make_items_horizontal(false, 3, 0, 5, 1, 0, 0, "money_coin_5", "get_money");
        // Even with its first argument true a single item enters neither map; only rows and
        // columns count.
        m.make_an_item(true, 2, 2, 0, 0, "star", "balloon_burst");
        // 20 in the column, 3 in the row and 1 alone. They exist in the scene, yet nothing is left
        // to collect as a goal.
        Assert.Equal(24, m.transform.childCount);
        Assert.Empty(m.itemList);
        Assert.Empty(m.origin_itemList);
        Assert.True(m.is_all_item_zero());
    }

    /// <summary>
    /// Coins of different value share the key money_coin and count by worth: two coins of 3 make 6,
    /// three of 5 make 15. Other sprites keep their own name as key and count one each.
    /// </summary>
    [Theory]
    [InlineData("money_coin_1", 4, "money_coin", 4)]
    [InlineData("money_coin_3", 2, "money_coin", 6)]
    [InlineData("money_coin_5", 3, "money_coin", 15)]
    [InlineData("fish", 1, "fish", 1)]
    [InlineData("trap", 2, "trap", 2)]
    public void A_row_steps_right_by_the_gap_and_counts_coins_by_value(string sprite, int number, string key, int amount)
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_items_horizontal(true, number, 4.5f, 1.6f, 1.5f, 1.4f, 0, sprite, "get_money");

        for (int k = 0; k < number; k++)
            Assert.Equal(new Vector3(4.5f + k * 1.5f, 1.6f, 1), m.transform.GetChild(k).position);
        Assert.Equal(amount, m.GetItemNumber(key));
        Assert.Equal(amount, m.origin_itemList[key]);
        // For a coin the sprite name must not appear as a key of its own. For fish and trap the
        // name is the key, so the condition is false and the line passes.
        Assert.False(m.itemList.ContainsKey(sprite) && sprite != key);
        Assert.All(Items(game), i => Assert.Equal(sprite, i.sprite_name));
    }

    /// <summary>
    /// Shows a rule for the order of calls: a new counted row sets the origin to what is left now,
    /// so the collected amount starts again at 0. Here 1 + 3 = 4, three are taken, and adding 5
    /// gives 1 + 5 = 6 for both maps.
    /// </summary>
    [Fact]
    public void Rows_of_mixed_coins_add_up_under_one_key_and_reset_what_counts_as_collected()
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_items_horizontal(true, 1, 5, 4, 1, 1.4f, 0, "money_coin_1", "get_money");
        m.make_items_horizontal(true, 1, 6, 3, 1, 1.4f, 0, "money_coin_3", "get_money");
        Assert.Equal(4, m.GetItemNumber("money_coin"));
        m.SetItemNumber("money_coin", 1);              // 3 collected
        Assert.Equal(3, m.CountItemNumber("money_coin"));
        m.make_items_horizontal(true, 1, 7, 2, 1, 1.4f, 0, "money_coin_5", "get_money");
        Assert.Equal(6, m.GetItemNumber("money_coin"));
        Assert.Equal(6, m.origin_itemList["money_coin"]);
        Assert.Equal(0, m.CountItemNumber("money_coin"));   // counted again from the latest row
    }

    [Fact]
    public void The_count_operations_read_and_write_the_maps()
    {
        using var game = Scene();
        var m = Maker(game);

        Assert.True(m.is_all_item_zero());              // an empty list: nothing left
        Assert.Equal(0, m.GetItemNumber("heart"));
        Assert.Equal(0, m.CountItemNumber("heart"));

        // Changes what is left but not the origin. Without an origin entry the collected amount is
        // 0, not negative.
        m.SetItemNumber("heart", 3);                    // in itemList only
        Assert.Equal(3, m.GetItemNumber("heart"));
        Assert.Equal(0, m.CountItemNumber("heart"));
        Assert.False(m.is_all_item_zero());

        // With an origin of 5 and 3 left, 2 count as collected.
        m.origin_itemList["heart"] = 5;
        Assert.Equal(2, m.CountItemNumber("heart"));

        m.SetItemNumber("heart", 0);
        m.SetItemNumber("balloon", 0);
        Assert.True(m.is_all_item_zero());              // keys at 0 stay and count as done
        Assert.Equal(2, m.itemList.Count);

        // Done means exactly 0. A count that slipped below it would keep the goal open, so an item
        // must not be counted down twice.
        m.SetItemNumber("star", -1);
        Assert.False(m.is_all_item_zero());
    }

    /// <summary>
    /// Square pictures are drawn 0.45 wide and high. The distance marks are four times as wide as
    /// high, and 1.2 by 0.3 keeps that shape.
    /// </summary>
    [Theory]
    [InlineData("money_coin_1", 128, 128, 0.45f, 0.45f)]
    [InlineData("heart", 128, 128, 0.45f, 0.45f)]
    [InlineData("20m", 256, 64, 1.2f, 0.3f)]
    [InlineData("100m", 256, 64, 1.2f, 0.3f)]
    public void Items_are_drawn_and_touched_at_the_size_of_their_picture(string sprite, int pw, int ph, float w, float h)
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_an_item(false, 0, 3, 0, 0, sprite, "none");
        var sr = m.item.GetComponent<SpriteRenderer>();
        Assert.Equal((pw, ph), (sr.sprite.width, sr.sprite.height));
        Assert.Equal(w, sr.drawSize.Value.X, 3);
        Assert.Equal(h, sr.drawSize.Value.Y, 3);
        var box = m.item.GetComponent<BoxCollider2D>();
        Assert.True(box.isTrigger);
        // The touch area equals the drawn size, so a wide mark is touched over its whole width and
        // a coin only within its own square.
        Assert.Equal(sr.drawSize.Value, box.size);
        Assert.True(sr.sortingOrder < 20);              // behind the bird
    }

    /// <summary>
    /// A picture is looked up by the item's name, so a missing one shows only when it is loaded.
    /// The plain money_coin is the picture of the coin sign, not of an item.
    /// </summary>
    [Fact]
    public void Every_item_picture_of_the_game_is_shipped()
    {
        using var game = Scene();
        foreach (var name in new[] { "money_coin_1", "money_coin_3", "money_coin_5", "money_coin", "heart", "balloon", "star",
                     "20m", "40m", "60m", "80m", "100m", "fish", "parachute_item", "glasses", "trap" })
            Assert.NotNull(game.world.resources.Load<Sprite>("Sprites/" + name));
    }

    // ------------------------------------------------------------------ touches

    [Theory]
    [InlineData("money_coin_1", 1)]
    [InlineData("money_coin_3", 3)]
    [InlineData("money_coin_5", 5)]
    public void A_coin_touched_by_the_bird_pays_saves_plays_and_goes(string sprite, int value)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("moneyValue", 10);
        using var game = Scene(prefs);
        var m = Maker(game);
        m.make_items_vertical(false, 1, 0, 3, 1, 0, 0, sprite, "get_money");
        game.Step();
        // Taken after the first frame, so that saves made at startup are not mistaken for the one
        // the coin causes.
        int saves = prefs.saveCount;

        TouchAt(game, 0, 3);

        // Money is added to what the store held: 10 becomes 13 with a coin of 3.
        Assert.Equal(10 + value, prefs.GetInt("moneyValue"));
        Assert.True(prefs.saveCount > saves);
        // Nothing may stay unsaved after a coin, or money would be lost if the game closed in
        // flight.
        Assert.False(prefs.hasUnsavedChanges);
        Assert.Contains("get_money", game.audio.played);
        Assert.Empty(Items(game));
        Assert.Empty(m.itemList);                       // a study coin changes no count
    }

    [Theory]
    [InlineData("money_coin_1", 1)]
    [InlineData("money_coin_3", 3)]
    [InlineData("money_coin_5", 5)]
    public void A_counted_coin_of_a_row_lowers_the_coin_value_left_by_its_value(string sprite, int value)
    {
        using var game = Scene();
        var m = Maker(game);
        // Two coins stand 2 apart, while bird and coin touch only within about 0.6 (0.38 of bird
        // and half of 0.45). So exactly one is taken: of 2 * 3 = 6, three are left and three
        // collected.
        m.make_items_horizontal(true, 2, 0, 3, 2, 0, 0, sprite, "get_money");
        game.Step();

        TouchAt(game, 0, 3);

        Assert.Equal(value, m.GetItemNumber("money_coin"));
        Assert.Equal(value, m.CountItemNumber("money_coin"));
        Assert.Single(Items(game));
        Assert.Equal(value, game.world.prefs.GetInt("moneyValue"));
    }

    /// <summary>
    /// The hearts stand one unit apart, more than the reach of the bird, so one touch takes one
    /// heart. The sound list is compared whole, which also rules out a second pop, and hearts pay
    /// no money.
    /// </summary>
    [Fact]
    public void A_heart_touched_by_the_bird_lowers_its_count_with_a_pop()
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_items_vertical(true, 3, 0, 3, 1, 0, 0, "heart", "balloon_burst");
        game.Step();

        TouchAt(game, 0, 3);

        Assert.Equal(2, m.GetItemNumber("heart"));
        Assert.Equal(1, m.CountItemNumber("heart"));
        Assert.Equal(new[] { "balloon_burst" }, game.audio.played);
        Assert.Equal(2, Items(game).Count);
        Assert.Equal(0, game.world.prefs.GetInt("moneyValue"));
        Assert.Empty(game.world.errors);
    }

    /// <summary>
    /// Each row checks the effects of all four specials, so a special that also changed another's
    /// field would fail. The fish asks for growth, the parachute adds 5 s, the glasses set 4, and
    /// the trap starts a rock time of 5.
    /// </summary>
    [Theory]
    [InlineData("fish", "get_fish")]
    [InlineData("parachute_item", "get_parachute")]
    [InlineData("glasses", "get_glasses")]
    [InlineData("trap", "get_trap")]
    public void A_special_of_the_coin_game_acts_on_the_bird_and_counts_down(string sprite, string sound)
    {
        using var game = Scene();
        var m = Maker(game);
        var b = Bird(game);
        // A stock that is not 0 tells adding from setting: 2.5 + 5 = 7.5. The bird is switched
        // off, so nothing uses up the seconds meanwhile.
        b.parachute_time = 2.5f;
        m.make_items_horizontal(true, 1, 0, 3, 1, 0, 0, sprite, sound);
        game.Step();

        TouchAt(game, 0, 3);

        Assert.Contains(sound, game.audio.played);
        Assert.Equal(0, m.GetItemNumber(sprite));
        Assert.Equal(1, m.CountItemNumber(sprite));
        Assert.Empty(Items(game));
        Assert.Equal(sprite == "fish", b.be_bigger_size);
        Assert.Equal(sprite == "parachute_item" ? 7.5f : 2.5f, b.parachute_time);
        Assert.Equal(sprite == "parachute_item", game.log.Contains("7.5"));
        Assert.Equal(sprite == "glasses" ? 4 : 0, b.glasses_num);
        Assert.Equal(sprite == "trap", b.ready_rock);
        Assert.Equal(sprite == "trap" ? 5f : 0f, b.time_rock);
    }

    [Fact]
    public void Parachute_items_add_exactly_five_seconds_each()
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_items_horizontal(true, 1, 0, 3, 1, 0, 0, "parachute_item", "get_parachute");
        // The second item lies three units lower, out of reach of the first touch.
        m.make_items_horizontal(true, 1, 0, 0, 1, 0, 0, "parachute_item", "get_parachute");
        game.Step();
        TouchAt(game, 0, 3);
        // The bird leaves the first point for a frame, so the two touches are separate contacts.
        MoveBirdAway(game);
        TouchAt(game, 0, 0);
        Assert.Equal(10f, Bird(game).parachute_time);
        // The log holds the new total after each item, and whole seconds are written without
        // decimals.
        Assert.Equal(new[] { "5", "10" }, game.log.Where(l => l == "5" || l == "10"));
    }

    /// <summary>
    /// A mark goes away when touched but has no other effect: no sound, no count and no save. The
    /// sound name "none" stands for silence.
    /// </summary>
    [Fact]
    public void A_distance_mark_is_removed_silently()
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_items_vertical(false, 1, 1.3f, 5, 1, 0, 0, "20m", "none");
        game.Step();
        // The number of saves before the touch; equality afterwards shows that only coins write to
        // the store.
        int saves = game.world.prefs.saveCount;

        TouchAt(game, 1.3f, 5);

        Assert.Empty(Items(game));
        Assert.Empty(game.audio.played);
        Assert.Empty(m.itemList);
        Assert.Equal(saves, game.world.prefs.saveCount);
        Assert.Empty(game.world.errors);
        Assert.Empty(game.world.log.warnings);              // silence by name is no missing sound
    }

    /// <summary>
    /// The stone has a body and a round collider like the bird, but no bird component, and lies
    /// right on the heart. It may neither remove the heart nor lower the count.
    /// </summary>
    [Fact]
    public void Only_the_birds_body_collects()
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_items_vertical(true, 1, 0, 3, 1, 0, 0, "heart", "balloon_burst");
        var stone = game.world.Create("stone");
        stone.transform.localPosition = new Vector3(0, 3, 1);
        stone.AddComponent<Rigidbody2D>().isKinematic = true;
        stone.AddComponent<CircleCollider2D>().radius = 0.3f;
        game.Step(3);

        Assert.Single(Items(game));
        Assert.Equal(1, m.GetItemNumber("heart"));
        Assert.Empty(game.audio.played);
    }

    /// <summary>
    /// A whole climb by physics rather than by placing the bird. The hearts reach from 3 to 22 and
    /// pass by one at a time; the sign, the maps and the sounds must agree at the end.
    /// </summary>
    [Fact]
    public void A_bird_climbing_through_the_study_column_collects_heart_after_heart_and_passes_at_the_last()
    {
        using var game = Scene();
        var m = Maker(game);
        var s = game.Find<sign_maker>();
        m.make_items_vertical(false, 1, 0, 13, 1, 0, 0, "money_coin_1", "get_money");
        m.make_items_vertical(true, 20, 0, 3, 1, 0, 0.1f, "heart", "balloon_burst");
        s.make_signs_vertical(new[] { "heart" });
        game.Step();
        var text = game.world.FindObjectOfType<sign_text_script>().GetComponent<Text>();
        Assert.Equal("x 20", text.text);

        var body = Bird(game).GetComponent<Rigidbody2D>();
        // At 8 units a second a physics step covers 0.16, well below the touch distance of about
        // 0.6, so no heart is jumped over.
        body.velocity = new Vector2(0, 8);
        // Stops with one heart left, to see that the goal is still open. The limit of 600 frames
        // keeps a missed heart from looping without end.
        for (int frames = 0; m.GetItemNumber("heart") > 1 && frames < 600; frames++) game.Step();
        body.velocity = Vector2.Zero;
        game.Step();

        Assert.Equal(1, m.GetItemNumber("heart"));
        Assert.Equal("x 1", text.text);
        Assert.False(m.is_all_item_zero());
        Assert.Equal(1, game.world.prefs.GetInt("moneyValue"));    // the coin at 13 on the way

        // One second covers 8 units, enough to pass the last heart, which is about one unit above.
        body.velocity = new Vector2(0, 8);
        game.Run(1f);
        Assert.Equal(0, m.GetItemNumber("heart"));
        Assert.Equal("x 0", text.text);
        Assert.True(m.is_all_item_zero());
        Assert.Equal(20, m.CountItemNumber("heart"));
        Assert.Equal(20, game.audio.played.Count(p => p == "balloon_burst"));
    }

    // ------------------------------------------------------------------ movement

    [Fact]
    public void Items_drift_at_their_own_speeds()
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_items_horizontal(true, 1, 5, 2, 1, 1.4f, 0, "money_coin_1", "get_money");
        m.make_items_vertical(true, 1, 0, 3, 1, 0, 0.3f, "balloon", "balloon_burst");
        var coin = m.transform.GetChild(0);
        var balloon = m.transform.GetChild(1);
        game.Step();
        float coinX = coin.localPosition.X, balloonY = balloon.localPosition.Y;
        // After one frame the coin may have moved by at most one physics step, 1.4 * 0.02 = 0.028.
        Assert.InRange(coinX, 5 - 1.4f * 0.02f, 5f);   // under way from the first frame

        game.Run(1f);
        Assert.Equal(coinX - 1.4f, coin.localPosition.X, 3);
        Assert.Equal(2f, coin.localPosition.Y, 3);
        Assert.Equal(1f, coin.localPosition.Z);
        Assert.Equal(balloonY + 0.3f, balloon.localPosition.Y, 3);
    }

    /// <summary>
    /// When the bird is held at the top, the items move down instead, at 0.6 of its climbing speed:
    /// 0.6 * 5 = 3 units in the second run here. Their sideways drift goes on.
    /// </summary>
    [Fact]
    public void While_the_bird_is_held_at_the_top_items_scroll_down_with_its_climb()
    {
        using var game = Scene();
        var m = Maker(game);
        var b = Bird(game);
        m.make_items_vertical(true, 1, 0, 5, 1, 0.5f, 0.1f, "heart", "balloon_burst");
        game.Step();
        var heart = m.transform.GetChild(0);
        float x0 = heart.localPosition.X, y0 = heart.localPosition.Y;

        b.item_go_down = true;
        b.speed_Y = 5f;
        game.Run(1f);
        Assert.Equal(y0 - 0.6f * 5f, heart.localPosition.Y, 2);   // its own rise is left out meanwhile
        Assert.Equal(x0 - 0.5f, heart.localPosition.X, 2);        // sideways it keeps drifting

        // Once the hold ends, the item's own rise of 0.1 a second comes back by itself.
        b.item_go_down = false;
        float y1 = heart.localPosition.Y;
        game.Run(1f);
        Assert.Equal(y1 + 0.1f, heart.localPosition.Y, 2);
    }

    /// <summary>
    /// The turn is shown by narrowing the drawn width between 0.3 and 1 times 0.45, while the
    /// height stays. The collider must keep its full size, or a coin seen edge-on would be harder
    /// to collect.
    /// </summary>
    [Fact]
    public void Coins_turn_in_the_picture_only()
    {
        using var game = Scene();
        var m = Maker(game);
        m.make_an_item(false, 0, 4, 0, 0, "money_coin_1", "get_money");
        var sr = m.item.GetComponent<SpriteRenderer>();
        var box = m.item.GetComponent<BoxCollider2D>();
        var widths = new HashSet<float>();
        for (int i = 0; i < 90; i++) { game.Step(); widths.Add(sr.drawSize.Value.X); }
        // Many different widths over 90 frames show a smooth turn instead of a jump between a few
        // sizes.
        Assert.True(widths.Count > 20);
        Assert.All(widths, x => Assert.InRange(x, 0.3f * 0.45f - 1e-4f, 0.45f + 1e-4f));
        Assert.Equal(0.45f, sr.drawSize.Value.Y);
        Assert.Equal(new Vector2(0.45f, 0.45f), box.size);
    }

    // ------------------------------------------------------------------ signs

    [Fact]
    public void A_sign_shows_the_goal_picture_in_the_world_and_its_count_on_the_canvas()
    {
        using var game = Scene();
        var m = Maker(game);
        var s = game.Find<sign_maker>();
        m.make_items_vertical(true, 20, 0, 3, 1, 0, 0.1f, "heart", "balloon_burst");
        s.make_signs_vertical(new[] { "heart" });
        game.Step();

        var picture = game.world.FindObjectOfType<sign_img_script>();
        Assert.Same(s.transform, picture.transform.parent);
        Assert.Equal(new Vector3(1.2f, -0.65f, 1), picture.transform.position);
        Assert.Equal("Sprites/heart", picture.GetComponent<SpriteRenderer>().sprite.path);

        var text = game.world.FindObjectOfType<sign_text_script>();
        // The field sign refers to the text, not the picture, after a sign is made.
        Assert.Same(s.sign, text.gameObject);
        Assert.Equal("Canvas", text.transform.parent.name);
        Assert.Equal(new Vector3(330, -100, 1), text.transform.localPosition);
        Assert.Equal(Vector3.One, text.transform.localScale);
        Assert.Equal(("heart", 330f, -100f), (text.sprite_name, text.setting_X, text.setting_Y));
        var t = text.GetComponent<Text>();
        Assert.Equal("x 20", t.text);
        Assert.Equal(Color.black, t.color);

        m.SetItemNumber("heart", 19);
        // The text follows the maker's count on the next frame; nothing has to notify the sign.
        game.Step();
        Assert.Equal("x 19", t.text);
    }

    /// <summary>
    /// The first name is the lowest. Each sign lies 0.48 higher in the world and 80 higher on the
    /// canvas, so the pictures stand at -0.65, -0.17 and 0.31 and the texts at -100, -20 and 60.
    /// </summary>
    [Fact]
    public void Several_signs_stack_upward()
    {
        using var game = Scene();
        var s = game.Find<sign_maker>();
        s.make_signs_vertical(new[] { "heart", "balloon", "star" });
        game.Step();
        var pictures = game.world.FindObjectsOfType<sign_img_script>();
        var texts = game.world.FindObjectsOfType<sign_text_script>();
        Assert.Equal(3, pictures.Count);
        Assert.Equal(3, texts.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(-0.65f + 0.48f * i, pictures[i].transform.position.Y, 4);
            Assert.Equal(-100 + 80 * i, texts[i].transform.localPosition.Y);
        }
        Assert.Equal(new[] { "heart", "balloon", "star" }, texts.Select(t => t.sprite_name));
        // No items were made, and a key without an entry reads as 0 rather than failing.
        Assert.All(texts, t => Assert.Equal("x 0", t.GetComponent<Text>().text));
    }

    [Fact]
    public void In_count_mode_the_coin_sign_shows_the_value_collected()
    {
        using var game = Scene();
        var m = Maker(game);
        var s = game.Find<sign_maker>();
        // In this mode the sign shows origin minus left instead of what is left. With coins of 5
        // and 1 it starts at 0, not 6, and taking the 5 shows 5 while 1 is still out.
        m.is_count_mode = true;
        m.make_items_horizontal(true, 1, 0, 3, 1, 0, 0, "money_coin_5", "get_money");
        // Placed three units to the side, so the touch below takes only the coin of 5.
        m.make_items_horizontal(true, 1, 3, 3, 1, 0, 0, "money_coin_1", "get_money");
        s.make_signs_vertical(new[] { "money_coin" });
        game.Step();
        var t = game.world.FindObjectOfType<sign_text_script>().GetComponent<Text>();
        Assert.Equal("Sprites/money_coin", game.world.FindObjectOfType<sign_img_script>().GetComponent<SpriteRenderer>().sprite.path);
        Assert.Equal("x 0", t.text);

        TouchAt(game, 0, 3);
        game.Step();
        Assert.Equal("x 5", t.text);
    }
}
