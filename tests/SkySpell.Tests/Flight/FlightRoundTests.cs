using SkySpell.Flight;
using SkySpell.Quiz;

namespace SkySpell.Tests.Flight;

/// <summary>The rules of a single-player game without its physics: what a step's answers count,
/// the one-time hint, and an end that is a pass or a loss, never both.</summary>
public class FlightRoundTests
{
    static FlightRound Round(bool study = false) => new(new AnswerBoard(), study, hint_after: 2);

    // Presses before one physics step, as "R" (right) and "W" (wrong); what the step then counts.
    [Theory]
    [InlineData("R", true, false, 1, 0)]
    [InlineData("W", false, true, 0, 1)]
    [InlineData("RW", true, true, 0, 1)]       // both in one step: the right one first, so the run ends
    [InlineData("RR", true, false, 1, 0)]      // two right presses before a step are one answer
    [InlineData("", false, false, 0, 0)]
    public void A_step_takes_what_was_pressed_since_the_last_one(string presses, bool right, bool wrong, int run, int wrongs)
    {
        var round = Round();
        var heard = new List<bool>();
        round.answered += heard.Add;
        foreach (var p in presses) round.board.Press(p == 'R');
        var taken = round.Take();
        Assert.Equal((right, wrong), (taken.right, taken.wrong));
        // The letters answered right are the study game's score for the teacher.
        Assert.Equal((run, wrongs, right ? 1 : 0), (round.power_jump_count, round.false_total, round.right_total));
        Assert.Equal(new[] { true, false }.Where(r => r ? right : wrong), heard);   // the right one told first
        Assert.Equal(new FlightRound.Answers(false, false), round.Take());   // taken once only
    }

    [Fact]
    public void Three_right_answers_in_a_row_make_the_run_a_wrong_one_ends_it()
    {
        var round = Round();
        foreach (var right in new[] { true, true, false, true, true, true })
        {
            round.board.Press(right);
            round.Take();
        }
        Assert.Equal(3, round.power_jump_count);
        Assert.Equal(1, round.false_total);
    }

    [Fact]
    public void The_hint_is_offered_once_right_after_the_second_wrong_answer()
    {
        var round = Round();
        var offered = new List<int>();
        for (int wrong = 1; wrong <= 4; wrong++)
        {
            round.board.Press(false);
            round.Take();
            round.OfferHintOnce();
            if (round.board.hint_offered) offered.Add(wrong);
            round.board.UseHint();                         // pressed at once: taken away again
            Assert.True(round.Take().right);
        }
        Assert.Equal(new[] { 2 }, offered);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Answers_close_the_parachute_in_every_mode_but_study(bool study, bool closes) =>
        Assert.Equal(closes, Round(study).answer_closes_parachute);

    [Fact]
    public void A_game_ends_passed_or_lost_never_both()
    {
        var passedThenFell = Round();
        int passes = 0, losses = 0;
        passedThenFell.passed += () => passes++;
        passedThenFell.lost += () => losses++;
        Assert.True(passedThenFell.Pass());
        Assert.True(passedThenFell.quiz_stop);              // no new question after a pass
        Assert.False(passedThenFell.Pass());                // once
        Assert.False(passedThenFell.Fall());                // the parachute lands it: no loss
        Assert.Equal((1, 0), (passes, losses));

        var fellThenCollected = Round();
        int lost = 0;
        fellThenCollected.lost += () => lost++;
        Assert.True(fellThenCollected.Fall());
        Assert.Equal(1, lost);
        Assert.False(fellThenCollected.Pass());             // a fallen bird passes nothing
        Assert.True(fellThenCollected.quiz_stop);
        Assert.False(fellThenCollected.is_game_pass);
    }

    [Fact]
    public void The_glasses_colour_a_number_of_presses_and_a_new_question_needs_the_controller_to_want_it()
    {
        var board = new AnswerBoard { glasses = 2 };
        board.Press(true);
        board.Press(false);
        board.Press(true);
        Assert.Equal(0, board.glasses);
        board.colour = AnswerBoard.Wrong;
        Assert.False(board.TakeQuestion(made: true));        // not wanted yet
        board.question_wanted = true;
        Assert.False(board.TakeQuestion(made: false));       // wanted, not made yet
        Assert.True(board.TakeQuestion(made: true));
        Assert.Equal((false, AnswerBoard.Normal), (board.question_wanted, board.colour));
    }
}
