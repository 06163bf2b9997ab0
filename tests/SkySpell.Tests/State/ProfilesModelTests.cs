/*
 * Exercises Profiles and Profile directly, without running a game. Most tests use Computer, a
 * temporary folder with a store and its Profiles, where Restart reads everything back as a new
 * program start would; the rest build a Profile or Profiles on stores in memory. Signing in or out
 * changes the current profile, and the tests follow where the values go: to the pupil's store, to
 * the computer's store, or from the guest to the first pupil in a take-over. To prove that
 * something is on disk, a test opens a second PlayerPrefs on the file instead of asking the live
 * profile.
 */
using System.Text;
using SkyEngine;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.State;

/// <summary>The profiles of one computer as a model, on a real data folder: what each switch writes
/// to disk by itself, what a pupil's store holds, and the prizes and texts a profile brings along.</summary>
public class ProfilesModelTests
{
    /// <summary>
    /// Fixed, because one prize stores this moment as text and the test compares it digit by digit.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 25, 9, 5, 0);

    sealed class Computer : IDisposable
    {
        public readonly TempDir dir = new();
        /// <summary>
        /// One log for the whole life of the Computer: lines from before a Restart remain in it.
        /// </summary>
        EngineLog _log = new(null, ConsoleEcho.None, capture: true);
        public IReadOnlyList<string> log => _log.lines;
        public PlayerPrefs store;
        public Profiles profiles;
        /// <summary>
        /// The first start takes the same path as later ones, so a new Computer already has the
        /// guest's defaults in its store.
        /// </summary>
        public Computer() => Restart();

        /// <summary>The program starts again on the same folder: everything is read back from disk.</summary>
        public Profiles Restart()
        {
            // The old store is not saved first, so a value found after Restart must have reached
            // the disk before it.
            store = PlayerPrefs.Open(dir.File("prefs.json"), _log);
            profiles = new Profiles(store, dir.path, _log);
            // Defaults fill only the keys that are missing: a lifeNumber of 2 already in the file
            // is still 2 afterwards, which the take-over tests depend on.
            profiles.guest.WriteDefaults(StoredScope.Computer);
            profiles.guest.WriteDefaults(StoredScope.Pupil);
            return profiles;
        }

        public string PupilFile(string pupil, string file = "prefs.json") => Path.Combine(profiles.FolderOf(pupil), file);
        public void Dispose() => dir.Dispose();
    }

    [Fact]
    public void A_new_pupils_store_holds_the_pupils_defaults_and_nothing_of_the_computers()
    {
        using var pc = new Computer();
        var p = pc.profiles.SignIn("서연");
        var stored = PlayerPrefs.Open(pc.PupilFile("서연"), null);
        // Both lists are sorted, so the test fixes which keys are stored and not their order.
        var expected = StoredValues.All.Where(v => v.scope == StoredScope.Pupil && v.writtenAtStart).Select(v => v.key).OrderBy(k => k);
        Assert.Equal(expected, stored.keys.OrderBy(k => k));
        Assert.Equal(5, p.lives);
        Assert.Equal(1, p.pupilStore.writeCount);              // the defaults in one save, not one each
    }

    /// <summary>
    /// The key separates the two, not the name: "pupil-1" keeps 11 and "pupil-2" keeps 22 while
    /// sign-ins alternate between them. No test step saves, so the switches must not lose the
    /// amounts.
    /// </summary>
    [Fact]
    public void Two_pupils_of_one_name_told_apart_by_their_key_keep_their_own_progress()
    {
        using var pc = new Computer();
        pc.profiles.SignIn("민지", "pupil-1").money = 11;
        var second = pc.profiles.SignIn("민지", "pupil-2");
        Assert.Equal(0, second.money);                     // another pupil, with the defaults
        second.money = 22;
        Assert.Equal(11, pc.profiles.SignIn("민지", "pupil-1").money);
        Assert.Equal(22, pc.profiles.SignIn("민지", "pupil-2").money);
        Assert.Equal("pupil-2", pc.profiles.current.key);
    }

    [Fact]
    public void Signing_out_keeps_what_the_pupil_did_even_unsaved_and_the_next_start_finds_it()
    {
        using var pc = new Computer();
        var p = pc.profiles.SignIn("서연");
        p.money = 7;                                       // not saved yet
        p.Set(QuizKinds.Minus.speed, "9.87");
        // Signing out has to write both values, since the Restart below reads only what is on
        // disk.
        pc.profiles.SignOut();
        var again = pc.Restart().SignIn("서연");
        Assert.Equal((7, "9.87"), (again.money, again.Get(QuizKinds.Minus.speed)));
    }

