using System.Collections;
using SkyEngine;
using SkySpell.State;
using SkySpell.Quiz;

namespace SkySpell.Battle;

/// <summary>The two-player battle of "4Battle", the face of a <see cref="BattleRound"/>: it hands the
/// letter buttons' presses and the physics steps to the round, keeps the round's words in step with
/// the word generator, runs the pauses the round asks for as delayed calls on the game clock (so a
/// paused clock pauses the battle), and shows what the round decides: the buttons, the sounds and
/// colours of the answers, the score, the win. No life is spent and nothing is stored.</summary>
public class Battle_Main : MonoBehaviour
{
    public GameObject LevelLoader;
    public GameObject quiz_1p, quiz_2p;
    public GameObject ready_1p, ready_2p;
    public GameObject ready_sound;
    public GameObject go_1p, go_2p;
    public GameObject go_sound;
    public GameObject answer1p_1, answer1p_2, answer1p_3, answer1p_4, answer1p_5, answer1p_6;
    public GameObject answer2p_1, answer2p_2, answer2p_3, answer2p_4, answer2p_5, answer2p_6;
    public GameObject firework_1p, firework_2p;
    public GameObject firework_sound, applause;
    public GameObject win_1p, win_2p;
    /// <summary>A kind word for the half that did not win, shown when the battle is over.</summary>
    public GameObject lose_1p, lose_2p;
    /// <summary>The replay control, shown when the battle is over.</summary>
    public GameObject replay;

    public int KindOfQuiz;
    public bool show_quiz_1p_sentence, show_quiz_2p_sentence;
    public int blue1_red2_1p, blue1_red2_2p;
    public static readonly int blue = 1, red = 2;
    /// <summary>Words needed to win; the round is made with it at the start.</summary>
    public int pass_number = 3;
    public GamePreference class_GamePreference;
    public quiz_maker class_quiz_maker;
    /// <summary>The words either player missed in this battle, for the review.</summary>
    public MissedWordWatch word_watch;
    public float delay_sec = 0.5f;

    BattleRound _round;

    /// <summary>The rules and state of this battle.</summary>
    public BattleRound round => _round ??= new_round();

    // The controller's flags, as the letter buttons and the displays know them: all held by the round.
    public bool quiz_stop => round.over;
    public bool is_O_1p { get => round.side(1).right_waiting; set => round.set_waiting(1, true, value); }
    public bool is_O_2p { get => round.side(2).right_waiting; set => round.set_waiting(2, true, value); }
    public bool is_X_1p { get => round.side(1).wrong_waiting; set => round.set_waiting(1, false, value); }
    public bool is_X_2p { get => round.side(2).wrong_waiting; set => round.set_waiting(2, false, value); }
    public bool is_O_1p_check { get => round.side(1).right_check; set => round.set_check(1, value); }
    public bool is_O_2p_check { get => round.side(2).right_check; set => round.set_check(2, value); }
    public int true_total_1p => round.words_won(1);
    public int true_total_2p => round.words_won(2);

    GameObject[] _answers_1p, _answers_2p;

    int sound_switch => Profiles.Current(world).Get(StoredValues.Sounds);

    /// <summary>Words won so far by player 1 or 2.</summary>
    public int words_won(int player) => round.words_won(player);

    /// <summary>An answer of this player is set and not yet served.</summary>
    public bool answer_waiting(int player) => round.answer_waiting(player);

    /// <summary>A press on one of the player's letter buttons, holding <paramref name="slot_value"/>.</summary>
    public BattlePress press(int player, int slot_value) => round.Press(player, slot_value);

    BattleRound new_round()
    {
        var r = new BattleRound(Math.Max(1, pass_number));
        r.AnswerJudged += on_answer;
        r.WordCompleted += on_word_completed;
        r.NextDue += _ => Invoke(nameof(make_quiz_and_show_Answers), delay_sec);
        r.ChoicesAgainDue += p => Invoke(p == 1 ? nameof(show_Answers_1p) : nameof(show_Answers_2p), 0.2f);
        r.Ended += game_over;
        r.Won += on_won;
        r.ButtonsChanged += (p, shown) => set_group(p == 1 ? _answers_1p : _answers_2p, shown);
        return r;
    }

