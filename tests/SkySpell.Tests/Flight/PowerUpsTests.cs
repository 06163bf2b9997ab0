/*
 * Checks the controls and displays around the bird: the pulsing icons, the power jump, the
 * parachute and its stock of seconds, the rock, the stopwatch, the hint and their keys. Tests
 * build a FlightFixture, whose store callback fills the preferences and whose setBird callback
 * sets up the bird, then show a control with Show, press it or step the game, and read the result
 * from the bird, the display and the stored text. The bird's fields are the shared state: tests
 * write them directly to stand for what a flight would do. Controls start hidden, so a test has to
 * show one before it can react. Texts with decimals are also checked under cultures with a decimal
 * comma.
 */
using System.Globalization;
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Layout;
using SkySpell.Scenes;
using SkySpell.Quiz;

namespace SkySpell.Tests.Flight;

public class PowerUpsTests
{
    const int Study = 1, LevelUp = 2, Speed = 3, Item = 4;

    /// <summary>
    /// An Image without a sprite gives null; an object without an Image makes the test throw.
    /// </summary>
    static string SpriteOf(GameObject go) => go.GetComponent<Image>().sprite?.path;
    static string TextOf(GameObject go) => go.GetComponent<Text>().text;
    /// <summary>
    /// Parses with the invariant culture whatever CultureScope is in force. NumberStyles.Float
    /// allows no group separators, so a value stored as "2,5" throws here instead of being read as
    /// 25.
    /// </summary>
    static float Stored(FlightFixture f) => float.Parse(f.prefs.GetString("paraSeconds"), NumberStyles.Float, CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ the pulse

    [Fact]
    public void The_icons_swell_between_their_rest_size_and_a_fifth_more_keeping_z()
    {
        using var f = new FlightFixture(LevelUp);
        // The scale is set before the icon is shown, because the swell is measured from it: 2 at
        // rest, a fifth more is 2.4. The odd z of 3 would give away a swell that touched it.
        f.parts.hint.transform.localScale = new Vector3(2, 2, 3);
        f.Show(f.parts.hint);
        var h = f.parts.hint.GetComponent<hint>();
        float biggest = 0, smallest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            f.game.Step();
            var s = h.transform.localScale;
            Assert.Equal(3, s.Z);
            // Rest size plus a fifth of it times the absolute sine of the phase. At a phase of 0
            // this is 2, at half pi 2.4, at pi 2 again, so the icon does not shrink below its rest
            // size.
            Assert.Equal(2 + 0.4f * MathF.Abs(MathF.Sin(h.rTime)), s.X, 4);
            Assert.Equal(s.X, s.Y);
            biggest = MathF.Max(biggest, s.X);
            smallest = MathF.Min(smallest, s.X);
        }
        // Frames meet the sine at separate points and may miss its exact peak and zero, hence
        // ranges and not equal values.
        Assert.InRange(biggest, 2.39f, 2.4f);                     // a full swell within a second
        Assert.InRange(smallest, 2f, 2.05f);
        Assert.Equal(new Vector3(2.4f, 2.4f, 3), h.bigger_vec);

        // Hidden and shown again, the phase goes on from where it stopped.
        float phase = h.rTime;
        f.parts.hint.SetActive(false);
        f.game.Step(10);
        Assert.Equal(phase, h.rTime);
        f.Show(f.parts.hint);
        // The ten hidden steps add nothing; the five frames are the ones that pass while Show
        // runs.
        Assert.Equal(phase + HeadlessGame.FrameTime * 5, h.rTime, 4);
    }

    [Fact]
    public void The_parachute_control_is_still_while_open_and_pulses_while_closed()
    {
        // The 3 seconds of stock are needed: outside study mode a control without stock hides
        // itself as soon as it is shown.
        using var f = new FlightFixture(LevelUp, setBird: b => b.parachute_time = 3);
        f.Show(f.parts.parachute_icon);
        var icon = f.parts.parachute_icon.transform;
        f.game.Step(10);
        Assert.True(icon.localScale.X > 1.05f);
        f.game.Press("parachute_icon");
        Assert.True(f.bird.ready_parachute);
        f.game.Step();
        // The scale returns to exactly 1 one step after opening. It does not finish the swell
        // first.
        Assert.Equal(Vector3.One, icon.localScale);
        f.game.Press("parachute_icon");                             // pressed while open: nothing changes
        Assert.True(f.bird.ready_parachute);
    }

