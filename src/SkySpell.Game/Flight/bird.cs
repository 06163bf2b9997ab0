using System.Collections;
using System.Globalization;
using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Quiz;
using SkySpell.Menu;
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
    public bool is_O;
    public bool is_X;
    public bool item_go_down;
    public bool hint_setactive;
    public bool last_hint = true;
    public bool show_quiz_sentence;
    public int blue1_red2;
    public static readonly int blue = 1, red = 2;
    public static readonly int ACV = 1, LBD = 2;
    public static readonly int pass_game = 1, fail_game = 2;
    public int mode;
    public int KindOfQuiz;
    public bool after_start_jump;
    public bool quiz_stop;
    public bool after_game_setting;
    public bool is_game_pass;
    public int false_total;
    public string leaderboard_ID, achievement_ID;
    public float speed_Y;
    public float rock_size;
    public float parachute_time;
    public float watch_timeCount;
    public bool ready_parachute;
    public bool ready_rock;
    public bool watch_start_up;
    public bool do_power_jump;
    public int power_jump_count;
    public Vector3 origin_size;
    public Vector3 current_size;
    public bool be_bigger_size;
    public bool be_origin_size;
    public float temp_time1, temp_time2, temp_time3;
    public float max_size_ratio = 2.5f;
    public float size_speed = 0.2f;
    public float size_time = 5f;
    public bool is_big_bird;
    public int glasses_num;
    public float time_rock;
    public float delay_sec = 0.5f;
    public quiz_maker class_quiz_maker;
    public item_maker class_item_maker;
    public sign_maker class_sign_maker;
    public GamePreference class_GamePreference;
    public sky class_sky;
    public Admob class_Admob;
    /// <summary>The words missed in this game, for the review.</summary>
    public MissedWordWatch word_watch;

    GameObject[] _answers;
    int sound_switch => PlayerPrefs.GetInt(class_GamePreference?.SOUND_OnOff ?? "SOUND_OnOff", 1);
    bool is_item_mode => class_GamePreference != null && mode == class_GamePreference.item_mode;
    bool is_study_mode => class_GamePreference != null && mode == class_GamePreference.study_mode;

    // ------------------------------------------------------------------ set-up and opening

    protected override void Start()
    {
        LevelLoader?.SetActive(true);
        rigid2D = GetComponent<Rigidbody2D>();
        if (rigid2D != null) rigid2D.isKinematic = true;

        class_quiz_maker = FindObjectOfType<quiz_maker>();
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

        spriteRenderer = GetComponent<SpriteRenderer>();
        int kind = PlayerPrefs.GetInt(class_GamePreference?.birdKind ?? "birdKind", 1);
        (string sprite, float alpha) look = kind switch
        {
            2 => ("Sprites/bird2", 10), 3 => ("Sprites/bird3", 20), 4 => ("Sprites/bird4", 20),
            5 => ("Sprites/bird5", 30), 6 => ("Sprites/bird6", 30), 7 => ("Sprites/bird7", 40),
            8 => ("Sprites/bird8", 40), 9 => ("Sprites/bird9", 50), _ => ("Sprites/bird1", 0),
        };
        var s = Resources.Load<Sprite>(look.sprite);
        if (spriteRenderer != null && s != null) spriteRenderer.sprite = s;
        jumpPower_alpha = look.alpha;

        origin_size = transform.localScale;
        temp_time1 = temp_time2 = temp_time3 = 0f;
        max_size_ratio = 2.5f;
        size_speed = 0.2f;
        size_time = 5f;
        be_bigger_size = be_origin_size = is_big_bird = false;
        glasses_num = 0;

        // Parachute seconds are stored as an invariant decimal ("0.0"); anything else counts as none.
        var stored = PlayerPrefs.GetString(class_GamePreference?.paraSeconds ?? "paraSeconds", "0.0");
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
        GameMusic.Opening(class_GamePreference, PlayerPrefs, Random, is_item_mode);
        yield return new WaitForSeconds(1f);
        show_ready_go();
        yield return new WaitForSeconds(1.5f);
        go?.SetActive(false);
        if (rigid2D != null) rigid2D.isKinematic = false;
        Bird_Jump(1);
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
        if (rigid2D != null) rigid2D.gravityScale = 0.6f;
        transform.localPosition = new Vector3(0, -2, 1);

        var items = class_item_maker;
        var signs = class_sign_maker;
        if (gp != null && items != null)
        {
            if (mode == gp.study_mode)
            {
                ready_parachute = true;
                items.make_items_vertical(false, 1, 0, 13, 1, 0, 0, Coins.Sprite(1), "get_money");
                items.make_items_vertical(true, 20, 0, 3, 1, 0, 0.1f, "heart", "balloon_burst");
                signs?.make_signs_vertical(new[] { "heart" });
            }
            else if (mode == gp.levelup_mode)
            {
                int L = level_of_game();
                int n = 20 + L / 10 + remainder(L, 10);
                items.is_count_mode = false;
                items.make_items_vertical(false, n, 0, 10, 1, 0, 0, Coins.Sprite(1), "get_money");
                items.make_items_vertical(true, n, 0, 2, 1, 0, 0.3f, "balloon", "balloon_burst");
                signs?.make_signs_vertical(new[] { "balloon" });
            }
            else if (mode == gp.speed_mode)
            {
                watch_start_up = true;
                watch_timeCount = 0f;
                items.is_count_mode = false;
                items.make_items_vertical(true, 1, 0, 25, 1, 0, 0, "star", "balloon_burst");
                items.make_items_vertical(false, 20, 0, 5, 1, 0, 0, Coins.Sprite(1), "get_money");
                for (int m = 1; m <= 5; m++)
                    items.make_items_vertical(false, 1, 1.3f, 5 * m, 1, 0, 0, (20 * m) + "m", "none");
                signs?.make_signs_vertical(new[] { "star" });
            }
            else if (mode == gp.item_mode)
            {
                items.is_count_mode = true;
                transform.localPosition = new Vector3(-1.5f, -2, 1);
                if (class_sky != null) class_sky.Xspeed = 0.2f;
                InvokeRepeating(nameof(item_random_make), 0f, 5f);
                float[] rowY = { 4, 3, 2, 1, 0 };
                float[] x = { Random.Between(5, 6), Random.Between(6, 8), Random.Between(7, 10), Random.Between(6, 8), Random.Between(5, 6) };
                (int lo, int hi)[] advance = { (1, 2), (2, 4), (3, 6), (2, 4), (1, 2) };
                for (int i = 0; i < 101; i++)
                {
                    for (int row = 0; row < 5; row++)
                    {
                        int r = Random.Between(1, 10);
                        var coin = Coins.Sprite(r <= 7 ? 1 : r <= 9 ? 3 : 5);
                        items.make_items_horizontal(true, 1, x[row], rowY[row], 1, 1.4f, 0, coin, "get_money");
                    }
                    for (int row = 0; row < 5; row++) x[row] += Random.Between(advance[row].lo, advance[row].hi);
                }
                signs?.make_signs_vertical(new[] { Coins.Key });
            }
        }
        after_game_setting = true;
        Debug.Log("mode : " + mode);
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
        Invoke(nameof(show_go), 0.7f);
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
            Bird_Jump(2);
        }

        if (transform.localPosition.Y <= -2f && after_start_jump) Fall();

        if (is_O)
        {
            is_O = false;
            var qm = class_quiz_maker;
            if (qm != null && qm.answer_spelling.Length > 0)
            {
                int at = qm.word_alphabet_value.IndexOf('?');
                if (at >= 0) qm.word_alphabet_value = qm.word_alphabet_value.Substring(0, at) + qm.answer_spelling[0] + qm.word_alphabet_value.Substring(at + 1);
                qm.answer_spelling = qm.answer_spelling.Substring(1);
            }
            word_watch?.right(qm);
            if (!is_study_mode) ready_parachute = false;
            power_jump_count++;
            answer_effect("sound_right", true, blue);
            hide_and_show_Answers(delay_sec);
            Bird_Jump(1);
        }

        if (is_X)
        {
            is_X = false;
            word_watch?.wrong(class_quiz_maker);
            if (!is_study_mode) ready_parachute = false;
            power_jump_count = 0;
            answer_effect("sound_wrong", false, red);
            hide_and_show_Answers(delay_sec);
            Bird_Jump(0);
        }

        var pos = transform.localPosition;
        if (is_item_mode)
        {
            if (pos.Y >= 6f) transform.localPosition = new Vector3(pos.X, 6f, pos.Z);
            resize_bird(Time.fixedDeltaTime);
            if (parachute_time > 0 && !quiz_stop && after_start_jump) parachute_icon?.SetActive(true);
            if (ready_rock)
            {
                time_rock -= Time.fixedDeltaTime;
                if (time_rock <= 0) ready_rock = false;
            }
        }
        else if (pos.Y >= 2.5f)
        {
            transform.localPosition = new Vector3(pos.X, 2.5f, pos.Z);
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

        if (!is_game_pass && class_item_maker != null && class_item_maker.is_all_item_zero() && gp != null && mode != gp.item_mode)
        {
            quiz_stop = true;
            hide_Answers();
            is_game_pass = true;
            watch_start_up = false;
            ready_parachute = true;
            record_pass();
        }
    }

    void Fall()
    {
        quiz_stop = true;
        hide_Answers();
        watch_start_up = false;
        rigid2D.isKinematic = true;
        rigid2D.velocity = Vector2.Zero;
        transform.localPosition = new Vector3(-9, -1, 1);
        if (is_item_mode)
        {
            if (sound_switch == 1) bird_fall?.SetActive(true);
            if (class_quiz_maker != null) class_quiz_maker.word_alphabet_value = class_quiz_maker.answer_origin ?? class_quiz_maker.word_alphabet_value;
            be_origin_size = true;
            parachute_icon?.SetActive(false);
            Display?.SetActive(true);
            Invoke(nameof(show_retry), 0f);
            return;
        }
        class_Admob?.showAD();
        if (!is_game_pass) word_watch?.lost(class_quiz_maker);
        if (!is_game_pass) game_over(0, fail_game, 0, 0);
    }

    /// <summary>The bird's growth after a fish and its shrinking back (item mode).</summary>
    void resize_bird(float dt)
    {
        if (be_bigger_size)
        {
            temp_time2 = 0;
            be_origin_size = false;
            if (is_big_bird)
            {
                be_bigger_size = false;
                temp_time3 = 0;
                return;
            }
            temp_time1 += dt * size_speed;
            current_size = transform.localScale;
            transform.localScale = new Vector3(current_size.X * (1 + temp_time1), current_size.Y * (1 + temp_time1), current_size.Z);
            if (transform.localScale.X >= origin_size.X * max_size_ratio)
            {
                transform.localScale = new Vector3(origin_size.X * max_size_ratio, origin_size.Y * max_size_ratio, origin_size.Z);
                temp_time1 = 0;
                be_bigger_size = false;
                is_big_bird = true;
            }
        }
        else if (be_origin_size)
        {
            is_big_bird = false;
            temp_time2 += dt * size_speed;
            current_size = transform.localScale;
            transform.localScale = new Vector3(current_size.X / (1 + temp_time2), current_size.Y / (1 + temp_time2), current_size.Z);
            if (transform.localScale.X <= origin_size.X)
            {
                transform.localScale = origin_size;
                temp_time2 = 0;
                be_origin_size = false;
            }
        }
        else if (is_big_bird)
        {
            temp_time3 += dt;
            if (temp_time3 >= size_time)
            {
                be_origin_size = true;
                temp_time3 = 0;
            }
        }
    }

    public void Bird_Jump(float YPower)
    {
        jumpPower = jumpPower_alpha + (ready_rock ? 200f : 300f);
        if (class_sky != null) class_sky.Yspeed = jumpPower * YPower / 2000f;
        if (rigid2D == null) return;
        rigid2D.velocity = Vector2.Zero;
        rigid2D.AddForce(new Vector2(0, jumpPower * YPower), ForceMode2D.Force);
    }

    protected override void Update()
    {
        if (hint != null && hint.activeSelf != hint_setactive) hint.SetActive(hint_setactive);
        if (false_total == 2 && last_hint)
        {
            hint_setactive = true;
            last_hint = false;
        }
    }

    /// <summary>The bird leans with its climb and its fall.</summary>
    protected override void LateUpdate()
    {
        if (rigid2D == null || rigid2D.isKinematic) { transform.localRotation = 0; return; }
        float target = Math.Clamp(speed_Y * 4f, -35f, 30f);
        transform.localRotation += (target - transform.localRotation) * Math.Min(1f, Time.deltaTime * 10f);
    }

    // ------------------------------------------------------------------ the question cycle

    void show_Answers()
    {
        if (quiz_stop) return;
        foreach (var a in _answers ?? Array.Empty<GameObject>()) a?.SetActive(true);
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
            else qm.do_make_quiz = true;
        }
        show_quiz_sentence = true;
        hide_Answers();
        Invoke(nameof(show_Answers), 0.2f);
    }

    void hide_and_show_Answers(float Delay)
    {
        hide_Answers();
        Invoke(nameof(make_quiz_and_show_Answers), Delay);
    }

    void answer_effect(string audio_prefab_name, bool is_true, int color)
    {
        var template = Resources.Load<Prefab>("Audios/" + audio_prefab_name);
        if (template != null) Instantiate(template);
        blue1_red2 = color;
        Invoke(nameof(word_color_recover), delay_sec);
        if (!is_true) false_total++;
    }

    void word_color_recover() => blue1_red2 = 0;

    // ------------------------------------------------------------------ specials of item mode

    void item_random_make()
    {
        var items = class_item_maker;
        if (items == null) return;
        void Make(string sprite, string sound) =>
            items.make_items_horizontal(true, 1, PosXY("X"), PosXY("Y"), 1, 1.4f, 0, sprite, sound);

        int c = items.CountItemNumber(Coins.Key);
        bool fish = c <= 9 ? Random.Between(1, 10) >= 6 : c <= 29 ? Random.Between(1, 10) >= 8 : Random.Between(1, 100) >= 96;
        if (fish) Make("fish", "get_fish");
        if (parachute_time < 1) { if (Random.Between(1, 10) >= 6) Make("parachute_item", "get_parachute"); }
        else if (parachute_time < 3) { if (Random.Between(1, 10) >= 8) Make("parachute_item", "get_parachute"); }
        if (glasses_num == 0 && Random.Between(1, 10) >= 8) Make("glasses", "get_glasses");
        if (!ready_rock && Random.Between(1, 10) >= 6) Make("trap", "get_trap");
    }

    // ------------------------------------------------------------------ the end of a game

    void record_pass()
    {
        var gp = class_GamePreference;
        var inv = CultureInfo.InvariantCulture;
        if (!WordChoice.For(world).is_shipped)
        {
            record_list_pass();
            PlayerPrefs.Save();
            return;
        }
        if (mode == gp.study_mode)
        {
            var st = quiz_kind.study_key;
            Saturating.AddTo(PlayerPrefs, st, 1);
            int pending = PlayerPrefs.GetInt(pending_key);
            game_over(1, pass_game, ACV, pending + 1);
        }
        else if (mode == gp.levelup_mode)
        {
            var lv = quiz_kind.level_key;
            int L = Saturating.AddTo(PlayerPrefs, lv, 1);
            if (L % 10 == 0) IncrementAchievement(1, quiz_kind.levelup_achievement);
            game_over(1, pass_game, LBD, L);
        }
        else if (mode == gp.speed_mode)
        {
            var T = string.Format(inv, "{0:0.00}", watch_timeCount);
            long v = Hundredths(T);
            var sp = quiz_kind.speed_key;
            var record = PlayerPrefs.GetString(sp, "-");
            if (record == "-" || v < Hundredths(record)) PlayerPrefs.SetString(sp, T);
            if (v <= 800) IncrementAchievement(1, quiz_kind.speed_achievement);
            game_over(1, pass_game, LBD, v * 10);
        }
        PlayerPrefs.Save();
    }

    /// <summary>A pass on a class list keeps its record in the list's own file, and a review game
    /// keeps none; neither reports online. Bonus points, lives and the rest go as in every game.</summary>
    void record_list_pass()
    {
        var gp = class_GamePreference;
        var list = WordChoice.For(world).class_list;
        var records = ListRecords.For(world);
        if (list != null)
        {
            if (mode == gp.study_mode) records.AddStudyPass(list);
            else if (mode == gp.levelup_mode) records.AddLevel(list);
            else if (mode == gp.speed_mode) records.OfferSpeed(list, string.Format(CultureInfo.InvariantCulture, "{0:0.00}", watch_timeCount));
        }
        game_over(1, pass_game, 0, 0);
    }

    /// <summary>The level a level-up game sets up: the kind's stored level, a class list's own, none in review.</summary>
    int level_of_game()
    {
        var choice = WordChoice.For(world);
        if (choice.class_list != null) return ListRecords.For(world).Of(choice.class_list).level;
        if (choice.review) return 0;
        return PlayerPrefs.GetInt(quiz_kind.level_key);
    }

    /// <summary>A time text such as "12.34" read as hundredths of a second (1234); a text that does not
    /// read counts as slower than any time, so a real time replaces it.</summary>
    static long Hundredths(string text) =>
        long.TryParse(text?.Replace(".", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : long.MaxValue;

    string pending_key => quiz_kind.pending_key;

    bool is_signed_in => world.services.Get<IGameServices>()?.IsSignedIn == true;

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
        var gp = class_GamePreference;

        if (pass_or_fail == pass_game)
        {
            show_display("Sprites/end_pass");
            firework?.SetActive(true);
            if (sound_switch == 1) { firework_sound?.SetActive(true); applause?.SetActive(true); }
            if (is_signed_in)
            {
                if (kind_of_record == ACV) IncrementAchievement((int)Score, achievement_ID);
                else if (kind_of_record == LBD) ReportScore(Score, leaderboard_ID);
            }
            else if (mode == gp.study_mode && kind_of_record == ACV) Saturating.AddTo(PlayerPrefs, pending_key, 1);
            Saturating.AddTo(PlayerPrefs, gp.bonusScore, mode == gp.study_mode ? 1 : 2);
            PlayerPrefs.SetInt(gp.failCombo, 0);
            PlayerPrefs.Save();
            return;
        }

        show_display("Sprites/end_fail");
        if (PlayerPrefs.GetInt(gp.lifeNumber) == 5)
        {
            PlayerPrefs.SetString(gp.lifeUnder5Time, Timestamp.Format(Clock.Now));
            PlayerPrefs.Save();
        }
        if (sound_switch == 1) bird_fall?.SetActive(true);
        // A lost game never takes the stored count below zero.
        if (!gp.is_UnLimitLife && PlayerPrefs.GetInt(gp.lifeNumber) > 0)
        {
            Saturating.AddTo(PlayerPrefs, gp.lifeNumber, -1);
            PlayerPrefs.Save();
        }
        Saturating.AddTo(PlayerPrefs, gp.failCombo, 1);
        PlayerPrefs.Save();
        life?.SetActive(true);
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

    public void IncrementAchievement(int add_step, string ID)
    {
        var services = world.services.Get<IGameServices>();
        if (services == null || string.IsNullOrEmpty(ID)) return;
        bool isStudy = QuizKinds.IsStudyAchievement(ID);
        var key = pending_key;
        var prefs = PlayerPrefs;
        services.IncrementAchievement(ID, add_step, success =>
        {
            // Only the study achievement's own report settles the study passes still waiting.
            if (isStudy) prefs.SetInt(key, success ? 0 : prefs.GetInt(key) + 1);
            prefs.Save();
        });
    }

    public void ReportScore(long Score, string ID)
    {
        if (string.IsNullOrEmpty(ID)) return;
        world.services.Get<IGameServices>()?.ReportScore(Score, ID, _ => { });
    }

    public void ShowAchievementsUI() => world.services.Get<IGameServices>()?.ShowAchievements();
    public void ShowLeaderboardUI(string ID) => world.services.Get<IGameServices>()?.ShowLeaderboard(ID);

    void all_stop()
    {
        quiz_stop = true;
        hide_Answers();
        watch_start_up = false;
    }
}
