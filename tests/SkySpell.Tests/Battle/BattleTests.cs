/*
 * Plays whole two-player battles headlessly and checks what each player sees, hears and scores. A
 * test builds its own BattleFixture, mostly with a fixed seed so the drawn words repeat, then goes
 * past the ready and go signs, presses buttons or keys, and lets time pass with Step (frames) or
 * Run (seconds) before reading the round, the scene objects, the sound list and the log. A press
 * does not act at once: one step takes it in and a later one applies it, so the number of steps
 * between a press and its check matters. Race and OpenedWithLongWord set up situations that
 * several tests share.
 */
using SkyEngine;
using SkySpell.Battle;
using SkySpell.Quiz;
using SkySpell.Flight;

namespace SkySpell.Tests.Battle;

/// <summary>
/// Conventions used below: players are numbered 1 and 2, so 3 - player is the opponent. A button's
/// is_right is 1 for the right next letter, 0 for a wrong one and -1 for an empty slot. The test
/// framework makes a new instance for each case, and the two static colours are constants, so no
/// test leaves state for another.
/// </summary>
public class BattleTests
{
    static readonly Color Red = Color.FromBytes(255, 0, 0);
    static readonly Color Blue = Color.FromBytes(0, 0, 255);

    [Fact]
    public void Player_1_wins_three_words_and_the_battle_ends_there()
    {
        // No pass_number is given here, and the checks below expect three words to win.
        using var b = new BattleFixture(seed: 4);
        var stored = b.Stored();
        // Read before the battle opens, together with the stored values, so the end of the test
        // can prove that a battle changes neither.
        int lives = b.game.world.prefs.GetInt("lifeNumber");
        b.Open();
        Assert.True(b.Shown(1) && b.Shown(2));
        Assert.Equal(b.maker.quiz_sentence_value, b.game.Get<Text>("question_1p").text);
        Assert.Equal(b.maker.quiz_sentence_value, b.game.Get<Text>("question_2p").text);

        // Stops one letter short of the third word: two words won and a single hidden letter left.
        // The guard turns a battle that makes no progress into a failed check below instead of an
        // endless loop.
        for (int guard = 0; guard < 200 && !(b.round.words_won(1) == 2 && b.Spelling(1).Length == 1); guard++)
            b.AnswerRight(1);
        Assert.Equal(2, b.round.words_won(1));
        Assert.Equal("star", b.game.Get<Image>("score_1p_2").sprite.name);
        Assert.Equal("battle_mark_off", b.game.Get<Image>("score_1p_3").sprite.name);

        // Player 2 answers right just before player 1's last letter: its delayed next step is still pending at the end.
        Assert.True(b.Spelling(2).Length > 1);
        b.PressRight(2);
        b.game.Step(2);
        // Proves the precondition of this test: a delayed call really is waiting when player 1
        // finishes. Without it the checks for a quiet ending would pass without testing anything.
        Assert.True(b.main.IsInvoking("make_quiz_and_show_Answers"));
        var winners = new List<int>();
        // Subscribed before the last letter, because the event is raised while that letter is
        // being served.
        b.round.Won += winners.Add;
        b.PressRight(1);
        b.game.Step(2);

        Assert.Equal((3, 0), (b.round.words_won(1), b.round.words_won(2)));
        Assert.True(b.main.quiz_stop);
        Assert.Equal(new[] { 1 }, winners);
        Assert.True(b.game.Find("win_1p").activeSelf && b.game.Find("firework_1p").activeSelf);
        Assert.False(b.game.Find("win_2p").activeSelf || b.game.Find("firework_2p").activeSelf);
        Assert.True(b.game.Find("lose_2p").activeSelf);
        Assert.False(b.game.Find("lose_1p").activeSelf);
        Assert.False(b.game.Find("quiz_1p").activeSelf || b.game.Find("quiz_2p").activeSelf);
        Assert.True(b.game.Find("Replay").activeSelf);

        // Each drawn question writes one such log line, so an unchanged count after two seconds
        // shows that the pending call drew no new word.
        int questions = b.game.log.Count(l => l.Contains("number_of_open_word"));
        b.game.Run(2f);
        Assert.Equal(questions, b.game.log.Count(l => l.Contains("number_of_open_word")));
        Assert.True(b.Hidden(1) && b.Hidden(2));
        Assert.Equal(("", ""), (b.Masked(1), b.Masked(2)));
        Assert.Equal("star", b.game.Get<Image>("score_1p_3").sprite.name);
        Assert.Equal(lives, b.game.world.prefs.GetInt("lifeNumber"));
        Assert.Equal(stored, b.Stored());
        Assert.Contains("firework", b.game.audio.played);
        Assert.Contains("applause", b.game.audio.played);
    }

    /// <summary>A battle whose first word hides at least three letters, so a player can fill some and still be unfinished.</summary>
    static BattleFixture OpenedWithLongWord(int pass_number = 3) =>
        BattleFixture.OpenedWith(b => b.Spelling(1).Length >= 3, "a first word of three hidden letters or more", pass_number: pass_number);

