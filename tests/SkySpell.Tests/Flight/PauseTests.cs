/*
 * Plays real flights on the headless host and checks what stops them and what sets them going
 * again. A test enters a flight, takes readings such as the bird's position, the stopwatch or the
 * masked word, lets far more time run than an unanswered flight survives, and compares. Where the
 * flight should then go on, RunUntilLost or an answer key shows that it is live. The last test
 * needs no flight: it checks that lives recover while the game clock is at zero.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.State;
using SkySpell.Layout;
using SkySpell.Quiz;
using SkySpell.Services.Platform;

namespace SkySpell.Tests.Flight;

/// <summary>The pause of a flight in the real "3Game": Escape and a focus loss open the panel, a
/// platform screen holds the flight, nothing of the game clock runs meanwhile, and the panel's leave
/// goes back to the menu.</summary>
public class PauseTests
{
    const int Study = 1, LevelUp = 2, Speed = 3;
    /// <summary>
    /// A fixed wall clock, so that the recovery test can place a stored time an exact number of
    /// seconds before it.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 23, 15, 0, 0);

    static int Lives(HeadlessGame g) => g.world.prefs.GetInt("lifeNumber");

    /// <summary>With no answers the bird falls and the game is lost within a few seconds.</summary>
    static void RunUntilLost(HeadlessGame g, float seconds)
    {
        // The seconds are an upper bound: 10 gives at most 600 steps, and the loop stops at the
        // first one that finds quiz_stop set. It returns quietly when the bound is reached, so a
        // caller that needs the loss has to check quiz_stop itself.
        var b = g.Find<bird>();
        for (int i = 0; i < seconds * 60 && !b.quiz_stop; i++) g.Step();
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("escape")]
    [InlineData("pause key")]
    public void A_paused_flight_stands_still_and_costs_no_life_until_it_goes_on(string how)
    {
        using var g = GameFlowTests.Game(Speed);
        var b = g.Find<bird>();
        g.Step(20);
        if (how == "focus") g.world.application.SetFocus(false);
        else g.Key(how == "escape" ? KeyCode.Escape : KeyCode.Pause);
        // The pause takes hold in this step. The readings come after it, because they are compared
        // exactly and one more frame of flight would spoil them.
        g.Step();
        var at = b.transform.localPosition;
        float watch = b.watch_timeCount, clock = g.world.time.time;
        Assert.True(g.Find("pause_panel").activeSelf);

        // Three times the 10 seconds in which an unanswered flight is lost, so a flight that went
        // on behind the panel would also show up as quiz_stop and a lost life.
        g.Run(30f);
        Assert.Equal(at, b.transform.localPosition);
        Assert.Equal(watch, b.watch_timeCount);
        Assert.Equal(clock, g.world.time.time);
        Assert.False(b.quiz_stop);
        Assert.Equal(5, Lives(g));

        if (how == "focus") g.world.application.SetFocus(true);
        Assert.True(g.Find("pause_panel").activeSelf);            // coming back does not go on by itself
        g.Press("pause_continue");
        Assert.False(g.Find("pause_panel").activeSelf);
        RunUntilLost(g, 10f);
        Assert.True(b.quiz_stop && !b.is_game_pass);                // the same flight, going on
        // The stopwatch goes on from its paused value; a restarted flight would not have to pass
        // it.
        Assert.True(b.watch_timeCount > watch);
        Assert.Equal(4, Lives(g));
    }

    [Fact]
    public void Letters_answer_nothing_while_paused_and_1_goes_on()
    {
        using var g = GameFlowTests.Game(LevelUp);
        var q = g.Find<quiz_maker>();
        g.Key(KeyCode.Escape);
        string masked = q.word_alphabet_value;
        // is_right holds 1 at the right choice and a_string holds the letters in the same order.
        // The right letter is typed on purpose: if it got through, the masked word would change.
        int right = Array.IndexOf(q.is_right, 1);
        g.Key((KeyCode)char.ToLowerInvariant(q.a_string[right][0]));
        g.Key(KeyCode.Alpha6);                                     // digits past the panel's two buttons answer nothing either
        g.Step(5);
        Assert.Equal(masked, q.word_alphabet_value);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);

        g.Key(KeyCode.Alpha1);                                     // the panel's first button: continue
        Assert.False(g.Find("pause_panel").activeSelf);
        Assert.Equal(1f, g.world.time.timeScale);
        g.Run(0.8f);
        // The digit keys follow one another, so index 2 becomes Alpha3. The index is read afresh,
        // so the test does not depend on the choices staying put during the run.
        g.Key(KeyCode.Alpha1 + Array.IndexOf(q.is_right, 1));
        g.Step(2);
        Assert.NotEqual(masked, q.word_alphabet_value);            // the same keys answer again
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panels_leave_goes_to_the_menu_as_the_leave_button_does_and_no_life_is_lost(bool byKey)
    {
        using var g = GameFlowTests.Game(Study);
        g.Key(KeyCode.Escape);
        if (byKey) g.Key(KeyCode.Alpha2); else g.Press("pause_leave");
        // Checked before any time runs and again in the menu: a time scale left at 0 would go with
        // the player into the next scene.
        Assert.Equal(1f, g.world.time.timeScale);
        g.Run(3f);
        Assert.Equal("1Menu", g.world.scenes.GetActiveScene().name);
        Assert.Equal(5, Lives(g));
        Assert.Equal(1f, g.world.time.timeScale);
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void A_platform_screen_over_a_flight_holds_it_without_the_panel()
    {
        using var g = GameFlowTests.Game(LevelUp);
        var b = g.Find<bird>();
        // A bare canvas at the platform screens' sorting order is enough to hold the flight; no
        // service takes part.
        var screen = SceneKit.Canvas(g.world, "some_platform_screen", Overlay.ScreenOrder);
        g.Step();
        var at = b.transform.localPosition;
        g.Run(20f);
        Assert.Equal(at, b.transform.localPosition);
        Assert.False(g.Find("pause_panel").activeSelf);
        g.Key(KeyCode.Escape);                                     // the screen's key, not the pause's
        Assert.False(g.Find("pause_panel").activeSelf);

        // Hiding the canvas releases the flight, so it is an active screen that counts, not one
        // that merely exists.
        screen.SetActive(false);
        RunUntilLost(g, 10f);
        Assert.True(b.quiz_stop);
        Assert.Equal(4, Lives(g));
    }

    [Theory]
    [InlineData("sign-in")]
    [InlineData("lists")]
    public void The_platforms_own_screens_over_a_flight_hold_it_and_its_letters_answer_nothing(string screen)
    {
        var prefs = PlayerPrefs.InMemory(null);
        using var g = Games.Real(prefs: prefs, now: Now);
        g.LoadScene("1Menu");
        g.Step();
        var gp = GamePreference.Of(g.world);
        // Mode and kind are written by hand in place of the menu's buttons, and before "3Game" is
        // loaded.
        gp.play_mode = gp.origin_mode = LevelUp;
        gp.kind_of_quiz = gp.origin_kind = 1;
        g.LoadScene("3Game");
        g.Step();
        g.Run(3f);
        var b = g.Find<bird>();
        var q = g.Find<quiz_maker>();
        var services = (LocalGameServices)g.world.services.Get<IGameServices>();
        if (screen == "sign-in") services.Authenticate(_ => { });
        else services.ShowLeaderboards();
        g.Step();
        Assert.NotNull(services.openScreen);
        var at = b.transform.localPosition;
        string masked = q.word_alphabet_value;
        int right = Array.IndexOf(q.is_right, 1);
        // This goes in as typed text and not as a key press. It is the right letter, so a leak
        // into the quiz would uncover part of the masked word.
        g.world.input.TypeChar(q.a_string[right][0]);                // typed into the screen, not an answer
        g.Run(20f);
        Assert.Equal(at, b.transform.localPosition);
        Assert.Equal(masked, q.word_alphabet_value);
        Assert.False(g.Find("pause_panel").activeSelf);
        Assert.Equal(5, Lives(g));

        g.Key(KeyCode.Escape);                                     // the screen's own Escape closes it
        Assert.Null(services.openScreen);
        RunUntilLost(g, 10f);
        Assert.True(b.quiz_stop);
        Assert.Equal(4, Lives(g));
    }

    [Fact]
    public void Once_the_game_is_over_Escape_leaves_and_a_focus_loss_pauses_nothing()
    {
        using var g = GameFlowTests.Game(LevelUp);
        RunUntilLost(g, 10f);
        g.world.application.SetFocus(false);
        g.Step();
        Assert.False(g.Find("pause_panel").activeSelf);
        // A time scale of 1 shows that the focus loss did not stop the clock behind a hidden panel
        // either.
        Assert.Equal(1f, g.world.time.timeScale);
        g.Key(KeyCode.Escape);
        g.Run(3f);
        Assert.Equal("1Menu", g.world.scenes.GetActiveScene().name);
    }

    [Fact]
    public void Lives_come_back_on_the_real_clock_while_the_game_clock_stands()
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("lifeNumber", 3);
        // 590 seconds have passed already and the run adds 11. At 601 seconds one life is back, 3
        // to 4.
        prefs.SetString("lifeUnder5Time", Timestamp.Format(Now.AddSeconds(-590)));
        using var g = Games.Menu(prefs, Now);
        g.world.time.timeScale = 0f;
        g.Run(11f);
        Assert.Equal(4, g.world.prefs.GetInt("lifeNumber"));
    }
}