    protected override void Start()
    {
        class_GamePreference = GamePreference.Of(world);
        class_quiz_maker = FindObjectOfType<quiz_maker>();
        word_watch = MissedWordWatch.For(world);
        _answers_1p = new[] { answer1p_1, answer1p_2, answer1p_3, answer1p_4, answer1p_5, answer1p_6 };
        _answers_2p = new[] { answer2p_1, answer2p_2, answer2p_3, answer2p_4, answer2p_5, answer2p_6 };

        // A fresh round: no answer waiting, no word won, normal colours.
        _round = new_round();
        blue1_red2_1p = blue1_red2_2p = 0;

        LevelLoader?.SetActive(true);
        StartCoroutine(First_Start());
    }

    // ------------------------------------------------------------------ opening

    IEnumerator First_Start()
    {
        KindOfQuiz = class_GamePreference?.kind_of_quiz ?? 0;
        GameMusic.Opening(class_GamePreference, Random, itemMode: false);
        yield return new WaitForSeconds(1f);
        show_ready_go();
        yield return new WaitForSeconds(1.5f);
        go_1p?.SetActive(false);
        go_2p?.SetActive(false);
        make_quiz_and_show_Answers();
    }

    void show_ready()
    {
        ready_1p?.SetActive(true);
        ready_2p?.SetActive(true);
        if (sound_switch == 1) ready_sound?.SetActive(true);
    }

    void show_go()
    {
        ready_1p?.SetActive(false);
        ready_2p?.SetActive(false);
        go_1p?.SetActive(true);
        go_2p?.SetActive(true);
        if (sound_switch == 1) go_sound?.SetActive(true);
    }

    void show_ready_go()
    {
        show_ready();
        Invoke(nameof(show_go), 0.7f);
    }

    // ------------------------------------------------------------------ questions and buttons

    /// <summary>The round's words as the generator left them (it makes new ones on its own frame).</summary>
    void take_words()
    {
        var qm = class_quiz_maker;
        if (qm == null) return;
        round.set_word(1, qm.word_1p_alphabet_value, qm.answer_1p_spelling);
        round.set_word(2, qm.word_2p_alphabet_value, qm.answer_2p_spelling);
    }

    /// <summary>The round's words back to the generator's fields, which the displays read.</summary>
    void give_words()
    {
        var qm = class_quiz_maker;
        if (qm == null) return;
        qm.word_1p_alphabet_value = round.side(1).masked;
        qm.answer_1p_spelling = round.side(1).spelling;
        qm.word_2p_alphabet_value = round.side(2).masked;
        qm.answer_2p_spelling = round.side(2).spelling;
    }

    /// <summary>The next step after an answer: a new choice set for each player who answered right
    /// while the word is still open for both, or a new word for both once either has finished it.</summary>
    void make_quiz_and_show_Answers()
    {
        if (quiz_stop) return;
        var qm = class_quiz_maker;
        if (qm == null) return;
        show_quiz_1p_sentence = true;
        show_quiz_2p_sentence = true;
        take_words();
        var next = round.Next();
        if (next.new_word)
        {
            qm.do_make_quiz = _new_word_asked = true;
            Invoke(nameof(show_Answers), 0.2f);
            return;
        }
        if (next.choices_1p)
        {
            qm.do_make_1p_answer = true;
            Invoke(nameof(show_Answers_1p), 0.2f);
        }
        if (next.choices_2p)
        {
            qm.do_make_2p_answer = true;
            Invoke(nameof(show_Answers_2p), 0.2f);
        }
    }

    /// <summary>A new word was asked for and the generator has not been seen serving it yet.</summary>
    bool _new_word_asked;

    protected override void Update()
    {
        // The presses of this frame are in: buttons of a word completed in this frame's step go now.
        round.FrameInputDone();
        ask_again_for_a_word_with_nothing_hidden();
    }