    [Fact]
    public void A_pupil_left_for_another_keeps_what_they_did()
    {
        using var pc = new Computer();
        pc.profiles.SignIn("서연").money = 11;              // not saved
        // No SignOut comes between, so this sign-in itself must save the pupil who is leaving.
        pc.profiles.SignIn("지우");                          // straight to another pupil
        Assert.Equal(11, pc.Restart().SignIn("서연").money);
    }

    [Fact]
    public void A_take_over_is_on_disk_when_the_switch_returns()
    {
        using var pc = new Computer();
        // This flag set to 1 marks the guest's values as belonging to a signed-in pupil; the next
        // sign-in then takes them over.
        pc.store.SetInt("Has_been_logined", 1);            // a folder of the version before profiles
        pc.store.SetInt("lifeNumber", 2);
        // Needed before Restart, which opens the file anew and would miss values held only in
        // memory.
        pc.store.Save();
        var profiles = pc.Restart();
        var guestsWords = profiles.guest.Own(f => new MissedWords(f, null, null));
        guestsWords.Missed("wall", "벽");                 // the guest's, read before the sign-in
        var pupil = profiles.SignIn("서연");
        // The guest had already handed out a list with "wall" in it; after the switch Own must
        // give an empty one and not that earlier object.
        Assert.Equal(0, profiles.guest.Own(f => new MissedWords(f, null, null)).count);
        Assert.Equal("wall", Assert.Single(pupil.Own(f => new MissedWords(f, null, null)).words).word);
        var guests = PlayerPrefs.Open(pc.dir.File("prefs.json"), null);   // no other save made
        // The lives moved rather than being copied: the guest is back at the default 5 and the
        // pupil's file holds the 2.
        Assert.Equal(5, guests.GetInt("lifeNumber"));
        Assert.Equal(2, PlayerPrefs.Open(pc.PupilFile("서연"), null).GetInt("lifeNumber"));
    }

    [Fact]
    public void With_no_folder_for_any_pupil_a_sign_in_plays_on_and_the_log_says_why()
    {
        using var pc = new Computer();
        // A file with the folder's name makes it impossible to create the folder, which stands in
        // for a disk that refuses.
        File.WriteAllText(pc.dir.File(Profiles.PupilsFolder), "a file where the pupils' folders go");
        var p = pc.profiles.SignIn("서연");
        p.money = 4;
        Assert.Equal((4, SaveProblem.FolderUnwritable), (p.money, p.problem));
        Assert.Contains(pc.log, l => l.Contains("the folder of the pupils' progress cannot be made"));
    }

    /// <summary>An older data folder where 서연 was signed in, with her missed words; <paramref name="inTheWay"/>
    /// puts a folder where her copy of them would go.</summary>
    static void OlderFolder(Computer pc, bool words, bool inTheWay)
    {
        pc.store.SetInt("Has_been_logined", 1);
        pc.store.SetInt("moneyValue", 30);
        pc.store.Save();
        // An empty list is enough, as only the whereabouts of the file are checked.
        if (words) File.WriteAllText(pc.dir.File("review.json"), "{\"words\":[]}");
        // A folder with the file's own name blocks the move; creating it also creates the pupil's
        // folder around it.
        if (inTheWay) Directory.CreateDirectory(Path.Combine(pc.profiles.FolderOf("서연"), "review.json"));
    }

    /// <summary>
    /// The three cases are no file to move, a file that moves, and a file whose place is taken. The
    /// money of 30 goes to the pupil in all three, so a file that is stuck does not hold back the
    /// values; it is left with the guest and logged.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_take_over_moves_the_files_there_are_and_a_file_that_cannot_move_stays_the_guests(bool words, bool inTheWay)
    {
        using var pc = new Computer();
        OlderFolder(pc, words, inTheWay);
        var p = pc.Restart().SignIn("서연");
        Assert.Equal(30, p.money);
        Assert.Equal(inTheWay, File.Exists(pc.dir.File("review.json")));
        Assert.Equal(words && !inTheWay, File.Exists(pc.PupilFile("서연", "review.json")));
        Assert.Equal(inTheWay, pc.log.Any(l => l.Contains("could not be moved")));
    }

    [Fact]
    public void A_value_out_of_its_range_is_brought_back_in_the_store_it_is_kept_in()
    {
        var pupils = PlayerPrefs.InMemory(null);
        var computer = PlayerPrefs.InMemory(null);
        pupils.SetInt(StoredValues.Lives.key, 5000);           // a hand-edited file
        computer.SetInt(StoredValues.Music.key, 7);
        var p = new Profile("서연", null, pupils, computer, null);
        // A number goes to the nearest end of its range, so 5000 lives become MaxLives, while a
        // switch holding 7 becomes 0.
        Assert.Equal(StoredValues.MaxLives, p.lives);
        Assert.Equal(0, p.Get(StoredValues.Music));             // the switch off, as any value it does not know
        // Read straight from the stores: the correction is written back to the pupil's or the
        // computer's store, not just applied to the answer.
        Assert.Equal((StoredValues.MaxLives, 0), (pupils.GetInt(StoredValues.Lives.key), computer.GetInt(StoredValues.Music.key)));
    }

