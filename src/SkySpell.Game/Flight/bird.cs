using System.Collections;
using System.Globalization;
using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Quiz;
using SkySpell.Services;

namespace SkySpell.Flight;

/// <summary>The single-player game of "3Game": the flying bird itself (a sprite with a body and a
/// collider) and the controller that owns the questions, the items, the end of the game and the
/// records. Every right letter makes it jump; a wrong one stops its climb; at the top line it is
/// held while the sky and the items scroll down; it is lost at the bottom line and passes when
/// every counted item of its mode has been collected.</summary>
public class bird : MonoBehaviour
{
    public Rigidbody2D rigid2D;
    public GameObject LevelLoader;
    public GameObject hint;
    public GameObject answer1, answer2, answer3, answer4, answer5, answer6;
    public GameObject retry;
    public GameObject close;
    public GameObject close_always;
    public GameObject ready, ready_sound;
    public GameObject go, go_sound;
    public GameObject firework, firework_sound, applause;
    public GameObject bird_fall;
    public GameObject parachute_icon;
    public GameObject power_jump_icon;
    public Prefab power_jump_sound;
    public GameObject watch_icon;
    public GameObject life;
    public GameObject Display;
    public SpriteRenderer spriteRenderer;
    public float jumpPower;
    public float jumpPower_alpha;
    // What the letter buttons, the hint, the question and the masked word share with the bird
    // (the quiz maker's answer board), and the game's rules (its round): kept there, named here.
    public bool is_O { get => answers.right_pressed; set => answers.right_pressed = value; }
    public bool is_X { get => answers.wrong_pressed; set => answers.wrong_pressed = value; }
    public bool item_go_down;
    public bool hint_setactive { get => answers.hint_offered; set => answers.hint_offered = value; }
    public bool last_hint { get => round.last_hint; set => round.last_hint = value; }
    public bool show_quiz_sentence { get => answers.question_wanted; set => answers.question_wanted = value; }
    public int blue1_red2 { get => answers.colour; set => answers.colour = value; }
    public static readonly int blue = 1, red = 2;
    public static readonly int ACV = 1, LBD = 2;
    public static readonly int pass_game = 1, fail_game = 2;
    public int mode;
    public int KindOfQuiz;
    public bool after_start_jump;
    public bool quiz_stop { get => round.quiz_stop; set => round.quiz_stop = value; }
    public bool after_game_setting;
    public bool is_game_pass { get => round.is_game_pass; set => round.is_game_pass = value; }
    public int false_total { get => round.false_total; set => round.false_total = value; }
    public string leaderboard_ID, achievement_ID;
    public float speed_Y;
    public float rock_size;
    public float parachute_time;
    public float watch_timeCount;
    public bool ready_parachute;
    public bool ready_rock;
    public bool watch_start_up;
    public bool do_power_jump;
    public int power_jump_count { get => round.power_jump_count; set => round.power_jump_count = value; }
    public Vector3 origin_size;
    public Vector3 current_size;
    public bool be_bigger_size;
    public bool be_origin_size;
    public float temp_time1, temp_time2, temp_time3;
    public float max_size_ratio = FlightTuning.BigBirdRatio;
    public float size_speed = FlightTuning.BigBirdSizeSpeed;
    public float size_time = FlightTuning.BigBirdSeconds;
    public bool is_big_bird;
    public int glasses_num { get => answers.glasses; set => answers.glasses = value; }
    public float time_rock;
    public float delay_sec = FlightTuning.AnswerDelay;
    public quiz_maker class_quiz_maker;
    public item_maker class_item_maker;
    public sign_maker class_sign_maker;
    public GamePreference class_GamePreference;
    public sky class_sky;
    public Admob class_Admob;
    /// <summary>The pace this game is flown at (the current profile's, taken at the start).</summary>
    public FlightPace pace = FlightPaces.Normal;
    /// <summary>The words missed in this game, for the review.</summary>
    public MissedWordWatch word_watch;

