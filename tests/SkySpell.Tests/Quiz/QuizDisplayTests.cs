/*
 * Checks how the scene's displays and answer buttons follow the quiz generator and the bird
 * component's flags. Scene builds a one-scene headless game with one word, a question text, a word
 * text and six buttons; Ask raises the request flags and runs two frames, after which the tests
 * read labels, colours and flags. Presses and keys are judged by is_O and is_X on the bird and by
 * the log. Those flags stay up until something lowers them, so a test that presses twice clears
 * them in between. Both the display tests and the generator use is_right with 1 for the right
 * letter, 0 for a wrong one and -1 for an empty slot.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Layout;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Quiz;

public class QuizDisplayTests
{
    /// <summary>A game scene with the controller's flags, the generator over one word, and the three displays.</summary>
    static HeadlessGame Scene(string words = "elephant\t코끼리", int seed = 4, Action<World> more = null)
    {
        var dir = new TempDir();
        var d = Path.Combine(dir.path, "Dictionary");
        Directory.CreateDirectory(d);
        File.WriteAllText(Path.Combine(d, "dic_engkor_1.txt"), words);
        var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("3Game", w =>
            {
                // The state object is made by this scene itself, so the kind of quiz can be set
                // once the scene is loaded, but has to be set before the first step, when the
                // generator gets its words.
                w.Create("GamePreference").AddComponent<GamePreference>();
                w.Create("bird").AddComponent<bird>();
                w.Create("quiz_maker").AddComponent<quiz_maker>();
                var canvas = SceneKit.Canvas(w, "Canvas");
                SceneKit.Text(w, canvas.transform, "quiz", "", new Vector2(0, 400), new Vector2(600, 80), 40).AddComponent<quiz>();
                SceneKit.Text(w, canvas.transform, "word", "", new Vector2(0, 300), new Vector2(600, 80), 60).AddComponent<word>();
                var types = new[] { typeof(answer1), typeof(answer2), typeof(answer3), typeof(answer4), typeof(answer5), typeof(answer6) };
                for (int i = 0; i < 6; i++)
                {
                    // The centres run from -250 to 250 in steps of 100, so the 90-wide buttons
                    // leave gaps of 10 and do not overlap. The hidden-button test repeats this
                    // formula to aim its pointer, so the two must change together.
                    var b = SceneKit.Image(w, canvas.transform, "answer" + (i + 1), null, new Vector2(-250 + i * 100, -300), new Vector2(90, 90));
                    SceneKit.Text(w, b.transform, "a" + (i + 1), "", Vector2.Zero, new Vector2(90, 90), 22);
                    // The six button types are known here as Type values, so the generic
                    // AddComponent is closed over each at run time. Type.EmptyTypes picks the
                    // overload without parameters.
                    typeof(GameObject).GetMethod(nameof(GameObject.AddComponent), Type.EmptyTypes).MakeGenericMethod(types[i]).Invoke(b, null);
                }
                w.Create("answer_keys").AddComponent<answer_keys>();
                // Extra objects come last, when the buttons and the key handler already exist.
                more?.Invoke(w);
            }),
        }, dir.path, seed);
        game.LoadScene("3Game");
        GamePreference.Of(game.world).kind_of_quiz = 1;
        game.Step();
        return game;
    }

    /// <summary>
    /// Two frames are run so that the question is made and the displays have taken it. On return
    /// both show_quiz_sentence and is_new_quiz_created are down again, which the display test below
    /// asserts.
    /// </summary>
    static (quiz_maker q, bird b) Ask(HeadlessGame game)
    {
        var q = game.Find<quiz_maker>();
        var b = game.Find<bird>();
        q.do_make_quiz = true;
        b.show_quiz_sentence = true;
        game.Step(2);
        return (q, b);
    }

    [Fact]
    public void Before_the_first_question_the_buttons_show_nothing_but_pulse()
    {
        using var game = Scene();
        var a1 = game.Find("answer1");
        var sizes = new HashSet<float>();
        // The scale is sampled after each of ten frames. More than five different values prove
        // that it moves, and the range check keeps it from 1 to 1.2.
        for (int i = 0; i < 10; i++) { game.Step(); sizes.Add(a1.transform.localScale.X); }
        Assert.Equal("", game.Get<Text>("a1").text);
        Assert.True(sizes.Count > 5);
        Assert.All(sizes, s => Assert.InRange(s, 1f, 1.2f));
    }

    [Fact]
    public void The_displays_show_the_question_the_masked_word_and_the_letters()
    {
        using var game = Scene();
        var (q, b) = Ask(game);
        Assert.Equal("코끼리", game.Get<Text>("quiz").text);
        Assert.Equal(q.word_alphabet_value, game.Get<Text>("word").text);
        for (int i = 1; i <= 6; i++) Assert.Equal(q.a_string[i - 1], game.Get<Text>("a" + i).text);
        Assert.False(b.show_quiz_sentence);
        Assert.False(q.is_new_quiz_created);
    }

    [Fact]
    public void Presses_report_right_wrong_and_empty_slots()
    {
        using var game = Scene(seed: 12);
        var (q, b) = Ask(game);
        // Find a set with an empty slot.
        for (int tries = 0; q.is_right[5] != -1 && tries < 200; tries++) { q.do_make_answer = true; game.Step(2); }
        // Choices fill the slots from the front, so the sixth slot is empty as soon as a set has
        // fewer than six letters. This assertion fails the test if 200 new sets never gave one.
        Assert.Equal(-1, q.is_right[5]);
        // IndexOf counts from 0 and the buttons from 1. With is_right at 0, 1, 0, 0, -1, -1 the
        // right button is 2 and the wrong one 1.
        int right = Array.IndexOf(q.is_right, 1) + 1, wrong = Array.IndexOf(q.is_right, 0) + 1;
        // Two uses are enough for the wrong and the right press below: the empty slot leaves 2,
        // and the two real presses bring it to 0.
        b.glasses_num = 2;

        game.Press("answer6");
        Assert.Contains("무응답 a6", game.log);
        Assert.False(b.is_O || b.is_X);
        Assert.Equal(2, b.glasses_num);                 // an empty slot does not use the glasses

        game.Press("answer" + wrong);
        Assert.Contains("오답 a" + wrong, game.log);
        Assert.True(b.is_X);
        game.Press("answer" + right);
        Assert.Contains("정답 a" + right, game.log);
        Assert.True(b.is_O);
        Assert.Equal(0, b.glasses_num);
    }

    [Fact]
    public void Glasses_colour_the_letters_for_the_next_four_presses()
    {
        using var game = Scene();
        var (q, b) = Ask(game);
        int right = Array.IndexOf(q.is_right, 1) + 1, wrong = Array.IndexOf(q.is_right, 0) + 1;
        // Presses 0 and 2 are wrong and 1 and 3 are right, so both sorts are seen to use up the
        // glasses. The button numbers are taken once, so the test depends on the same choice set
        // staying up through all four presses.
        b.glasses_num = 4;
        for (int press = 0; press < 4; press++)
        {
            game.Step();
            Assert.Equal(Color.FromBytes(0, 0, 255), game.Get<Text>("a" + right).color);
            Assert.Equal(Color.FromBytes(255, 0, 0), game.Get<Text>("a" + wrong).color);
            game.Press("answer" + (press % 2 == 0 ? wrong : right));
        }
        game.Step();
        Assert.Equal(0, b.glasses_num);
        Assert.Equal(Color.FromBytes(0, 0, 0), game.Get<Text>("a" + right).color);
    }

    [Fact]
    public void A_hidden_button_forgets_its_slot_until_shown_again()
    {
        using var game = Scene();
        var (q, b) = Ask(game);
        int right = Array.IndexOf(q.is_right, 1) + 1;
        var button = game.Find("answer" + right);
        button.SetActive(false);
        // No frame runs after SetActive, so the slot value and the label must be cleared by the
        // hiding itself.
        Assert.Equal(-1, button.GetComponent<answer_button>().is_right);
        Assert.Equal("", game.Get<Text>("a" + right).text);
        button.SetActive(true);
        // The pointer goes straight to the UI at the button's centre, with no frame in between.
        // For button 3 that is x = -250 + 2 * 100 = -50.
        game.world.ui.PointerDown(new Vector2(-250 + (right - 1) * 100, -300));   // before its first frame back
        Assert.False(b.is_O);
        Assert.Contains("무응답 a" + right, game.log);
    }

    [Fact]
    public void A_button_shown_again_has_its_letter_before_it_is_drawn_and_an_empty_slot_is_faded()
    {
        using var game = Scene(seed: 12);
        var (q, b) = Ask(game);
        // A set with an empty last slot is needed, so that the loop below meets both an offered
        // letter and a faded button.
        for (int tries = 0; q.is_right[5] != -1 && tries < 200; tries++) { q.do_make_answer = true; game.Step(2); }
        var buttons = Enumerable.Range(1, 6).Select(i => game.Find("answer" + i)).ToList();
        foreach (var button in buttons) button.SetActive(false);
        foreach (var button in buttons) button.SetActive(true);      // as the controller shows them, between frames
        for (int i = 0; i < 6; i++)
        {
            bool offered = q.is_right[i] != -1;
            Assert.Equal(offered ? q.a_string[i] : "", game.Get<Text>("a" + (i + 1)).text);
            Assert.Equal(offered ? Color.white : answer_button.InactiveTint, game.Get<Image>("answer" + (i + 1)).color);
        }
    }

    [Fact]
    public void The_word_turns_red_and_shakes_once_per_wrong_answer()
    {
        using var game = Scene();
        var (q, b) = Ask(game);
        var w = game.Get<word>("word");
        // The resting place is kept to show that the shake leaves the word exactly where it
        // started.
        var rest = w.transform.position;
        b.blue1_red2 = bird.red;
        game.Step();
        Assert.Equal(Color.FromBytes(255, 0, 0), game.Get<Text>("word").color);
        Assert.Equal(3, w.shake_number);
        game.Run(0.5f);
        Assert.Equal(0, w.shake_number);                // still red: no second shake
        Assert.Equal(rest, w.transform.position);

        // One frame at 0 has to pass between the two red periods. Without it the word would see
        // one unbroken red state and would not start shaking again.
        b.blue1_red2 = 0;
        game.Step();
        b.blue1_red2 = bird.red;
        game.Step();
        Assert.Equal(3, w.shake_number);                // a new red period shakes again

        b.blue1_red2 = bird.blue;
        game.Step();
        Assert.Equal(Color.FromBytes(0, 0, 255), game.Get<Text>("word").color);
    }

    [Fact]
    public void A_new_question_returns_a_red_word_to_its_colour()
    {
        using var game = Scene();
        var (q, b) = Ask(game);
        var normal = game.Get<Text>("word").color;
        b.blue1_red2 = bird.red;
        game.Step();
        // The new question is asked while the word is still red, and nothing in the test resets
        // blue1_red2, so the 0 below comes from the game's own code.
        Ask(game);
        Assert.Equal(0, b.blue1_red2);
        Assert.Equal(normal, game.Get<Text>("word").color);
    }

    [Fact]
    public void Keys_press_the_buttons_through_the_click_path()
    {
        using var game = Scene();
        var (q, b) = Ask(game);
        int right = Array.IndexOf(q.is_right, 1) + 1;
        // The digit keys follow on from Alpha0, so button 3 is Alpha0 + 3, the "3" key.
        game.Key(KeyCode.Alpha0 + right);
        Assert.True(b.is_O);
        Assert.Contains("정답 a" + right, game.log);

        // The flag is still up from the digit key. If it were not lowered, the last assertion
        // would pass even when the letter key did nothing.
        b.is_O = false;
        var letter = q.a_string[right - 1][0];
        game.Key(Input.KeyForChar(letter));
        Assert.True(b.is_O);
    }

    /// <summary>
    /// Counts the pointer presses that land on it, to show whether a key was sent through the
    /// screen position or straight to its button.
    /// </summary>
    sealed class Cover : MonoBehaviour, IPointerDownHandler
    {
        public int presses;
        public void OnPointerDown() => presses++;
    }

    [Fact]
    public void A_key_presses_its_letter_button_even_under_a_popup_and_never_the_popup()
    {
        using var game = Scene(more: w =>
        {
            var popups = SceneKit.Canvas(w, "PopupCanvas", sortingOrder: 10);
            // The cover spans x from -360 to 360 and y from -400 to -200, which takes in all six
            // buttons, and its canvas sorts above theirs. A pointer press at a button's place
            // would therefore hit the cover.
            SceneKit.Image(w, popups.transform, "cover", null, new Vector2(0, -300), new Vector2(720, 200)).AddComponent<Cover>();
        });
        var (q, b) = Ask(game);
        int right = Array.IndexOf(q.is_right, 1) + 1;
        game.Key(Input.KeyForChar(q.a_string[right - 1][0]));
        Assert.True(b.is_O);
        Assert.Equal(0, game.Get<Cover>("cover").presses);

        b.is_O = false;
        int wrong = Array.IndexOf(q.is_right, 0) + 1;
        game.Key(KeyCode.Alpha0 + wrong);
        Assert.True(b.is_X);
        Assert.Equal(0, game.Get<Cover>("cover").presses);
    }

    [Fact]
    public void A_letter_key_finds_its_slot_in_the_choice_set_not_in_what_a_label_draws()
    {
        using var game = Scene();
        var (q, b) = Ask(game);
        int right = Array.IndexOf(q.is_right, 1) + 1;
        char letter = q.a_string[right - 1][0];
        // At most six letters are in the set, so a free one is always found. The length test skips
        // the empty slots, whose string has no first character.
        char absent = "abcdefghijklmnopqrstuvwxyz".First(c => !q.a_string.Any(s => s.Length == 1 && s[0] == c));
        // Another button's label drawn with the right letter, and the right button's with one
        // the set does not hold: the keys still go by the set.
        game.Get<Text>("a" + (right % 6 + 1)).text = letter.ToString();
        // The line above used right % 6 + 1, the next button round: 2 gives 3, and 6 gives 1. Now
        // both labels disagree with the set.
        game.Get<Text>("a" + right).text = absent.ToString();
        var input = game.world.input;
        // If keys went by the labels, the absent letter would press the right button and the right
        // letter its neighbour, raising is_X or logging an empty slot. By the set, the first key
        // matches no button and the second matches the right one.
        input.PressKey(Input.KeyForChar(absent));
        input.PressKey(Input.KeyForChar(letter));
        game.world.Tick(HeadlessGame.FrameTime);             // delivered before the labels are drawn again
        Assert.True(b.is_O);
        Assert.False(b.is_X);
        Assert.DoesNotContain(game.log, l => l.StartsWith("무응답"));
    }
}