    /// <summary>
    /// The pupil's own store has no trouble here, so the problem and its detail can come only from
    /// the computer's store, and they show without a call to Save.
    /// </summary>
    [Fact]
    public void A_computer_store_that_cannot_be_saved_is_told_for_a_pupil_too()
    {
        var computer = PlayerPrefs.InMemory(null);
        computer.RefuseSaves("read-only");
        var p = new Profile("서연", null, PlayerPrefs.InMemory(null), computer, null);
        Assert.Equal((SaveProblem.FolderUnwritable, "read-only"), (p.problem, p.problemDetail));
    }

    /// <summary>
    /// Four calls give two notices, because signing in the current pupil or signing out the guest
    /// is no switch.
    /// </summary>
    [Fact]
    public void A_switch_tells_who_plays_now()
    {
        using var pc = new Computer();
        var told = new List<string>();
        pc.profiles.switched += p => told.Add(p.ToString());
        pc.profiles.SignIn("서연");
        pc.profiles.SignIn("서연");                          // already her: nothing happens
        pc.profiles.SignOut();
        pc.profiles.SignOut();
        Assert.Equal(new[] { "서연", "guest" }, told);
        Assert.Contains(pc.log, l => l.Contains("playing as 서연"));
    }

    [Fact]
    public void A_pupils_text_that_does_not_read_is_repaired_at_sign_in()
    {
        using var pc = new Computer();
        // Set accepts the unreadable text; it is the sign-in after the restart that checks it,
        // puts the default in its place and logs the key.
        pc.profiles.SignIn("서연").Set(StoredValues.BirdRental(3), "garbage");
        pc.profiles.SignOut();
        var p = pc.Restart().SignIn("서연");
        Assert.Equal(Timestamp.Default, p.Get(StoredValues.BirdRental(3)));
        Assert.Contains(pc.log, l => l.Contains("'bird3Time' is not valid"));
    }

    [Fact]
    public void The_same_name_typed_on_another_system_is_the_same_pupil()
    {
        var composed = "서연";
        // The two syllables become five separate letters, so the strings differ although they look
        // alike on screen.
        var decomposed = composed.Normalize(NormalizationForm.FormD);    // as a Mac types it
        Assert.NotEqual(composed, decomposed);
        Assert.Equal(Profiles.FolderName(composed), Profiles.FolderName(decomposed));
        // The folder name is "p" and 24 lowercase hex digits, so no character of the pupil's name
        // reaches the file system. Upper and lower case still count as different names.
        Assert.Matches("^p[0-9a-f]{24}$", Profiles.FolderName(composed));
        Assert.NotEqual(Profiles.FolderName("Minsu"), Profiles.FolderName("minsu"));
    }

    [Fact]
    public void A_pupil_whose_folder_cannot_be_made_plays_on_and_the_game_says_progress_is_not_kept()
    {
        using var pc = new Computer();
        // Here the common folder exists and only this pupil's place in it is blocked, so the
        // problem is hers alone and the guest reports none.
        Directory.CreateDirectory(pc.dir.File(Profiles.PupilsFolder));
        File.WriteAllText(pc.dir.File(Path.Combine(Profiles.PupilsFolder, Profiles.FolderName("서연"))), "a file in its place");
        var p = pc.profiles.SignIn("서연");
        p.money = 3;
        p.Save();
        Assert.Equal(3, p.money);
        Assert.Equal(SaveProblem.FolderUnwritable, p.problem);
        Assert.Contains("서연", p.problemDetail);
        Assert.Equal(SaveProblem.None, pc.profiles.guest.problem);
    }

    [Fact]
    public void A_prize_owed_to_a_pupil_is_paid_once_and_saved_with_its_payment()
    {
        using var pc = new Computer();
        var p = pc.profiles.SignIn("서연");
        p.jewels = 4;
        DrawPrize.Owe(p, 1);
        p.Save();
        // Returns the kind paid and clears the debt, so the second call finds nothing and returns
        // 0.
        Assert.Equal(1, DrawPrize.PayOwed(p, Now));
        Assert.Equal(0, DrawPrize.PayOwed(p, Now));
        // Jewels 4 + 3 = 7 and the missing debt must be on disk together: PayOwed saves by itself,
        // and a debt still stored there would be paid again at the next start.
        var onDisk = PlayerPrefs.Open(pc.PupilFile("서연"), null);   // nothing more saved in between
        Assert.Equal(7, onDisk.GetInt("jewelValue"));
        Assert.False(onDisk.HasKey("drawPrizeOwed"));
    }