    GameObject[] _answers;

    /// <summary>The answers pressed and what the question displays show (the quiz maker's, or one
    /// of the bird's own in a scene without one).</summary>
    public AnswerBoard answers => class_quiz_maker != null ? class_quiz_maker.answers : _spare_board;
    readonly AnswerBoard _spare_board = new();

    /// <summary>This game's rules: answers counted, the hint, the pass and the loss.</summary>
    public FlightRound round => _round ??= new FlightRound(answers, study: false, FlightTuning.HintAfterWrongAnswers);
    FlightRound _round;
    int sound_switch => Profiles.Current(world).Get(StoredValues.Sounds);
    bool is_item_mode => class_GamePreference != null && mode == class_GamePreference.item_mode;
    bool is_study_mode => class_GamePreference != null && mode == class_GamePreference.study_mode;

    // ------------------------------------------------------------------ set-up and opening

    protected override void Start()
    {
        LevelLoader?.SetActive(true);
        rigid2D = GetComponent<Rigidbody2D>();
        if (rigid2D != null) rigid2D.isKinematic = true;

        class_quiz_maker = FindObjectOfType<quiz_maker>();
        _round = new FlightRound(answers, study: false, FlightTuning.HintAfterWrongAnswers);
        class_item_maker = FindObjectOfType<item_maker>();
        class_sign_maker = FindObjectOfType<sign_maker>();
        class_GamePreference = GamePreference.Of(world);
        class_sky = FindObjectOfType<sky>();
        class_Admob = FindObjectOfType<Admob>();
        class_Admob?.hideAD();
        if (!plays_here(class_GamePreference))
        {
            // No question, no buttons and no way back would follow: the menu again instead.
            Debug.LogWarning($"3Game cannot play mode {class_GamePreference?.play_mode.ToString(CultureInfo.InvariantCulture) ?? "(no state)"}; back to the menu");
            SceneManager.LoadScene("1Menu");
            return;
        }
        pace = FlightPaces.Current(world);
        _records = new FlightRecords(world, class_GamePreference, pace);

        spriteRenderer = GetComponent<SpriteRenderer>();
        var look = BirdLooks.Of(Profiles.Current(world).birdKind);
        var s = Resources.Load<Sprite>(look.sprite);
        if (spriteRenderer != null && s != null) spriteRenderer.sprite = s;
        jumpPower_alpha = look.jump_bonus;

        origin_size = transform.localScale;
        temp_time1 = temp_time2 = temp_time3 = 0f;
        max_size_ratio = FlightTuning.BigBirdRatio;
        size_speed = FlightTuning.BigBirdSizeSpeed;
        size_time = FlightTuning.BigBirdSeconds;
        be_bigger_size = be_origin_size = is_big_bird = false;
        glasses_num = 0;

        // Parachute seconds are stored as an invariant decimal ("0.0"); anything else counts as none.
        var stored = Profiles.Current(world).parachuteSeconds;
        parachute_time = float.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && float.IsFinite(p) ? Math.Max(0f, p) : 0f;

        is_O = is_X = item_go_down = hint_setactive = ready_parachute = ready_rock = do_power_jump = false;
        last_hint = true;
        rock_size = 1f;
        false_total = 0;
        power_jump_count = 0;
        _answers = new[] { answer1, answer2, answer3, answer4, answer5, answer6 };
        word_watch = MissedWordWatch.For(world);

        StartCoroutine(First_Start());
    }

    /// <summary>The single-player modes: study, level-up, speed and item.</summary>
    static bool plays_here(GamePreference gp) =>
        gp != null && (gp.play_mode == gp.study_mode || gp.play_mode == gp.levelup_mode || gp.play_mode == gp.speed_mode || gp.play_mode == gp.item_mode);

