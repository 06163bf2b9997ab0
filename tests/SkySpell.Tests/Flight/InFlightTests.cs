/*
 * Exercises what the player can use while the bird is in the air: hint, parachute, power jump and
 * stopwatch. Game loads the flight scene and runs it past the opening, so each test begins three
 * seconds in. Tests then press a button or key, or raise is_O or is_X on the bird as an answer
 * would, and run game time before they look. Many checks come in pairs, the bird's own field and
 * the icon, text or stored preference that follows it.
 */
using System.Globalization;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>The in-flight controls in the real "3Game", with the bird flying.</summary>
public class InFlightTests
{
    const int Study = 1, LevelUp = 2, Speed = 3;

    /// <summary>
    /// Stored values must come through the callback, since they are read while the menu and scene
    /// start up. The caller disposes the game.
    /// </summary>
    static HeadlessGame Game(int mode, int kind = 1, Action<PlayerPrefs> store = null)
    {
        var prefs = PlayerPrefs.InMemory(null);
        store?.Invoke(prefs);
        var g = Games.Menu(prefs);
        var gp = GamePreference.Of(g.world);
        gp.play_mode = gp.origin_mode = mode;
        gp.kind_of_quiz = gp.origin_kind = kind;
        g.LoadScene("3Game");
        g.Step();
        g.Run(3f);                                   // the opening: the first jump comes at 2.5 s
        return g;
    }

    static bool Shown(HeadlessGame g, string name) => g.Find(name).activeInHierarchy;

    /// <summary>
    /// The hint does the work of a right answer: it takes the next owed letter, makes the bird jump
    /// and adds one to the power jump count. The button is then hidden.
    /// </summary>
    [Fact]
    public void The_hint_fills_in_the_next_letter_and_the_bird_jumps()
    {
        using var g = Game(Study);
        var b = g.Find<bird>();
        var q = g.Find<quiz_maker>();
        Assert.True(Shown(g, "hint"));
        string word = q.word_alphabet_value, missing = q.answer_spelling;
        int first = word.IndexOf('?');
        // Guards the slicing below, which needs a gap in the drawn word.
        Assert.True(first >= 0);

        g.Press("hint");
        g.Step();
        // Only the first gap changes: "?a?e" with "cm" owed would become "ca?e", leaving "m".
        Assert.Equal(word.Substring(0, first) + missing[0] + word.Substring(first + 1), q.word_alphabet_value);
        Assert.Equal(missing.Substring(1), q.answer_spelling);
        Assert.True(b.rigid2D.velocity.Y > 0);
        Assert.Equal(1, b.power_jump_count);
        Assert.False(Shown(g, "hint"));
        Assert.Empty(g.world.errors);
    }

    /// <summary>
    /// In study mode the parachute is already open and its figure drops by wrong answers, not by
    /// time. It still reads 3 after the three-second opening, then goes 2, 1 and closed, while the
    /// stored seconds stay untouched.
    /// </summary>
    [Fact]
    public void In_study_mode_the_third_wrong_answer_closes_the_parachute_the_control_and_the_leave_button()
    {
        using var g = Game(Study, store: p => p.SetString("paraSeconds", "3.0"));
        var b = g.Find<bird>();
        var timer = g.Get<Text>("parachute_icon_timer");
        Assert.True(Shown(g, "close_always"));
        Assert.Equal("3", timer.text);
        foreach (var left in new[] { "2", "1" })
        {
            b.is_X = true;
            g.Run(0.8f);
            Assert.Equal(left, timer.text);
            Assert.True(b.ready_parachute);
        }
        b.is_X = true;
        g.Run(0.2f);
        Assert.False(b.ready_parachute);
        Assert.False(Shown(g, "parachute_icon"));
        Assert.False(Shown(g, "close_always"));
        Assert.Equal("3.0", g.world.prefs.GetString("paraSeconds"));   // no stock was used
    }

