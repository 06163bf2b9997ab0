using System.Collections;
using SkyEngine;
using SkySpell.State;
using SkySpell.Quiz;

namespace SkySpell.Battle;

/// <summary>The two-player battle of "4Battle". Both players race on the same word, each with their
/// own masked word and six letter buttons; whoever fills in the word's last hidden letter scores it,
/// and a new word follows for both. The first to score <see cref="pass_number"/> words wins. A wrong
/// letter costs only a short pause; no life is spent and nothing is stored.
/// The letter buttons report presses through the answer flags, served here every physics step in a
/// fixed order: player 1 right, player 2 right, player 1 wrong, player 2 wrong. All timing is delayed
/// calls and routines on the game clock, so a paused clock pauses the battle.</summary>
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

    public bool quiz_stop;
    public int KindOfQuiz;
    public bool show_quiz_1p_sentence, show_quiz_2p_sentence;
    public bool is_O_1p, is_O_1p_check;
    public bool is_O_2p, is_O_2p_check;
    public bool is_X_1p, is_X_2p;
    public int blue1_red2_1p, blue1_red2_2p;
    public static readonly int blue = 1, red = 2;
    public int true_total_1p, true_total_2p;
    public int pass_number = 3;
    public GamePreference class_GamePreference;
    public quiz_maker class_quiz_maker;
    /// <summary>The words either player missed in this battle, for the review.</summary>
    public MissedWordWatch word_watch;
    public float delay_sec = 0.5f;

    GameObject[] _answers_1p, _answers_2p;

    int sound_switch => Profiles.Current(world).Get(StoredValues.Sounds);

    /// <summary>Words won so far by player 1 or 2.</summary>
    public int words_won(int player) => player == 1 ? true_total_1p : true_total_2p;

    /// <summary>An answer of this player is set and not yet served.</summary>
    public bool answer_waiting(int player) => player == 1 ? is_O_1p || is_X_1p : is_O_2p || is_X_2p;

    protected override void Start()
    {
        class_GamePreference = GamePreference.Of(world);
        class_quiz_maker = FindObjectOfType<quiz_maker>();
        word_watch = MissedWordWatch.For(world);
        _answers_1p = new[] { answer1p_1, answer1p_2, answer1p_3, answer1p_4, answer1p_5, answer1p_6 };
        _answers_2p = new[] { answer2p_1, answer2p_2, answer2p_3, answer2p_4, answer2p_5, answer2p_6 };

        is_O_1p = is_O_1p_check = is_O_2p = is_O_2p_check = is_X_1p = is_X_2p = false;
        blue1_red2_1p = blue1_red2_2p = 0;
        true_total_1p = true_total_2p = 0;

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

    /// <summary>The next step after an answer: a new choice set for each player who answered right
    /// while the word is still open for both, or a new word for both once either has finished it.</summary>
    void make_quiz_and_show_Answers()
    {
        if (quiz_stop) return;
        var qm = class_quiz_maker;
        if (qm == null) return;
        show_quiz_1p_sentence = true;
        show_quiz_2p_sentence = true;
        if (qm.answer_1p_spelling.Length > 0 && qm.answer_2p_spelling.Length > 0)
        {
            if (is_O_1p_check)
            {
                is_O_1p_check = false;
                qm.do_make_1p_answer = true;
                hide_Answers_1p();
                Invoke(nameof(show_Answers_1p), 0.2f);
            }
            if (is_O_2p_check)
            {
                is_O_2p_check = false;
                qm.do_make_2p_answer = true;
                hide_Answers_2p();
                Invoke(nameof(show_Answers_2p), 0.2f);
            }
        }
        else
        {
            qm.do_make_quiz = _new_word_asked = true;
            hide_Answers();
            Invoke(nameof(show_Answers), 0.2f);
        }
    }

    /// <summary>A new word was asked for and the generator has not been seen serving it yet.</summary>
    bool _new_word_asked;

    protected override void Update() => ask_again_for_a_word_with_nothing_hidden();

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

    void show_Answers()
    {
        if (quiz_stop) return;
        show_Answers_1p();
        show_Answers_2p();
    }

    // A group shown by a delayed call stays hidden once the battle is over: the last presses before
    // the end must not bring back buttons that could still score.
    void show_Answers_1p() { if (!quiz_stop) set_group(_answers_1p, true); }
    void show_Answers_2p() { if (!quiz_stop) set_group(_answers_2p, true); }

    void hide_Answers()
    {
        hide_Answers_1p();
        hide_Answers_2p();
    }

    void hide_Answers_1p() => set_group(_answers_1p, false);
    void hide_Answers_2p() => set_group(_answers_2p, false);

    static void set_group(GameObject[] group, bool shown)
    {
        if (group == null) return;
        foreach (var b in group) b?.SetActive(shown);
    }

    // ------------------------------------------------------------------ answers

    protected override void FixedUpdate()
    {
        if (is_O_1p) { is_O_1p = false; right_answer(1); }
        if (is_O_2p) { is_O_2p = false; right_answer(2); }
        if (is_X_1p) { is_X_1p = false; wrong_answer(1); }
        if (is_X_2p) { is_X_2p = false; wrong_answer(2); }
    }

    void right_answer(int player)
    {
        var qm = class_quiz_maker;
        if (player == 1) is_O_1p_check = true; else is_O_2p_check = true;
        if (qm == null) return;

        if (player == 1) quiz_maker.reveal_next(ref qm.word_1p_alphabet_value, ref qm.answer_1p_spelling);
        else quiz_maker.reveal_next(ref qm.word_2p_alphabet_value, ref qm.answer_2p_spelling);

        if ((player == 1 ? qm.answer_1p_spelling : qm.answer_2p_spelling).Length > 0) answer_effect(player, "sound_right", blue);
        else
        {
            answer_effect(player, "sound_right_next_word", blue);
            FindObjectOfType<word_voice>()?.say(qm.answer_origin);
            if (player == 1) true_total_1p++; else true_total_2p++;
            hide_Answers();
        }

        if (words_won(player) < pass_number)
        {
            if (player == 1) hide_Answers_1p(); else hide_Answers_2p();
            Invoke(nameof(make_quiz_and_show_Answers), delay_sec);
        }
        else
        {
            game_over();
            Debug.Log("battle won by " + player + "P, " + true_total_1p + " : " + true_total_2p);
            (player == 1 ? lose_1p : lose_2p)?.SetActive(false);
            (player == 1 ? win_1p : win_2p)?.SetActive(true);
            (player == 1 ? firework_1p : firework_2p)?.SetActive(true);
        }
    }

    void wrong_answer(int player)
    {
        word_watch?.wrong(class_quiz_maker);
        if (player == 1)
        {
            hide_Answers_1p();
            Invoke(nameof(show_Answers_1p), 0.2f);
        }
        else
        {
            hide_Answers_2p();
            Invoke(nameof(show_Answers_2p), 0.2f);
        }
        answer_effect(player, "sound_wrong", red);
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

    void game_over()
    {
        quiz_stop = true;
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
        if (true_total_1p < pass_number) lose_1p?.SetActive(true);
        if (true_total_2p < pass_number) lose_2p?.SetActive(true);
    }
}