    IEnumerator First_Start()
    {
        Game_Setting();
        GameMusic.Opening(class_GamePreference, Random, is_item_mode);
        yield return new WaitForSeconds(FlightTuning.ReadyAfter);
        show_ready_go();
        yield return new WaitForSeconds(FlightTuning.FlyAfterReady);
        go?.SetActive(false);
        if (rigid2D != null) rigid2D.isKinematic = false;
        Bird_Jump(FlightTuning.RightAnswerJump);
        make_quiz_and_show_Answers();
        var gp = class_GamePreference;
        if (parachute_time > 0) parachute_icon?.SetActive(true);
        if (gp != null && mode == gp.speed_mode) watch_icon?.SetActive(true);
        if (gp != null && (mode == gp.speed_mode || mode == gp.levelup_mode)) power_jump_icon?.SetActive(true);
        if (is_study_mode)
        {
            parachute_icon?.SetActive(true);
            close_always?.SetActive(true);
            hint?.SetActive(true);
        }
    }

    void Game_Setting()
    {
        var gp = class_GamePreference;
        if (gp != null)
        {
            leaderboard_ID = gp.leaderboard_ID;
            achievement_ID = gp.achievement_ID;
            mode = gp.play_mode;
            KindOfQuiz = gp.kind_of_quiz;
        }
        round.study = is_study_mode;
        if (rigid2D != null)
        {
            rigid2D.gravityScale = FlightTuning.GravityScale;
            // The pace: the engine's gravity and the body's mass, so a jump is as high, only slower.
            rigid2D.mass = FlightTuning.MassAt(pace);
        }
        world.physics.gravity = new Vector2(0, -FlightTuning.GravityAt(pace));
        transform.localPosition = FlightTuning.StartPosition;

        var items = class_item_maker;
        var signs = class_sign_maker;
        if (gp != null && items != null)
        {
            if (mode == gp.study_mode)
            {
                ready_parachute = true;
                ModeLayouts.Study(items, signs);
            }
            else if (mode == gp.levelup_mode)
            {
                ModeLayouts.Levelup(items, signs, level: records.level_of_game(quiz_kind));
            }
            else if (mode == gp.speed_mode)
            {
                watch_start_up = true;
                watch_timeCount = 0f;
                ModeLayouts.Speed(items, signs);
            }
            else if (mode == gp.item_mode)
            {
                transform.localPosition = FlightTuning.ItemModeStartPosition;
                if (class_sky != null) class_sky.Xspeed = FlightTuning.ItemModeSkyXSpeed;
                InvokeRepeating(nameof(item_random_make), 0f, FlightTuning.SpecialsEvery);
                ModeLayouts.Item(items, signs, Random);
            }
        }
        after_game_setting = true;
        Debug.Log("mode : " + mode);
        Debug.Log("pace : " + pace.name);
    }

    /// <summary>The game's quiz kind, whose keys and online targets its records use (another number plays as the mixed kind).</summary>
    QuizKind quiz_kind => QuizKinds.Playing(KindOfQuiz);

    void show_ready()
    {
        ready?.SetActive(true);
        if (sound_switch == 1) ready_sound?.SetActive(true);
    }

    void show_go()
    {
        ready?.SetActive(false);
        go?.SetActive(true);
        if (sound_switch == 1) go_sound?.SetActive(true);
    }

    void show_ready_go()
    {
        show_ready();
        Invoke(nameof(show_go), FlightTuning.GoAfterReady);
    }

    /// <summary>A random coordinate of a special in item mode: x from 4.1 to 6.0, y from 1.6 to 4.5. Two draws either way.</summary>
    public float PosXY(string XY)
    {
        int a = Random.Between(1, 20);
        int b = Random.Between(1, 30);
        return XY == "X" ? a / 10f + 4f : b / 10f + 1.5f;
    }

    /// <summary>The remainder of <paramref name="num"/> by <paramref name="divide"/>, with the sign of num.</summary>
    public int remainder(int num, int divide) => num % divide;

    // ------------------------------------------------------------------ flight

