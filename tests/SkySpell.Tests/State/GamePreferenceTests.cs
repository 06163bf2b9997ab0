/*
 * Drives the real menu in a headless game to test the state object that keeps stored preferences,
 * run-wide flags, music and bird rentals. Tests seed an in-memory PlayerPrefs, pass it with a
 * start time to Menu, advance frames with Step or Run, then read the prefs or the object that
 * GamePreference.Of finds for that world. Menu loads the scene without stepping, so a test can
 * look at what loading alone has done before the first frame. Seeding has to come before Menu,
 * because launch fills in the missing keys. Bare builds a scene holding only the state object, for
 * what must work without music or a lives counter.
 */
using SkyEngine;
using SkySpell.Scenes;
using SkySpell.State;

namespace SkySpell.Tests.State;

public class GamePreferenceTests
{
    /// <summary>
    /// The clock's start in tests that pass no time of their own. It is fixed, so spans measured
    /// from stored moments come out the same on each run.
    /// </summary>
    static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0);

    /// <summary>The real menu, with a short tone standing in for every music track so that playing can be seen.</summary>
    static HeadlessGame Menu(PlayerPrefs prefs = null, DateTime? now = null)
    {
        // The callback prepares the world before a scene is loaded. A null prefs is passed on as
        // it is, and a null now becomes Noon.
        var game = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, prefs, now ?? Noon, w =>
        {
            GameBoot.Configure(w);
            // 44100 samples at 44100 Hz give each track one second of sound. A source needs a clip
            // for isPlaying to tell anything, so the clips must be registered before the scene
            // that starts them.
            foreach (var track in MusicLayout.TrackNames)
                w.resources.RegisterClip("Audios/" + track, AudioClip.FromSamples(track, new short[44100], 1, 44100));
        });
        // No frame is stepped here. Callers that need the first frame's work, such as the stored
        // defaults, call Step themselves.
        game.LoadScene("1Menu");
        return game;
    }

    /// <summary>
    /// Starts from an empty store and compares it key by key with the full table of defaults, then
    /// checks the flags that live only in memory.
    /// </summary>
    [Fact]
    public void First_launch_starts_the_menu_music_and_writes_every_default()
    {
        var prefs = PlayerPrefs.InMemory(null);
        using var game = Menu(prefs);
        var state = GamePreference.Of(game.world);
        Assert.True(state.BGM_Main_Source.isPlaying);   // the switch is not stored yet
        game.Step();

        var ints = new Dictionary<string, int>
        {
            ["myLevel"] = 0, ["lifeNumber"] = 5, ["failCombo"] = 0, ["BGM_OnOff"] = 1, ["SOUND_OnOff"] = 1,
            ["moneyValue"] = 0, ["jewelValue"] = 0, ["bonusScore"] = 0, ["birdKind"] = 1,
        };
        // The four quiz kinds have long names in the step counters and two-letter codes in the
        // ST_, LV_ and SP_ keys, hence two separate loops.
        foreach (var k in new[] { "plus", "minus", "multiply", "random" }) ints["accumulate_step_" + k] = 0;
        foreach (var k in new[] { "PL", "MN", "MP", "RD" }) { ints["ST_" + k] = 0; ints["LV_" + k] = 0; }
        var texts = new Dictionary<string, string> { ["lifeUnder5Time"] = "20210501091314", ["UnLimitTime"] = "20210501091314", ["paraSeconds"] = "0.0" };
        foreach (var k in new[] { "PL", "MN", "MP", "RD" }) texts["SP_" + k] = "-";
        // Bird 1 has no time key, since the rentable birds here run from 2 to 9.
        for (int n = 2; n <= 9; n++) texts[$"bird{n}Time"] = "20210501091314";
        // The gentle pace's records, under keys of their own; the pace itself is absent until chosen.
        foreach (var k in new[] { "plus", "minus", "multiply", "random" }) ints["gentle_accumulate_step_" + k] = 0;
        foreach (var k in new[] { "PL", "MN", "MP", "RD" }) { ints["gentle_ST_" + k] = 0; ints["gentle_LV_" + k] = 0; texts["gentle_SP_" + k] = "-"; }

        // The fallbacks -99 and "missing" differ from the defaults, so an absent key cannot pass
        // for a stored one.
        foreach (var (key, value) in ints) { Assert.True(prefs.HasKey(key), key); Assert.Equal(value, prefs.GetInt(key, -99)); }
        foreach (var (key, value) in texts) Assert.Equal(value, prefs.GetString(key, "missing"));
        // Checks the table itself: 33 numbers (9 + 4 + 8, and 12 gentle) and 19 texts (3 + 4 + 8,
        // and 4 gentle). The same count on the store then proves that no key outside the table was
        // written.
        Assert.Equal(52, ints.Count + texts.Count);
        Assert.Equal(52, prefs.keys.Count());
        Assert.False(prefs.HasKey("flightPace"));
        // A rental lasts one day, 24 x 3600 = 86400 seconds.
        Assert.Equal(86400, state.bird_buy_term);
        Assert.Equal((false, false, false, 0, 0), (state.is_loggined, state.CountDown_success, state.is_UnLimitLife, state.ad_play_reward, state.CountDown_success_kind));
    }

    /// <summary>
    /// Uses a real file to show that the 52 defaults cost one write, not one per key, and that they
    /// can be read back.
    /// </summary>
    [Fact]
    public void First_launch_writes_the_defaults_to_disk_in_one_save()
    {
        var dir = Directory.CreateTempSubdirectory("skyspell-defaults").FullName;
        try
        {
            var file = Path.Combine(dir, "prefs.json");
            var prefs = PlayerPrefs.Open(file, null);
            // The game is disposed before the count is read, so a second write made on closing
            // would also be caught.
            using (var game = Menu(prefs)) game.Step();
            Assert.Equal(1, prefs.writeCount);
            Assert.False(prefs.hasUnsavedChanges);
            // A second PlayerPrefs on the same path sees only what reached the disk, not what the
            // first one holds in memory.
            var reread = PlayerPrefs.Open(file, null);
            Assert.Equal(52, reread.keys.Count());
            Assert.Equal("20210501091314", reread.GetString("bird9Time"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Values set before launch must survive the filling in of defaults. One number and one text
    /// are tried, as the two are stored by different calls.
    /// </summary>
    [Fact]
    public void Stored_values_are_never_overwritten_by_defaults()
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("moneyValue", 2);
        prefs.SetString("SP_PL", "9.87");
        using var game = Menu(prefs);
        game.Step();
        Assert.Equal(2, prefs.GetInt("moneyValue"));
        Assert.Equal("9.87", prefs.GetString("SP_PL"));
    }

    /// <summary>
    /// Only a stored 1 means on; 2 is as silent as 0. No frame is stepped, so the music is decided
    /// while the scene loads. A missing key counts as on, which the first launch test covers.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void The_stored_music_switch_decides_the_menu_music(int stored, bool playing)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("BGM_OnOff", stored);
        using var game = Menu(prefs);
        Assert.Equal(playing, GamePreference.Of(game.world).BGM_Main_Source.isPlaying);
    }

    /// <summary>
    /// The state object and the music holder belong to a world, not to the process. If either were
    /// held in a static field, the 3 written in world a would show up in world b.
    /// </summary>
    [Fact]
    public void Two_worlds_at_once_each_keep_their_own_state_object_and_music_holder()
    {
        using var a = Menu();
        using var b = Menu();
        a.Step();
        b.Step();
        GamePreference.Of(a.world).play_mode = 3;

        Assert.NotNull(GamePreference.Of(b.world));
        Assert.NotSame(GamePreference.Of(a.world), GamePreference.Of(b.world));
        Assert.NotSame(BGM_Group.Of(a.world), BGM_Group.Of(b.world));
        Assert.NotEqual(3, GamePreference.Of(b.world).play_mode);
        Assert.Single(b.world.FindObjectsOfType<GamePreference>(includeInactive: true));
        // Checked because a guard against duplicates that looked beyond its own world could switch
        // off the second world's object.
        Assert.True(GamePreference.Of(b.world).gameObject.activeSelf);
    }

    /// <summary>
    /// Both objects outlive a scene change, and the menu scene brings its own copies again. After
    /// menu, shop and menu there must still be one of each, with the values set before the trip.
    /// </summary>
    [Fact]
    public void Loading_the_menu_again_keeps_the_one_state_object_and_music_holder()
    {
        using var game = Menu();
        game.Step();
        var first = GamePreference.Of(game.world);
        first.play_mode = 3;
        first.kind_of_quiz = 2;
        first.CountDown_success = true;
        game.world.scenes.LoadScene("2Shop");
        game.Step();
        game.world.scenes.LoadScene("1Menu");
        // Further frames let the scene load and any duplicate disappear before objects are
        // counted.
        game.Step(3);

        Assert.Same(first, GamePreference.Of(game.world));
        Assert.Single(game.world.FindObjectsOfType<GamePreference>(includeInactive: true));
        Assert.Single(game.world.FindObjectsOfType<BGM_Group>(includeInactive: true));
        // Counts the top-level objects that are BGM_Main or hold it as a child, so it holds
        // wherever the music sits in the tree.
        Assert.Single(game.world.roots, r => r.name == "BGM_Main" || r.transform.Find("BGM_Main") != null);
        Assert.Equal(3, first.play_mode);
        Assert.Equal(2, first.kind_of_quiz);
        Assert.True(first.CountDown_success);         // flags are reset only at launch
        // A second source playing would mean that the menu music had been started twice over
        // itself.
        Assert.Equal(1, game.world.FindObjectsOfType<AudioSource>().Count(s => s.isPlaying));
    }

    public static TheoryData<string, double, int> Rentals => new()
    {
        // rented bird 4: seconds since its rental moment, bird shown after the check
        { "exactly a day ago", 86400, 4 },
        { "a day and a half second ago", 86400.5, 1 },
        { "an hour ago", 3600, 4 },
        // a rental stamped later than now (the clock set back since) has not been running
        { "in the future (clock set back)", -600, 1 },
    };

    /// <summary>
    /// The limit is inclusive: at 86400 s the bird stays, at 86400.5 s it is gone. A negative span
    /// does not count as a fresh rental but is replaced by Timestamp.NotBegun, which also ends it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rentals))]
    public void A_rented_bird_falls_back_to_bird_1_once_its_day_is_over(string _, double secondsAgo, int expected)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("birdKind", 4);
        // The stored moment has whole seconds: put the clock that far after it.
        var rented = new DateTime(2026, 12, 22, 12, 0, 0);
        prefs.SetString("bird4Time", Timestamp.Format(rented));
        using var game = Menu(prefs, rented.AddSeconds(secondsAgo));
        // With the clock held still, the frames below cannot push the case of exactly 86400 s over
        // the limit.
        game.clock.followsGameTime = false;
        game.Step(2);
        Assert.Equal(expected, prefs.GetInt("birdKind"));
        // The span is compared to three decimals, so the half second must survive. A rental in the
        // future reports NotBegun, not -600.
        Assert.Equal(secondsAgo < 0 ? Timestamp.NotBegun.TotalSeconds : secondsAgo, GamePreference.Of(game.world).ts_bird4.TotalSeconds, 3);
    }

    /// <summary>
    /// Here the clock does follow game time. Checks fall at 0, 1 and 2 seconds of play, so a start
    /// at 86398.5 s puts the third one half a second past the limit.
    /// </summary>
    [Fact]
    public void The_check_runs_every_second_and_catches_the_end_of_a_rental_within_one()
    {
        var prefs = PlayerPrefs.InMemory(null);
        var rented = new DateTime(2026, 12, 22, 12, 0, 0);
        prefs.SetInt("birdKind", 7);
        prefs.SetString("bird7Time", Timestamp.Format(rented));
        using var game = Menu(prefs, rented.AddSeconds(86398.5));
        game.Run(1.2f);
        Assert.Equal(7, prefs.GetInt("birdKind"));   // checked at 86398.5 s and 86399.5 s
        game.Run(1.0f);                               // the next check sees 86400.5 s
        Assert.Equal(1, prefs.GetInt("birdKind"));
    }

    /// <summary>
    /// An empty, a wrongly formatted and a meaningless text are all replaced by
    /// Timestamp.DefaultMoment. That moment is far more than a day before Noon, so the rented bird
    /// falls back to bird 1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2021-05-01 09:13")]
    [InlineData("garbage")]
    public void A_stored_time_that_does_not_parse_counts_as_the_default(string stored)
    {
        var prefs = PlayerPrefs.InMemory(null);
        using (var first = Menu(prefs)) first.Step();      // every value stored, as after any earlier run
        prefs.SetInt("birdKind", 5);
        prefs.SetString("bird5Time", stored);
        // Saving here leaves nothing pending. With the other defaults already stored, the repaired
        // time is the only thing the next launch has to write, so the check for unsaved changes is
        // about the repair alone.
        prefs.Save();
        using var game = Menu(prefs);
        game.Step();
        Assert.False(prefs.hasUnsavedChanges, "the repaired time was not saved");
        game.Step();
        Assert.Equal(1, prefs.GetInt("birdKind"));
        // Rounded to whole seconds, because the clock has moved on by the frames stepped since
        // Noon.
        Assert.Equal((Noon - Timestamp.DefaultMoment).TotalSeconds, GamePreference.Of(game.world).ts_bird5.TotalSeconds, 0);
        Assert.Empty(game.world.errors);
    }

    /// <summary>
    /// BGM_Battle_Source always points at the track started last. Starting another stops the old
    /// source, and a number without a track of its own, such as 9, falls to BGM_Item.
    /// </summary>
    [Fact]
    public void A_game_track_replaces_the_previous_one_and_numbers_outside_1_to_4_play_the_item_track()
    {
        using var game = Menu();
        game.Step();
        var state = GamePreference.Of(game.world);
        // Out of order and ending on 2, so the name must come from the number and not from a count
        // of calls.
        foreach (var n in new[] { 1, 3, 4, 2 })
        {
            state.BGM_Battle_Play(n);
            Assert.Equal($"BGM_Battle_{n}", state.BGM_Battle_Source.gameObject.name);
        }
        var first = state.BGM_Battle_Source;
        state.BGM_Battle_Play(9);
        Assert.False(first.isPlaying);
        Assert.Equal("BGM_Item", state.BGM_Battle_Source.gameObject.name);
        Assert.True(state.BGM_Battle_Source.isPlaying);

        state.BGM_Main_Play(true);
        // Counted after the first call, so that a start made by that call is not taken for one
        // made by the second.
        int starts = game.audio.played.Count(p => p == "BGM_Main");
        state.BGM_Main_Play(true);                      // already playing: left alone
        Assert.Equal(starts, game.audio.played.Count(p => p == "BGM_Main"));
    }

    /// <summary>
    /// Signing in settles both matters inside the call: it pays the owed draw and judges the
    /// rental. Waiting for the check made once a second would leave a time in which the old bird is
    /// still in use.
    /// </summary>
    [Fact]
    public void A_pupil_signing_in_is_paid_the_prize_owed_and_loses_a_bird_whose_day_is_over_at_once()
    {
        using var game = Games.Menu(now: Noon);
        var profiles = Profiles.Of(game.world);
        var pupil = profiles.SignIn("서연");
        DrawPrize.Owe(pupil, 1);                            // a jewel draw won, the run cut short
        pupil.birdKind = 4;
        // Two days are 172800 s, twice the length of a rental.
        pupil.SetMoment(BirdKinds.Of(4).rental, Noon.AddDays(-2));
        pupil.Save();
        profiles.SignOut();
        // Signed out, the current profile is another one, and it must not have received the
        // pupil's jewels.
        Assert.Equal(0, Profiles.Current(game.world).jewels);
        var back = profiles.SignIn("서연");                  // no frame in between
        // Three jewels paid and nothing owed. Both are tested together, since a debt left standing
        // would be paid again at the next sign-in.
        Assert.Equal((3, 0), (back.jewels, DrawPrize.Owed(back)));
        Assert.Equal(1, back.birdKind);
    }

    /// <summary>
    /// GetSpan answers zero for a number that is no rentable bird, without throwing: below the
    /// range, the free bird 1, one past the highest, and far beyond.
    /// </summary>
    [Fact]
    public void Only_a_rentable_bird_has_a_rental_span()
    {
        var prefs = PlayerPrefs.InMemory(null);
        SkySpell.Tests.Shop.ShopFixture.Rented(4, 100)(prefs);
        using var game = Games.Menu(prefs, now: SkySpell.Tests.Shop.ShopFixture.Now);
        game.Step();
        var gp = GamePreference.Of(game.world);
        Assert.Equal(100, gp.GetSpan(4).TotalSeconds, 0);
        foreach (var n in new[] { -1, 1, BirdKinds.Highest + 1, 99 }) Assert.Equal(TimeSpan.Zero, gp.GetSpan(n));
    }

    /// <summary>
    /// The order matters here: the second sign-in falls after the scene is loaded but before its
    /// first frame. The rental is one hour old, 3600 s of 86400, so the bird must be kept even
    /// though the state object has not started.
    /// </summary>
    [Fact]
    public void A_pupil_signed_in_before_the_state_object_starts_keeps_a_rented_bird()
    {
        using var game = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, null, Noon, GameBoot.Configure);
        var profiles = Profiles.Of(game.world);
        var pupil = profiles.SignIn("서연");
        pupil.birdKind = 3;
        pupil.SetMoment(BirdKinds.Of(3).rental, Noon.AddHours(-1));
        profiles.SignOut();
        game.LoadScene("1Menu");                           // made, not started yet
        profiles.SignIn("서연");
        game.Step();
        Assert.Equal(3, Profiles.Current(game.world).birdKind);
    }

    /// <summary>A scene with the state object alone: no music objects, no lives counter.</summary>
    static HeadlessGame Bare(bool lesson = false)
    {
        var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("1Menu", w => w.Create("GamePreference").AddComponent<GamePreference>()),
        }, GameBoot.AssetsRoot, 1, null, Noon, w =>
        {
            // Set before Configure and before the scene loads, so the state object finds the
            // lesson setting when it starts.
            SkySpell.Services.GameSettings.For(w).lesson_mode = lesson;
            GameBoot.Configure(w);
        });
        game.LoadScene("1Menu");
        game.Step();
        return game;
    }

    /// <summary>
    /// Calls for both kinds of music, and for stopping it, must do nothing when their objects are
    /// missing. An exception would show up in world.errors or end the test.
    /// </summary>
    [Fact]
    public void Without_its_music_objects_the_state_object_plays_on_in_silence()
    {
        using var game = Bare();
        var gp = GamePreference.Of(game.world);
        gp.BGM_Main_Play(true);
        gp.BGM_Battle_Play(2);
        gp.BGM_Main_Play(false);
        game.Step();
        Assert.Empty(game.world.errors);
        Assert.Empty(game.audio.played);
    }

    /// <summary>
    /// Bare has no lives counter, so the flag can only come from the state object's own start. The
    /// false case shows that it follows the setting.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lessons_lives_are_unlimited_from_the_state_objects_start_in_any_scene(bool lesson)
    {
        using var game = Bare(lesson);
        Assert.Equal(lesson, GamePreference.Of(game.world).is_UnLimitLife);
    }
}
