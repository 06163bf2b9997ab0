using SkyEngine;
using SkySpell.Quiz;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.State;

/// <summary>Each pupil who signs in plays their own profile (lives, money, birds, records, missed
/// words), kept across restarts; the guest keeps one of their own; a data folder of an older
/// version goes to the pupil who was signed in there, with nothing lost and nothing counted twice.</summary>
public class ProfileTests
{
    static readonly DateTime Now = new(2026, 12, 25, 9, 5, 0);
    static readonly string TodaysFolder = Path.Combine(AppContext.BaseDirectory, "State", "DataFolderOfToday");

    /// <summary>The real menu on a data folder, as the desktop opens it.</summary>
    static HeadlessGame Start(string folder, string scriptedPupil = null)
    {
        var prefs = PlayerPrefs.Open(Path.Combine(folder, "prefs.json"), null);
        var game = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, prefs, Now, w =>
        {
            if (scriptedPupil != null) w.services.Set<IGameServices>(new ScriptedGameServices(w) { playerName = scriptedPupil });
            w.services.Set<IAdvertising>(new ScriptedAdvertising(w));
            GameBoot.Configure(w);
        }, dataFolder: folder);
        game.platform.networkReachable = true;
        game.LoadScene("1Menu");
        game.Step(3);                                      // the automatic sign-in, if any, is answered
        return game;
    }

    static void SignIn(HeadlessGame game, string pupil)
    {
        game.Services().playerName = pupil;
        game.Press("LOGIN");
        game.Run(0.5f);
        Assert.Equal(pupil, Profiles.Current(game.world).pupil);
    }

    static void SignOut(HeadlessGame game)
    {
        game.Press("LOGIN");
        game.Step();
        game.Press("BTN_SignOut_Yes");
        game.Run(0.5f);                                    // the next press waits for the popup's close
        Assert.True(Profiles.Current(game.world).isGuest);
    }

    static void LoseALevelUpGame(HeadlessGame game)
    {
        var gp = GamePreference.Of(game.world);
        gp.play_mode = gp.origin_mode = gp.levelup_mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        game.LoadScene("3Game");
        game.Run(3.5f);
        // One wrong letter (the word is then a missed word), and no more: the bird falls.
        var q = game.Find<SkySpell.Quiz.quiz_maker>();
        int wrong = Array.IndexOf(q.is_right, 0) + 1;
        Assert.True(wrong > 0);
        game.Press("answer" + wrong);
        game.Run(15f);
        Assert.True(game.Find<SkySpell.Flight.bird>().quiz_stop);
        game.LoadScene("1Menu");
        game.Step(2);
    }

    static void AssertFresh(Profile p, World world)
    {
        Assert.Equal((5, 0, 0, 1, 0, "-"), (p.lives, p.money, p.jewels, p.birdKind, p.Get(QuizKinds.Plus.level), p.Get(QuizKinds.Plus.speed)));
        Assert.Equal(0, MissedWords.For(world).count);
    }

    [Fact]
    public void Each_pupil_plays_their_own_progress_and_finds_it_again_after_a_restart()
    {
        using var dir = new TempDir();
        using (var game = Start(dir.path, scriptedPupil: "서연"))
        {
            var guest = Profiles.Current(game.world);
            Assert.True(guest.isGuest);
            guest.money = 30;
            guest.Save();

            SignIn(game, "서연");
            var seoyeon = Profiles.Current(game.world);
            AssertFresh(seoyeon, game.world);
            LoseALevelUpGame(game);                        // the game's own writes go to her profile
            Assert.Equal(4, seoyeon.lives);
            Assert.Equal(1, MissedWords.For(game.world).count);
            seoyeon.money = 120;
            seoyeon.birdKind = 3;
            seoyeon.SetMoment(StoredValues.BirdRental(3), Now);
            seoyeon.Add(QuizKinds.Plus.study, 4);
            seoyeon.Save();

            SignOut(game);
            Assert.Equal((5, 30), (guest.lives, guest.money));
            Assert.Equal(0, MissedWords.For(game.world).count);

            SignIn(game, "지우");                           // a second pupil starts with the defaults
            AssertFresh(Profiles.Current(game.world), game.world);
        }
        using (var game = Start(dir.path, scriptedPupil: "서연"))   // the next start signs 서연 in again
        {
            var p = Profiles.Current(game.world);
            Assert.Equal("서연", p.pupil);
            Assert.Equal((4, 120, 3, 4), (p.lives, p.money, p.birdKind, p.Get(QuizKinds.Plus.study)));
            Assert.Single(MissedWords.For(game.world).words);
            Assert.Equal("4", game.Get<Text>("Life_number").text);   // what the menu shows is hers
            SignOut(game);
            game.Step();
            Assert.Equal("5", game.Get<Text>("Life_number").text);
            Assert.Equal(30, Profiles.Current(game.world).money);
        }
        using (var game = Start(dir.path))                 // nobody remembered: the guest's, as left
        {
            Assert.True(Profiles.Current(game.world).isGuest);
            Assert.Equal((5, 30), (Profiles.Current(game.world).lives, Profiles.Current(game.world).money));
        }
    }

    [Fact]
    public void The_music_and_sound_switches_are_the_computers_not_a_pupils()
    {
        using var dir = new TempDir();
        using var game = Start(dir.path, scriptedPupil: "서연");
        SignIn(game, "서연");
        game.Press("SOUND_OnOff");
        game.Run(0.5f);
        Assert.False(Profiles.Current(game.world).soundsOn);
        SignOut(game);
        Assert.False(Profiles.Current(game.world).soundsOn);
        Assert.Equal(0, game.world.prefs.GetInt("SOUND_OnOff", 1));
        Assert.DoesNotContain("SOUND_OnOff", File.ReadAllText(Path.Combine(Profiles.Of(game.world).FolderOf("서연"), "prefs.json")));
    }

    /// <summary>How far an earlier take-over got before the program was killed.</summary>
    public enum Interrupted { NotStarted, AfterThePupilsStore, AfterTheMissedWordsCopy }

    [Theory]
    [InlineData(Interrupted.NotStarted)]
    [InlineData(Interrupted.AfterThePupilsStore)]
    [InlineData(Interrupted.AfterTheMissedWordsCopy)]
    public void A_data_folder_of_today_becomes_the_progress_of_the_pupil_signed_in_there(Interrupted at)
    {
        // A real data folder of the version before profiles: "Seoyeon" signed in, then lost a
        // level-up game (4 lives, the recovery clock running, "wall" missed).
        using var dir = new TempDir();
        foreach (var f in Directory.GetFiles(TodaysFolder)) File.Copy(f, dir.File(Path.GetFileName(f)));
        var pupilFolder = Path.Combine(dir.path, Profiles.PupilsFolder, Profiles.FolderName("Seoyeon"));
        if (at != Interrupted.NotStarted)
        {
            // What the take-over had written: the pupil's values, as stored.
            var guests = PlayerPrefs.Open(dir.File("prefs.json"), null);
            var pupils = PlayerPrefs.Open(Path.Combine(pupilFolder, "prefs.json"), null);
            foreach (var v in StoredValues.All.Where(v => v.scope == StoredScope.Pupil && guests.HasKey(v.key)))
                if (v is StoredInt) pupils.SetInt(v.key, guests.GetInt(v.key)); else pupils.SetString(v.key, guests.GetString(v.key));
            Assert.True(pupils.Save());
        }
        if (at == Interrupted.AfterTheMissedWordsCopy) File.Copy(dir.File("review.json"), Path.Combine(pupilFolder, "review.json"));
        // A class list's record, as the game of today keeps it.
        var records = new ListRecords(dir.path, null, null);
        records.AddLevel("week12.txt");

        for (int start = 0; start < 2; start++)            // taken over once; the next start finds it as left
        {
            using var game = Start(dir.path);              // the game's own accounts: "Seoyeon" is remembered
            var p = Profiles.Current(game.world);
            Assert.Equal("Seoyeon", p.pupil);
            Assert.Equal((4, 1), (p.lives, p.Get(StoredValues.FailCombo)));
            Assert.Equal("20261225090239", p.Get(StoredValues.LivesClock));
            Assert.Equal("wall", Assert.Single(MissedWords.For(game.world).words).word);
            var guest = Profiles.Of(game.world).guest;
            Assert.Equal((5, 0), (guest.lives, guest.Get(StoredValues.FailCombo)));
            Assert.Equal(StoredValues.LivesClock.defaultValue, guest.Get(StoredValues.LivesClock));
            Assert.False(File.Exists(dir.File("review.json")));
            Assert.True(File.Exists(Path.Combine(pupilFolder, "review.json")));
            Assert.Equal(1, ListRecords.For(game.world).Of("week12.txt").level);
            Assert.False(File.Exists(dir.File("list_records.json")));
            // The guest's own files, read before the sign-in answered, are read again: now empty.
            Assert.Equal(0, guest.Own(f => new MissedWords(f, null, null)).count);
            var pupilsFile = File.ReadAllText(Path.Combine(pupilFolder, "prefs.json"));
            Assert.DoesNotContain("BGM_OnOff", pupilsFile);     // the computer's values stay the computer's
            Assert.DoesNotContain("Has_been_logined", pupilsFile);
            Assert.DoesNotContain(game.log, l => l.Contains("could not be moved"));
            var guestsFile = PlayerPrefs.Open(dir.File("prefs.json"), null);
            Assert.Equal(5, guestsFile.GetInt("lifeNumber"));   // the reset guest is on disk, every default there
            Assert.All(StoredValues.All.Where(v => v.writtenAtStart), v => Assert.True(guestsFile.HasKey(v.key), v.key));
            if (start == 1)
            {
                FindObjectOfType<GooglePlayManager>(game).OnLogOut();
                Assert.Equal(0, MissedWords.For(game.world).count);   // the guest's own, read again
            }
        }
        using (var game = Start(dir.path))                 // signed out: the guest's fresh profile stays
        {
            Assert.True(Profiles.Current(game.world).isGuest);
            Assert.Equal(5, Profiles.Current(game.world).lives);
        }
    }

    [Fact]
    public void Once_taken_over_the_guests_later_progress_is_never_taken_again()
    {
        using var dir = new TempDir();
        foreach (var f in Directory.GetFiles(TodaysFolder)) File.Copy(f, dir.File(Path.GetFileName(f)));
        using (var game = Start(dir.path, scriptedPupil: "Seoyeon"))
        {
            Assert.Equal(4, Profiles.Current(game.world).lives);      // taken over
            SignOut(game);
            Profiles.Current(game.world).money = 30;                  // the guest plays
            Profiles.Current(game.world).Save();
            SignIn(game, "Seoyeon");
        }
        using (var game = Start(dir.path, scriptedPupil: "Seoyeon"))   // signed in again by itself
        {
            Assert.Equal("Seoyeon", Profiles.Current(game.world).pupil);
            Assert.Equal(30, Profiles.Of(game.world).guest.money);
            Assert.Equal(4, Profiles.Current(game.world).lives);
        }
    }

    [Fact]
    public void A_data_folder_where_nobody_was_signed_in_stays_the_guests()
    {
        using var dir = new TempDir();
        foreach (var f in Directory.GetFiles(TodaysFolder)) File.Copy(f, dir.File(Path.GetFileName(f)));
        var prefs = File.ReadAllText(dir.File("prefs.json")).Replace("\"Has_been_logined\": 1", "\"Has_been_logined\": 0");
        File.WriteAllText(dir.File("prefs.json"), prefs);
        using (var game = Start(dir.path)) Assert.Equal(4, Profiles.Current(game.world).lives);
        using (var game = Start(dir.path, scriptedPupil: "Seoyeon"))
        {
            SignIn(game, "Seoyeon");                       // signing in later takes nothing from the guest
            AssertFresh(Profiles.Current(game.world), game.world);
            Assert.Equal(4, Profiles.Of(game.world).guest.lives);
        }
    }

    static T FindObjectOfType<T>(HeadlessGame game) where T : class => game.world.FindObjectOfType<T>(includeInactive: true);

    [Fact]
    public void Every_stored_key_is_declared_once_and_new_profiles_get_the_defaults_in_their_order()
    {
        var written = StoredValues.All.Where(v => v.writtenAtStart).Select(v => v.key).ToArray();
        var expected = new List<string> { "myLevel", "lifeNumber", "failCombo" };
        expected.AddRange(new[] { "plus", "minus", "multiply", "random" }.Select(k => "accumulate_step_" + k));
        expected.AddRange(new[] { "lifeUnder5Time", "UnLimitTime" });
        foreach (var family in new[] { "ST_", "LV_", "SP_" }) expected.AddRange(new[] { "PL", "MN", "MP", "RD" }.Select(k => family + k));
        expected.AddRange(new[] { "plus", "minus", "multiply", "random" }.Select(k => "gentle_accumulate_step_" + k));
        foreach (var family in new[] { "gentle_ST_", "gentle_LV_", "gentle_SP_" }) expected.AddRange(new[] { "PL", "MN", "MP", "RD" }.Select(k => family + k));
        expected.AddRange(new[] { "BGM_OnOff", "SOUND_OnOff", "moneyValue", "jewelValue", "paraSeconds", "bonusScore", "birdKind" });
        expected.AddRange(Enumerable.Range(2, 8).Select(n => $"bird{n}Time"));
        Assert.Equal(expected, written);
        Assert.Equal(StoredValues.All.Count, StoredValues.All.Select(v => v.key).Distinct().Count());
        Assert.Equal(new[] { "BGM_OnOff", "SOUND_OnOff", "Has_been_logined" },
            StoredValues.All.Where(v => v.scope == StoredScope.Computer).Select(v => v.key));
    }

    [Fact]
    public void A_change_is_told_once_and_sums_stop_at_the_ends_of_the_range()
    {
        var store = PlayerPrefs.InMemory(null);
        var p = new Profile("서연", null, PlayerPrefs.InMemory(null), store, null);
        var told = new List<string>();
        p.changed += v => told.Add(v.key);
        p.money = 10;
        p.money = 10;                                      // no change, no word
        Assert.Equal(StoredValues.MaxLives, p.Add(StoredValues.Lives, int.MaxValue));
        Assert.Equal(0, p.Add(StoredValues.Lives, int.MinValue));
        Assert.Equal(0, p.Add(StoredValues.Lives, -1));    // already at the end: nothing changes
        Assert.Equal(new[] { "moneyValue", "lifeNumber", "lifeNumber" }, told);
        p.Set(StoredValues.Sounds, 0);                     // a computer value lands in the computer's store
        Assert.Equal(0, store.GetInt("SOUND_OnOff", 1));
        Assert.False(p.pupilStore.HasKey("SOUND_OnOff"));
    }
}