    [Fact]
    public void A_finished_word_hides_both_groups_and_brings_a_new_word_for_both_later()
    {
        using var b = OpenedWithLongWord();
        // Gives player 2 progress of its own on the first word, so that losing it later can be
        // seen. The next check makes sure the two masked words really differ.
        b.AnswerRight(2);
        string p2Progress = b.Masked(2);
        Assert.NotEqual(b.Masked(1), p2Progress);

        while (b.Spelling(1).Length > 1) b.AnswerRight(1);
        b.PressRight(1);
        b.game.Step(2);
        Assert.Equal(1, b.round.words_won(1));
        Assert.True(b.Hidden(1) && b.Hidden(2));            // both at once
        // The two runs bracket the 0.7 s delay: still hidden after two frames and 0.6 s, shown
        // again 0.15 s later. A change to the delay needs both numbers moved.
        b.game.Run(0.6f);
        Assert.True(b.Hidden(1) && b.Hidden(2));
        b.game.Run(0.15f);
        Assert.True(b.Shown(1) && b.Shown(2));               // 0.7 s after the word was finished
        Assert.Equal(0, b.round.words_won(2));
        Assert.Equal(b.Masked(1), b.Masked(2));              // player 2's progress on the old word is gone
        Assert.Equal(b.Spelling(1), b.Spelling(2));
        Assert.Equal(b.maker.quiz_sentence_value, b.game.Get<Text>("question_2p").text);
    }