    protected override void FixedUpdate()
    {
        if (rigid2D == null) return;
        speed_Y = rigid2D.velocity.Y;
        if (!after_game_setting) return;
        var gp = class_GamePreference;

        if (do_power_jump)
        {
            do_power_jump = false;
            if (power_jump_sound != null) Instantiate(power_jump_sound);
            ready_parachute = false;
            Bird_Jump(FlightTuning.PowerJump);
        }

        if (transform.localPosition.Y <= FlightTuning.BottomLine && after_start_jump) Fall();

        var taken = round.Take();
        if (taken.right)
        {
            var qm = class_quiz_maker;
            if (qm != null)
            {
                bool unfinished = qm.answer_spelling.Length > 0;
                quiz_maker.reveal_next(ref qm.word_alphabet_value, ref qm.answer_spelling);
                if (unfinished && qm.answer_spelling.Length == 0) FindObjectOfType<word_voice>()?.say(qm.answer_origin);
            }
            word_watch?.right(qm);
            if (round.answer_closes_parachute) ready_parachute = false;
            answer_effect("sound_right", true, blue);
            hide_and_show_Answers(delay_sec);
            Bird_Jump(FlightTuning.RightAnswerJump);
        }

        if (taken.wrong)
        {
            word_watch?.wrong(class_quiz_maker);
            if (round.answer_closes_parachute) ready_parachute = false;
            answer_effect("sound_wrong", false, red);
            hide_and_show_Answers(delay_sec);
            Bird_Jump(FlightTuning.WrongAnswerJump);
        }

        var pos = transform.localPosition;
        if (is_item_mode)
        {
            if (pos.Y >= FlightTuning.ItemModeTopLine) transform.localPosition = new Vector3(pos.X, FlightTuning.ItemModeTopLine, pos.Z);
            BirdSizeAnimation.Step(this, Time.fixedDeltaTime);
            if (parachute_time > 0 && !quiz_stop && after_start_jump) parachute_icon?.SetActive(true);
            if (ready_rock)
            {
                time_rock -= Time.fixedDeltaTime;
                if (time_rock <= 0) ready_rock = false;
            }
        }
        else if (pos.Y >= FlightTuning.TopLine)
        {
            transform.localPosition = new Vector3(pos.X, FlightTuning.TopLine, pos.Z);
            if (class_sky != null) class_sky.sky_down = true;
            item_go_down = true;
        }

        if (rigid2D.velocity.Y < 0)
        {
            if (ready_parachute) rigid2D.velocity = Vector2.Zero;
            after_start_jump = true;
            if (class_sky != null) class_sky.sky_down = false;
            item_go_down = false;
        }

        if (!is_game_pass && class_item_maker != null && class_item_maker.is_all_item_zero() && gp != null && mode != gp.item_mode
            && round.Pass())
        {
            hide_Answers();
            watch_start_up = false;
            ready_parachute = true;
            record_pass();
        }
    }

    void Fall()
    {
        // The coin game has no loss: it just ends. Any other game is lost here unless it was passed.
        bool lost = is_item_mode ? false : round.Fall();
        if (is_item_mode) round.Stop();
        hide_Answers();
        watch_start_up = false;
        rigid2D.isKinematic = true;
        rigid2D.velocity = Vector2.Zero;
        transform.localPosition = FlightTuning.ParkingPosition;
        if (is_item_mode)
        {
            if (sound_switch == 1) bird_fall?.SetActive(true);
            if (class_quiz_maker != null) class_quiz_maker.word_alphabet_value = class_quiz_maker.answer_origin ?? class_quiz_maker.word_alphabet_value;
            be_origin_size = true;
            parachute_icon?.SetActive(false);
            show_display("Sprites/end_fail");          // the bonus game's end looks like a loss's
            Display?.SetActive(true);
            report_game(passed: false);
            Invoke(nameof(show_retry), FlightTuning.FailRetryDelay);
            return;
        }
        class_Admob?.showAD();
        hide_under_banner();
        // A word the bird fell on is no missed word of the review unless a letter of it was wrong.
        if (lost) game_over(FlightTuning.FailRetryDelay, fail_game, 0, 0);
    }

