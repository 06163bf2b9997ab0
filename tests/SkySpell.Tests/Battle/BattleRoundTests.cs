/*
 * Tests BattleRound without a scene or clock, so each test itself plays the part of the
 * controller. Press records an answer, Step judges the waiting ones and raises events,
 * FrameInputDone closes the frame's input, and Next tells what must be dealt before groups are
 * shown again. Watched wraps a round and turns its events into short strings, which lets a test
 * compare both what was announced and in which order.
 */
#nullable enable
using SkySpell.Battle;

namespace SkySpell.Tests.Battle;

/// <summary>The battle's rules on their own: a round with words set by hand, presses, steps and the
/// ends of the pauses called when the test says, and a record of what the round announced.</summary>
public class BattleRoundTests
{
    /// <summary>
    /// Subscribes before the first word is set, so nothing the round announces is missed.
    /// </summary>
    sealed class Watched
    {
        public readonly BattleRound round;
        public readonly List<string> said = new();

        /// <summary>
        /// The spelling holds the letters still hidden, in order, one for each question mark:
        /// "a??le" lacks "pp", and one right answer leaves "ap?le" and "p".
        /// </summary>
        public Watched(int pass_number = 3, string masked = "a??le", string spelling = "pp")
        {
            round = new BattleRound(pass_number);
            // A right answer that finishes the word is logged as "done"; a wrong one is "wrong"
            // whatever its completed flag says.
            round.AnswerJudged += a => said.Add($"{(a.right ? a.completed ? "done" : "right" : "wrong")} {a.player}");
            round.WordCompleted += (p, first) => said.Add($"word {p}{(first ? " first" : "")}");
            round.NextDue += p => said.Add($"next {p}");
            round.ChoicesAgainDue += p => said.Add($"again {p}");
            round.Ended += () => said.Add("end");
            round.Won += p => said.Add($"won {p}");
            NewWord(masked, spelling);
        }

        /// <summary>A new word for both, as the generator makes it, and both groups shown with it.</summary>
        public void NewWord(string masked, string spelling)
        {
            // Both sides must have the word before the groups are shown, since a side waiting for
            // a new word refuses to show its buttons.
            round.set_word(1, masked, spelling);
            round.set_word(2, masked, spelling);
            round.ShowGroups();
        }

        /// <summary>
        /// Copies and then clears the log, so each call returns only what was said since the last
        /// one.
        /// </summary>
        public List<string> Take()
        {
            var s = said.ToList();
            said.Clear();
            return s;
        }
    }

    [Fact]
    public void Waiting_answers_are_served_right_before_wrong_player_1_before_player_2()
    {
        var w = new Watched();
        Assert.Equal(BattlePress.Wrong, w.round.Press(2, 0));
        Assert.Equal(BattlePress.Right, w.round.Press(1, 1));
        w.round.Step();
        // Player 2 pressed first but is served second. The order within an answer differs too: a
        // right one is judged before its next set is due, a wrong one asks for its choices again
        // before it is judged.
        Assert.Equal(new[] { "right 1", "next 1", "again 2", "wrong 2" }, w.Take());
        Assert.Equal(("ap?le", "p"), (w.round.side(1).masked, w.round.side(1).spelling));
        Assert.Equal(("a??le", "pp"), (w.round.side(2).masked, w.round.side(2).spelling));
        Assert.False(w.round.side(1).buttons_shown || w.round.side(2).buttons_shown);
    }