    /// <summary>
    /// Starting from 4 jewels and 1.5 parachute seconds, kind 1 adds 3 jewels, kind 2 adds 3
    /// seconds, and kind 3 stores the moment of payment. Kind 9 returns 0 like an empty debt, but
    /// its entry must be cleared too.
    /// </summary>
    [Theory]
    [InlineData(1, "jewelValue", "7")]
    [InlineData(2, "paraSeconds", "4.5")]
    [InlineData(3, "UnLimitTime", "20261225090500")]
    [InlineData(0, null, null)]                            // nothing owed: nothing paid
    [InlineData(9, null, null)]                            // owed by a draw that is no more: nothing paid, nothing owed after
    public void Each_prize_pays_its_own_kind(int kind, string key, string after)
    {
        var p = new Profile(null, null, PlayerPrefs.InMemory(null), PlayerPrefs.InMemory(null), null);
        p.jewels = 4;
        p.parachuteSeconds = "1.5";
        if (kind != 0) DrawPrize.Owe(p, kind);
        Assert.Equal(kind == 9 ? 0 : kind, DrawPrize.PayOwed(p, Now));
        Assert.Equal(0, DrawPrize.Owed(p));
        if (key == null) return;
        var v = StoredValues.Find(key);
        // The expected value is text for all kinds, so a number is turned into text before
        // comparing.
        Assert.Equal(after, v is StoredInt i ? p.Get(i).ToString() : p.Get((StoredText)v));
    }

    /// <summary>
    /// NaN and Infinity do parse as doubles, so a successful parse is not enough: the result must
    /// also be finite and not negative.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5)]
    [InlineData("3", 3.0)]
    [InlineData("0.0", 0.0)]
    [InlineData("-3", 0.0)]
    [InlineData("NaN", 0.0)]
    [InlineData("Infinity", 0.0)]
    [InlineData("abc", 0.0)]
    [InlineData(null, 0.0)]
    public void Parachute_seconds_that_are_no_stock_count_as_none(string text, double seconds) =>
        Assert.Equal(seconds, DrawPrize.ParachuteSecondsOf(text));

    [Fact]
    public void In_a_world_kept_in_memory_the_guests_missed_words_go_with_the_progress_to_the_pupil()
    {
        var store = PlayerPrefs.InMemory(null);
        store.SetInt("Has_been_logined", 1);
        store.SetInt("lifeNumber", 2);
        // Without a folder there is no review.json to move, so the missed words must pass from
        // guest to pupil in memory.
        var profiles = new Profiles(store, null, null);
        profiles.guest.Own(f => new MissedWords(f, null, null)).Missed("wall", "벽");
        var p = profiles.SignIn("서연");
        Assert.Equal(2, p.lives);
        Assert.Equal("wall", Assert.Single(p.Own(f => new MissedWords(f, null, null)).words).word);
        Assert.Equal(0, profiles.guest.Own(f => new MissedWords(f, null, null)).count);
        Assert.Equal(5, profiles.guest.lives);
    }

    [Fact]
    public void A_change_of_a_text_or_a_removal_is_told_once()
    {
        var p = new Profile("서연", null, PlayerPrefs.InMemory(null), PlayerPrefs.InMemory(null), null);
        var told = new List<string>();
        p.changed += v => told.Add(v.key);
        // The count is the running total since the start, not the notices of the last step; the
        // text names the step that failed.
        void Then(string change, int count) { Assert.True(told.Count == count, $"{change}: told {told.Count} times, not {count}"); }
        p.Set(QuizKinds.Plus.speed, "-");
        Then("first stored, though it reads as the default", 1);
        p.Set(QuizKinds.Plus.speed, "-");
        Then("the same again", 1);
        p.Set(QuizKinds.Plus.speed, "8.00");
        Then("a new record", 2);
        p.Delete(StoredValues.DrawPrizeOwed);
        Then("nothing to remove", 2);
        // Storing the debt is the third notice and removing it the fourth; the earlier Delete
        // found no key and told nothing.
        DrawPrize.Owe(p, 2);
        p.Delete(StoredValues.DrawPrizeOwed);
        Then("owed, then removed", 4);
        // InitDefault returns whether it wrote: false for the record already stored, true for
        // money, which had no value yet.
        Assert.False(p.InitDefault(QuizKinds.Plus.speed)); // there already
        Assert.True(p.InitDefault(StoredValues.Money));
        Assert.Equal(0, p.money);
    }
}