    public void Bird_Jump(float YPower)
    {
        jumpPower = jumpPower_alpha + (ready_rock ? FlightTuning.TrapJumpForce : FlightTuning.BaseJumpForce);
        if (class_sky != null) class_sky.Yspeed = jumpPower * YPower / FlightTuning.SkyScrollDivisor;
        if (rigid2D == null) return;
        rigid2D.velocity = Vector2.Zero;
        rigid2D.AddForce(new Vector2(0, jumpPower * YPower), ForceMode2D.Force);
    }

    /// <summary>A new word was asked for and the generator has not been seen serving it yet.</summary>
    bool _new_word_asked;

    protected override void Update()
    {
        ask_again_for_a_word_with_nothing_hidden();
        if (hint != null && hint.activeSelf != hint_setactive) hint.SetActive(hint_setactive);
        round.OfferHintOnce();
    }

    /// <summary>The bird leans with its climb and its fall.</summary>
    protected override void LateUpdate()
    {
        if (rigid2D == null || rigid2D.isKinematic) { transform.localRotation = 0; return; }
        // A slower pace's bird leans as much as a normal one at the same point of its jump.
        float target = Math.Clamp(speed_Y * pace.slowness * FlightTuning.LeanPerSpeed, -FlightTuning.MaxLeanDown, FlightTuning.MaxLeanUp);
        transform.localRotation += (target - transform.localRotation) * Math.Min(1f, Time.deltaTime * FlightTuning.LeanRate);
    }

    // ------------------------------------------------------------------ the question cycle

    /// <summary>A word drawn with every letter open (a one-letter word, say) leaves nothing to answer:
    /// no slot has a letter, so no answer could ever bring the next word. Ask for another at once.</summary>
    void ask_again_for_a_word_with_nothing_hidden()
    {
        var qm = class_quiz_maker;
        if (!_new_word_asked || qm == null || qm.do_make_quiz || !qm.show_QA) return;
        _new_word_asked = false;
        if (!quiz_stop && qm.answer_spelling.Length == 0 && qm.word_alphabet_value.IndexOf('?') < 0) make_quiz_and_show_Answers();
    }

    void show_Answers()
    {
        if (quiz_stop) return;
        foreach (var a in _answers ?? Array.Empty<GameObject>()) a?.SetActive(true);
    }

    /// <summary>The banner stands in the middle of the screen: the stopwatch and the item counter
    /// there would peek out at its edges, so they go with it.</summary>
    void hide_under_banner()
    {
        watch_icon?.SetActive(false);
        foreach (var s in world.FindObjectsOfType<sign_img_script>()) s.gameObject.SetActive(false);
        foreach (var s in world.FindObjectsOfType<sign_text_script>()) s.gameObject.SetActive(false);
    }

    void hide_Answers()
    {
        foreach (var a in _answers ?? Array.Empty<GameObject>()) a?.SetActive(false);
    }

    void make_quiz_and_show_Answers()
    {
        if (quiz_stop) return;
        var qm = class_quiz_maker;
        if (qm != null)
        {
            if (qm.answer_spelling.Length > 0) qm.do_make_answer = true;
            else qm.do_make_quiz = _new_word_asked = true;
        }
        show_quiz_sentence = true;
        hide_Answers();
        Invoke(nameof(show_Answers), FlightTuning.ShowAnswersDelay);
    }

