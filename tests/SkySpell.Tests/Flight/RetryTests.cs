/*
 * Checks the screen at the end of a game: the retry button and its change into the bonus button,
 * what a new game costs, the record and title texts, and the keys. Most tests start from Ended,
 * which stores score and lives, builds the flight and shows the screen; a test that needs it still
 * hidden builds a FlightFixture directly. A press acts after a short delay, so tests let 0.35
 * seconds run before they look at the outcome. A new game shows as a second build of the scene in
 * f.builds.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

public class RetryTests
{
    const int Study = 1, LevelUp = 2, Speed = 3, Item = 4;

    static string SpriteOf(GameObject go) => go.GetComponent<Image>().sprite?.path;
    static string TextOf(GameObject go) => go.GetComponent<Text>().text;

    /// <summary>The end of a game: the retry screen and the leave button shown, as the bird does it.</summary>
    static FlightFixture Ended(int mode, int kind = 1, int bonus = 0, int lives = 5, Action<PlayerPrefs> store = null, int seed = 1)
    {
        var f = new FlightFixture(mode, kind, p =>
        {
            p.SetInt("bonusScore", bonus);
            p.SetInt("lifeNumber", lives);
            // The recovery clock has only just started: no life comes back during a test.
            p.SetString("lifeUnder5Time", Timestamp.Format(new DateTime(2026, 12, 23, 15, 0, 0)));
            // Runs last, so a test can add records of its own or replace the values above.
            store?.Invoke(p);
        }, seed);
        // The preferences are filled before this point, because the button and the texts read them
        // as they are shown.
        f.parts.retry.SetActive(true);
        f.parts.close.SetActive(true);
        f.game.Step();
        return f;
    }

    // ------------------------------------------------------------------ retry or bonus

    [Theory]
    [InlineData(0, "Sprites/retry", false)]
    [InlineData(9, "Sprites/retry", false)]
    [InlineData(10, "Sprites/bonus_button", true)]
    [InlineData(23, "Sprites/bonus_button", true)]
    public void Ten_bonus_points_turn_the_retry_button_into_the_bonus_button(int bonus, string sprite, bool isBonus)
    {
        // The limit lies between 9 and 10 points. The record of 12 is stored in every case, so an
        // empty text on the bonus button means that it was left out, not that there was none.
        using var f = Ended(LevelUp, kind: 2, bonus: bonus, store: p => p.SetInt("LV_MN", 12));
        Assert.Equal(sprite, SpriteOf(f.parts.retry));
        Assert.Equal(isBonus, f.parts.retry.GetComponent<retry>().is_bonus_mode);
        Assert.Equal(isBonus ? "" : "-", TextOf(f.parts.retry_Title));
        Assert.Equal(isBonus ? "" : "중등 단어", f.game.Get<Text>("retry_Title_list").text);
        Assert.Equal(isBonus ? "" : "Level\n12", TextOf(f.parts.retry_Contents));
    }

    [Fact]
    public void The_choice_is_made_each_time_the_button_is_shown()
    {
        using var f = Ended(Study, bonus: 9);
        Assert.Equal("Sprites/retry", SpriteOf(f.parts.retry));
        f.parts.retry.SetActive(false);
        f.prefs.SetInt("bonusScore", 10);
        f.parts.retry.SetActive(true);
        // No step lies between showing the button and this check: the choice is made in the moment
        // of showing, not in a later frame.
        Assert.Equal("Sprites/bonus_button", SpriteOf(f.parts.retry));
        Assert.True(f.parts.retry.GetComponent<retry>().is_bonus_mode);
        Assert.Equal("", TextOf(f.parts.retry_Contents));
    }

    [Fact]
    public void The_bonus_game_costs_ten_points_and_no_life_and_starts_item_mode()
    {
        using var f = Ended(Study, kind: 3, bonus: 10, lives: 2);
        f.game.Press("retry");
        Assert.Equal(1, f.Alive("btn_touch"));
        // The points are still there at 0.25 seconds and gone at 0.35, so the action falls between
        // the two. Price, draw and scene change belong to the action and not to the press.
        f.game.Run(0.25f);
        Assert.Equal(10, f.prefs.GetInt("bonusScore"));               // nothing before the action
        f.game.Run(0.1f);
        Assert.Equal(0, f.prefs.GetInt("bonusScore"));
        Assert.False(f.prefs.hasUnsavedChanges);
        Assert.Equal(2, f.prefs.GetInt("lifeNumber"));
        var gp = GamePreference.Of(f.game.world);
        Assert.Equal(Item, gp.play_mode);
        Assert.Contains(gp.kind_of_quiz, new[] { 1, 2, 3, 4 });
        // The bonus game overwrites play_mode and kind_of_quiz only; a later retry finds its way
        // back through the origin values.
        Assert.Equal((Study, 3), (gp.origin_mode, gp.origin_kind));     // the menu's choice is kept
        Assert.Equal("3Game", f.scene);
        Assert.Equal(2, f.builds);                                       // loaded again, directly
    }

    [Fact]
    public void The_bonus_game_draws_its_kind_random_half_of_the_time_and_each_list_a_sixth()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var f = Ended(LevelUp, bonus: 10);
            f.game.Press("retry");
            // Reseeded after the press and before the delayed action, so draws made while the
            // scene was built do not shift the sequence. It works because the kind is drawn in the
            // action.
            f.game.world.random.Reseed(seed);
            f.game.Run(0.35f);
            int r = new System.Random(seed).Next(1, 7);
            seen.Add(r);
            // Draws of 1 to 3 give the mixed kind 4, while 4, 5 and 6 give the lists 1, 2 and 3.
            int expected = r <= 3 ? 4 : r == 4 ? 1 : r == 5 ? 2 : 3;
            Assert.Equal(expected, GamePreference.Of(f.game.world).kind_of_quiz);
            Assert.Equal(Item, GamePreference.Of(f.game.world).play_mode);
        }
        // Guards the loop: had the 40 seeds missed a number, one of the cases above would have
        // gone untested.
        Assert.Equal(6, seen.Count);                                     // every draw came up
    }

    [Fact]
    public void After_a_bonus_game_a_retry_returns_to_the_mode_chosen_in_the_menu()
    {
        using var f = Ended(Item, bonus: 4);
        var gp = GamePreference.Of(f.game.world);
        // Origin and current values are set apart, so the check below can tell which pair the
        // retry used. With 4 points the button is a retry and takes none of them.
        gp.origin_mode = Speed;
        gp.origin_kind = 2;
        gp.kind_of_quiz = 4;
        f.game.Key(KeyCode.Return);
        f.game.Run(0.35f);
        Assert.Equal((Speed, 2), (gp.play_mode, gp.kind_of_quiz));
        Assert.Equal(4, f.prefs.GetInt("bonusScore"));
        Assert.Equal(2, f.builds);
    }

    // ------------------------------------------------------------------ no life

    [Fact]
    public void Without_a_life_the_retry_shakes_the_life_counter_and_stays()
    {
        using var f = Ended(LevelUp, bonus: 3, lives: 0);
        var life = f.game.Get<Life>("Life");
        f.game.Press("retry");
        Assert.Equal(1, f.Alive("btn_touch"));                          // the touch sound and the shrink still come
        Assert.Equal(0.9f, f.parts.retry.transform.localScale.X, 5);
        // The shake and the wrong sound begin with the press itself, without waiting for the
        // delayed action. The count is back at 0 within the second that follows.
        Assert.True(life.shake_number > 0);
        Assert.Equal(1, f.Alive("sound_wrong"));
        f.game.Run(1f);
        Assert.Equal(1, f.builds);
        Assert.Equal(3, f.prefs.GetInt("bonusScore"));
        Assert.True(f.parts.retry.activeSelf);
        Assert.Equal(0, life.shake_number);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    public void A_game_starts_with_a_life_in_stock_or_unlimited_lives(int lives, bool unlimited, bool starts)
    {
        // Ten points make this the bonus button, so the score tells too whether a game started: 0
        // if it did, still 10 if it was refused. Unlimited lives let it start with none in stock.
        using var f = Ended(Study, bonus: 10, lives: lives);
        GamePreference.Of(f.game.world).is_UnLimitLife = unlimited;
        f.game.Press("retry");
        f.game.Run(0.35f);
        Assert.Equal(starts ? 2 : 1, f.builds);
        Assert.Equal(starts ? 0 : 10, f.prefs.GetInt("bonusScore"));
    }

    // ------------------------------------------------------------------ the texts

    [Theory]
    [InlineData(Study, 1, "7%")]
    [InlineData(Study, 4, "0%")]
    [InlineData(LevelUp, 2, "Level\n12")]
    [InlineData(Speed, 3, "9.87\nsec")]
    [InlineData(Speed, 1, "-\nsec")]
    public void The_record_of_the_menu_choice_stands_beside_the_retry_button(int mode, int kind, string shown)
    {
        using var f = Ended(mode, kind, store: p =>
        {
            // The key is made of the mode and the kind: study with kind 1 reads ST_PL, speed with
            // kind 3 reads SP_MP. Study with kind 4 has nothing stored here and shows "0%", while
            // a speed record of "-" is shown as it stands.
            p.SetInt("ST_PL", 7);
            p.SetInt("LV_MN", 12);
            p.SetString("SP_MP", "9.87");
            p.SetString("SP_PL", "-");
        });
        Assert.Equal(shown, TextOf(f.parts.retry_Contents));
        var contents = f.parts.retry_Contents.GetComponent<retry_Contents>();
        Assert.Equal((mode, kind), (contents.origin_mode, contents.origin_kind));
    }

    [Theory]
    [InlineData(Item, 1)]
    [InlineData(LevelUp, 0)]
    [InlineData(LevelUp, 5)]
    public void Another_mode_or_kind_leaves_the_record_text_as_it_was(int mode, int kind)
    {
        using var f = new FlightFixture(mode, kind);
        // Ended would already have shown the screen, so the fixture is used directly and the
        // marker text is set before the first showing.
        f.parts.retry_Contents.GetComponent<Text>().text = "before";
        f.parts.retry.SetActive(true);
        Assert.Equal("before", TextOf(f.parts.retry_Contents));
    }

    [Theory]
    [InlineData(1, "+", "초등 단어")]
    [InlineData(2, "-", "중등 단어")]
    [InlineData(3, "x", "고등 단어")]
    [InlineData(4, "?", "모두 섞어서")]
    [InlineData(0, ".", "")]
    [InlineData(9, ".", "")]
    public void The_title_is_the_symbol_of_the_quiz_kind_over_the_lists_name(int kind, string symbol, string list)
    {
        // 9 points keep it a retry button; as a bonus button it would leave the title empty. Kinds
        // outside 1 to 4, such as 0 and 9, get "." and no list name.
        using var f = Ended(Study, kind, bonus: 9);
        Assert.Equal(symbol, TextOf(f.parts.retry_Title));
        Assert.Equal(symbol, f.parts.retry_Title.GetComponent<retry_Title>().retryTitle);
        Assert.Equal(list, f.game.Get<Text>("retry_Title_list").text);
    }

    [Fact]
    public void The_texts_show_the_records_as_stored_when_the_screen_appears()
    {
        using var f = new FlightFixture(Study, 2, p => p.SetInt("ST_MN", 4));
        // Changed after the scene was built and before the screen is shown. Reading the record at
        // build time would give "4%".
        f.prefs.SetInt("ST_MN", 5);                                      // the pass just recorded
        f.parts.retry.SetActive(true);
        Assert.Equal("5%", TextOf(f.parts.retry_Contents));
        Assert.Equal("-", TextOf(f.parts.retry_Title));
    }

    // ------------------------------------------------------------------ keys

    [Fact]
    public void Enter_presses_the_retry_button_only_while_it_is_shown()
    {
        using var f = new FlightFixture(LevelUp);
        f.game.Key(KeyCode.Return);
        // Longer than the delay of a press, so a press on the hidden button would have built the
        // scene again by now.
        f.game.Run(0.5f);
        Assert.Equal(1, f.builds);
        f.Show(f.parts.retry);
        f.game.Key(KeyCode.Return);
        Assert.Equal(1, f.Alive("btn_touch"));
        f.game.Run(0.35f);
        Assert.Equal(2, f.builds);
    }

    [Fact]
    public void Quick_presses_of_the_bonus_button_start_one_bonus_game_for_ten_points()
    {
        using var f = Ended(LevelUp, bonus: 25);
        // Both presses are queued without a step between them, so they arrive in the same frame.
        f.game.world.input.PressKey(KeyCode.Return);
        f.game.world.input.PressKey(KeyCode.Return);                     // two taps within one frame
        f.game.Step();
        f.game.Key(KeyCode.Return);                                      // and one more before the game starts
        f.game.Run(0.35f);
        // 25 less 10. A second charge would leave 5, and a second start would make three builds.
        Assert.Equal(15, f.prefs.GetInt("bonusScore"));
        Assert.Equal(2, f.builds);
    }

    [Fact]
    public void Escape_closes_an_open_popup_first_and_then_leaves_through_the_leave_button()
    {
        using var f = Ended(Study);
        var popup = f.game.Find("popup_life");
        popup.SetActive(true);
        f.game.Key(KeyCode.Escape);
        Assert.False(popup.activeSelf);
        // Longer than the delay of the leave button, so staying in "3Game" proves that the first
        // Escape was used up by the popup.
        f.game.Run(0.5f);
        Assert.Equal("3Game", f.scene);

        f.game.Key(KeyCode.Escape);
        Assert.Equal(1, f.Alive("btn_touch"));
        f.game.Run(0.35f);
        Assert.Equal("1Menu", f.scene);                                  // no transition in this scene: straight back
    }

    [Fact]
    public void Escape_during_a_study_game_uses_the_in_game_leave_button()
    {
        using var f = new FlightFixture(Study);
        // During a game the leave button is close_always; the close button of the end screen is
        // still hidden, and Escape has to find the one that is shown.
        f.Show(f.parts.close_always);
        f.game.Key(KeyCode.Escape);
        f.game.Run(0.35f);
        Assert.Equal("1Menu", f.scene);
        Assert.Empty(f.game.world.errors);
    }
}
