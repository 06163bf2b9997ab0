/*
 * Starts the flight scene, moves its clock by hand and compares the bird, sky, buttons and items
 * with fixed numbers. Run takes seconds and Step takes frames, optionally with a frame length.
 * Several tests set a flag on the bird, such as is_X for a wrong answer, and the game takes it up
 * in the next step, so time must pass before the result is read. Delays are checked shortly before
 * and shortly after the expected moment, which makes the order and length of the Run calls part of
 * each test.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>The numbers of the flight's set-up and step, each seen from the outside in the real "3Game":
/// where the bird starts, its jump bonus, the opening's timing and sounds, the coin game's sideways
/// sky and higher top line, what an answer does to the parachute, the hint, the answer delays, the
/// trap's time and the parachute item's band.</summary>
public class FlightGuardTests
{
    const int Study = 1, LevelUp = 2, Speed = 3, Item = 4;

    static HeadlessGame Game(int mode, Action<PlayerPrefs> store = null, int seed = 1) => Games.Flight(mode, store, seed);

    [Theory]
    [InlineData(Study, 0f, 0f)]
    [InlineData(LevelUp, 0f, 0f)]
    [InlineData(Speed, 0f, 0f)]
    [InlineData(Item, -1.5f, 0.2f)]
    public void Each_mode_starts_the_bird_on_the_bottom_line_and_only_the_coin_game_rolls_the_sky_sideways(int mode, float x, float skyX)
    {
        using var g = Game(mode);
        var b = g.Find<bird>();
        Assert.Equal(new Vector3(x, -2, 1), b.transform.localPosition);
        Assert.True(b.rigid2D.isKinematic);
        Assert.Equal(skyX, g.Find<sky>().Xspeed);
        g.Run(2.4f);
        Assert.Equal(new Vector3(x, -2, 1), b.transform.localPosition);   // still waiting for the first jump
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 10f)]
    [InlineData(3, 20f)]
    [InlineData(4, 20f)]
    [InlineData(5, 30f)]
    [InlineData(6, 30f)]
    [InlineData(7, 40f)]
    [InlineData(8, 40f)]
    [InlineData(9, 50f)]
    [InlineData(0, 0f)]
    [InlineData(10, 0f)]
    public void Each_bird_adds_its_bonus_to_every_jump_and_climbs_higher_for_it(int kind, float bonus)
    {
        // A rented bird must still be within its day, or the rental check flies bird 1.
        using var g = Game(LevelUp, p =>
        {
            p.SetInt("birdKind", kind);
            // rented when the game's clock starts (a rental stamped later than now is not running)
            for (int n = 2; n <= 9; n++) p.SetString("bird" + n + "Time", Timestamp.Format(new DateTime(2026, 12, 23, 15, 0, 0)));
        });
        var b = g.Find<bird>();
        Assert.Equal(bonus, b.jumpPower_alpha);
        g.Run(2.3f);
        float top = float.MinValue;
        // The peak is gathered frame by frame because the bird falls again afterwards. At 60
        // frames a second, 150 frames are 2.5 s; the climb itself takes about v / 5.886, or 1 s
        // for bird 1.
        for (int i = 0; i < 150; i++) { g.Step(); top = Math.Max(top, b.transform.localPosition.Y); }
        Assert.Equal(300 + bonus, b.jumpPower);
        // Jump power times a 0.02 s step gives the starting speed, and v² / 2g the height, with
        // gravity at 0.6 of 9.81. Bird 1: v = 6, so 36 / 11.772 = 3.06 above the line at -2. A
        // bonus of 10 gives v = 6.2 and 3.27, so a margin of 0.1 still tells the two apart.
        float v = (300 + bonus) * 0.02f;
        Assert.InRange(top + 2, v * v / (2 * 9.81f * 0.6f) - 0.1f, v * v / (2 * 9.81f * 0.6f) + 0.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Ready_shows_at_one_second_go_seven_tenths_later_and_their_sounds_follow_the_switch(int soundSwitch)
    {
        using var g = Game(LevelUp, p => p.SetInt("SOUND_OnOff", soundSwitch));
        // Each check stands 0.05 s to one side of the change, about three frames, so rounding to
        // whole frames can't tip the result.
        g.Run(0.95f);
        Assert.False(g.Find("ready").activeSelf);
        g.Run(0.1f);                                                  // 1.05 s
        Assert.True(g.Find("ready").activeSelf);
        Assert.Equal(soundSwitch == 1, g.Find("ready_sound").activeSelf);
        g.Run(0.6f);                                                  // 1.65 s
        Assert.False(g.Find("go").activeSelf);
        g.Run(0.1f);                                                  // 1.75 s
        Assert.True(g.Find("go").activeSelf);
        Assert.False(g.Find("ready").activeSelf);
        Assert.Equal(soundSwitch == 1, g.Find("go_sound").activeSelf);
    }

    /// <summary>
    /// Plays like a perfect player for the given seconds, or until quiz_stop is set. It presses
    /// only when the quiz and the button agree on the right letter, since a button may be missing
    /// or not yet carry the new question. The callback runs after each frame, so a caller can
    /// follow a peak.
    /// </summary>
    static void AnswerRightWhenShown(HeadlessGame g, float seconds, Action each = null)
    {
        var b = g.Find<bird>();
        var q = g.Find<quiz_maker>();
        for (int frame = 0; frame < seconds * 60 && !b.quiz_stop; frame++)
        {
            // Buttons count from 1 and the array from 0: a 1 at index 2 means answer3. With no 1
            // in the array IndexOf gives -1, the sum is 0, and nothing is pressed.
            int right = Array.IndexOf(q.is_right, 1) + 1;
            if (right > 0 && g.world.Find("answer" + right)?.GetComponent<answer_button>().is_right == 1) g.Press("answer" + right);
            g.Step();
            each?.Invoke();
        }
    }

    [Fact]
    public void Quick_right_answers_lift_the_coin_game_bird_to_its_top_line_of_six_and_the_sky_never_rolls_down()
    {
        using var g = Game(Item);
        var b = g.Find<bird>();
        g.Run(2.6f);
        float top = float.MinValue;
        AnswerRightWhenShown(g, 8f, () => top = Math.Max(top, b.transform.localPosition.Y));
        // The lower bound proves the bird really reached the line. The upper one leaves room for
        // about one step of travel past it: 6 units a second for 0.02 s is 0.12.
        Assert.InRange(top, 5.8f, 6f + 0.13f);
        Assert.False(b.item_go_down);
        Assert.Equal(0f, g.Find<sky>().Yoffset);
    }

    [Theory]
    [InlineData(Study, false, true)]      // study answers never close it
    [InlineData(Study, true, true)]
    [InlineData(LevelUp, false, false)]
    [InlineData(LevelUp, true, false)]
    [InlineData(Speed, false, false)]
    [InlineData(Item, false, false)]
    public void An_answer_closes_an_open_parachute_except_in_study_mode(int mode, bool right, bool stillOpen)
    {
        using var g = Game(mode, p => p.SetString("paraSeconds", "9.0"));
        var b = g.Find<bird>();
        g.Run(3f);
        // Opened by hand once the opening is over, so the single step that follows has only the
        // answer to react to.
        b.ready_parachute = true;
        if (right) b.is_O = true; else b.is_X = true;
        g.Step(1, 0.02f);
        Assert.Equal(stillOpen, b.ready_parachute);
    }

    [Fact]
    public void The_one_hint_comes_right_after_the_second_wrong_answer_and_only_then()
    {
        using var g = Game(LevelUp);
        var b = g.Find<bird>();
        g.Run(3f);
        b.is_X = true;
        g.Run(0.1f);
        Assert.False(b.hint_setactive);
        Assert.False(g.Find("hint").activeSelf);
        b.is_X = true;
        g.Run(0.1f);
        Assert.True(b.hint_setactive);
        Assert.True(g.Find("hint").activeSelf);
        // The first hint has to be used up here. Left standing, it could keep hint_setactive true,
        // and the last check couldn't tell it from a second one.
        g.Press("hint");
        g.Run(0.1f);
        Assert.False(g.Find("hint").activeSelf);
        b.is_X = true;                                        // a third wrong answer brings no second hint
        g.Run(0.1f);
        Assert.False(b.hint_setactive);
    }

    [Fact]
    public void After_an_answer_the_word_keeps_its_colour_half_a_second_and_the_buttons_come_back_two_tenths_later()
    {
        using var g = Game(LevelUp);
        var b = g.Find<bird>();
        g.Run(3.5f);
        Assert.True(g.Find("answer1").activeSelf);
        b.is_X = true;
        // The delays count from this step. The later checks fall on both sides of 0.5 s, when the
        // colour goes, and of 0.5 + 0.2 = 0.7 s, when the buttons return.
        g.Step(1, 0.02f);
        Assert.Equal(bird.red, b.blue1_red2);
        Assert.False(g.Find("answer1").activeSelf);
        g.Run(0.45f);
        Assert.Equal(bird.red, b.blue1_red2);
        g.Run(0.1f);                                          // past 0.5 s
        Assert.Equal(0, b.blue1_red2);
        Assert.False(g.Find("answer1").activeSelf);
        g.Run(0.1f);                                          // 0.65 s: still waiting for the new letters
        Assert.False(g.Find("answer1").activeSelf);
        g.Run(0.1f);                                          // 0.75 s
        Assert.True(g.Find("answer1").activeSelf);
    }

    [Fact]
    public void A_trap_weakens_the_jumps_for_five_seconds_of_the_coin_game()
    {
        using var g = Game(Item);
        var b = g.Find<bird>();
        g.Run(2.6f);
        b.CancelInvoke();                                      // no other special comes in between
        b.rigid2D.isKinematic = true;                          // the bird waits where the trap is laid
        var at = b.transform.position;
        g.Find<item_maker>().make_items_horizontal(true, 1, at.X, at.Y, 1, 0, 0, "trap", "get_trap");
        g.Step(2);
        Assert.True(b.ready_rock);
        g.Run(4.8f);
        Assert.True(b.ready_rock);
        // Jump power is read only after a new jump, which sets it: 200 under the trap, 300
        // without. The waits of 4.8 s and then 0.3 s enclose the five seconds.
        b.Bird_Jump(1);
        Assert.Equal(200f, b.jumpPower);
        g.Run(0.3f);
        Assert.False(b.ready_rock);
        b.Bird_Jump(1);
        Assert.Equal(300f, b.jumpPower);
    }

    [Theory]
    [InlineData(0.99f, 0.5)]     // under 1 s of stock: one in two
    [InlineData(1f, 0.3)]        // from 1 s to under 3 s: three in ten
    [InlineData(2.99f, 0.3)]
    [InlineData(3f, 0.0)]        // 3 s or more: none
    public void The_parachute_item_comes_more_often_the_less_stock_is_left(float stock, double chance)
    {
        using var g = Game(Item, seed: 11);
        var b = g.Find<bird>();
        var items = g.Find<item_maker>();
        // Stops the bird's own timed calls, so the items counted come from the loop below. With
        // the collider off as well, the bird can't touch what is made.
        b.CancelInvoke();
        b.GetComponent<CircleCollider2D>().enabled = false;
        int before = items.GetItemNumber("parachute_item");
        const int rounds = 600;
        for (int i = 0; i < rounds; i++)
        {
            // Written anew each round, so the frame before can't move the stock over a border such
            // as 1 or 3. The call with no delay then runs in the next step.
            b.parachute_time = stock;
            b.Invoke("item_random_make", 0f);
            g.Step();
        }
        int made = items.GetItemNumber("parachute_item") - before;
        // The margin of 55 is over four standard deviations (about 12 for 600 rounds at one in
        // two), yet keeps the cases apart: 245 to 355, 125 to 235, and at most 55.
        Assert.InRange(made, rounds * chance - 55, rounds * chance + 55);
    }
}
