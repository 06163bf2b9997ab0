using SkyEngine;
using SkySpell.Flight;
using SkySpell.Quiz;

namespace SkySpell.Tests.Flight;

/// <summary>The jump in the real "3Game": how high one answer lifts the bird, how a trap weakens it,
/// how fast the sky scrolls with it, and the top line where the world starts to scroll.</summary>
public class JumpTests
{
    static HeadlessGame LevelUp() => Games.Flight(2);

    // v = force × 0.02 s; climb = v² / (2 × 9.81 × 0.6).
    [Theory]
    [InlineData(false, 3.06f, 0.15f)]
    [InlineData(true, 1.36f, 0.10f)]
    public void The_opening_jump_climbs_about_three_units_and_a_trapped_one_less_than_half(bool trapped, float climb, float skyRate)
    {
        using var g = LevelUp();
        var b = g.Find<bird>();
        g.Run(2.3f);
        b.ready_rock = trapped;
        b.time_rock = 10;
        Assert.Equal(FlightTuning.BottomLine, b.transform.localPosition.Y, 3);
        float top = float.MinValue;
        for (int i = 0; i < 150; i++) { g.Step(); top = Math.Max(top, b.transform.localPosition.Y); }
        Assert.InRange(top - FlightTuning.BottomLine, climb - 0.1f, climb + 0.1f);
        Assert.Equal(skyRate, g.Find<sky>().Yspeed, 3);
    }

    [Fact]
    public void Quick_right_answers_hold_the_bird_at_the_top_line_while_the_world_scrolls()
    {
        using var g = LevelUp();
        var b = g.Find<bird>();
        var q = g.Find<quiz_maker>();
        g.Run(2.6f);
        bool held = false;
        float top = float.MinValue;
        for (int frame = 0; frame < 4 * 60 && !b.quiz_stop; frame++)
        {
            int right = Array.IndexOf(q.is_right, 1) + 1;
            if (right > 0 && g.world.Find("answer" + right)?.GetComponent<answer_button>().is_right == 1) g.Press("answer" + right);
            g.Step();
            top = Math.Max(top, b.transform.localPosition.Y);
            if (b.item_go_down && g.Find<sky>().sky_down) held = true;
        }
        Assert.True(held);
        // Each physics step puts the bird back on the line; the step's own move (6 units/s × 0.02 s at most) is all it overshoots.
        Assert.InRange(top, FlightTuning.TopLine, FlightTuning.TopLine + 0.13f);
    }
}