    /// <summary>A word drawn with every letter open (a one-letter word, say) leaves nothing to answer
    /// for either player: no slot has a letter, so no answer could ever bring the next word. Ask
    /// for another at once.</summary>
    void ask_again_for_a_word_with_nothing_hidden()
    {
        var qm = class_quiz_maker;
        if (!_new_word_asked || qm == null || qm.do_make_quiz || !qm.show_QA) return;
        _new_word_asked = false;
        if (!quiz_stop && qm.answer_1p_spelling.Length == 0 && qm.answer_2p_spelling.Length == 0 && qm.word_1p_alphabet_value.IndexOf('?') < 0)
            make_quiz_and_show_Answers();
    }

    // Both groups come back with a new word; one group after its pause. None comes back once the
    // battle is over, nor one group while a new word is on its way (it would show the old letters).
    void show_Answers() => round.ShowGroups();
    void show_Answers_1p() => round.ShowGroup(1);
    void show_Answers_2p() => round.ShowGroup(2);

    void hide_Answers()
    {
        hide_Answers_1p();
        hide_Answers_2p();
    }

    void hide_Answers_1p() => round.HideGroup(1);
    void hide_Answers_2p() => round.HideGroup(2);

    static void set_group(GameObject[] group, bool shown)
    {
        if (group == null) return;
        foreach (var b in group) b?.SetActive(shown);
    }

    // ------------------------------------------------------------------ answers

    protected override void FixedUpdate()
    {
        if (!round.answer_waiting(1) && !round.answer_waiting(2)) return;
        take_words();
        round.Step();
        give_words();
    }

    void on_answer(BattleAnswer a)
    {
        if (!a.right)
        {
            word_watch?.wrong(class_quiz_maker);
            answer_effect(a.player, "sound_wrong", red);
        }
        else answer_effect(a.player, a.completed ? "sound_right_next_word" : "sound_right", blue);
    }

    void on_word_completed(int player, bool first)
    {
        // Said once, by the first to complete it (both may in one step).
        if (first) FindObjectOfType<word_voice>()?.say(class_quiz_maker?.answer_origin);
    }

    void on_won(int player)
    {
        Debug.Log("battle won by " + player + "P, " + true_total_1p + " : " + true_total_2p);
        (player == 1 ? lose_1p : lose_2p)?.SetActive(false);
        (player == 1 ? win_1p : win_2p)?.SetActive(true);
        (player == 1 ? firework_1p : firework_2p)?.SetActive(true);
    }

    void answer_effect(int player, string audio_prefab_name, int color)
    {
        if (player == 1) answer_effect_1p(audio_prefab_name, color);
        else answer_effect_2p(audio_prefab_name, color);
    }

    /// <summary>The answer's sound (silent with sounds off, skipped when missing) and the colour of
    /// player 1's masked word for <see cref="delay_sec"/>.</summary>
    void answer_effect_1p(string audio_prefab_name, int color)
    {
        play_sound(audio_prefab_name);
        blue1_red2_1p = color;
        Invoke(nameof(word_1p_color_recover), delay_sec);
    }

    void answer_effect_2p(string audio_prefab_name, int color)
    {
        play_sound(audio_prefab_name);
        blue1_red2_2p = color;
        Invoke(nameof(word_2p_color_recover), delay_sec);
    }

    void play_sound(string audio_prefab_name)
    {
        var template = Resources.Load<Prefab>("Audios/" + audio_prefab_name);
        if (template != null) Instantiate(template);
    }

    void word_1p_color_recover() => blue1_red2_1p = 0;
    void word_2p_color_recover() => blue1_red2_2p = 0;

    // ------------------------------------------------------------------ end

    /// <summary>The round is over (its words are emptied there): the questions and buttons go, and
    /// the replay and the kind word for the half that did not win come.</summary>
    void game_over()
    {
        quiz_1p?.SetActive(false);
        quiz_2p?.SetActive(false);
        hide_Answers();
        if (class_quiz_maker != null) class_quiz_maker.word_1p_alphabet_value = class_quiz_maker.word_2p_alphabet_value = "";
        if (sound_switch == 1)
        {
            firework_sound?.SetActive(true);
            applause?.SetActive(true);
        }
        replay?.SetActive(true);
        if (true_total_1p < round.pass_number) lose_1p?.SetActive(true);
        if (true_total_2p < round.pass_number) lose_2p?.SetActive(true);
    }
}