    [Fact]
    public void A_players_first_answer_before_the_step_counts_and_an_empty_slot_does_nothing()
    {
        var w = new Watched();
        // A slot value of -1 means the button holds no letter; such a press must not use up the
        // player's one answer for the step.
        Assert.Equal(BattlePress.NoChoice, w.round.Press(1, -1));
        Assert.False(w.round.answer_waiting(1));
        Assert.Equal(BattlePress.Wrong, w.round.Press(1, 0));
        Assert.Equal(BattlePress.Ignored, w.round.Press(1, 1));     // the rest of a rolled hand
        Assert.Equal(BattlePress.Right, w.round.Press(2, 1));       // the other hand is free
        w.round.Step();
        // Separates the two ordering rules: player 1 has the lower number and pressed first, yet
        // player 2's right answer is served before the wrong one.
        Assert.Equal(new[] { "right 2", "next 2", "again 1", "wrong 1" }, w.Take());
        Assert.Equal(BattlePress.Ignored, w.round.Press(1, 1));     // hidden until its pause is over
        Assert.True(w.round.ShowGroup(1));
        Assert.Equal(BattlePress.Right, w.round.Press(1, 1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_wrong_letter_leaves_the_other_players_buttons_alone(int player)
    {
        var w = new Watched();
        // Gives the other player: 3 - 1 = 2 and 3 - 2 = 1.
        int other = 3 - player;
        w.round.Press(player, 0);
        w.round.Step();
        // Ending the frame's input hides only a side that is closing; no word was completed, so
        // the other side keeps its buttons.
        w.round.FrameInputDone();
        Assert.False(w.round.side(player).buttons_shown);
        Assert.True(w.round.side(other).buttons_shown);
        Assert.Equal(BattlePress.Right, w.round.Press(other, 1));
        w.round.Step();
        Assert.Equal("ap?le", w.round.side(other).masked);
    }

    [Fact]
    public void Completing_the_word_scores_it_hides_both_groups_and_asks_for_a_new_word()
    {
        // With a single letter missing, one right press completes the word.
        var w = new Watched(masked: "ca?", spelling: "t");
        w.round.Press(2, 1);
        w.round.Step();
        Assert.Equal(new[] { "done 2", "word 2 first", "next 2" }, w.Take());
        Assert.Equal((0, 1), (w.round.words_won(1), w.round.words_won(2)));
        // Player 1's side is only marked as closing by the step; its buttons go when the frame's
        // input is done.
        Assert.True(w.round.side(1).closing);
        w.round.FrameInputDone();
        Assert.False(w.round.side(1).buttons_shown || w.round.side(2).buttons_shown);
        // The three values are a new word, new choices for player 1 and new choices for player 2.
        // A new word replaces the choice set that the right answer would otherwise have asked for.
        Assert.Equal(new BattleNext(true, false, false), w.round.Next());   // a new word, no choice set of the old one
        Assert.False(w.round.ShowGroup(1));                        // no group alone before the new word
        w.round.set_word(1, "d?g", "o");
        w.round.set_word(2, "d?g", "o");
        Assert.True(w.round.ShowGroups());
        // The new word must have cleared the closing mark, or this call would hide the buttons
        // just shown.
        w.round.FrameInputDone();                                   // shown with the new word, they stay
        Assert.True(w.round.side(1).buttons_shown && w.round.side(2).buttons_shown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_right_answer_redeals_that_players_letters_once(int player)
    {
        var w = new Watched(masked: "?????", spelling: "apple");
        int other = 3 - player;
        w.round.Press(player, 1);
        w.round.Step();
        // Reading Next also uses up the request. If it stayed set, the second reading below would
        // ask for letters for both players instead of just the other one.
        Assert.Equal(new BattleNext(false, player == 1, player == 2), w.round.Next());
        w.round.ShowGroup(player);
        w.round.Press(other, 1);
        w.round.Step();
        Assert.Equal(new BattleNext(false, other == 1, other == 2), w.round.Next());   // the first right answer is not counted again
    }

    [Fact]
    public void A_player_who_gets_new_letters_or_a_new_word_has_no_buttons_until_they_show()
    {
        // Shown again meanwhile (a late show of an earlier pause): the next step still takes them away.
        var w = new Watched(masked: "?????", spelling: "apple");
        w.round.Press(1, 1);
        w.round.Press(2, 1);
        w.round.Step();
        w.round.ShowGroup(1);
        w.round.ShowGroup(2);
        // The groups were shown after the step had hidden them, so it is Next that must hide them
        // again: their letters are about to be replaced.
        Assert.Equal(new BattleNext(false, true, true), w.round.Next());
        Assert.False(w.round.side(1).buttons_shown || w.round.side(2).buttons_shown);

        // The first question: whatever shows goes until the word is there.
        var first = new BattleRound();
        first.ShowGroups();
        // A round that has had no word asks for one on the first Next, without any answer being
        // given.
        Assert.True(first.Next().new_word);
        Assert.False(first.side(1).buttons_shown || first.side(2).buttons_shown);
    }

    [Fact]
    public void A_group_hidden_by_the_controller_goes_at_once_and_a_flag_set_directly_is_served()
    {
        var w = new Watched();
        w.round.HideGroup(1);
        Assert.False(w.round.side(1).buttons_shown);
        Assert.True(w.round.side(2).buttons_shown);
        // Bypasses Press; the answer must still wait for Step and raise the same events as a
        // pressed one.
        w.round.set_waiting(2, true, true);                         // as a letter button's flag does
        Assert.True(w.round.answer_waiting(2));
        w.round.Step();
        Assert.Equal(new[] { "right 2", "next 2" }, w.Take());
    }

    [Fact]
    public void Before_any_word_and_with_none_given_a_side_shows_nothing_and_asks_nothing()
    {
        var round = new BattleRound();
        Assert.Equal(("", ""), (round.side(1).masked, round.side(1).spelling));
        Assert.Equal(("", ""), (round.side(2).masked, round.side(2).spelling));
        // Null is stored as empty text, so readers of a side need no null check.
        round.set_word(1, null!, null!);
        Assert.Equal(("", ""), (round.side(1).masked, round.side(1).spelling));
        string masked = "cat", spelling = "";
        BattleRound.reveal_next(ref masked, ref spelling);          // no letter left: nothing moves
        Assert.Equal(("cat", ""), (masked, spelling));
    }

    [Fact]
    public void A_press_in_the_frame_of_the_other_players_last_letter_still_counts_and_both_score()
    {
        var w = new Watched(masked: "ca?", spelling: "t");
        // Both words lack only "t". The gap between Step and FrameInputDone is what this test is
        // about: player 2's buttons are closing there but still take a press.
        w.round.Press(1, 1);
        w.round.Step();                                             // player 1 completes the word
        Assert.Equal(BattlePress.Right, w.round.Press(2, 1));       // player 2's key, same frame
        w.round.FrameInputDone();
        Assert.False(w.round.side(2).buttons_shown);
        w.round.Step();
        // Both score, but only the player who completed the word first gets the "first" mark, even
        // though player 2's answer is judged in a later step.
        Assert.Equal(new[] { "done 1", "word 1 first", "next 1", "done 2", "word 2", "next 2" }, w.Take());
        Assert.Equal((1, 1), (w.round.words_won(1), w.round.words_won(2)));
    }

    [Fact]
    public void A_press_a_frame_later_finds_the_buttons_gone()
    {
        var w = new Watched(masked: "ca?", spelling: "t");
        w.round.Press(1, 1);
        // The same start as the test before, except that the frame's input ends before player 2
        // presses, so the press is ignored and the score stays 1 to 0.
        w.round.Step();
        w.round.FrameInputDone();
        Assert.Equal(BattlePress.Ignored, w.round.Press(2, 1));
        w.round.Step();
        Assert.Equal((1, 0), (w.round.words_won(1), w.round.words_won(2)));
    }

    [Fact]
    public void Both_finishing_their_last_word_in_one_step_both_win_player_1_first()
    {
        var w = new Watched(pass_number: 1, masked: "ca?", spelling: "t");
        w.round.Press(2, 1);
        w.round.Press(1, 1);
        w.round.Step();
        // The end is announced once, between player 1's word and win. The step still serves player
        // 2's waiting answer afterwards, so both can win although the battle is already over.
        Assert.Equal(new[] { "done 1", "word 1 first", "end", "won 1", "done 2", "word 2", "won 2" }, w.Take());
        Assert.True(w.round.over);
        Assert.Equal(("", ""), (w.round.side(1).masked, w.round.side(2).masked));   // the words go at the end
        // After the end there is nothing left to deal, and every way of showing buttons must
        // refuse.
        Assert.Equal(BattleNext.Nothing, w.round.Next());
        Assert.False(w.round.ShowGroups() || w.round.ShowGroup(1) || w.round.ShowGroup(2));
    }

    [Fact]
    public void The_winner_is_the_first_to_the_words_needed_and_no_button_comes_back_after()
    {
        var w = new Watched(pass_number: 2, masked: "ca?", spelling: "t");
        // Two words are needed: after the first the battle goes on and a new word is dealt, after
        // the second it is over and none is set.
        for (int word = 1; word <= 2; word++)
        {
            w.round.Press(1, 1);
            w.round.Step();
            w.round.FrameInputDone();
            if (word == 1)
            {
                Assert.False(w.round.over);
                Assert.True(w.round.Next().new_word);
                w.NewWord("ca?", "t");
            }
        }
        Assert.True(w.round.over);
        Assert.Equal(new[] { "end", "won 1" }, w.Take().TakeLast(2));
        w.round.Press(2, 0);                                        // nothing of player 2's ends the battle again
        w.round.Step();
        // The earlier Take emptied the log, so this sees only what player 2's late press caused.
        Assert.DoesNotContain("end", w.Take());
        Assert.False(w.round.ShowGroup(2));
    }

    [Fact]
    public void A_wrong_letter_in_the_step_the_other_completes_the_word_does_not_bring_back_the_old_letters()
    {
        var w = new Watched(masked: "ca?", spelling: "t");
        w.round.Press(1, 1);
        w.round.Press(2, 0);
        w.round.Step();
        // The wrong answer still announces that its choices are due again, so a controller will
        // try to show them after the pause; the round itself has to refuse that.
        Assert.Contains("again 2", w.Take());
        w.round.FrameInputDone();
        Assert.False(w.round.ShowGroup(2));                         // its pause is over, but the new word is on its way
        Assert.False(w.round.side(2).buttons_shown);
        Assert.True(w.round.Next().new_word);
        w.NewWord("d?g", "o");
        // Showing both groups with the new word lifts the refusal, for the side that answered
        // wrongly too.
        Assert.True(w.round.side(2).buttons_shown);
    }

    [Fact]
    public void A_choice_set_asked_for_before_the_other_completes_the_word_waits_for_the_new_word()
    {
        var w = new Watched(masked: "c??", spelling: "at");
        // Leaves the sides at different points of one word: player 1 needs only "t", player 2
        // still needs "a" and "t".
        w.round.set_word(1, "ca?", "t");                           // player 1 is a letter ahead
        w.round.Press(2, 1);
        w.round.Step();
        Assert.Equal(new BattleNext(false, false, true), w.round.Next());   // player 2's new set, shown after its pause ...
        w.round.Press(1, 1);
        w.round.Step();                                             // ... but player 1 completes the word first
        w.round.FrameInputDone();
        // Player 2's set was already handed out by Next, so the late show would bring up letters
        // of the finished word. Completion by player 1 must block it.
        Assert.False(w.round.ShowGroup(2));
        Assert.False(w.round.side(2).buttons_shown);
    }

    [Fact]
    public void After_a_new_word_the_other_players_right_answer_does_not_redeal_your_letters()
    {
        var w = new Watched(masked: "ca?", spelling: "t");
        // This right answer both completes the word and could ask for new letters for player 1.
        // Taking the new word must drop that second request too.
        w.round.Press(1, 1);
        w.round.Step();
        w.round.FrameInputDone();
        Assert.True(w.round.Next().new_word);
        w.NewWord("ap??e", "pl");
        w.round.Press(2, 1);
        w.round.Step();
        var next = w.round.Next();
        // A request left over from the old word would make the middle value true and take away
        // letters player 1 is still choosing from.
        Assert.Equal(new BattleNext(false, false, true), next);     // only player 2's choices are made again
        Assert.True(w.round.side(1).buttons_shown);
    }

    /// <summary>
    /// The limits are checked at once: zero words to win is refused by the constructor, and a
    /// player number other than 1 or 2, here 3, by side.
    /// </summary>
    [Fact]
    public void A_battle_needs_a_word_to_win_and_has_two_players()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BattleRound(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BattleRound().side(3));
    }
}
