/*
 * Drives the missed-words list from two sides. The first tests play a headless game from the menu:
 * GameOn brings up a quiz, PressSlot presses a right or wrong letter, and the world is stepped
 * frame by frame until the wanted state is reached. The later tests build MissedWords directly on
 * a temporary folder with a hand-set clock, so the order of misses is exact. In both, the folder
 * links the steps, because the list is kept in a file there and a second MissedWords on the same
 * folder shows what a restart would find.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Quiz;

namespace SkySpell.Tests.Quiz;

/// <summary>The review of missed words: what is remembered, what leaves, the cap, and the file.</summary>
public class ReviewTests
{
    /// <summary>A game of a mode on one class list with the words given, started from the real menu.</summary>
    static HeadlessGame GameOn(TempDir dir, string words, string mode = "BTN_1STUDY", string button = "BTN_List_1")
    {
        // The list must be on disk before the menu is built, and the popup for the mode must be
        // open before its list button can be pressed. The scene name is checked before the longer
        // run, so a failed start shows up here and not as a missing letter later.
        ClassListTests.WriteList(dir, "list.txt", words);
        var g = ClassListTests.Menu(dir);
        ClassListTests.OpenPopup(g, mode);
        g.Press(button);
        g.Run(0.5f);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        g.Run(3f);
        return g;
    }

    /// <summary>Presses a letter button whose slot holds a right (1) or wrong (0) letter; false if none shows.</summary>
    static bool PressSlot(HeadlessGame g, int value)
    {
        // Slots count from 0 but buttons from 1, so slot 2 is "answer3". The value must match both
        // in the quiz and on the button itself, so a button that lags behind the quiz is not
        // pressed. A false result is normal between letters: callers step a frame and try again.
        var q = g.Find<quiz_maker>();
        for (int i = 0; i < 6; i++)
            if (q.is_right[i] == value && g.world.Find("answer" + (i + 1)) is { } b && b.GetComponent<answer_button>().is_right == value)
            {
                g.Press("answer" + (i + 1));
                return true;
            }
        return false;
    }

    [Fact]
    public void A_wrong_letter_records_the_word_once_per_game_with_its_meaning()
    {
        using var dir = new TempDir();
        using var g = GameOn(dir, "zebra\t얼룩말|줄무늬 말");
        int wrongs = 0;
        // The 600-frame bound turns a quiz that stops offering wrong letters into a failed count
        // instead of an endless loop.
        for (int frame = 0; frame < 600 && wrongs < 3; frame++)
        {
            if (PressSlot(g, 0)) wrongs++;
            g.Step();
        }
        Assert.Equal(3, wrongs);
        var e = MissedWords.For(g.world).Find("zebra");
        // Three wrong letters in one game still make one miss.
        Assert.Equal(1, e.misses);
        Assert.Equal("얼룩말|줄무늬 말", e.meaning);
        Assert.Equal(new[] { ("zebra", "얼룩말|줄무늬 말") }, g.Find<bird>().word_watch.missed_this_game);
        // The game is still running here, so the miss must reach the file as it happens and not at
        // shutdown.
        Assert.Contains("\"word\": \"zebra\"", File.ReadAllText(Path.Combine(dir.path, MissedWords.FileName)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_game_keeps_the_word_it_was_lost_on_only_when_a_letter_of_it_was_wrong(bool wrong)
    {
        using var dir = new TempDir();
        using var g = GameOn(dir, "koala\t코알라", "BTN_2LEVELUP");
        // With wrong false the condition fails at once and no letter is pressed. With wrong true
        // the loop ends at the first wrong letter pressed, so exactly one mistake is made.
        for (int frame = 0; frame < 120 && wrong && !PressSlot(g, 0); frame++) g.Step();
        for (int frame = 0; frame < 20 * 60 && !g.Find<bird>().quiz_stop; frame++) g.Step();   // then no answer: the bird falls
        Assert.True(g.Find<bird>().quiz_stop);
        Assert.False(g.Find<bird>().is_game_pass);
        // A word the pupil was only too slow on is no missed word.
        Assert.Equal(wrong ? 1 : null, MissedWords.For(g.world).Find("koala")?.misses);
        // The game's own tally must agree with the stored list, since the button checked below
        // shows a count of missed words.
        Assert.Equal(wrong ? 1 : 0, g.Find<bird>().word_watch.missed_this_game.Count);
        if (!wrong) return;
        g.Run(1f);
        // The button names its key, as the menu's list buttons do.
        Assert.Equal("틀린 단어 1개 보기", g.world.Find("missed_words_label").GetComponent<Text>().text);
        Assert.Equal(missed_words_board.OpenKeyLabel, g.world.Find("missed_words_key").GetComponent<Text>().text);
        g.Press("missed_words");
        g.Step();
        Assert.Equal("koala", g.world.Find("missed_word_1").GetComponent<Text>().text);
        Assert.Equal("코알라", g.world.Find("missed_meaning_1").GetComponent<Text>().text);
        // Return closes the panel and nothing else: the retry screen waits.
        var b = g.Find<bird>();
        // The bird is remembered before the key press: finding the same object afterwards shows
        // that Return did not also restart the game behind the panel.
        g.Key(KeyCode.Return);
        g.Run(0.6f);
        Assert.Null(g.world.Find("missed_words_panel"));
        Assert.Same(b, g.Find<bird>());
        g.Key(KeyCode.W);
        Assert.NotNull(g.world.Find("missed_words_panel"));
    }

    [Fact]
    public void Two_clean_answers_in_review_take_a_word_off_the_list()
    {
        using var dir = new TempDir();
        ClassListTests.WriteList(dir, "list.txt", "zebra\t얼룩말");
        using var g = ClassListTests.Menu(dir);
        var book = MissedWords.For(g.world);
        // The word has to be on the list before the popup opens, so that review has something to
        // ask. The book is the one the game itself uses, so its counts can be watched during play.
        book.Missed("zebra", "얼룩말");
        ClassListTests.OpenPopup(g);
        g.Press("BTN_Review");
        g.Run(3.5f);
        var q = g.Find<quiz_maker>();
        Assert.Equal(1, q.number_of_word);
        int completed = 0;
        // Ends at two completed words, at a stopped quiz or after 3600 frames, so a word that is
        // never finished fails the count below instead of hanging.
        for (int frame = 0; frame < 60 * 60 && completed < 2 && !g.Find<bird>().quiz_stop; frame++)
        {
            // The frame after a press lets the game take the letter. An empty answer_spelling
            // after that step means the letter finished the word, while a partly spelled word
            // leaves it filled.
            if (PressSlot(g, 1)) { g.Step(); if (q.answer_spelling.Length == 0) completed++; }
            else g.Step();
            // Checked on each frame between the two answers: one clean answer is counted but the
            // word must stay. The second one removes it, which leaves the count at 0.
            if (completed == 1) Assert.Equal(1, book.Find("zebra")?.clean);
        }
        Assert.Equal(2, completed);
        Assert.Equal(0, book.count);
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void The_list_holds_two_hundred_words_and_the_oldest_miss_drops_first()
    {
        using var dir = new TempDir();
        var clock = new ManualClock(new DateTime(2026, 12, 1, 8, 0, 0));
        var book = new MissedWords(dir.path, null, clock);
        // Makes a distinct letters-only word for each index: 0 gives "waa", 27 gives "wbb" and 200
        // gives "whs". The x's would start only at 676, when the two letters repeat.
        string Word(int i) => "w" + new string((char)('a' + i / 26 % 26), 1) + (char)('a' + i % 26) + new string('x', i / 676);
        for (int i = 0; i < 201; i++)
        {
            book.Missed(Word(i), "뜻");
            // Each miss gets its own minute, so which one is oldest is never a tie.
            clock.Set(clock.Now.AddMinutes(1));
        }
        Assert.Equal(200, book.count);
        Assert.Null(book.Find(Word(0)));
        // A word missed again is young again and stays.
        book.Missed(Word(1), "뜻");
        // Word(1) was the oldest until it was missed again. Now Word(2) is, so the next new word
        // pushes that one out and Word(1) stays with two misses.
        clock.Set(clock.Now.AddMinutes(1));
        book.Missed("newword", "새 단어");
        Assert.NotNull(book.Find(Word(1)));
        Assert.Null(book.Find(Word(2)));
        Assert.Equal(2, book.Find(Word(1)).misses);
        Assert.Equal(200, new MissedWords(dir.path, null, clock).count);
    }

    [Fact]
    public void The_file_survives_a_kill_mid_save_and_a_broken_one_is_set_aside()
    {
        using var dir = new TempDir();
        var clock = new ManualClock(new DateTime(2026, 12, 1, 8, 0, 0));
        var book = new MissedWords(dir.path, null, clock);
        book.Missed("apple", "사과");
        // Gives the entry a clean count of 1, so the reload below must bring back progress as well
        // as the word.
        book.AnsweredClean("apple");
        var file = Path.Combine(dir.path, MissedWords.FileName);
        // Killed while writing the next save: the temporary file is half written, the old file whole.
        File.WriteAllText(file + ".tmp", "{\"words\": [{\"word\": \"ban");
        var again = new MissedWords(dir.path, null, clock);
        Assert.Equal(1, again.Find("apple").clean);
        // The leftover temporary file must not block the next save: a fresh load finds both words.
        again.Missed("banana", "바나나");
        Assert.Equal(2, new MissedWords(dir.path, null, clock).count);

        // A broken file, and one bad entry among good ones.
        File.WriteAllText(file, "{\"words\": [{\"word\": \"ok\", \"meaning\": \"좋아\", \"misses\": 3}, {\"word\": \"b@d\", \"meaning\": \"x\"}, {\"word\": 5}]}");
        // Entries are judged one at a time: "b@d" has a character no word may have and the third
        // word is a number, so only "ok" remains, although it has no clean count.
        var mixed = new MissedWords(dir.path, null, clock);
        Assert.Equal(new[] { "ok" }, mixed.words.Select(w => w.word));
        File.WriteAllText(file, "not json");
        var log = new EngineLog(null, false, capture: true);
        Assert.Equal(0, new MissedWords(dir.path, log, clock).count);
        // The unreadable file is kept under another name, so starting with an empty list does not
        // destroy what was in it.
        Assert.Single(Directory.GetFiles(dir.path, MissedWords.FileName + ".unreadable-*"));
        Assert.Contains(log.lines, l => l.Contains("is unreadable"));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_told_once_and_never_written_over()
    {
        using var dir = new TempDir();
        // A directory under the file's name makes reading fail even though the path exists, which
        // is different from having no file yet.
        Directory.CreateDirectory(Path.Combine(dir.path, MissedWords.FileName));
        var log = new EngineLog(null, false, capture: true);
        var book = new MissedWords(dir.path, log, new ManualClock(new DateTime(2026, 12, 1, 8, 0, 0)));
        book.Missed("apple", "사과");
        book.Missed("banana", "바나나");
        Assert.Equal(2, book.count);                              // kept for this run
        // Two misses follow the failed read, yet only one warning may appear, and no complaint
        // about saving.
        Assert.Single(log.warnings, l => l.Contains("cannot be read"));
        Assert.DoesNotContain(log.warnings, l => l.Contains("could not save"));
        Assert.True(Directory.Exists(Path.Combine(dir.path, MissedWords.FileName)));
    }
}
