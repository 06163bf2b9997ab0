/*
 * Checks the quiz generator by itself: which lists it loads, how it draws words, how many letters
 * it opens, and how it makes the choice sets for single play and for the two-player battle.
 * WithLists writes the word files, sets the kind of quiz in a first scene and then loads the scene
 * that holds the generator. The tests raise a request flag, run one frame and read the generator's
 * public fields and its log. CheckSet holds the rules that a choice set must keep and is shared by
 * the tests that make sets. Chance is tested with many draws from a fixed seed, against ranges
 * around the expected counts.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Quiz;

public class QuizMakerTests
{
    /// <summary>A game scene with the state object and the quiz generator over word lists written for the test.</summary>
    static HeadlessGame WithLists(TempDir dir, int kind, string sceneName, int seed, params string[] lists)
    {
        var dic = Path.Combine(dir.path, "Dictionary");
        Directory.CreateDirectory(dic);
        // File numbers start at 1 and match the kinds, so the first list given is the one for kind
        // 1.
        for (int i = 0; i < lists.Length; i++) File.WriteAllText(Path.Combine(dic, $"dic_engkor_{i + 1}.txt"), lists[i]);
        var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("boot", w => w.Create("GamePreference").AddComponent<GamePreference>()),
            new LambdaScene(sceneName, w => w.Create("quiz_maker").AddComponent<quiz_maker>()),
        }, dir.path, seed);
        game.LoadScene("boot");
        game.Step();
        // The state object made in the first scene is still there after the next load. The kind
        // must be set between the two loads, because the generator picks its lists when its own
        // scene starts.
        GamePreference.Of(game.world).kind_of_quiz = kind;
        game.LoadScene(sceneName);
        game.Step();
        return game;
    }

    /// <summary>
    /// Runs one frame, which is enough for the generator to answer the request. With an empty list
    /// the request leaves no question, so callers that read answer_spelling[0] need a word with a
    /// hidden letter.
    /// </summary>
    static quiz_maker Ask(HeadlessGame game)
    {
        var q = game.Find<quiz_maker>();
        q.do_make_quiz = true;
        game.Step();
        return q;
    }

    /// <summary>
    /// Lines("one", 2) gives "oneb" with meaning 뜻1 and "onec" with meaning 뜻2. The prefix tells
    /// later which list an entry came from.
    /// </summary>
    static string Lines(string prefix, int count) => string.Join("\n", Enumerable.Range(1, count).Select(i => $"{prefix}{Letters(i)}\t뜻{i}"));
    /// <summary>
    /// Writes the number in base 26 with the lowest digit first and "a" for 0, so the words differ
    /// but hold letters alone: 1 gives "b", 26 gives "ab" and 300 gives "ol".
    /// </summary>
    static string Letters(int i) { var s = ""; do { s += (char)('a' + i % 26); i /= 26; } while (i > 0); return s; }

    [Fact]
    public void The_random_kind_numbers_all_three_lists_in_order()
    {
        using var dir = new TempDir();
        using var game = WithLists(dir, 4, "3Game", 7, Lines("one", 100), Lines("two", 200), Lines("three", 300));
        var q = game.Find<quiz_maker>();
        Assert.Equal(600, q.number_of_word);
        Assert.Equal(Enumerable.Range(1, 600), q.DicDatas.Keys.OrderBy(k => k));
        // The numbers run on from list to list: 1 to 100 for the first, 101 to 300 for the second
        // and 301 to 600 for the third. These three keys are the first entry of each.
        Assert.StartsWith("one", q.DicDatas[1]);
        Assert.StartsWith("two", q.DicDatas[101]);
        Assert.StartsWith("three", q.DicDatas[301]);
        Assert.Contains("number_of_word : 600", game.log);

        var drawn = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            Ask(game);
            drawn[q.word_id <= 100 ? 0 : q.word_id <= 300 ? 1 : 2]++;
            Assert.InRange(q.word_id, 1, 600);
        }
        // Every entry equally likely: the lists are drawn in proportion to their sizes (1:2:3).
        Assert.InRange(drawn[0], 400, 600);
        // Of 3000 draws 500, 1000 and 1500 are expected. If a list were chosen first and then a
        // word in it, each would get about 1000, and the first and last ranges would fail.
        Assert.InRange(drawn[1], 880, 1120);
        Assert.InRange(drawn[2], 1380, 1620);
    }

    [Theory]
    [InlineData(1, "one")]
    [InlineData(2, "two")]
    [InlineData(3, "three")]
    public void Each_kind_loads_its_own_list(int kind, string prefix)
    {
        using var dir = new TempDir();
        using var game = WithLists(dir, kind, "3Game", 1, Lines("one", 10), Lines("two", 20), Lines("three", 30));
        var q = game.Find<quiz_maker>();
        // The three lists have 10, 20 and 30 words, so the count alone shows which was loaded and
        // that no other was added to it.
        Assert.Equal(kind * 10, q.number_of_word);
        Assert.All(q.DicDatas.Values, e => Assert.StartsWith(prefix, e));
    }

    /// <summary>
    /// The cases stand around the steps of the rule: 3 letters open at most 1, 4 and 5 at most 2, 6
    /// and 7 at most 3, and 8 or more, as tried here with 8 and 10, at most 4.
    /// </summary>
    [Theory]
    [InlineData("cat", 1)]
    [InlineData("tree", 2)]
    [InlineData("apple", 2)]
    [InlineData("banana", 3)]
    [InlineData("giraffe", 3)]
    [InlineData("elephant", 4)]
    [InlineData("vocabulary", 4)]
    public void Open_letters_by_word_length(string word, int mostOpen)
    {
        using var dir = new TempDir();
        using var game = WithLists(dir, 1, "3Game", 11, $"{word}\t낱말");
        var q = game.Find<quiz_maker>();
        // Collects the numbers of open letters seen. With 300 questions every number from 0 up to
        // the most allowed should turn up, and the last assertion demands exactly those.
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            Ask(game);
            int open = q.word_alphabet_value.Count(c => c != '?');
            seen.Add(open);
            // The mask keeps the word's length, one character for each letter, so positions in the
            // mask and in the word can be compared directly.
            Assert.Equal(word.Length, q.word_alphabet_value.Length);
            // The spelling still to answer is the hidden letters, in word order.
            Assert.Equal(string.Concat(word.Where((c, k) => q.word_alphabet_value[k] == '?')), q.answer_spelling);
            for (int k = 0; k < word.Length; k++)
                if (q.word_alphabet_value[k] != '?') Assert.Equal(word[k], q.word_alphabet_value[k]);
            // A new question gives both players the same mask as the single player, even outside
            // the battle scene.
            Assert.Equal(q.word_alphabet_value, q.word_1p_alphabet_value);
            Assert.Equal(q.word_alphabet_value, q.word_2p_alphabet_value);
            Assert.Contains($"1 number_of_open_word : {open}", game.log);
            // Each open letter's position is logged, in ascending order.
            var opened = Enumerable.Range(0, word.Length).Where(k => q.word_alphabet_value[k] != '?').Select((k, i) => $"1 open_list_index[{i}] : {k}");
            // The count line is logged before the positions, so reading back from the end to the
            // nearest count line leaves the lines of the latest question, and the second Reverse
            // restores their order. For "cat" masked as "?a?" the expected line is "1
            // open_list_index[0] : 1".
            var logged = game.log.Reverse().TakeWhile(l => !l.Contains("number_of_open_word")).Reverse();
            Assert.Equal(opened, logged.Where(l => l.Contains("open_list_index")));
        }
        Assert.Equal(Enumerable.Range(0, mostOpen + 1), seen.OrderBy(x => x));
    }

    [Fact]
    public void Choice_sets_hold_distinct_letters_with_the_right_one_exactly_once()
    {
        using var dir = new TempDir();
        // Words with repeated letters, such as "apple" and "mississippi", are included because the
        // right letter must stand in the set once even when the word still needs it several times.
        using var game = WithLists(dir, 1, "3Game", 3, "apple\t사과\nzebra\t얼룩말\nqueen\t여왕\nbook\t책\nmississippi\t강 이름");
        var q = game.Find<quiz_maker>();
        // Indexed by the number of choices, 0 to 6, so that a set of an impossible size would be
        // counted too.
        var sizes = new int[7];
        for (int i = 0; i < 2000; i++)
        {
            // One round in three asks a new word. The other two raise do_make_answer, which makes
            // a new set but leaves the spelling as it is, so both paths to a set are tested.
            if (i % 3 == 0) Ask(game);
            else { q.do_make_answer = true; game.Step(); }   // a new set for the same letter, as after a wrong answer
            int n = CheckSet(q.is_right, q.a_string, q.answer_spelling[0].ToString());
            sizes[n]++;
            // selectOne counts slots from 1, so the right letter is found one index lower.
            Assert.Equal(q.answer_spelling[0].ToString(), q.a_string[q.selectOne - 1]);
            Assert.Equal("answer : " + q.answer_spelling, game.log[^1]);
        }
        Assert.Equal(0, sizes[0] + sizes[1]);
        // 6, 5, 4, 3, 2 choices with chances 1/2, 1/4, 1/8, 1/16, 1/16.
        Assert.InRange(sizes[6], 900, 1100);
        // From 2000 sets 1000, 500, 250, 125 and 125 are expected for 6, 5, 4, 3 and 2 choices.
        // The ranges leave room for chance but still tell neighbouring sizes apart, except for the
        // last two, which are equally likely.
        Assert.InRange(sizes[5], 420, 580);
        Assert.InRange(sizes[4], 190, 310);
        Assert.InRange(sizes[3], 80, 170);
        Assert.InRange(sizes[2], 80, 170);
    }

    /// <summary>Checks one set's invariants and returns its number of choices.</summary>
    static int CheckSet(int[] values, string[] letters, string right)
    {
        // The choices are counted up to the first -1. The last loop then requires each later slot
        // to be empty as well, so a gap in the middle of a set fails.
        int n = values.TakeWhile(v => v != -1).Count();
        Assert.InRange(n, 2, 6);
        Assert.Equal(1, values.Take(n).Count(v => v == 1));
        Assert.All(values.Take(n), v => Assert.True(v == 0 || v == 1));
        // Letters are compared as they stand, so "K" and "k" count as two different choices.
        Assert.Equal(n, letters.Take(n).Distinct().Count());
        for (int s = 0; s < n; s++)
        {
            Assert.Single(letters[s]);
            // The right letter may be a capital, so it is compared with the expected one. The
            // wrong ones must lie from "a" to "z".
            if (values[s] == 1) Assert.Equal(right, letters[s]);
            else Assert.InRange(letters[s][0], 'a', 'z');
        }
        for (int s = n; s < 6; s++) { Assert.Equal(-1, values[s]); Assert.Equal("", letters[s]); }
        return n;
    }

    [Fact]
    public void Alternative_meanings_are_shown_with_slashes_and_the_word_is_kept_as_stored()
    {
        using var dir = new TempDir();
        using var game = WithLists(dir, 1, "3Game", 1, "light\t빛|가벼운|밝은");
        var q = Ask(game);
        // In the word file a bar parts the meanings, and each bar becomes a slash with a space on
        // either side.
        Assert.Equal("빛 / 가벼운 / 밝은", q.quiz_sentence_value);
        Assert.Equal("light", q.answer_origin);
        // No display is in this scene to take the question and lower its flag, so all four flags
        // can still be seen raised after the frame.
        Assert.True(q.show_QA && q.is_new_quiz_created && q.is_new_quiz_1p_created && q.is_new_quiz_2p_created);
    }

    [Fact]
    public void A_capital_in_a_word_is_offered_unchanged_among_lower_case_wrong_letters()
    {
        using var dir = new TempDir();
        using var game = WithLists(dir, 1, "3Game", 5, "korea\t한국");
        var q = game.Find<quiz_maker>();
        // The list checker folds capitals; the generator still copes with one put in directly.
        q.DicDatas[1] = "Korea\t한국";
        int asked = 0;
        // The capital is next only when it was not opened at the start, so some questions are
        // passed over. The limit of 400 stops the loop if it hardly ever comes.
        for (int i = 0; i < 400 && asked < 100; i++)
        {
            Ask(game);
            if (q.answer_spelling[0] != 'K') continue;
            asked++;
            // The capital once, as the right letter; the wrong letters are lower case, so the small
            // "k" may stand beside it as a wrong one (the capital only is taken out of the alphabet).
            CheckSet(q.is_right, q.a_string, "K");
        }
        // Without this check the test would pass even if no set with the capital had ever been
        // looked at.
        Assert.True(asked == 100, $"the capital was the next letter only {asked} times in 400 questions");
    }

    [Fact]
    public void The_battle_makes_two_independent_sets_for_the_same_letter()
    {
        using var dir = new TempDir();
        using var game = WithLists(dir, 1, "4Battle", 9, "butterfly\t나비\ndinosaur\t공룡");
        var q = game.Find<quiz_maker>();
        bool differed = false;
        for (int i = 0; i < 40; i++)
        {
            // Remembers the log's length, so that the lines read below belong to this question
            // alone.
            int before = game.log.Count;
            Ask(game);
            var right = q.answer_1p_spelling[0].ToString();
            Assert.Equal(q.answer_1p_spelling, q.answer_2p_spelling);
            CheckSet(q.is_right_1p, q.a_string_1p, right);
            CheckSet(q.is_right_2p, q.a_string_2p, right);
            Assert.Equal(right, q.a_string_2p[q.selectOne - 1]);     // the last set made is player 2's
            var made = game.log.Skip(before).Where(l => l.StartsWith("answer")).ToList();
            // The order matters as well as the text: player 1's set is made first, which is why
            // selectOne above points into player 2's letters.
            Assert.Equal(new[] { "answer_1p : " + q.answer_1p_spelling, "answer_2p : " + q.answer_2p_spelling }, made);
            // Two independent sets may be equal by chance, so a difference is wanted in at least
            // one of the 40 questions and not in each.
            differed |= !q.a_string_1p.SequenceEqual(q.a_string_2p);
        }
        Assert.True(differed);
        // The single-player slots still hold their start text, which shows that the battle does
        // not write to them.
        Assert.Equal(new[] { "NaN", "NaN", "NaN", "NaN", "NaN", "NaN" }, q.a_string);   // no single-player set in the battle
    }

    [Fact]
    public void A_word_with_every_letter_open_counts_as_complete_and_offers_no_choice()
    {
        using var dir = new TempDir();
        using var game = WithLists(dir, 1, "3Game", 2, "ab\t하나");
        var q = game.Find<quiz_maker>();
        // The list checker takes no one-letter word; the generator still copes with one put in directly.
        q.DicDatas[1] = "a\t하나";
        // A one-letter word opens either 0 letters or 1, so 40 questions should show both
        // outcomes. The final assertion makes sure that neither branch went untested.
        bool sawComplete = false, sawNormal = false;
        for (int i = 0; i < 40; i++)
        {
            Ask(game);
            if (q.answer_spelling.Length == 0)
            {
                sawComplete = true;
                Assert.Equal("a", q.word_alphabet_value);
                // With no letter left to answer, the set is all empty slots, -1 with an empty
                // string. CheckSet cannot be used here, since it wants at least two choices.
                Assert.All(q.is_right, v => Assert.Equal(-1, v));
                Assert.All(q.a_string, l => Assert.Equal("", l));
                Assert.Equal("answer : ", game.log[^1]);
                string masked = "a", spelling = "";
                // reveal_next changes both strings through ref, so an empty spelling is given to
                // show that it neither moves the mask nor fails.
                quiz_maker.reveal_next(ref masked, ref spelling);         // nothing left: nothing moves
                Assert.Equal(("a", ""), (masked, spelling));
            }
            else { sawNormal = true; CheckSet(q.is_right, q.a_string, "a"); }
        }
        Assert.True(sawComplete && sawNormal);
        Assert.Empty(game.world.errors);
    }

    [Fact]
    public void No_words_means_no_question_and_no_fault()
    {
        using var dir = new TempDir();
        // The file exists but holds just blank lines, so loading succeeds with 0 words. The
        // request must then leave show_QA down without logging an error in the world.
        using var game = WithLists(dir, 1, "3Game", 2, "\n\n");
        var q = Ask(game);
        Assert.False(q.show_QA);
        Assert.Equal(0, q.number_of_word);
        Assert.Empty(game.world.errors);
    }

    [Fact]
    public void Study_mode_offers_the_hint_with_each_new_word()
    {
        using var dir = new TempDir();
        var d = Path.Combine(dir.path, "Dictionary");
        Directory.CreateDirectory(d);
        File.WriteAllText(Path.Combine(d, "dic_engkor_1.txt"), "apple\t사과");
        using var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("3Game", w =>
            {
                w.Create("GamePreference").AddComponent<GamePreference>();
                // The generator raises the hint flag on the bird, so this test needs a bird in the
                // scene, which WithLists does not provide.
                w.Create("bird").AddComponent<bird>();
                w.Create("quiz_maker").AddComponent<quiz_maker>();
            }),
        }, dir.path);
        game.LoadScene("3Game");
        GamePreference.Of(game.world).kind_of_quiz = 1;
        // Mode 2 goes first, while the hint flag has not been raised. Nothing in the test lowers
        // it, so a question asked earlier in mode 1 could leave it up and spoil the check.
        GamePreference.Of(game.world).play_mode = 2;
        game.Step();
        var b = game.Find<bird>();
        Ask(game);
        Assert.False(b.hint_setactive);
        GamePreference.Of(game.world).play_mode = 1;
        Ask(game);
        Assert.True(b.hint_setactive);
    }
    [Fact]
    public void Before_the_first_question_every_display_reads_the_start_values()
    {
        using var dir = new TempDir();
        using var game = WithLists(dir, 1, "4Battle", 1, "apple\t사과");
        var q = game.Find<quiz_maker>();
        // No question has been requested, so these are the values a display meets on its first
        // frames: the text "quiz", empty masks and spellings, and "NaN" in the eighteen letter
        // slots.
        Assert.False(q.show_QA);
        Assert.Equal("quiz", q.quiz_sentence_value);
        Assert.Equal(new[] { "", "", "" }, new[] { q.word_alphabet_value, q.word_1p_alphabet_value, q.word_2p_alphabet_value });
        Assert.Equal(new[] { "", "", "" }, new[] { q.answer_spelling, q.answer_1p_spelling, q.answer_2p_spelling });
        foreach (var letters in new[] { q.a_string, q.a_string_1p, q.a_string_2p })
            Assert.Equal(Enumerable.Repeat("NaN", 6), letters);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_players_request_makes_a_new_set_for_that_player_only(int player)
    {
        using var dir = new TempDir();
        using var game = WithLists(dir, 1, "4Battle", 6, "butterfly\t나비");
        var q = Ask(game);
        // These are references to the generator's own arrays, so the test depends on new letters
        // being written into them and not into new arrays.
        var mine = player == 1 ? q.a_string_1p : q.a_string_2p;
        var other = player == 1 ? q.a_string_2p : q.a_string_1p;
        // A copy is needed here: comparing the live array with itself would hold whatever was done
        // to it.
        var others = other.ToArray();
        bool changed = false;
        for (int i = 0; i < 20; i++)
        {
            var before = mine.ToArray();
            if (player == 1) q.do_make_1p_answer = true; else q.do_make_2p_answer = true;
            game.Step();
            // A new set may match the last one by chance, so one change within twenty requests is
            // enough. The other player's letters are checked after each request.
            changed |= !before.SequenceEqual(mine);
            Assert.Equal(others, other);
            Assert.Equal($"answer_{player}p : " + (player == 1 ? q.answer_1p_spelling : q.answer_2p_spelling), game.log[^1]);
        }
        Assert.True(changed, "twenty requests never changed the player's letters");
        // The generator lowers a request flag once it has served it, otherwise it would make
        // another set on the next frame.
        Assert.False(q.do_make_1p_answer || q.do_make_2p_answer);
    }

    [Fact]
    public void A_game_whose_list_has_no_usable_word_goes_back_to_the_menu_and_says_why()
    {
        // The first scene is named "1Menu" here, and not "boot" as in WithLists, because the
        // generator goes back to the menu by that name and the scene has to exist.
        using var dir = new TempDir();
        var dic = Path.Combine(dir.path, "Dictionary");
        Directory.CreateDirectory(dic);
        File.WriteAllText(Path.Combine(dic, "dic_engkor_1.txt"), "\n\n");
        using var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("1Menu", w => w.Create("GamePreference").AddComponent<GamePreference>()),
            new LambdaScene("3Game", w => w.Create("quiz_maker").AddComponent<quiz_maker>()),
        }, dir.path, 1);
        game.LoadScene("1Menu");
        game.Step();
        GamePreference.Of(game.world).kind_of_quiz = 1;
        game.LoadScene("3Game");
        // Two frames are run, so that the generator can find its list empty and the change of
        // scene it asks for can take effect.
        game.Step(2);
        Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
        // The message as wrapped on the notice, its breaks and spaces aside.
        static string Bare(string t) => t.Replace("\n", "").Replace(" ", "");
        // The notice breaks its lines to fit, so line breaks and spaces are taken out of both
        // texts and a different wrapping does not fail the test.
        Assert.Equal(Bare("단어장에 쓸 수 있는 단어가 없어서 메뉴로 돌아왔어요"), Bare(game.Get<Text>(Notice.ObjectName + "_text").text));
        Assert.Empty(game.world.errors);
    }
}