    [Theory]
    [InlineData(Study, 0f)]
    [InlineData(Item, 0f)]
    [InlineData(LevelUp, -260f)]
    [InlineData(Speed, -260f)]
    public void The_parachute_control_stands_in_the_middle_in_study_and_item_mode(int mode, float x)
    {
        // Study mode starts with the parachute open, the other modes with it closed and 2 seconds
        // in stock, so the control stays up in each case.
        using var f = new FlightFixture(mode, setBird: b => { b.parachute_time = 2; b.ready_parachute = mode == Study; });
        f.Show(f.parts.parachute_icon);
        var icon = f.parts.parachute_icon.GetComponent<parachute_icon>();
        // origin_pos keeps its -260 in every mode. The middle is set on the object's position
        // alone, so x is 0 in study and item mode while origin_pos is unchanged.
        Assert.Equal(new Vector2(-260, FlightScreen.ControlsY), icon.origin_pos);
        Assert.Equal(x, icon.transform.localPosition.X);
        Assert.Equal(FlightScreen.ControlsY, icon.transform.localPosition.Y);
    }

    // ------------------------------------------------------------------ the power jump

    [Theory]
    [InlineData(0, "Sprites/power_jump_0", false)]
    [InlineData(1, "Sprites/power_jump_1", false)]
    [InlineData(2, "Sprites/power_jump_2", false)]
    [InlineData(3, "Sprites/power_jump_3", true)]
    [InlineData(7, "Sprites/power_jump_3", true)]
    public void The_power_jump_shows_its_charge_within_three_tenths_of_a_second(int count, string sprite, bool pulses)
    {
        using var f = new FlightFixture(LevelUp);
        f.Show(f.parts.power_jump_icon);
        Assert.Equal("Sprites/power_jump_0", SpriteOf(f.parts.power_jump_icon));
        // Half a second at no charge first, so the new count arrives while the icon is already
        // running and not together with its first update.
        f.game.Run(0.5f);
        f.bird.power_jump_count = count;
        f.game.Run(0.3f);
        // The picture stops at the third: a count of 7 shows the same sprite as 3.
        Assert.Equal(sprite, SpriteOf(f.parts.power_jump_icon));
        // Eight more steps give the pulse time to grow past 1.01. Below a count of 3 the scale has
        // to stay exactly 1.
        f.game.Step(8);
        var s = f.parts.power_jump_icon.transform.localScale;
        if (pulses) Assert.True(s.X > 1.01f);
        else Assert.Equal(Vector3.One, s);
    }