    /// <summary>
    /// Follows the charge from 0 to 3, its use with the space key, and its loss by a wrong answer.
    /// The icon is read about 0.3 s after the count, so it need not change in the same frame.
    /// </summary>
    [Fact]
    public void Three_right_answers_charge_the_power_jump_and_its_press_empties_it()
    {
        using var g = Game(LevelUp);
        var b = g.Find<bird>();
        var icon = g.Find("power_jump_icon");
        Assert.True(icon.activeInHierarchy);
        for (int i = 0; i < 3; i++) { b.is_O = true; g.Run(0.1f); }
        Assert.Equal(3, b.power_jump_count);
        g.Run(0.3f);
        Assert.Equal("Sprites/power_jump_3", icon.GetComponent<Image>().sprite.path);

        g.Key(KeyCode.Space);
        g.Step();
        Assert.Equal(0, b.power_jump_count);
        Assert.False(b.do_power_jump);                                     // taken by the next physics step
        Assert.True(b.rigid2D.velocity.Y > 0);
        g.Run(0.3f);
        Assert.Equal("Sprites/power_jump_0", icon.GetComponent<Image>().sprite.path);

        // A wrong answer before the press loses the charge too.
        for (int i = 0; i < 3; i++) { b.is_O = true; g.Run(0.1f); }
        b.is_X = true;
        g.Run(0.35f);
        Assert.Equal(0, b.power_jump_count);
        Assert.Equal("Sprites/power_jump_0", icon.GetComponent<Image>().sprite.path);
    }

    /// <summary>
    /// Runs the stock down to nothing: 4.5 - 2 leaves about 2.5 s, and 2.6 s more goes past the
    /// end. The remainder must be exactly 0, not slightly negative, and the icon goes with it.
    /// </summary>
    [Fact]
    public void Level_up_stock_of_four_and_a_half_seconds_is_used_up_with_the_parachute_open()
    {
        // German uses a comma for decimals and a dot for groups, so reading "4.5" by the current
        // culture would give 45. Stored seconds must be read and written independently of the
        // culture.
        using var culture = new CultureScope("de-DE");
        using var g = Game(LevelUp, store: p => p.SetString("paraSeconds", "4.5"));
        var b = g.Find<bird>();
        Assert.True(Shown(g, "parachute_icon"));
        g.Key(KeyCode.P);
        Assert.True(b.ready_parachute);
        g.Run(2f);
        Assert.InRange(float.Parse(g.world.prefs.GetString("paraSeconds"), CultureInfo.InvariantCulture), 2.4f, 2.6f);
        g.Run(2.6f);
        Assert.Equal(0f, b.parachute_time);
        Assert.Equal("0.0", g.world.prefs.GetString("paraSeconds"));
        Assert.False(b.ready_parachute);
        Assert.False(Shown(g, "parachute_icon"));
    }

    /// <summary>
    /// About 1.1 s of 4.5 are used before the answer closes the parachute, leaving roughly 3.4. The
    /// rest must already be saved to the store, not just set, and the icon stays because there is
    /// stock left.
    /// </summary>
    [Fact]
    public void A_right_answer_closes_the_parachute_and_the_stock_left_stays_stored()
    {
        using var g = Game(LevelUp, store: p => p.SetString("paraSeconds", "4.5"));
        var b = g.Find<bird>();
        g.Key(KeyCode.P);
        g.Run(1f);
        b.is_O = true;
        g.Run(0.1f);
        Assert.False(b.ready_parachute);
        float left = b.parachute_time;
        Assert.InRange(left, 3.3f, 3.6f);
        Assert.Equal(parachute_icon_timer.stock_text(left), g.world.prefs.GetString("paraSeconds"));
        Assert.False(g.world.prefs.hasUnsavedChanges);
        Assert.True(Shown(g, "parachute_icon"));
    }

    /// <summary>
    /// The watch starts with the first jump at 2.5 s, not with the scene. Three seconds of opening
    /// and one more make 4, so it shows about 1.5.
    /// </summary>
    [Fact]
    public void The_speed_stopwatch_counts_from_the_first_jump()
    {
        using var g = Game(Speed);
        var b = g.Find<bird>();
        Assert.True(Shown(g, "watch_icon"));
        g.Run(1f);
        Assert.InRange(b.watch_timeCount, 1.4f, 1.6f);                      // shown at 2.5 s, now 4 s in
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:0.00}", b.watch_timeCount), g.Get<Text>("watch_icon_timer").text);

        // While the clock stands (a pause) the figure stays, and so does its text: none is made again.
        var shown = g.Get<Text>("watch_icon_timer").text;
        g.world.time.timeScale = 0f;
        g.Run(0.5f);
        // Same compares the object, not its characters: a text rebuilt with equal content would
        // fail. This holds the rule that an unchanged figure makes no new string each frame.
        Assert.Same(shown, g.Get<Text>("watch_icon_timer").text);
        g.world.time.timeScale = 1f;
        g.Run(0.5f);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:0.00}", b.watch_timeCount), g.Get<Text>("watch_icon_timer").text);
    }
}