    [Fact]
    public void A_word_with_every_letter_open_is_followed_by_another_at_once()
    {
        // A list of one one-letter word: drawn with its letter open half of the time. A battle won
        // before such a word came shows nothing, so the seeds are searched for one where it came.
        for (int seed = 1; seed < 300; seed++)
        {
            // Disposed at the end of each pass of the loop, so only one battle is alive at a time.
            using var b = new BattleFixture(seed: seed);
            var q = b.maker;
            // One step lets the scene start before its word list is replaced. The first word comes
            // only after the ready and go signs, so it is already drawn from the new list.
            b.game.Step();
            q.DicDatas.Clear();
            // An entry is the spelling, a tab and the Korean meaning. The count set next has to
            // agree with this single entry.
            q.DicDatas[1] = "a\t하나";
            q.number_of_word = 1;
            int right = 0;
            // At most 150 turns of 0.1 s, or 15 s of game time, which leaves room for three words
            // and the pauses between them.
            for (int i = 0; i < 150 && !b.main.quiz_stop; i++)
            {
                b.game.Run(0.1f);
                // Presses only when a right button is really on screen. A word with its one letter
                // open offers none, so the battle has to move on by itself.
                if (b.Buttons(1).Any(x => x.gameObject.activeInHierarchy && x.is_right == 1)) { b.PressRight(1); right++; }
            }
            Assert.True(b.main.quiz_stop, $"only {right} right answers: the battle stalled on a word with nothing hidden");
            // Reached only when the battle ended. If the log also shows a word with one open
            // letter, that word had nothing hidden and was passed, which is the case wanted;
            // otherwise the next seed is tried.
            if (b.game.log.Any(l => l.EndsWith(" number_of_open_word : 1"))) return;
        }
        // Without this the test would pass even though the case it is about had not come up.
        Assert.Fail("no battle of seeds 1 to 299 drew the word with its letter open");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_wrong_letter_shows_the_same_letters_again_turns_only_that_word_red_and_the_other_plays_on(int player)
    {
        using var b = new BattleFixture(seed: 2);
        b.Open();
        // 3 - 1 = 2 and 3 - 2 = 1.
        int other = 3 - player;
        Assert.All(b.Buttons(2).Concat(b.Buttons(1)), x => Assert.Equal(Color.black, x.label.color));   // no glasses in a battle
        // Copied with ToArray before the press, since the buttons are live objects whose labels
        // and values may change. The copies are compared with the group that comes back.
        var letters = b.Buttons(player).Select(x => x.label.text).ToArray();
        var values = b.Buttons(player).Select(x => x.is_right).ToArray();
        var word = b.game.Get<masked_word_text>("word_" + player + "p");
        var otherWord = b.game.Get<masked_word_text>("word_" + other + "p");
        int Colour(int p) => p == 1 ? b.main.blue1_red2_1p : b.main.blue1_red2_2p;

        b.PressWrong(player);
        b.game.Step(2);
        Assert.True(b.Hidden(player));
        Assert.Equal(Battle_Main.red, Colour(player));
        // 0 stands for the normal colour, so the opponent's word has not been touched.
        Assert.Equal(0, Colour(other));
        Assert.Equal(Red, word.word_alphabet.color);
        Assert.True(word.shake_number > 0);
        Assert.Equal(0, otherWord.shake_number);
        Assert.NotEqual(Red, otherWord.word_alphabet.color);
        // The other player's buttons stay through the whole pause, and answer.
        for (int frame = 0; frame < 15; frame++)
        {
            Assert.True(b.Shown(other), $"player {other}'s buttons went {frame} frames after player {player}'s wrong letter");
            b.game.Step();
        }
        // Read just before the press, so the difference found two steps later can only come from
        // this answer.
        string otherBefore = b.Masked(other);
        b.PressRight(other);
        b.game.Step(2);
        Assert.NotEqual(otherBefore, b.Masked(other));

        Assert.True(b.Shown(player));                        // back after 0.2 s
        Assert.Equal(letters, b.Buttons(player).Select(x => x.label.text).ToArray());
        Assert.Equal(values, b.Buttons(player).Select(x => x.is_right).ToArray());
        // Added to the frames already run, this passes the 0.5 s for which the word stays red.
        b.game.Run(0.4f);
        Assert.Equal(0, Colour(player));                     // the colour comes back after 0.5 s
        Assert.NotEqual(Red, word.word_alphabet.color);
    }

    [Fact]
    public void The_ready_and_go_signs_show_in_both_halves_in_turn_before_the_first_word()
    {
        using var b = new BattleFixture(seed: 4, sound: 0);   // the signs do not depend on the sounds
        string[] ready = { "ready_1p", "ready_2p" }, go = { "go_1p", "go_2p" };
        // Uses activeInHierarchy, so a sign whose parent is off counts as not shown.
        bool All(string[] names) => names.All(n => b.game.Find(n).activeInHierarchy);
        // Not the opposite of All: with the sign in only one half both are false, so a half-shown
        // pair fails every check below.
        bool None(string[] names) => names.All(n => !b.game.Find(n).activeInHierarchy);
        // Open is not called, so the times count from the start of the battle. The samples fall at
        // 0.9, 1.2, 1.9 and 2.8 s, away from the moments of change.
        b.game.Run(0.9f);
        Assert.True(None(ready) && None(go));
        b.game.Run(0.3f);                                    // 1.2 s
        Assert.True(All(ready) && None(go), "the ready signs are not shown");
        b.game.Run(0.7f);                                    // 1.9 s
        Assert.True(None(ready) && All(go), "the go signs are not shown");
        Assert.True(b.Hidden(1) && b.Hidden(2));
        b.game.Run(0.9f);                                    // 2.8 s
        Assert.True(None(ready) && None(go));
        Assert.True(b.Shown(1) && b.Shown(2));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_win_and_its_fireworks_go_to_the_winners_half(int winner)
    {
        // With one word needed, the first completed word ends the battle and either player can be
        // made the winner quickly.
        using var b = new BattleFixture(seed: 3, pass_number: 1);
        b.Open();
        for (int guard = 0; guard < 40 && !b.main.quiz_stop; guard++) b.AnswerRight(winner);
        Assert.Equal(1, b.round.words_won(winner));
        int loser = 3 - winner;
        Assert.True(b.game.Find("firework_" + winner + "p").activeSelf && b.game.Find("win_" + winner + "p").activeSelf);
        Assert.False(b.game.Find("firework_" + loser + "p").activeSelf || b.game.Find("win_" + loser + "p").activeSelf);
        Assert.True(b.game.Find("lose_" + loser + "p").activeSelf);
        // Player 1's half is the lower one: every burst and the win sign sit in the winner's half.
        float side = winner == 1 ? -1 : 1;
        var fireworks = b.game.Find("firework_" + winner + "p").transform;
        // Children without a firework_burst are dropped. The NotEmpty check that follows matters,
        // because Assert.All passes on an empty list.
        var bursts = Enumerable.Range(0, fireworks.childCount).Select(i => fireworks.GetChild(i).gameObject.GetComponent<firework_burst>()).Where(x => x != null).ToArray();
        Assert.NotEmpty(bursts);
        // Multiplying by side lets one comparison serve both halves: y = -2 with side -1 gives 2,
        // which passes, while y = 2 gives -2 and fails. A burst exactly on the middle line fails
        // too.
        Assert.All(bursts, x => Assert.True(x.transform.position.Y * side > 0, $"a burst at y {x.transform.position.Y} is in the loser's half"));
        Assert.True(UiSystem.TryGetCentre(b.game.Find("win_" + winner + "p"), out var at));
        Assert.True(at.Y * side > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_score_has_one_mark_for_each_word_needed_to_win(int pass_number)
    {
        using var b = new BattleFixture(seed: 7, pass_number: pass_number);
        b.Open();
        for (int player = 1; player <= 2; player++)
        {
            var score = b.game.Find("score_" + player + "p");
            var marks = score.GetComponent<battle_score>().marks;
            Assert.Equal(pass_number, marks.Length);
            score.GetComponent<RectTransform>().GetCanvasRect(out var centre, out var size);
            // Turns the centre and size into edges: centre 10 and width 40 give -10 and 30.
            // Starting last at the lowest float lets the first mark pass the overlap check.
            float left = centre.X - size.X / 2, right = centre.X + size.X / 2, last = float.MinValue;
            foreach (var m in marks)
            {
                m.gameObject.GetComponent<RectTransform>().GetCanvasRect(out var c, out var s);
                Assert.True(c.X - s.X / 2 >= left && c.X + s.X / 2 <= right, "a mark leaves the score");
                // The marks must come in order from left to right. The comparison is strict, so a
                // mark that begins exactly where the one before it ends also fails.
                Assert.True(c.X - s.X / 2 > last, "two marks touch");
                last = c.X + s.X / 2;
                Assert.Equal("battle_mark_off", m.sprite.name);
            }
        }
        for (int guard = 0; guard < 60 && b.round.words_won(1) < 1; guard++) b.AnswerRight(1);
        b.game.Step();
        var won = b.game.Find("score_1p").GetComponent<battle_score>().marks;
        Assert.Equal("star", won[0].sprite.name);
        // With pass_number 1 there are no further marks, and the check passes on an empty list.
        Assert.All(won.Skip(1), m => Assert.Equal("battle_mark_off", m.sprite.name));
    }

    [Fact]
    public void A_right_letter_fills_the_players_own_word_in_blue()
    {
        using var b = new BattleFixture(seed: 3);
        b.Open();
        // Spelling holds the letters still hidden, in order, and Masked shows each of them as a
        // question mark.
        string before = b.Masked(1), spelling = b.Spelling(1);
        b.PressRight(1);
        b.game.Step(2);
        int at = before.IndexOf('?');
        // Only the first gap is filled, with the first hidden letter: "s?a?" with "tr" left
        // becomes "sta?".
        Assert.Equal(before.Substring(0, at) + spelling[0] + before.Substring(at + 1), b.Masked(1));
        Assert.Equal(before, b.Masked(2));
        Assert.Equal(Blue, b.game.Get<word_1p>("word_1p").word_alphabet.color);
        // Only the presser's group goes. This relies on seed 3 giving a word with more than one
        // hidden letter, since finishing a word hides both groups.
        Assert.True(b.Hidden(1) && b.Shown(2));
        b.game.Run(0.6f);
        Assert.True(b.Hidden(1));
        // At 0.6 s the blue has ended but the buttons are still away; they return after a longer
        // delay, checked 0.15 s later.
        Assert.Equal(0, b.main.blue1_red2_1p);               // blue for 0.5 s
        b.game.Run(0.15f);
        Assert.True(b.Shown(1));
    }

    /// <summary>Two players of the same speed, pressing their right keys as soon as their buttons
    /// show, player 2 <paramref name="lag"/> frames after player 1. Returns the winners in the order
    /// the round declared them.</summary>
    static List<int> Race(BattleFixture b, int lag, float dt = HeadlessGame.FrameTime)
    {
        var winners = new List<int>();
        b.round.Won += winners.Add;
        // Countdown to player 2's press, with -1 meaning none is due. Lag 0 presses in the same
        // pass as player 1; lag 1 counts 1, then 0 in the next pass, where the key is queued, and
        // then returns to -1.
        int due2 = -1;
        for (int frame = 0; frame < 6000 && !b.main.quiz_stop; frame++)
        {
            var r1 = b.Buttons(1).FirstOrDefault(x => x.gameObject.activeInHierarchy && x.is_right == 1);
            // Player 1 presses only when its last answer has been served and player 2's reply is
            // no longer due. Otherwise the key would be queued again in each frame while the
            // buttons still show.
            if (r1 != null && !b.round.answer_waiting(1) && due2 < 0) { b.QueueKey(1, r1.slot); due2 = lag; }
            if (due2 == 0)
            {
                var r2 = b.Buttons(2).FirstOrDefault(x => x.gameObject.activeInHierarchy && x.is_right == 1);
                // When the group has already been hidden there is no button to find, and player
                // 2's turn is lost. This is how a slower player misses the last letter of a word.
                if (r2 != null) b.QueueKey(2, r2.slot);
            }
            if (due2 >= 0) due2--;
            b.game.Step(1, dt);
        }
        Assert.True(b.main.quiz_stop, "the race never ended");
        // Runs on after the stop so that a second winner, declared just after the first, still
        // gets into the list.
        b.game.Run(0.1f);
        return winners;
    }

    [Theory]
    [InlineData(0, 1, 60)]
    [InlineData(1, 2, 60)]
    [InlineData(1, 3, 50)]   // a physics step in every frame: player 1's last letter is always served before player 2's key
    [InlineData(1, 4, 45)]
    public void Players_of_the_same_speed_tie_every_word_and_both_win_player_1_first(int lag, int seed, int framesASecond)
    {
        using var b = new BattleFixture(seed: seed);
        b.Open();
        // The frame length changes how many physics steps fall into a frame, so the tie is checked
        // at several rates.
        var winners = Race(b, lag, 1f / framesASecond);
        Assert.Equal((3, 3), (b.round.words_won(1), b.round.words_won(2)));
        // The order is part of the rule: both win, but player 1 is declared first.
        Assert.Equal(new[] { 1, 2 }, winners);
        Assert.True(b.game.Find("win_1p").activeSelf && b.game.Find("win_2p").activeSelf);
        Assert.False(b.game.Find("lose_1p").activeSelf || b.game.Find("lose_2p").activeSelf);
        Assert.True(b.game.Find("firework_1p").activeSelf && b.game.Find("firework_2p").activeSelf);
        // Every press came with its log line, player 2's last one too.
        int rights2 = b.game.log.Count(l => l.StartsWith("정답 2p_"));
        int rights1 = b.game.log.Count(l => l.StartsWith("정답 1p_"));
        Assert.Equal(rights1, rights2);
    }

    [Fact]
    public void A_player_two_frames_slower_loses_every_word()
    {
        using var b = new BattleFixture(seed: 2);
        b.Open();
        // At 0.02 s a frame, player 1's key is taken in by one step and its letter is served in
        // the next, which hides both groups at the end of a word. With lag 2 player 2 looks for a
        // button only after that and finds none; with lag 1 it would still be in time.
        Assert.Equal(new[] { 1 }, Race(b, lag: 2, dt: 0.02f));
        Assert.Equal((3, 0), (b.round.words_won(1), b.round.words_won(2)));
        Assert.True(b.Hidden(1) && b.Hidden(2));
    }

    [Fact]
    public void Player_2s_press_in_the_frame_of_player_1s_last_letter_is_served_with_its_log_line()
    {
        using var b = new BattleFixture(seed: 5);
        b.Open();
        // Both players answer together and then wait 0.8 s, long enough for the next letters to
        // show, until each has a single letter left.
        for (int guard = 0; guard < 30 && b.Spelling(1).Length > 1; guard++)
        {
            b.Queue(b.Slot(1, 1));
            b.Queue(b.Slot(2, 1));
            b.game.Run(0.8f);
        }
        Assert.Equal((1, 1), (b.Spelling(1).Length, b.Spelling(2).Length));
        b.Queue(b.Slot(1, 1));
        b.game.Step(1, 0.02f);                              // player 1's press is in
        // Picked while the group still shows; its slot number is needed for the log check after
        // the buttons have gone.
        var late = b.Slot(2, 1);
        b.Queue(late);
        b.game.Step(1, 0.02f);                              // its step completes the word; player 2's press comes after it in the same frame
        Assert.Equal(1, b.round.words_won(1));
        Assert.True(b.Hidden(1) && b.Hidden(2));            // both groups gone by the end of that frame
        Assert.Equal("정답 2p_" + late.slot, b.game.log.Last(l => l.Contains("p_")));
        b.game.Step(1, 0.02f);
        // Player 2's answer was accepted one frame behind, so the word counts for both.
        Assert.Equal((1, 1), (b.round.words_won(1), b.round.words_won(2)));
        // One frame later is too late: the buttons have gone.
        b.game.Run(0.75f);
        Assert.True(b.Shown(1) && b.Shown(2));
        Assert.Equal(b.Spelling(1), b.Spelling(2));         // the same new word for both
    }

    [Fact]
    public void A_letter_shown_again_after_a_wrong_press_cannot_come_back_once_the_battle_is_over()
    {
        // One word wins here, so player 1's last letter ends the battle while player 2's group is
        // waiting to return.
        using var b = OpenedWithLongWord(pass_number: 1);
        while (b.Spelling(1).Length > 1) b.AnswerRight(1);
        b.PressWrong(2);                                     // its group would show again 0.2 s later
        b.game.Step(2);
        b.PressRight(1);                                     // the battle ends within those 0.2 s
        b.game.Step(2);
        Assert.True(b.main.quiz_stop);
        // One second outlasts both the 0.2 s return after a wrong letter and the 0.7 s wait for a
        // new word.
        b.game.Run(1f);
        Assert.True(b.Hidden(1) && b.Hidden(2));
    }

    [Fact]
    public void A_slot_with_no_choice_only_logs_and_a_players_second_press_before_the_step_is_ignored()
    {
        // Needs a first word that leaves a slot without a letter, so the fixture is asked for one
        // that has it.
        using var b = BattleFixture.OpenedWith(x => x.Buttons(1).Any(s => s.is_right == -1), "an empty slot for player 1");
        var empty = b.Buttons(1).First(x => x.is_right == -1);
        b.Press(empty);
        // The prefix means "no answer". The press is logged, but no answer waits and no flag is
        // set, so the player can still press another button.
        Assert.Equal("무응답 1p_" + empty.slot, b.game.log[^1]);
        Assert.False(b.round.answer_waiting(1));
        Assert.False(b.main.is_O_1p || b.main.is_X_1p);
        var wrong = b.Slot(1, 0);
        // Three presses go in before a single step. The first of player 1's wins, so the wrong one
        // counts and the right one after it is dropped, without a log line.
        b.Queue(wrong);
        b.Queue(b.Slot(1, 1));                               // the same hand, before the controller's step
        b.Queue(b.Slot(2, 1));                               // the other player is not held back
        b.game.Step();
        Assert.True(b.main.is_X_1p);
        Assert.False(b.main.is_O_1p);
        Assert.True(b.main.is_O_2p);
        Assert.Equal("오답 1p_" + wrong.slot, b.game.log.Last(l => l.Contains("1p_")));
        Assert.Contains(b.game.log, l => l.StartsWith("정답 2p_"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Music_and_sounds_follow_their_switches(int music, int sound)
    {
        using var b = new BattleFixture(seed: 5, music: music, sound: sound);
        // Taken before the battle opens, because with music off the menu track has to stay just as
        // it was.
        bool menuTrack = b.state.BGM_Main_Source.isPlaying;
        b.Open();
        b.PressWrong(1);
        // Outlasts the 0.2 s pause after the wrong letter, so the right press finds its button on
        // screen.
        b.game.Run(0.3f);
        b.PressRight(1);
        b.game.Run(0.3f);
        if (music == 1)
        {
            Assert.False(b.state.BGM_Main_Source.isPlaying);
            Assert.StartsWith("BGM_Battle_", b.state.BGM_Battle_Source.gameObject.name);
            Assert.True(b.state.BGM_Battle_Source.isPlaying);
        }
        else
        {
            Assert.Null(b.state.BGM_Battle_Source);
            Assert.Equal(menuTrack, b.state.BGM_Main_Source.isPlaying);
        }
        var signs = new[] { "ready", "go", "sound_wrong" };
        foreach (var s in signs) Assert.Equal(sound == 1, b.game.audio.played.Contains(s));
        // Either of the two sounds is enough, so the test does not depend on which one this press
        // plays.
        Assert.Equal(sound == 1, b.game.audio.played.Contains("sound_right") || b.game.audio.played.Contains("sound_right_next_word"));
    }

    [Fact]
    public void With_sounds_off_the_end_of_a_battle_is_silent_too()
    {
        using var b = new BattleFixture(seed: 5, sound: 0, pass_number: 1);
        b.Open();
        for (int guard = 0; guard < 40 && !b.main.quiz_stop; guard++) b.AnswerRight(2);
        // Makes sure the battle really ended with a win; otherwise the silence checked below would
        // prove nothing.
        Assert.True(b.game.Find("win_2p").activeSelf);
        Assert.False(b.game.Find("firework_sound").activeSelf || b.game.Find("applause").activeSelf);
        Assert.DoesNotContain("firework", b.game.audio.played);
        Assert.DoesNotContain("applause", b.game.audio.played);
        Assert.DoesNotContain("sound_right_next_word", b.game.audio.played);
    }

    [Fact]
    public void Keys_of_both_hands_in_one_frame_reach_their_own_players()
    {
        using var b = new BattleFixture(seed: 6);
        b.Open();
        var right1 = b.Slot(1, 1);
        var wrong2 = b.Slot(2, 0);
        // Both keys are pressed before one step, so they arrive in the same frame.
        b.game.world.input.PressKey(Key(1, right1.slot));
        b.game.world.input.PressKey(Key(2, wrong2.slot));
        b.game.Step();
        Assert.True(b.main.is_O_1p);
        Assert.True(b.main.is_X_2p);
        Assert.False(b.main.is_X_1p || b.main.is_O_2p);
        // The first step only sets the flags for a right or wrong answer. This second one lets the
        // controller act on them, which hides the groups and colours the words.
        b.game.Step();
        Assert.True(b.Hidden(1) && b.Hidden(2));
        Assert.Equal(Battle_Main.blue, b.main.blue1_red2_1p);
        Assert.Equal(Battle_Main.red, b.main.blue1_red2_2p);
    }

    [Fact]
    public void Every_key_presses_only_its_own_players_button()
    {
        using var b = new BattleFixture(seed: 7);
        b.Open();
        foreach (var binding in battle_keys.Bindings)
        {
            // 0.8 s covers the longest wait, the 0.7 s before a new word, so the binding's button
            // is on screen whatever the key before it did.
            b.game.Run(0.8f);                                // both groups shown again
            var button = b.Buttons(binding.player).Single(x => x.slot == binding.slot);
            int value = button.is_right;
            b.game.world.input.PressKey(binding.key);
            b.game.Step();
            int other = 3 - binding.player;
            Assert.False(b.round.answer_waiting(other));
            // Both comparisons are needed: a value of 1 must set only the right flag, 0 only the
            // wrong one, and -1 neither.
            Assert.Equal(value == 1, binding.player == 1 ? b.main.is_O_1p : b.main.is_O_2p);
            Assert.Equal(value == 0, binding.player == 1 ? b.main.is_X_1p : b.main.is_X_2p);
            // Lets the waiting answer be served before the next key; a press by the same player
            // would be ignored until then.
            b.game.Step();
        }
    }

    [Fact]
    public void No_battle_key_is_a_letter_and_every_badge_shows_a_key_of_its_own_button_only()
    {
        // The pad buttons start at Pad1_A, so the codes below it are the keyboard's.
        var keyboard = battle_keys.Bindings.Where(x => x.key < KeyCode.Pad1_A).ToArray();
        Assert.Equal(keyboard.Length, keyboard.Select(x => x.key).Distinct().Count());
        Assert.DoesNotContain(keyboard, x => x.key >= KeyCode.A && x.key <= KeyCode.Z);
        Assert.DoesNotContain(battle_keys.Bindings, x => x.key is KeyCode.Escape or KeyCode.Return or KeyCode.Pause or KeyCode.Space);
        using var b = new BattleFixture();
        var labels = new List<string>();
        for (int player = 1; player <= 2; player++)
            for (int slot = 1; slot <= 6; slot++)
            {
                var label = b.game.Get<Text>("key_" + player + "p_" + slot).text;
                Assert.Equal(battle_keys.Label(player, slot), label);
                labels.Add(label);
                // The key written on the badge, on the digit row or the number pad, presses this button and no other.
                var named = keyboard.Where(x => battle_keys.KeyName(x.key) == label).ToArray();
                Assert.NotEmpty(named);
                Assert.All(named, x => Assert.Equal((player, slot), (x.player, x.slot)));
            }
        // Two players with six slots each; a label used twice would lower the count.
        Assert.Equal(12, labels.Distinct().Count());
        // Two hands on one digit row: player 1's keys all left of player 2's.
        string row = "1234567890-=";
        // Position on the digit row, from 0 for "1" to 11 for "=".
        int Column(KeyCode k) => row.IndexOf(battle_keys.KeyName(k), StringComparison.Ordinal);
        var onRow = keyboard.Where(x => x.key < KeyCode.Space || x.key is KeyCode.Minus or KeyCode.Equals).ToArray();
        Assert.Equal(12, onRow.Length);
        // Player 1's rightmost key must be left of player 2's leftmost: with "6" and "7" that is 5
        // < 6.
        Assert.True(onRow.Where(x => x.player == 1).Max(x => Column(x.key)) < onRow.Where(x => x.player == 2).Min(x => Column(x.key)));
    }

    [Fact]
    public void A_letter_key_answers_nothing_and_shows_the_line_of_keys_again()
    {
        using var b = new BattleFixture(seed: 6);
        b.Open();
        b.game.Run(8f);                                      // the first battle's line has gone
        var line = b.game.Find("battle_hint_line");
        Assert.False(line.activeSelf);
        // Every button press logs a line containing "p_", so an unchanged count shows that no
        // letter key reached a button.
        int presses = b.game.log.Count(l => l.Contains("p_"));
        // Types the very letters shown on the buttons, the keys a player would try first. Labels
        // that are not exactly one character long have no single key and are skipped.
        foreach (var letter in b.Buttons(1).Concat(b.Buttons(2)).Select(x => x.label.text).Where(t => t.Length == 1))
            b.game.world.input.PressKey(Input.KeyForChar(letter[0]));
        b.game.Step(2);
        Assert.Equal(presses, b.game.log.Count(l => l.Contains("p_")));
        Assert.False(b.round.answer_waiting(1) || b.round.answer_waiting(2));
        Assert.True(line.activeSelf);
        b.game.Run(3.2f);
        Assert.False(line.activeSelf);
    }

    [Fact]
    public void The_line_of_keys_opens_the_first_battle_only_korean_first()
    {
        using var b = new BattleFixture(seed: 8);
        b.game.Step();
        var line = b.game.Find("battle_hint_line");
        Assert.True(line.activeSelf);
        var text = b.game.Get<Text>("battle_hint_text").text;
        // The range covers the Hangul syllables. The text itself is the failure message, so a
        // wrong opening can be read at once.
        Assert.True(text[0] >= '가' && text[0] <= '힣', text);
        Assert.Contains("1~6", text);
        b.Open();
        Assert.True(line.activeSelf);                        // still there while the first word shows
        b.game.Run(6f);
        Assert.False(line.activeSelf);

        // Switched on by hand to save playing the battle to its end; Return then starts the
        // replay.
        b.game.Find("Replay").SetActive(true);              // a replay starts without it
        b.game.Step();
        b.game.Key(KeyCode.Return);
        b.game.Run(0.35f);
        b.game.Step();
        // Looked up again, because the replay builds a new scene and the object found earlier
        // belongs to the old one.
        Assert.False(b.game.Find("battle_hint_line").activeSelf);
    }

    [Fact]
    public void A_held_key_presses_once()
    {
        using var b = new BattleFixture(seed: 6);
        b.Open();
        // A wrong slot is used because the same choices come back after it, so this key still has
        // a wrong letter when the repeats arrive.
        var wrong = b.Slot(1, 0);
        int presses = b.game.log.Count(l => l.Contains(" 1p_"));
        b.game.world.input.QueueKeyDown(Key(1, wrong.slot));
        b.game.Step();
        b.game.Run(0.3f);                                    // the same choices are back
        Assert.True(b.Shown(1));
        for (int i = 0; i < 5; i++)
        {
            // Key-down events with no key-up between them, which must not count as new presses.
            b.game.world.input.QueueKeyDown(Key(1, wrong.slot));   // the system's repeats while it is held
            b.game.Step();
        }
        Assert.Equal(presses + 1, b.game.log.Count(l => l.Contains(" 1p_")));
        b.game.world.input.QueueKeyUp(Key(1, wrong.slot));
        // After a release the key counts again, even with the release and the new press queued for
        // the same frame.
        b.game.world.input.QueueKeyDown(Key(1, wrong.slot));
        b.game.Step();
        Assert.Equal(presses + 2, b.game.log.Count(l => l.Contains(" 1p_")));
    }

    [Fact]
    public void Each_game_pad_drives_one_player_with_six_buttons()
    {
        for (int pad = 1; pad <= 2; pad++)
        {
            var first = pad == 1 ? KeyCode.Pad1_A : KeyCode.Pad2_A;
            // Takes the twelve key codes from the pad's A button on; the checks below require
            // exactly six of them to be bound, one for each slot.
            var buttons = battle_keys.Bindings.Where(x => x.key >= first && x.key <= first + 11).ToArray();
            Assert.All(buttons, x => Assert.Equal(pad, x.player));
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, buttons.Select(x => x.slot).OrderBy(x => x));
            Assert.Equal(6, buttons.Select(x => x.key).Distinct().Count());
        }
    }

    /// <summary>
    /// Returns the first key listed for the slot, although a slot can have several, and throws if
    /// there is none.
    /// </summary>
    static KeyCode Key(int player, int slot) => battle_keys.Bindings.First(x => x.player == player && x.slot == slot).key;

    [Fact]
    public void Replay_starts_a_new_battle_with_the_mode_and_kind_chosen_in_the_menu()
    {
        using var b = new BattleFixture(seed: 8, kind: 3);
        b.Open();
        var first = b.main;
        // The main object must stay the same one, which shows that Return did not start the scene
        // again.
        b.game.Key(KeyCode.Return);                          // nothing to replay while the battle runs
        b.game.Run(0.4f);
        Assert.Same(first, b.main);
        // Changes both settings away from the battle's own, so the check after the replay proves
        // that they were put back and not just left alone.
        b.state.play_mode = b.state.item_mode;               // as a bonus game would leave them
        b.state.kind_of_quiz = 1;
        b.game.Find("Replay").SetActive(true);
        b.game.Step();
        b.game.Key(KeyCode.Return);
        b.game.Run(0.35f);
        Assert.NotSame(first, b.main);
        Assert.Equal("4Battle", b.scene);
        Assert.Equal((b.state.battle_mode, 3), (b.state.play_mode, b.state.kind_of_quiz));
        Assert.Equal(0, b.round.words_won(1));
        Assert.False(b.main.quiz_stop);
        b.Open();
        Assert.True(b.Shown(1) && b.Shown(2));
    }

    [Fact]
    public void Escape_pauses_and_the_panels_leave_goes_to_the_menu_and_stops_the_battle_music()
    {
        using var b = new BattleFixture(seed: 9);
        b.Open();
        // Kept in a local so the last check looks at the very track that was playing, whatever the
        // state holds after the scene change.
        var track = b.state.BGM_Battle_Source;
        Assert.True(track.isPlaying);
        b.game.Key(KeyCode.Escape);
        Assert.True(b.game.Find("pause_panel").activeSelf);
        Assert.Equal("4Battle", b.scene);
        // Player keys must not work the panel: it has to stay open after both digits, and only
        // Backspace then leaves for the menu.
        b.game.Key(KeyCode.Alpha2);                          // player 1's answer key: the battle stays paused
        b.game.Key(KeyCode.Alpha1);
        Assert.True(b.game.Find("pause_panel").activeSelf);
        b.game.Key(KeyCode.Backspace);
        b.game.Run(0.35f);
        Assert.Equal("1Menu", b.scene);
        Assert.False(track.isPlaying);
    }

    [Fact]
    public void A_paused_battle_takes_no_answer_and_a_focus_loss_pauses_it_too()
    {
        using var b = new BattleFixture(seed: 9);
        b.Open();
        // Losing the focus has to open the same panel as Escape, with no key pressed.
        b.game.world.application.SetFocus(false);
        b.game.Step();
        Assert.True(b.game.Find("pause_panel").activeSelf);
        // The hidden letters serve as the measure: an accepted right answer would shorten them.
        string spelling = b.Spelling(1);
        var right = b.Slot(1, 1);
        b.game.Key(Key(1, right.slot));                               // the player's own key
        b.Queue(right);                                               // and a click on the button
        b.game.Run(2f);
        Assert.Equal(spelling, b.Spelling(1));

        b.game.world.application.SetFocus(true);
        b.game.Key(KeyCode.Escape);                                   // Escape goes on
        Assert.False(b.game.Find("pause_panel").activeSelf);
        // Gives a press kept from the pause the chance to show itself; the spelling must still be
        // whole.
        b.game.Step(3);
        Assert.Equal(spelling, b.Spelling(1));                        // nothing was kept for later
        // Shows that answers work again after the pause, so the unchanged spelling above was not
        // due to a stuck battle.
        b.AnswerRight(1);
        Assert.NotEqual(spelling, b.Spelling(1));
    }

    [Fact]
    public void A_completed_word_is_said_once_in_the_battle()
    {
        using var b = new BattleFixture(seed: 4);
        b.Open();
        // Remembered now, because the next word replaces it. The sound list is then cleared, so
        // only what plays from here on is counted.
        string word = b.maker.answer_origin;
        b.game.audio.played.Clear();
        // The word's clip is listed under its spelling, so one entry after the last letter means
        // it was said once.
        for (int guard = 0; guard < 20 && b.Spelling(1).Length > 0; guard++) b.AnswerRight(1);
        Assert.Equal(1, b.game.audio.played.Count(c => c == word));
        b.game.Key(KeyCode.L);                                        // no speaker in the battle: L says nothing
        Assert.Equal(1, b.game.audio.played.Count(c => c == word));
    }
}
