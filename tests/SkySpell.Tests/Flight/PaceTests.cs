/*
 * Checks the normal and the gentle pace from the physics of one jump up to the menu's switch. Jump
 * tests fly the real scene and measure the bird, and the pass-rate tests let a simulated Pupil
 * play ten seeded games per case. The rest work on in-memory stores or temporary folders, to show
 * how a pace is chosen and that its records, boards and achievements stay apart from the other's.
 * Normal records use the plain keys and gentle ones the same keys with "gentle_" in front, so many
 * tests write or read both and expect one to stay untouched.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Menu;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>The two paces of the flight: a gentle jump is as high as a normal one, only slower; a
/// child's pace survives level-up and speed at the gentle pace; records and boards are kept per pace;
/// who flies at which pace; the menu's switch.</summary>
public class PaceTests
{
    /// <summary>
    /// These numbers go both to Pupil.Game and into the game preference's play_mode, so they must
    /// stay the mode numbers the flight scene understands.
    /// </summary>
    const int LevelUp = 2, Speed = 3;

    /// <summary>The opening jump from the bottom line: how high it climbs and how long it takes to its top.</summary>
    static (float climb, float seconds) OpeningJump(FlightPace pace)
    {
        // Both paces fly with the same mode and seed, which leaves the pace as the one input that
        // differs between two measurements.
        using var g = Pupil.Game(LevelUp, pace, seed: 1);
        var b = g.Find<bird>();
        g.Run(2.3f);                                        // just before the first jump (2.5 s)
        // The climb is measured from the bottom line, so the bird must still be resting there when
        // the sampling starts.
        Assert.Equal(FlightTuning.BottomLine, b.transform.localPosition.Y, 3);
        float top = float.MinValue, t = 0, topAt = 0;
        float? left = null;                                 // when the bird left the bottom line
        // 480 frames leave room for the slow case: a gentle rise takes about 3 s, against about 1
        // s at the normal pace.
        for (int i = 0; i < 60 * 8; i++)
        {
            g.Step();
            t += HeadlessGame.FrameTime;
            float y = b.transform.localPosition.Y;
            // The margin of 0.001 keeps rounding noise of a resting bird from counting as the
            // take-off.
            if (left == null && y > FlightTuning.BottomLine + 0.001f) left = t;
            // The strict comparison keeps the first frame that reached the highest point, so
            // hanging or falling afterwards does not lengthen the rise.
            if (y > top) { top = y; topAt = t; }
        }
        Assert.NotNull(left);
        Assert.Equal(pace, b.pace);
        Assert.Equal(FlightTuning.GravityScale, b.rigid2D.gravityScale);   // the flight's own factor is never touched
        // The time runs from the take-off, not from the start of the sampling, so the wait before
        // the jump is left out of it.
        return (top - FlightTuning.BottomLine, topAt - left.Value);
    }

    [Fact]
    public void A_gentle_jump_climbs_as_high_as_a_normal_one_in_three_times_the_time()
    {
        var normal = OpeningJump(FlightPaces.Normal);
        var gentle = OpeningJump(FlightPaces.Gentle);
        Assert.InRange(normal.climb, 2.96f, 3.16f);          // 6 units a second: v² / 2g ≈ 3.06
        // As high: v² / 2g is the same; what the fixed 0.02 s step adds to it (half a step's rise, and
        // the gravity of the jump's own step) is the only difference, under 2 %.
        Assert.InRange(gentle.climb / normal.climb, 0.98f, 1.02f);
        // The rise lasts v / g. At slowness 3, v is a third and g a ninth, so the time triples: 6
        // / 5.886 ≈ 1.02 s becomes 2 / 0.654 ≈ 3.06 s.
        Assert.InRange(gentle.seconds / normal.seconds, 2.9f, 3.1f);
        // Precision 0 rounds both sides to whole numbers, which ties the measured ratio to the
        // slowness the pace declares.
        Assert.Equal(FlightPaces.Gentle.slowness, gentle.seconds / normal.seconds, 0);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(4.5f)]
    public void A_pace_divides_gravity_by_the_square_of_its_slowness_and_multiplies_the_mass_by_it(float slowness)
    {
        // Worked for slowness 3: gravity is 9.81 / 9 = 1.09 and mass 3, so the jump starts at 6 /
        // 3 = 2 units a second and climbs 4 / (2 × 1.09 × 0.6) ≈ 3.06, the same as at slowness 1.
        var pace = new FlightPace(9, "test", "시험", slowness);
        Assert.Equal(9.81f / (slowness * slowness), FlightTuning.GravityAt(pace), 4);
        Assert.Equal(slowness, FlightTuning.MassAt(pace), 4);
        // The climb of a plain jump, v² / (2 g · 0.6) with v = F · dt / m, does not depend on the pace.
        float v = FlightTuning.BaseJumpForce * 0.02f / FlightTuning.MassAt(pace);
        Assert.Equal(3.06f, v * v / (2 * FlightTuning.GravityAt(pace) * FlightTuning.GravityScale), 2);
        // A slowness of 0.5 is refused by the constructor, while 1 is accepted, as the first case
        // shows.
        Assert.Throws<ArgumentException>(() => new FlightPace(9, "fast", "빨리", 0.5f));
    }

    /// <summary>Ten games of a mode at a pace, one pupil each (seeds 1 to 10): what each did.</summary>
    static (int passes, string table) Seeds(int mode, FlightPace pace, float secondsPerLetter, double wrongOdds)
    {
        // The seed goes to both the game and the pupil, so a run can be repeated exactly by its
        // seed. The table gives one row per seed and serves as the failure message, since a bare
        // count would not show which games went wrong or how.
        int passes = 0;
        var rows = new List<string>();
        for (int seed = 1; seed <= 10; seed++)
        {
            using var g = Pupil.Game(mode, pace, seed);
            var r = new Pupil(secondsPerLetter, wrongOdds, seed).Play(g);
            if (r.passed) passes++;
            rows.Add($"seed {seed}: {(r.passed ? "passed" : r.lost ? "lost" : "neither")} after {r.letters} letters ({r.wrong} wrong), {r.seconds:0} s");
            // An error logged in the world fails the test at once, even if enough of the seeds
            // pass.
            Assert.Empty(g.world.errors);
        }
        return (passes, $"{pace.name}, mode {mode}, {secondsPerLetter} s a letter, {wrongOdds:P0} wrong:\n" + string.Join("\n", rows));
    }

    /// <summary>
    /// The columns are mode, pace number, seconds per letter, odds of a wrong letter and passes
    /// wanted out of ten. A pupil who errs may miss two seeds; one who never errs must pass all
    /// ten.
    /// </summary>
    [Theory]
    [InlineData(LevelUp, 1, 2.5f, 0.1, 8)]       // a child's pace, one wrong letter in ten: gentle
    [InlineData(Speed, 1, 2.5f, 0.1, 8)]
    [InlineData(LevelUp, 1, 1.5f, 0.15, 8)]
    [InlineData(Speed, 1, 1.5f, 0.15, 8)]
    [InlineData(LevelUp, 1, 1.2f, 0, 10)]        // a quick player passes at both paces
    [InlineData(Speed, 1, 1.2f, 0, 10)]
    [InlineData(LevelUp, 2, 1.2f, 0, 10)]
    [InlineData(Speed, 2, 1.2f, 0, 10)]
    public void Level_zero_is_passed_in_most_seeds_at_these_paces(int mode, int pace, float secondsPerLetter, double wrongOdds, int atLeast)
    {
        var (passes, table) = Seeds(mode, FlightPaces.Of(pace), secondsPerLetter, wrongOdds);
        Assert.True(passes >= atLeast, $"{passes} of 10 passed, {atLeast} wanted\n{table}");
    }

    /// <summary>
    /// The first two cases are the ones that pass at least eight times in ten at the gentle pace.
    /// The last has no wrong letters at all, so there the slow answering alone is enough to miss
    /// the pass.
    /// </summary>
    [Theory]
    [InlineData(LevelUp, 2.5f, 0.1)]
    [InlineData(Speed, 2.5f, 0.1)]
    [InlineData(LevelUp, 2.0f, 0)]
    public void At_the_normal_pace_a_childs_pace_is_lost_as_it_always_was(int mode, float secondsPerLetter, double wrongOdds)
    {
        var (passes, table) = Seeds(mode, FlightPaces.Normal, secondsPerLetter, wrongOdds);
        // A game that ends neither passed nor lost also satisfies this, because only passes are
        // counted.
        Assert.True(passes == 0, table);
    }

    // ------------------------------------------------------------------ who flies at which pace

    [Theory]
    [InlineData(0, false, "gentle", 1)]          // a new pupil: the pace of a new pupil
    [InlineData(0, false, "normal", 2)]
    [InlineData(0, true, "gentle", 2)]           // a player of before the paces, with a record: normal
    [InlineData(1, true, "normal", 1)]           // a choice wins over everything
    [InlineData(2, false, "gentle", 2)]
    [InlineData(7, false, "gentle", 1)]          // no pace's number: brought back to none, then as new
    public void A_pupil_flies_at_the_pace_chosen_else_as_their_records_and_the_settings_say(int stored, bool hasRecord, string newPupil, int expected)
    {
        // The order of precedence is the stored choice, then a normal record, then the setting.
        // With 0 stored, a time under SP_MN and "gentle" in the settings, the record decides and
        // the result is pace 2; without that record it would be 1.
        var store = PlayerPrefs.InMemory(null);
        store.SetInt("flightPace", stored);
        if (hasRecord) store.SetString("SP_MN", "12.34");
        var p = new Profile("서연", null, store, PlayerPrefs.InMemory(null), null);
        Assert.Equal(FlightPaces.Of(expected), FlightPaces.Of(p, FlightPaces.Named(newPupil)));
    }

    /// <summary>
    /// Keys without the prefix belong to the normal pace, so a level or study count there
    /// qualifies. Money is stored in the same place but is no flight record.
    /// </summary>
    [Theory]
    [InlineData("LV_RD", 3, true)]
    [InlineData("ST_PL", 1, true)]
    [InlineData("gentle_LV_RD", 3, false)]        // a gentle record is no reason to fly normal
    [InlineData("moneyValue", 500, false)]
    public void Only_a_record_of_the_normal_pace_keeps_a_player_at_it(string key, int value, bool normal)
    {
        var store = PlayerPrefs.InMemory(null);
        store.SetInt(key, value);
        var p = new Profile(null, null, store, store, null);
        Assert.Equal(normal, FlightPaces.HasNormalRecord(p));
    }

    /// <summary>
    /// The name is matched without regard to case, and a missing or unusable value falls back to
    /// gentle. An unknown name is the one case here that must also leave a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"pace\": \"normal\"}", "normal", false)]
    [InlineData("{\"pace\": \"Gentle\"}", "gentle", false)]
    [InlineData("{\"pace\": \"fast\"}", "gentle", true)]       // a clear line, and gentle
    [InlineData("{\"pace\": 2}", "gentle", false)]             // a value of the wrong kind: the default
    [InlineData("{}", "gentle", false)]
    public void Settings_give_the_pace_of_a_new_pupil_and_keep_it_when_written(string json, string pace, bool warned)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(GameSettings.FileName), json);
        // Capturing keeps the log's lines in memory, which lets the test look for the warning
        // afterwards.
        var log = new EngineLog(null, false, capture: true);
        var s = GameSettings.Load(dir.path, log);
        Assert.Equal(FlightPaces.Named(pace), s.NewPupilPace);
        Assert.Equal(warned, log.warnings.Any(l => l.Contains("\"pace\"")));
        // Saving and loading again proves the round trip from each starting file, including those
        // whose pace could not be used.
        s.pace = "normal";
        s.Save(dir.File(GameSettings.FileName), log);
        Assert.Equal(FlightPaces.Normal, GameSettings.Load(dir.path, log).NewPupilPace);
    }

    // ------------------------------------------------------------------ records per pace

    [Theory]
    [InlineData(1, "gentle_LV_PL", "LV_PL", "(천천히)")]
    [InlineData(2, "LV_PL", "gentle_LV_PL", "(보통)")]
    public void A_level_up_pass_keeps_its_level_and_reports_its_board_at_the_pace_flown(int paceNumber, string kept, string untouched, string says)
    {
        var pace = FlightPaces.Of(paceNumber);
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("flightPace", pace.number);
        // The other pace starts with a level of 6, so reading the wrong key would show "Level\n6"
        // in the menu, and writing to it would change the 6 checked at the end.
        prefs.SetInt(untouched, 6);
        using var g = Games.Menu(prefs);
        g.Services().Authenticate(_ => { });
        g.Step();
        g.Press("BTN_2LEVELUP");
        g.Run(0.35f);
        Assert.Equal("Level\n0", g.Get<Text>("Plus_value").text);   // this pace's record, not the other's 6
        Assert.Equal("레벨업 모드 · " + pace.label + " 기록", g.Get<Text>("Board_Title_GameMode_line").text);
        g.Press("BTN_1Plus");
        g.Run(0.5f);
        // The board is already settled when the kind of quiz is pressed, before the flight, and it
        // must be the one of the pace in force.
        Assert.Equal(QuizKinds.Plus.At(pace).levelup_leaderboard, GamePreference.Of(g.world).leaderboard_ID);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        g.Step();
        // The level is read before the flight and must rise by exactly one. The score sent to the
        // board is that new level, so a first pass from 0 reports 1.
        int before = prefs.GetInt(kept);
        var r = new Pupil(1.2f).Play(g);
        Assert.True(r.passed);
        Assert.Equal(before + 1, prefs.GetInt(kept));
        Assert.Equal(6, prefs.GetInt(untouched));
        Assert.Contains((QuizKinds.Plus.At(pace).levelup_leaderboard, (long)before + 1), g.Services().scores);
        // The detail line has parts joined by " · "; its first part must end with the pace in
        // brackets.
        Assert.EndsWith(says, g.Get<Text>("end_result_detail").text.Split(" · ")[0]);
    }

    [Fact]
    public void A_gentle_speed_pass_keeps_the_gentle_time_and_its_achievement_apart()
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("flightPace", FlightPaces.Gentle.number);
        using var g = Games.Menu(prefs, normalPace: false);
        g.Services().Authenticate(_ => { });
        g.Step();
        var records = new FlightRecords(g.world, GamePreference.Of(g.world), FlightPaces.Gentle);
        // The returned value is the time in thousandths of a second: 7.99 s gives 7990. The record
        // itself is kept as the text "7.99".
        Assert.Equal(7990, records.speed_pass(QuizKinds.Minus, 7.99f));
        g.Step();
        Assert.Equal("7.99", prefs.GetString("gentle_SP_MN"));
        // The normal key still reads as "-", the mark for no time yet, so the gentle time did not
        // leak into it.
        Assert.Equal("-", prefs.GetString("SP_MN"));
        // Single also proves that nothing else was incremented, such as the normal pace's
        // counterpart.
        Assert.Equal(GPGSIds.achievement_speed___8_gentle_2, Assert.Single(g.Services().increments).id);
        // The pass returns the new count, here 1 because no gentle study pass was stored before.
        Assert.Equal(1, records.study_pass(QuizKinds.Minus));
        Assert.Equal(1, prefs.GetInt("gentle_ST_MN"));
        Assert.Equal(0, prefs.GetInt("ST_MN"));
    }

    [Fact]
    public void Each_pace_has_its_own_boards_and_achievements_and_the_gentle_ones_say_so()
    {
        foreach (var pace in FlightPaces.All)
        {
            var boards = GameServicesCatalog.LeaderboardsOf(pace);
            var goals = GameServicesCatalog.AchievementsOf(pace);
            Assert.Equal(8, boards.Count);
            Assert.Equal(12, goals.Count);
            // Comparing with the negation checks both directions: gentle titles must carry the
            // suffix and normal ones must not.
            Assert.All(boards, b => Assert.Equal(!pace.isNormal, b.title.EndsWith(" · 천천히")));
            Assert.All(goals, x => Assert.Equal(!pace.isNormal, x.title.EndsWith(" · 천천히")));
        }
        Assert.Equal("레벨업 · 초등 단어", GameServicesCatalog.FindBoard(GPGSIds.leaderboard_level_up).title);
        Assert.Equal("스피드 · 모두 섞어서 · 천천히", GameServicesCatalog.FindBoard(GPGSIds.leaderboard_speed_gentle_4).title);
    }

    [Fact]
    public void A_class_lists_records_are_kept_per_pace_and_the_file_keeps_the_normal_ones_where_they_were()
    {
        using var dir = new TempDir();
        var records = new ListRecords(dir.path, null, null);
        records.AddLevel("week1.txt", FlightPaces.Gentle);
        records.AddLevel("week1.txt", FlightPaces.Gentle);
        records.AddStudyPass("week1.txt", FlightPaces.Normal);
        // Offering a time returns true when it is taken as the record, which a first time for that
        // list and pace is.
        Assert.True(records.OfferSpeed("week1.txt", "31.50", FlightPaces.Gentle));
        // 40.00 is slower than the gentle 31.50, so a record shared by both paces would refuse it.
        Assert.True(records.OfferSpeed("week1.txt", "40.00", FlightPaces.Normal));   // not beaten by the gentle time

        // A second instance on the same folder has to read the file, so these checks cover what
        // was written and not what the first one held in memory.
        var again = new ListRecords(dir.path, null, null);
        var gentle = again.Of("week1.txt", FlightPaces.Gentle);
        var normal = again.Of("week1.txt", FlightPaces.Normal);
        Assert.Equal((0, 2, "31.50"), (gentle.study, gentle.level, gentle.speed));
        Assert.Equal((1, 0, "40.00"), (normal.study, normal.level, normal.speed));
        // The raw JSON is checked too, because the normal records must stay under "lists" for
        // existing files to keep their meaning; the gentle ones go under "gentle_lists".
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File(ListRecords.FileName)));
        Assert.Equal(1, doc.RootElement.GetProperty("lists").GetProperty("week1.txt").GetProperty("study").GetInt32());
        Assert.Equal(2, doc.RootElement.GetProperty("gentle_lists").GetProperty("week1.txt").GetProperty("level").GetInt32());
    }

    [Fact]
    public void Every_gentle_record_is_the_pupils_and_travels_to_the_class_server_like_its_normal_twin()
    {
        // Four values of each quiz kind are compared as pairs: study, level, speed and pending. A
        // gentle value needs the prefixed key, the same sync rule as its normal twin and a place
        // in the synced list; missing any of these would leave it stored differently or not
        // carried along.
        var synced = SkySpell.Services.Classroom.ProfileSync.Synced.ToList();
        foreach (var kind in QuizKinds.All)
            foreach (var (normal, gentle) in new (StoredValue, StoredValue)[]
                { (kind.normal.study, kind.gentle.study), (kind.normal.level, kind.gentle.level), (kind.normal.speed, kind.gentle.speed), (kind.normal.pending, kind.gentle.pending) })
            {
                Assert.Equal("gentle_" + normal.key, gentle.key);
                Assert.Equal(normal.sync, gentle.sync);
                Assert.Contains(gentle, synced);
            }
        // The choice of pace travels as well, under the Latest rule.
        Assert.Contains(StoredValues.Pace, synced);
        Assert.Equal(StoredSync.Latest, StoredValues.Pace.sync);
    }

    // ------------------------------------------------------------------ the menu's switch

    static bool Lit(HeadlessGame g, FlightPace pace) => g.Get<BTN_Pace>("BTN_Pace_" + pace.name).is_lit;

    [Fact]
    public void A_new_pupil_flies_gentle_and_the_normal_pace_is_one_press_or_one_key_away()
    {
        // The store is empty, so neither a choice nor a record exists and the default for a new
        // pupil decides.
        var prefs = PlayerPrefs.InMemory(null);
        using var g = Games.Menu(prefs, normalPace: false);
        g.Step();
        Assert.True(Lit(g, FlightPaces.Gentle));
        Assert.False(Lit(g, FlightPaces.Normal));
        Assert.Equal(BTN_Pace.Lit, g.Get<Image>("BTN_Pace_gentle").color);

        g.Press("BTN_Pace_normal");                      // a click
        g.Run(0.3f);
        Assert.Equal(2, prefs.GetInt("flightPace"));
        Assert.True(Lit(g, FlightPaces.Normal));
        Assert.Equal(BTN_Pace.Lit, g.Get<Image>("BTN_Pace_normal").color);
        Assert.Equal(BTN_Pace.Dim, g.Get<Image>("BTN_Pace_gentle").color);

        // The key switches to whichever pace is not in force, so from normal it stores 1 again.
        g.Key(KeyCode.P);                                // the key: the other pace
        g.Run(0.3f);
        Assert.Equal(1, prefs.GetInt("flightPace"));
        Assert.True(Lit(g, FlightPaces.Gentle));

        // Unlike the key, a button names its own pace, so pressing the lit one must not toggle to
        // the other.
        g.Press("BTN_Pace_gentle");                      // the lit one again changes nothing
        g.Run(0.3f);
        Assert.Equal(1, prefs.GetInt("flightPace"));
        Assert.Empty(g.world.errors);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_class_lists_normal_record_from_before_the_paces_keeps_the_normal_pace_too(bool listRecord, int pace)
    {
        using var dir = new TempDir();
        // The record has to be on disk before the game is built on this folder. The player's own
        // store stays empty, so the class list's record is what decides between the two cases.
        if (listRecord) new ListRecords(dir.path, null, null).AddLevel("week1.txt", FlightPaces.Normal);
        else new ListRecords(dir.path, null, null).AddLevel("week1.txt", FlightPaces.Gentle);
        // The game is built directly here so that it can be given the temporary folder holding the
        // list records.
        var g = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, PlayerPrefs.InMemory(null), null, GameBoot.Configure, dir.path);
        using (g)
        {
            g.LoadScene("1Menu");
            g.Step(2);
            Assert.Equal(FlightPaces.Of(pace), FlightPaces.Current(g.world));
            Assert.True(g.Get<BTN_Pace>("BTN_Pace_" + FlightPaces.Of(pace).name).is_lit);
        }
    }

    [Fact]
    public void A_player_with_records_from_before_the_paces_keeps_the_normal_pace()
    {
        var prefs = PlayerPrefs.InMemory(null);
        // A normal level record with no stored choice is the state of a player from before the
        // paces.
        prefs.SetInt("LV_PL", 4);
        using var g = Games.Menu(prefs, normalPace: false);
        g.Step();
        Assert.True(Lit(g, FlightPaces.Normal));
        Assert.False(prefs.HasKey("flightPace"));        // nothing stored changes meaning: nothing is written
        var gp = GamePreference.Of(g.world);
        // The flight is loaded without passing through the menu's buttons, so the mode and the
        // kind of quiz must be set by hand first.
        gp.play_mode = gp.origin_mode = LevelUp;
        gp.kind_of_quiz = gp.origin_kind = 1;
        g.LoadScene("3Game");
        g.Step();
        // The pace worked out from the records must reach the bird too, not just the menu's lit
        // button.
        Assert.Equal(FlightPaces.Normal, g.Find<bird>().pace);
    }
}