    [Fact]
    public void A_charged_press_empties_the_charge_and_asks_for_the_power_jump()
    {
        using var f = new FlightFixture(Speed);
        f.Show(f.parts.power_jump_icon);
        // One more than a full charge. The press must bring it to 0, not to the 1 that taking off
        // three would leave.
        f.bird.power_jump_count = 4;
        // Slightly longer than the three tenths the icon may take to follow the count, so it shows
        // the full charge when it is pressed.
        f.game.Run(0.35f);
        f.game.Press("power_jump_icon");
        Assert.Equal(0, f.bird.power_jump_count);
        Assert.True(f.bird.do_power_jump);
        f.game.Run(0.3f);
        Assert.Equal("Sprites/power_jump_0", SpriteOf(f.parts.power_jump_icon));
        Assert.Equal(Vector3.One, f.parts.power_jump_icon.transform.localScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_press_before_the_charge_is_full_does_nothing(int count)
    {
        using var f = new FlightFixture(LevelUp);
        f.Show(f.parts.power_jump_icon);
        // 2 is the last count below a full charge. Button and key are both tried, and neither may
        // take anything from it.
        f.bird.power_jump_count = count;
        f.game.Press("power_jump_icon");
        f.game.Key(KeyCode.Space);
        Assert.Equal(count, f.bird.power_jump_count);
        Assert.False(f.bird.do_power_jump);
    }

    // ------------------------------------------------------------------ the parachute display

    [Fact]
    public void Study_counts_the_wrong_answers_left_and_the_third_closes_the_parachute_for_good()
    {
        // The stock is given twice with the same value, once in the preferences and once on the
        // bird, so a change to either shows up below.
        using var f = new FlightFixture(Study, store: p => p.SetString("paraSeconds", "2.5"), setBird: b => { b.ready_parachute = true; b.parachute_time = 2.5f; });
        f.Show(f.parts.parachute_icon);
        f.Show(f.parts.close_always);
        var timer = f.parts.parachute_icon_timer;
        Assert.Equal(70, timer.GetComponent<Text>().fontSize);
        Assert.Equal("3", TextOf(timer));
        // The text is 3 minus the wrong answers so far: 1 shows "2", 2 shows "1".
        foreach (var (wrong, shown) in new[] { (1, "2"), (2, "1") })
        {
            f.bird.false_total = wrong;
            f.game.Step();
            Assert.Equal(shown, TextOf(timer));
            Assert.True(f.bird.ready_parachute);
        }
        // Longer than the whole stock of 2.5 seconds, so a parachute that used it up in study mode
        // would be empty by now.
        f.game.Run(3f);
        Assert.Equal(2.5f, f.bird.parachute_time);                   // study mode uses no stock
        Assert.Equal("2.5", f.prefs.GetString("paraSeconds"));

        // At 3 minus 3 none are left. One step closes the parachute and hides both the control and
        // the in-game leave button, but the seconds in stock stay.
        f.bird.false_total = 3;
        f.game.Step();
        Assert.False(f.bird.ready_parachute);
        Assert.False(f.parts.parachute_icon.activeSelf);
        Assert.False(f.parts.close_always.activeSelf);
        Assert.Equal(2.5f, f.bird.parachute_time);
    }

    [Fact]
    public void Level_up_stock_runs_out_while_open_and_zero_is_stored_and_the_control_goes()
    {
        using var f = new FlightFixture(LevelUp, store: p => p.SetString("paraSeconds", "4.5"), setBird: b => b.parachute_time = 4.5f);
        f.Show(f.parts.parachute_icon);
        var timer = f.parts.parachute_icon_timer;
        Assert.Equal("4.5", TextOf(timer));
        f.game.Run(1f);
        Assert.Equal(4.5f, f.bird.parachute_time);                   // closed, nothing is used

        f.game.Key(KeyCode.P);
        Assert.True(f.bird.ready_parachute);
        f.game.Run(2f);
        // 4.5 less 2 seconds is 2.5; the range allows for a few frames either way.
        Assert.InRange(f.bird.parachute_time, 2.4f, 2.6f);
        // The stored text has at most two decimals, so the comparison goes no further than that.
        // It also shows that the stock is written while the parachute is open, not just when it
        // closes.
        Assert.Equal(f.bird.parachute_time, Stored(f), 2);
        Assert.Equal(parachute_icon_timer.shown_text(f.bird.parachute_time), TextOf(timer));

        // About 2.5 seconds are left, so this run goes past the end. The stock must stop at
        // exactly 0 and not go below it.
        f.game.Run(2.6f);
        Assert.Equal(0f, f.bird.parachute_time);
        Assert.Equal("0.0", f.prefs.GetString("paraSeconds"));
        Assert.False(f.bird.ready_parachute);
        Assert.False(f.parts.parachute_icon.activeSelf);
        // Writing the zero is not enough; the preferences must have been saved as well.
        Assert.False(f.prefs.hasUnsavedChanges);
    }

    [Fact]
    public void An_answer_that_closes_the_parachute_leaves_the_stock_used_so_far_stored_and_saved()
    {
        using var f = new FlightFixture(Speed, store: p => p.SetString("paraSeconds", "3.0"), setBird: b => b.parachute_time = 3f);
        f.Show(f.parts.parachute_icon);
        f.game.Press("parachute_icon");
        f.game.Run(1.25f);
        f.bird.ready_parachute = false;                              // the bird's step after an answer
        // Nothing was pressed, so the display has to notice in this step that the parachute has
        // closed, and save what is left.
        f.game.Step();
        float left = f.bird.parachute_time;
        // 3 less 1.25 seconds is 1.75, give or take a few frames.
        Assert.InRange(left, 1.7f, 1.8f);
        Assert.Equal(left, Stored(f), 2);
        Assert.False(f.prefs.hasUnsavedChanges);
        f.game.Run(1f);
        Assert.Equal(left, f.bird.parachute_time);                   // closed again: no more is used
        Assert.True(f.parts.parachute_icon.activeSelf);              // stock remains: it may be pressed again
    }

    [Fact]
    public void Parachute_seconds_are_shown_and_stored_with_a_point_under_a_decimal_comma_culture()
    {
        // Declared before the fixture, so the scene is built under this culture and also torn down
        // under it: using declarations are disposed in reverse order.
        using var culture = new CultureScope("de-DE");
        // Guards the test itself. Where the runtime gave this culture a decimal point, the checks
        // below would pass without proving anything.
        Assert.Equal("2,5", 2.5f.ToString(CultureInfo.CurrentCulture));
        using var f = new FlightFixture(LevelUp, store: p => p.SetString("paraSeconds", "6.75"), setBird: b => b.parachute_time = 6.75f);
        f.Show(f.parts.parachute_icon);
        // 6.75 lies halfway between two tenths and is shown rounded up. The display has one
        // decimal, while the stored form can have two.
        Assert.Equal("6.8", TextOf(f.parts.parachute_icon_timer));
        f.game.Press("parachute_icon");
        f.game.Run(0.5f);
        var stored = f.prefs.GetString("paraSeconds");
        Assert.DoesNotContain(",", stored);
        Assert.Contains(".", stored);
        Assert.Equal(f.bird.parachute_time, Stored(f), 2);
        Assert.DoesNotContain(",", TextOf(f.parts.parachute_icon_timer));
    }

    [Theory]
    [InlineData(4.5f, "4.5")]
    [InlineData(5f, "5.0")]
    [InlineData(12.345f, "12.35")]
    [InlineData(0.004f, "0.0")]
    [InlineData(1234.5f, "1234.5")]
    public void The_stored_form_reads_back_whatever_the_regional_settings(float seconds, string text)
    {
        // The stored form has at least one decimal and at most two, and no group separator: 5
        // gives "5.0", 0.004 gives "0.0", 1234.5 stays "1234.5".
        foreach (var culture in new[] { "de-DE", "fr-FR", "ko-KR", "en-US" })
        {
            using var scope = new CultureScope(culture);
            Assert.Equal(text, parachute_icon_timer.stock_text(seconds));
            // Rounding to two decimals moves a value by at most 0.005; the extra 0.0001 is room
            // for the inexact float.
            Assert.InRange(float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) - seconds, -0.0051f, 0.0051f);
        }
    }

    [Fact]
    public void Item_mode_keeps_collected_parachute_seconds_in_stock()
    {
        using var f = new FlightFixture(Item, store: p => p.SetString("paraSeconds", "0.0"));
        // The seconds are added before the control is shown. In the other order it would find no
        // stock and hide itself.
        f.bird.parachute_time += 5;                                  // a parachute item
        f.Show(f.parts.parachute_icon);                              // the bird shows the control once stock comes
        Assert.Equal("5.0", TextOf(f.parts.parachute_icon_timer));
        // The stock is stored and saved by showing the control alone, without the parachute being
        // opened.
        Assert.Equal("5.0", f.prefs.GetString("paraSeconds"));
        Assert.False(f.prefs.hasUnsavedChanges);
        Assert.True(f.parts.parachute_icon.activeSelf);
    }

    [Fact]
    public void Outside_study_mode_no_stock_hides_the_control_and_stores_zero()
    {
        using var f = new FlightFixture(LevelUp, store: p => p.SetString("paraSeconds", "0.0"));
        f.bird.ready_parachute = true;                               // the bird's own opening after a pass
        f.Show(f.parts.parachute_icon);
        // Showing the control is enough: with no stock the parachute is closed again, even though
        // it was opened without a press.
        Assert.False(f.bird.ready_parachute);
        Assert.False(f.parts.parachute_icon.activeSelf);
        Assert.Equal("0.0", f.prefs.GetString("paraSeconds"));
        Assert.Equal(0f, f.bird.parachute_time);
    }

    // ------------------------------------------------------------------ the parachute and the rock

    [Theory]
    [InlineData(true, 2f, 0.1f)]
    [InlineData(true, -2f, 1f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, -2f, 0f)]
    [InlineData(false, 2f, 0f)]
    public void The_parachute_is_faint_rising_seen_falling_and_unseen_closed(bool open, float speedY, float opacity)
    {
        // An open parachute has three cases: rising at 2 gives an opacity of 0.1, falling at -2
        // gives 1, and a speed of exactly 0 leaves it unseen. Closed, it is 0 in both directions.
        using var f = new FlightFixture(LevelUp);
        f.bird.ready_parachute = open;
        f.bird.speed_Y = speedY;
        f.game.Step();
        var sr = f.parts.parachute.GetComponent<SpriteRenderer>();
        Assert.Equal(opacity, sr.color.a);
        Assert.Equal(f.bird.transform, f.parts.parachute.transform.parent);   // it goes where the bird goes
        Assert.True(f.parts.parachute.transform.position.Y > f.bird.transform.position.Y);
    }

    [Fact]
    public void The_rock_is_seen_at_the_rock_size_only_during_a_trap()
    {
        using var f = new FlightFixture(Item);
        var sr = f.parts.rock.GetComponent<SpriteRenderer>();
        Assert.Equal(0f, sr.color.a);
        f.bird.ready_rock = true;
        // The size applies to x and y; z stays 1.
        f.bird.rock_size = 1.5f;
        f.game.Step();
        Assert.Equal(1f, sr.color.a);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), f.parts.rock.transform.localScale);
        f.bird.ready_rock = false;
        f.game.Step();
        // The rock is hidden by its opacity. The object stays in place as a child of the bird,
        // ready for the next trap.
        Assert.Equal(0f, sr.color.a);
        Assert.Equal(f.bird.transform, f.parts.rock.transform.parent);
    }

    // ------------------------------------------------------------------ the stopwatch

    [Fact]
    public void The_stopwatch_starts_at_zero_and_grows_by_the_frame_time_with_two_decimals()
    {
        using var culture = new CultureScope("de-DE");
        using var f = new FlightFixture(Speed);
        f.Show(f.parts.watch_icon);
        var text = f.parts.watch_icon_timer.GetComponent<Text>();
        // Showing the stopwatch does not start it. The text stays empty until watch_start_up is
        // set.
        Assert.Equal("", text.text);                                 // not running yet
        f.bird.watch_start_up = true;
        // A frame of a thousandth of a second starts the watch but is too short to show, so the
        // text is "0.00" and not a first hundredth.
        f.game.Step(1, 0.001f);
        Assert.Equal("0.00", text.text);
        f.game.Step(60, 0.02f);
        // 60 frames of 0.02 make 1.2, plus the 0.001 from before.
        Assert.Equal(1.201f, f.bird.watch_timeCount, 3);
        Assert.Equal("1.20", text.text);
        // One more frame of 0.001 makes 9.867, which is rounded to "9.87" and not cut to "9.86".
        f.bird.watch_timeCount = 9.866f;
        f.game.Step(1, 0.001f);
        Assert.Equal("9.87", text.text);

        f.bird.watch_start_up = false;                              // a pass or a fall stops it
        f.game.Run(1f);
        Assert.Equal(9.867f, f.bird.watch_timeCount, 3);
        Assert.Equal("9.87", text.text);
    }

    // ------------------------------------------------------------------ the hint and the keys

    [Fact]
    public void The_hint_press_counts_as_a_right_answer_and_hides_it()
    {
        using var f = new FlightFixture(Study, setBird: b => b.hint_setactive = true);
        f.Show(f.parts.hint);
        f.game.Press("hint");
        Assert.True(f.bird.is_O);
        Assert.False(f.bird.is_X);
        // The press clears the bird's own flag too; left set, it would still say that a hint is on
        // offer.
        Assert.False(f.bird.hint_setactive);
    }

    [Fact]
    public void H_presses_the_hint_only_while_it_is_shown_and_no_letter_button_shows_an_h()
    {
        using var f = new FlightFixture(Study, setBird: b => b.hint_setactive = true);
        // hint_setactive is already true here, but the icon itself is not shown. The key goes by
        // what is on the screen, not by the flag.
        f.game.Key(KeyCode.H);
        Assert.False(f.bird.is_O);                                   // hidden: the key does nothing

        var quiz = f.game.world.Create("quiz_maker").AddComponent<quiz_maker>();
        f.Show(f.parts.hint);
        f.Show(f.letterButton);
        // The choices have to be showing for a letter to take the key. The h is marked 0, so it
        // takes precedence even as a wrong choice.
        quiz.show_QA = true;
        quiz.is_right[0] = 0;
        quiz.a_string[0] = "h";                                      // the choice set offers an h
        f.game.Key(KeyCode.H);
        Assert.True(f.bird.hint_setactive);                          // the letter comes first

        quiz.a_string[0] = "k";
        // Choice and label now disagree: a_string says k, the label says h. The key goes by
        // a_string, so H is free for the hint.
        f.letterButton.GetComponent<answer1>().label.text = "h";     // what the label draws does not count
        f.game.Key(KeyCode.H);
        Assert.True(f.bird.is_O);
        Assert.False(f.bird.hint_setactive);
    }

    [Fact]
    public void P_and_Space_press_the_parachute_and_the_power_jump_only_while_shown()
    {
        // Stock and charge are both sufficient, so being hidden is the one thing that can stop the
        // keys.
        using var f = new FlightFixture(LevelUp, setBird: b => { b.parachute_time = 5; b.power_jump_count = 3; });
        f.game.Key(KeyCode.P);
        f.game.Key(KeyCode.Space);
        Assert.False(f.bird.ready_parachute);
        Assert.False(f.bird.do_power_jump);

        f.Show(f.parts.parachute_icon);
        f.Show(f.parts.power_jump_icon);
        f.game.Key(KeyCode.P);
        Assert.True(f.bird.ready_parachute);
        f.game.Key(KeyCode.Space);
        Assert.True(f.bird.do_power_jump);
        // The key does all that the button does: it asks for the jump and also empties the charge.
        Assert.Equal(0, f.bird.power_jump_count);
        Assert.Empty(f.game.world.errors);
    }

    [Fact]
    public void Keys_stand_aside_while_a_platform_screen_is_open_over_the_flight()
    {
        using var f = new FlightFixture(LevelUp, setBird: b => { b.parachute_time = 5; b.power_jump_count = 3; });
        f.Show(f.parts.parachute_icon);
        f.Show(f.parts.power_jump_icon);
        // A plain canvas at the screen sorting order stands for the advert. Both controls beneath
        // it remain active, so the keys are held back by the screen and not by hidden icons.
        var screen = SceneKit.Canvas(f.game.world, "AdvertScreen", Canvas.screenSortingOrder);
        f.game.Key(KeyCode.P);
        f.game.Key(KeyCode.Space);
        f.game.Key(KeyCode.Escape);
        f.game.Run(0.5f);
        Assert.False(f.bird.ready_parachute);
        Assert.False(f.bird.do_power_jump);
        // Escape must not leave the flight either; the half second gives a delayed scene change
        // time to show.
        Assert.Equal("3Game", f.scene);

        screen.SetActive(false);                                     // closed: the keys work again
        f.game.Key(KeyCode.Space);
        Assert.True(f.bird.do_power_jump);
    }

    [Fact]
    public void Every_control_starts_hidden_and_is_big_enough_for_a_finger()
    {
        using var f = new FlightFixture(LevelUp);
        var p = f.parts;
        foreach (var go in new[] { p.hint, p.parachute_icon, p.power_jump_icon, p.watch_icon, p.retry, p.close, p.close_always })
        {
            Assert.False(go.activeSelf, go.name);
            // The object's name is the failure message, so a failing check says which control it
            // was.
            Assert.True(go.GetComponent<RectTransform>().sizeDelta.X >= 110, go.name);
        }
        Assert.NotNull(p.close.GetComponent<close>().btn_touch_sound_prefab);
        Assert.NotNull(p.close_always.GetComponent<close>());
        // The timer holds references to the control and the in-game leave button because it hides
        // both after the third wrong answer in study mode.
        Assert.Same(p.parachute_icon, p.parachute_icon_timer.GetComponent<parachute_icon_timer>().parachute_icon);
        Assert.Same(p.close_always, p.parachute_icon_timer.GetComponent<parachute_icon_timer>().close_always);
        Assert.Same(p.hint, f.bird.hint);
        Assert.NotNull(f.bird.power_jump_sound);
        foreach (var t in new[] { p.parachute_icon_timer, p.watch_icon_timer, p.retry_Title, p.retry_Contents })
        {
            var text = t.GetComponent<Text>();
            Assert.Equal(Color.white, text.color);
            Assert.NotEqual(Color.clear, text.outline);
        }
    }
}