    void hide_and_show_Answers(float Delay)
    {
        hide_Answers();
        Invoke(nameof(make_quiz_and_show_Answers), Delay);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "the operation as the game's description names it; the round counts the wrong answers")]
    void answer_effect(string audio_prefab_name, bool is_true, int color)
    {
        var template = Resources.Load<Prefab>("Audios/" + audio_prefab_name);
        if (template != null) Instantiate(template);
        blue1_red2 = color;
        Invoke(nameof(word_color_recover), delay_sec);
        // A wrong answer was counted when the round took it.
    }

    void word_color_recover() => blue1_red2 = 0;

    // ------------------------------------------------------------------ specials of item mode

    /// <summary>Every 5 s of the coin game: maybe a fish, a parachute, glasses or a trap.</summary>
    void item_random_make()
    {
        if (class_item_maker != null) ModeLayouts.ItemSpecials(this, class_item_maker, Random);
    }

    // ------------------------------------------------------------------ the end of a game

    /// <summary>What this game's end writes and reports to the store and online.</summary>
    FlightRecords records => _records ??= new FlightRecords(world, class_GamePreference, pace);
    FlightRecords _records;

    /// <summary>The pass of a study, level-up or speed game: its record, then the end of the game with
    /// what it reports online. A class list keeps its record in its own file and a review game keeps
    /// none; neither reports online.</summary>
    void record_pass()
    {
        var gp = class_GamePreference;
        var kind = quiz_kind;
        if (!records.is_shipped_words)
        {
            records.list_pass(mode, watch_timeCount);
            game_over(FlightTuning.PassRetryDelay, pass_game, 0, 0);
        }
        else if (mode == gp.study_mode) game_over(FlightTuning.PassRetryDelay, pass_game, ACV, records.study_pass(kind));
        else if (mode == gp.levelup_mode) game_over(FlightTuning.PassRetryDelay, pass_game, LBD, records.levelup_pass(kind));
        else if (mode == gp.speed_mode) game_over(FlightTuning.PassRetryDelay, pass_game, LBD, records.speed_pass(kind, watch_timeCount));
        Profiles.Current(world).Save();
    }

    void game_over(float Delay, int pass_or_fail, int kind_of_record, long Score)
    {
        all_stop();
        parachute_icon?.SetActive(false);
        power_jump_icon?.SetActive(false);
        Display?.SetActive(true);
        close_always?.SetActive(false);
        hint_setactive = false;
        if (class_quiz_maker != null && class_quiz_maker.answer_origin != null) class_quiz_maker.word_alphabet_value = class_quiz_maker.answer_origin;
        Invoke(nameof(show_retry), Delay);

        if (pass_or_fail == pass_game)
        {
            show_display("Sprites/end_pass");
            firework?.SetActive(true);
            if (sound_switch == 1) { firework_sound?.SetActive(true); applause?.SetActive(true); }
            records.passed(quiz_kind, mode, kind_of_record, Score, achievement_ID, leaderboard_ID);
            report_game(passed: true);
            return;
        }

        show_display("Sprites/end_fail");
        if (sound_switch == 1) bird_fall?.SetActive(true);
        records.lost(Clock.Now);
        life?.SetActive(true);
        report_game(passed: false);
    }

    /// <summary>The end-of-game display shows a trophy after a pass, a dizzy face after a fall.</summary>
    void show_display(string sprite)
    {
        var img = Display?.GetComponent<Image>();
        var s = Resources.Load<Sprite>(sprite);
        if (img != null && s != null) img.sprite = s;
    }

    void show_retry()
    {
        retry?.SetActive(true);
        close?.SetActive(true);
    }

    /// <summary>The game for the teacher's page, where the class server keeps games.</summary>
    void report_game(bool passed) =>
        records.report_game(quiz_kind, mode, passed, round.right_total, watch_timeCount,
            word_watch?.missed_this_game.Select(m => m.word) ?? Enumerable.Empty<string>());

    public void IncrementAchievement(int add_step, string ID) => records.IncrementAchievement(quiz_kind, add_step, ID);

    public void ReportScore(long Score, string ID) => records.ReportScore(Score, ID);

    public void ShowAchievementsUI() => world.services.Get<IGameServices>()?.ShowAchievements();
    public void ShowLeaderboardUI(string ID) => world.services.Get<IGameServices>()?.ShowLeaderboard(ID);

    void all_stop()
    {
        round.Stop();
        hide_Answers();
        watch_start_up = false;
    }
}
