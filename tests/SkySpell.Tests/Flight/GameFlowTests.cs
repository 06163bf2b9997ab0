/*
 * Drives the flight scene without a display and checks what a run leaves in the preferences, the
 * online services, the log and the end display. Game fills an in-memory store first, builds the
 * menu, writes the chosen mode into GamePreference and only then loads the scene, because the
 * scene is laid out from those values. A test then plays by pressing buttons through PlayRight,
 * lets the bird fall by giving no answers, or sets fields and item counts directly and steps a
 * frame or two. Each test owns and disposes its own game, so nothing carries over between tests.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Quiz;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>Whole games in the real "3Game": the road of a study game, losses, level-up layouts and
/// achievements, speed records, and the bonus item game.</summary>
public class GameFlowTests
{
    /// <summary>
    /// Mode numbers as written to play_mode; they must stay const because InlineData takes only
    /// constants. In the record keys of these tests the mode gives the prefix (ST, LV, SP) and the
    /// kind the suffix: 1 PL, 2 MN, 3 MP, 4 RD. So a speed game of kind 4 keeps its record under
    /// SP_RD.
    /// </summary>
    const int Study = 1, LevelUp = 2, Speed = 3, Item = 4;
    static readonly DateTime Now = new(2026, 12, 23, 15, 0, 0);

    /// <summary>
    /// Returns a game already in the flight scene, which the caller must dispose. The store
    /// callback runs before the menu is built, so startup code sees its values. With open false the
    /// scene has had one frame only, which suits tests of the starting layout; otherwise three
    /// seconds have passed and the bird is flying.
    /// </summary>
    internal static HeadlessGame Game(int mode, int kind = 1, Action<PlayerPrefs> store = null, bool signedIn = false, int seed = 1, bool open = true)
    {
        var prefs = PlayerPrefs.InMemory(null);
        store?.Invoke(prefs);
        var g = Games.Menu(prefs, Now, seed: seed);
        // Keeps the wall clock at Now while game time runs. The life recovery test compares a
        // stored stamp with Now exactly, after seconds of play, and would fail if the clock moved
        // along.
        g.clock.followsGameTime = false;
        // Signing in needs a frame before the scene is loaded; tests that pass signedIn expect the
        // services to be ready when the pass is reported.
        if (signedIn) { g.Services().Authenticate(_ => { }); g.Step(); }
        var gp = GamePreference.Of(g.world);
        // Mode and kind are each written to a play field and an origin field, so the two agree
        // when the scene starts.
        gp.play_mode = gp.origin_mode = mode;
        gp.kind_of_quiz = gp.origin_kind = kind;
        gp.achievement_ID = mode == Study ? GPGSIds.achievement_study : "";
        gp.leaderboard_ID = mode == LevelUp ? GPGSIds.leaderboard_level_up : mode == Speed ? GPGSIds.leaderboard_speed : "";
        g.LoadScene("3Game");
        g.Step();
        if (open) g.Run(3f);                     // the first jump comes 2.5 s after the start
        return g;
    }

    /// <summary>Presses the right letter whenever the buttons show, until the game stops.</summary>
    static void PlayRight(HeadlessGame g, float seconds)
    {
        // Both objects are looked up once, so this helper must be called with the flight scene
        // loaded and may not span a scene change.
        var b = g.Find<bird>();
        var q = g.Find<quiz_maker>();
        // The limit is in frames at 60 a second: 120 seconds allow 7200 steps. A stalled game
        // therefore ends the loop and fails the caller's assertion instead of hanging the run.
        for (int frame = 0; frame < seconds * 60 && !b.quiz_stop; frame++)
        {
            // IndexOf gives -1 when no answer is marked right, so adding one yields 0 and nothing
            // is pressed. A mark at index 2 gives 3, hence the button "answer3".
            int right = Array.IndexOf(q.is_right, 1) + 1;
            var button = g.world.Find("answer" + right);
            // The button's own mark is checked as well as the array, so a press happens only when
            // the button that is found agrees that it holds the right letter.
            if (right > 0 && button != null && button.GetComponent<answer_button>().is_right == 1) g.Press("answer" + right);
            g.Step();
        }
    }

    static int Int(HeadlessGame g, string key) => g.world.prefs.GetInt(key);

    /// <summary>
    /// Plays a study game from opening to pass with right answers only. It starts from a fail combo
    /// of 2 and a bonus score of 3, so that a reset to 0 and a rise to 4 can be told from values
    /// that were merely left alone.
    /// </summary>
    [Fact]
    public void The_study_road_passes_at_the_twentieth_heart_and_records_it()
    {
        using var g = Game(Study, store: p => { p.SetInt("failCombo", 2); p.SetInt("bonusScore", 3); });
        var b = g.Find<bird>();
        var items = g.Find<item_maker>();
        Assert.Equal(20, items.GetItemNumber("heart"));
        // The 120 seconds are an upper limit; the loop leaves as soon as quiz_stop is set.
        PlayRight(g, 120f);
        Assert.True(b.is_game_pass, $"hearts left {items.GetItemNumber("heart")}");
        Assert.Equal(0, items.GetItemNumber("heart"));
        Assert.Equal(1, Int(g, "ST_PL"));
        Assert.Equal(1, Int(g, "accumulate_step_plus"));       // signed out: the pass waits
        Assert.Equal(4, Int(g, "bonusScore"));
        Assert.Equal(0, Int(g, "failCombo"));
        // The store callback set no lives, so this 5 was written by the game itself, and the pass
        // took none of them.
        Assert.Equal(5, Int(g, "lifeNumber"));
        Assert.True(b.ready_parachute);
        Assert.Equal(g.Find<quiz_maker>().answer_origin, g.Find<quiz_maker>().word_alphabet_value);
        Assert.True(g.Find("firework").activeSelf);
        Assert.False(g.Find("retry").activeSelf);
        // After a pass the retry and close buttons come about a second late, unlike after a loss,
        // where retry is there at once. The run is slightly longer than one second to be past that
        // delay.
        g.Run(1.05f);
        Assert.True(g.Find("retry").activeSelf);
        Assert.True(g.Find("close").activeSelf);
        Assert.Empty(g.world.errors);
        Assert.Empty(g.world.log.warnings);                     // nothing for the terminal in a whole game
    }

    /// <summary>
    /// Three passes wait from earlier and this one makes four. A successful report sends them as
    /// one increment of 4 and leaves 0 waiting; a failed one records no increment and keeps all 4
    /// for later.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 4)]
    public void A_signed_in_study_pass_reports_the_waiting_passes_too(bool reportSucceeds, int pendingAfter)
    {
        using var g = Game(Study, signedIn: true, store: p => p.SetInt("accumulate_step_plus", 3));
        g.Services().reportsFail = !reportSucceeds;
        // Emptying the goal count stands for collecting twenty hearts: the game passes on the next
        // frames without a flight.
        g.Find<item_maker>().SetItemNumber("heart", 0);
        g.Step(2, 0.02f);
        Assert.Equal(reportSucceeds ? new[] { (GPGSIds.achievement_study, 4) } : Array.Empty<(string, int)>(), g.Services().increments);
        Assert.Equal(pendingAfter, Int(g, "accumulate_step_plus"));
    }

    /// <summary>
    /// A loss takes one life, except with unlimited play or when none is left, so the count does
    /// not go below 0. The recovery stamp moves to Now only in the rows that start from 5 lives,
    /// even when unlimited play spares the life. Starting from 3, recovery is already under way and
    /// its older stamp must survive.
    /// </summary>
    [Theory]
    [InlineData(5, false, 4, true)]
    [InlineData(3, false, 2, false)]
    [InlineData(5, true, 5, true)]
    [InlineData(0, false, 0, false)]
    public void A_lost_game_costs_a_life_and_starts_the_recovery_at_five(int lives, bool unlimited, int livesAfter, bool recoveryNow)
    {
        using var g = Game(LevelUp, store: p =>
        {
            p.SetInt("lifeNumber", lives);
            // A stamp 100 seconds old makes a rewritten stamp differ from one that was kept.
            p.SetString("lifeUnder5Time", Timestamp.Format(Now.AddSeconds(-100)));
            if (unlimited) p.SetString("UnLimitTime", Timestamp.Format(Now.AddSeconds(-10)));
        });
        var b = g.Find<bird>();
        for (int i = 0; i < 200 && !b.quiz_stop; i++) g.Step();   // no answers: the bird falls
        Assert.True(b.quiz_stop && !b.is_game_pass);
        Assert.Equal(livesAfter, Int(g, "lifeNumber"));
        Assert.Equal(Timestamp.Format(recoveryNow ? Now : Now.AddSeconds(-100)), g.world.prefs.GetString("lifeUnder5Time"));
        Assert.Equal(1, Int(g, "failCombo"));
        // The lost bird is parked off to the left, so its position after the end is fixed rather
        // than wherever it fell.
        Assert.Equal(new System.Numerics.Vector3(-9, -1, 1), b.transform.localPosition);
        Assert.True(g.Find("life").activeSelf);
        Assert.True(g.Find("retry").activeSelf);                   // at once after a loss
    }

    /// <summary>
    /// The rows fit 20 plus the level divided by ten plus its last digit. Level 9 gives 20 + 0 + 9
    /// = 29, level 10 drops to 20 + 1 + 0 = 21, and level 123 gives 20 + 12 + 3 = 35.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(9, 29)]
    [InlineData(10, 21)]
    [InlineData(55, 30)]
    [InlineData(100, 30)]
    [InlineData(123, 35)]
    public void The_level_up_layout_grows_with_the_level(int level, int balloons)
    {
        // Kind 2 reads its level from LV_MN, so the stored key and the kind must be changed
        // together. The game is not opened, because a flying bird could already have removed
        // items.
        using var g = Game(LevelUp, kind: 2, store: p => p.SetInt("LV_MN", level), open: false);
        var items = g.Find<item_maker>();
        Assert.Equal(balloons, items.GetItemNumber("balloon"));
        Assert.Equal(balloons * 2, g.world.FindObjectsOfType<item_script>().Count);    // as many coins as balloons
        Assert.Contains("mode : 2", g.log);
    }

    /// <summary>
    /// What matters is the level reached, not the one played: from 9 to 10 and from 19 to 20 earn a
    /// step, from 10 to 11 does not. The leaderboard gets the new level in all three rows.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(19, true)]
    [InlineData(10, false)]
    public void Every_tenth_level_earns_a_step_of_the_level_up_achievement_and_the_board_gets_the_level(int from, bool step)
    {
        using var g = Game(LevelUp, kind: 3, signedIn: true, store: p => { p.SetInt("LV_MP", from); p.SetInt("accumulate_step_multiply", 2); });
        // Only the balloons are set to 0, although coins are still in the scene; the coins are no
        // part of the goal.
        g.Find<item_maker>().SetItemNumber("balloon", 0);
        g.Step(2, 0.02f);
        Assert.Equal(from + 1, Int(g, "LV_MP"));
        Assert.Equal(step, g.Services().increments.Contains((GPGSIds.achievement_level_up___10_20___1000_3, 1)));
        Assert.Contains((GPGSIds.leaderboard_level_up, (long)(from + 1)), g.Services().scores);
        Assert.Equal(2, Int(g, "accumulate_step_multiply"));       // the study passes waiting are not touched
        // A level-up pass brings two bonus points here, while the study pass above adds one.
        Assert.Equal(2, Int(g, "bonusScore"));
    }

    /// <summary>
    /// The rows sit on the edges. 8.00 still earns the achievement and 8.01 does not; an equal time
    /// leaves the record text as it is, and a slower one such as 12.34 keeps 11.00. A stored "-"
    /// means no time yet, so whatever time comes is kept.
    /// </summary>
    [Theory]
    [InlineData(8.00f, "-", true, "8.00")]
    [InlineData(7.99f, "9.50", true, "7.99")]
    [InlineData(8.01f, "-", false, "8.01")]
    [InlineData(9.50f, "9.50", false, "9.50")]
    [InlineData(12.34f, "11.00", false, "11.00")]
    public void A_speed_pass_keeps_the_best_time_and_earns_the_achievement_at_eight_seconds(float seconds, string record, bool achievement, string recordAfter)
    {
        using var g = Game(Speed, kind: 4, signedIn: true, store: p => p.SetString("SP_RD", record));
        var b = g.Find<bird>();
        // Sets the time and stops the watch before the pass. One frame of 0.02 s added on top
        // would turn 8.00 into 8.02 and miss the limit.
        b.watch_timeCount = seconds;
        b.watch_start_up = false;
        g.Find<item_maker>().SetItemNumber("star", 0);
        g.Step(1, 0.02f);
        Assert.True(b.is_game_pass);
        Assert.Equal(recordAfter, g.world.prefs.GetString("SP_RD"));
        Assert.Equal(achievement, g.Services().increments.Contains((GPGSIds.achievement_speed___8_4, 1)));
        // The achievement and record are checked after the passing frame, the score only after one
        // more.
        g.Step();
        // The board takes thousandths of a second rounded to hundredths: 7.99 becomes 799 and then
        // 7990. Rounding comes before the cast, since a float product just below 799 would
        // otherwise be cut to 798. The time is sent even when it is no record.
        Assert.Contains((GPGSIds.leaderboard_speed, (long)Math.Round(seconds * 100) * 10), g.Services().scores);
    }

    /// <summary>
    /// The coins differ by seed in value but not in number, so the expected total is summed from
    /// the sprites actually laid out and compared with the count the maker keeps.
    /// </summary>
    [Fact]
    public void The_coin_game_lays_out_505_coins_counted_by_value()
    {
        using var g = Game(Item, open: false);
        var items = g.Find<item_maker>();
        var coins = g.world.FindObjectsOfType<item_script>().Where(i => i.sprite_name.StartsWith("money_coin")).ToList();
        Assert.Equal(505, coins.Count);
        // The last arm takes every other coin sprite as worth 5, which holds while the three
        // numbered coins are the only ones laid out.
        int value = coins.Sum(c => c.sprite_name switch { "money_coin_1" => 1, "money_coin_3" => 3, _ => 5 });
        Assert.Equal(value, items.GetItemNumber("money_coin"));
        Assert.All(coins, c => Assert.Equal(1.4f, c.speed_X));
        Assert.True(items.is_count_mode);
        Assert.Equal(-1.5f, g.Find<bird>().transform.localPosition.X);
    }

    /// <summary>
    /// Calls the random maker 600 times and compares how many of each special appear with its
    /// chance. The fixed seed makes the outcome repeatable.
    /// </summary>
    [Fact]
    public void Specials_of_the_coin_game_come_by_their_chances()
    {
        using var g = Game(Item, seed: 11, open: false);
        var b = g.Find<bird>();
        var items = g.Find<item_maker>();
        // Drops the bird's own scheduled calls, so that items come only from the calls made in the
        // loop below.
        b.CancelInvoke();
        b.GetComponent<CircleCollider2D>().enabled = false;   // nothing is collected: the counts are what was made
        // The counts at the start are subtracted later, since the opening layout may already hold
        // some of these items.
        var before = new[] { "fish", "parachute_item", "glasses", "trap" }.ToDictionary(k => k, k => items.GetItemNumber(k));
        const int rounds = 600;
        // A delay of 0 makes the call due at once, and the step that follows lets it run, so each
        // round makes one draw.
        for (int i = 0; i < rounds; i++) { b.Invoke("item_random_make", 0f); g.Step(); }
        int Made(string k) => items.GetItemNumber(k) - before[k];
        // Half of 600 is 300, so 240 to 360 pass. The standard deviation is about 12, which leaves
        // nearly five of them on each side; for glasses it is about 11 around 180.
        Assert.InRange(Made("fish"), rounds * 0.5 - 60, rounds * 0.5 + 60);            // no coins collected yet: one in two
        Assert.InRange(Made("parachute_item"), rounds * 0.5 - 60, rounds * 0.5 + 60);  // no parachute seconds: one in two
        Assert.InRange(Made("glasses"), rounds * 0.3 - 50, rounds * 0.3 + 50);         // three in ten
        Assert.InRange(Made("trap"), rounds * 0.5 - 60, rounds * 0.5 + 60);

        // Glasses on, a trap running and 5 parachute seconds in stock: none of those three is made.
        b.glasses_num = 2;
        b.ready_rock = true;
        // Far longer than the fifty frames below, so the trap cannot run out partway and allow a
        // new one.
        b.time_rock = 1000f;
        b.parachute_time = 5;
        int glasses = Made("glasses"), traps = Made("trap"), paras = Made("parachute_item");
        for (int i = 0; i < 50; i++) { b.Invoke("item_random_make", 0f); g.Step(); }
        Assert.Equal(glasses, Made("glasses"));
        Assert.Equal(traps, Made("trap"));
        Assert.Equal(paras, Made("parachute_item"));
    }

    /// <summary>
    /// Ending the coin game is not a loss: five lives stay five, and neither the fail combo nor the
    /// bonus score moves. The missing letters are still filled in, as after other games.
    /// </summary>
    [Fact]
    public void The_coin_game_ends_by_a_fall_with_the_whole_word_and_no_record_or_life()
    {
        using var g = Game(Item, store: p => p.SetInt("lifeNumber", 5));
        var b = g.Find<bird>();
        for (int i = 0; i < 400 && !b.quiz_stop; i++) g.Step();
        Assert.True(b.quiz_stop);
        Assert.Equal(g.Find<quiz_maker>().answer_origin, g.Find<quiz_maker>().word_alphabet_value);
        g.Step();
        Assert.True(g.Find("retry").activeSelf);
        Assert.True(g.Find("Display").activeSelf);
        Assert.Equal(5, Int(g, "lifeNumber"));
        Assert.Equal(0, Int(g, "failCombo"));
        Assert.Equal(0, Int(g, "bonusScore"));
    }

    [Theory]
    [InlineData(LevelUp, false, "실패! 정답은 ", "뜻: ")]
    [InlineData(Item, false, "보너스 게임 끝! 정답은 ", "뜻: ")]
    [InlineData(Study, true, "통과!", "새 기록! 1번째 통과 (보통) · ")]      // a record says its pace
    [InlineData(Speed, true, "통과!", "")]            // an equal time is no new record
    public void The_end_says_what_happened_and_what_the_game_earned(int mode, bool pass, string title, string detailStart)
    {
        using var g = Game(mode, store: p => { p.SetString("SP_PL", "0.00"); p.SetInt("moneyValue", 40); });
        var b = g.Find<bird>();
        var q = g.Find<quiz_maker>();
        // Written after the scene has started with 40, so the end display must report the
        // difference, 47 - 40 = 7.
        g.world.prefs.SetInt("moneyValue", 47);                    // coins collected in this game
        if (pass)
        {
            b.watch_timeCount = 0f;
            // The study goal is hearts and the speed goal stars. Setting both serves either mode,
            // because an extra key at 0 counts as done.
            foreach (var key in new[] { "heart", "star" }) g.Find<item_maker>().SetItemNumber(key, 0);
            g.Step(1, 0.02f);
            Assert.True(b.is_game_pass);
        }
        else for (int i = 0; i < 400 && !b.quiz_stop; i++) g.Step();   // no answers: the bird falls
        g.Step();

        var head = g.Get<Text>("end_result_title").text;
        var detail = g.Get<Text>("end_result_detail").text;
        // Only a game that ended by a fall adds the answer to its title and the meaning to its
        // detail.
        Assert.Equal(pass ? title : title + q.answer_origin, head);
        Assert.StartsWith(pass ? detailStart : detailStart + q.quiz_sentence_value, detail);
        Assert.EndsWith("이번 게임 코인 +7", detail);
        Assert.Equal(pass ? "Sprites/end_pass" : "Sprites/end_fail", g.Get<Image>("Display").sprite?.path);
        Assert.True(g.Find("end_result_title").activeInHierarchy);
    }

    /// <summary>
    /// The second fish comes at 5 s, when the first one's time is ending. At 9.9 s the bird must
    /// still be big, which holds only if the five seconds start again; by 11.9 s it must be back to
    /// normal.
    /// </summary>
    [Fact]
    public void A_second_fish_keeps_the_bird_big_five_seconds_from_then_and_it_shrinks_back_exactly()
    {
        using var g = Game(Item);
        var b = g.Find<bird>();
        b.CancelInvoke();
        Hover(b);
        var rest = b.origin_size;
        b.be_bigger_size = true;
        g.Run(2f, 0.02f);
        Assert.True(b.is_big_bird);
        Assert.Equal(rest.X * 2.5f, b.transform.localScale.X, 4);
        g.Run(3f, 0.02f);
        b.be_bigger_size = true;                              // the second fish
        g.Run(4.9f, 0.02f);
        Assert.True(b.is_big_bird);
        g.Run(2f, 0.02f);
        Assert.False(b.is_big_bird);
        // Compared without tolerance: the original size has to be restored itself, as growing and
        // shrinking by steps could leave a rounding error that adds up over several fish.
        Assert.Equal(rest, b.transform.localScale);
    }

    /// <summary>Holds the bird still in the air, so that it cannot fall out of the game.</summary>
    static void Hover(bird b)
    {
        // A kinematic body ignores gravity but still moves by its velocity, so the velocity has to
        // be cleared too.
        b.rigid2D.isKinematic = true;
        b.rigid2D.velocity = System.Numerics.Vector2.Zero;
        b.transform.localPosition = new System.Numerics.Vector3(-1.5f, 1f, 1f);
    }

    /// <summary>
    /// Each flag is raised for one frame and answered in it, which gives 1, 2, 3. The wrong answer
    /// then drops the count to 0 rather than by one.
    /// </summary>
    [Fact]
    public void Three_right_answers_and_a_wrong_one_count_the_power_jump_up_and_back()
    {
        using var g = Game(LevelUp);
        var b = g.Find<bird>();
        var counts = new List<int>();
        foreach (var right in new[] { true, true, true, false })
        {
            if (right) b.is_O = true; else b.is_X = true;
            g.Step(1, 0.02f);
            counts.Add(b.power_jump_count);
        }
        Assert.Equal(new[] { 1, 2, 3, 0 }, counts);
    }

    [Fact]
    public void A_word_with_every_letter_open_is_followed_by_another_at_once()
    {
        using var g = Game(LevelUp, seed: 3);
        var q = g.Find<quiz_maker>();
        // A list of one one-letter word: drawn with its letter open half of the time.
        q.DicDatas.Clear();
        // An entry is the word, a tab and its meaning. The key 1 and the word count of 1 belong
        // together, so that a draw can only land on this entry.
        q.DicDatas[1] = "a\t하나";
        q.number_of_word = 1;
        q.answer_spelling = "";
        int before = g.log.Count(l => l.StartsWith("정답 "));
        PlayRight(g, 12f);
        int right = g.log.Count(l => l.StartsWith("정답 ")) - before;
        // A pass also counts as success, because the game may end before six answers are given.
        Assert.True(right >= 6 || g.Find<bird>().is_game_pass, $"only {right} right answers: the game stalled on a word with nothing hidden");
        // Without this check the test could succeed with no fully open word ever drawn, and so
        // prove nothing.
        Assert.Contains(g.log, l => l.EndsWith(" number_of_open_word : 1"));   // such words did come
    }

    [Fact]
    public void A_right_answer_fills_the_first_gap_with_the_next_letter()
    {
        using var g = Game(LevelUp);
        var q = g.Find<quiz_maker>();
        var b = g.Find<bird>();
        // Overwrites the drawn word with a known state: two gaps and the two letters still owed,
        // in order. The first right answer takes "c" and gives "ca?e", the second takes "m" and
        // gives "came".
        q.word_alphabet_value = "?a?e";
        q.answer_spelling = "cm";
        b.is_O = true;
        g.Step(1, 0.02f);
        Assert.Equal("ca?e", q.word_alphabet_value);
        Assert.Equal("m", q.answer_spelling);
        b.is_O = true;
        g.Step(1, 0.02f);
        Assert.Equal("came", q.word_alphabet_value);
        Assert.Equal("", q.answer_spelling);
        // Marks the end of the log, so that only lines written by the new draw are searched.
        int before = g.log.Count;
        g.Run(0.6f);
        // The request 0.5 s later is for a new word: a word is drawn and masked afresh.
        Assert.Contains(g.log.Skip(before), l => l.Contains(" number_of_open_word : "));
        Assert.NotEqual("came", q.word_alphabet_value);
        Assert.Equal(q.answer_origin.Length, q.word_alphabet_value.Length);
    }
}
