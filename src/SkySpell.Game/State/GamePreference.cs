using SkyEngine;
using SkySpell.Menu;
using SkySpell.Shop;
using SkySpell.Services.Platform;

namespace SkySpell.State;

/// <summary>The game's one global state object: the names of every stored key, the selection and
/// flags that pass between scenes, the mode and quiz-kind numbers, the music, and the once-a-second
/// check of the rented bird. It lives on an object of "1Menu" and is kept for the whole run.</summary>
public class GamePreference : MonoBehaviour
{
    /// <summary>This world's state object (kept across scenes), or null before "1Menu" made it.</summary>
    public static GamePreference Of(World world) => world?.Kept<GamePreference>();

    GameObject BGM_Main;
    GameObject BGM_Item;
    GameObject BGM_Battle_1;
    GameObject BGM_Battle_2;
    GameObject BGM_Battle_3;
    GameObject BGM_Battle_4;
    public AudioSource BGM_Main_Source;
    public AudioSource BGM_Battle_Source;

    public int play_mode;
    public int kind_of_quiz;
    public int origin_mode;
    public int origin_kind;
    public string leaderboard_ID = "";
    public string achievement_ID = "";

    // The stored keys: each field holds its own name as the key text (the per-kind ones from QuizKinds).
    public string myLevel = "myLevel";
    public string lifeNumber = "lifeNumber";
    public string lifeUnder5Time = "lifeUnder5Time";
    public string UnLimitTime = "UnLimitTime";
    public string failCombo = "failCombo";
    public string BGM_OnOff = "BGM_OnOff";
    public string SOUND_OnOff = "SOUND_OnOff";
    public string accumulate_step_plus = QuizKinds.Plus.pending_key;
    public string accumulate_step_minus = QuizKinds.Minus.pending_key;
    public string accumulate_step_multiply = QuizKinds.Multiply.pending_key;
    public string accumulate_step_random = QuizKinds.Random.pending_key;
    public string ST_PL = QuizKinds.Plus.study_key;
    public string ST_MN = QuizKinds.Minus.study_key;
    public string ST_MP = QuizKinds.Multiply.study_key;
    public string ST_RD = QuizKinds.Random.study_key;
    public string LV_PL = QuizKinds.Plus.level_key;
    public string LV_MN = QuizKinds.Minus.level_key;
    public string LV_MP = QuizKinds.Multiply.level_key;
    public string LV_RD = QuizKinds.Random.level_key;
    public string SP_PL = QuizKinds.Plus.speed_key;
    public string SP_MN = QuizKinds.Minus.speed_key;
    public string SP_MP = QuizKinds.Multiply.speed_key;
    public string SP_RD = QuizKinds.Random.speed_key;
    public string moneyValue = "moneyValue";
    public string jewelValue = "jewelValue";
    public string paraSeconds = "paraSeconds";
    public string bonusScore = "bonusScore";
    public string birdKind = "birdKind";
    public string bird2Time = "bird2Time";
    public string bird3Time = "bird3Time";
    public string bird4Time = "bird4Time";
    public string bird5Time = "bird5Time";
    public string bird6Time = "bird6Time";
    public string bird7Time = "bird7Time";
    public string bird8Time = "bird8Time";
    public string bird9Time = "bird9Time";

    public int bird_buy_term;
    DateTime t_now;
    DateTime t_before;
    public TimeSpan ts_bird2, ts_bird3, ts_bird4, ts_bird5, ts_bird6, ts_bird7, ts_bird8, ts_bird9;

    public int study_mode = 1;
    public int levelup_mode = 2;
    public int speed_mode = 3;
    public int item_mode = 4;
    public int battle_mode = 5;
    public int plus_quiz = QuizKinds.Plus.number;
    public int minus_quiz = QuizKinds.Minus.number;
    public int multiply_quiz = QuizKinds.Multiply.number;
    public int random_quiz = QuizKinds.Random.number;

    public int ad_play_reward;
    public bool is_loggined;
    public bool CountDown_success;
    public bool is_UnLimitLife;
    public int CountDown_success_kind;

    /// <summary>Key of each bird's rental moment, birds 2 to 9 at indices 0 to 7.</summary>
    public string[] BirdTimeKeys => _birdTimeKeys ??= new[] { bird2Time, bird3Time, bird4Time, bird5Time, bird6Time, bird7Time, bird8Time, bird9Time };
    string[] _birdTimeKeys;

    protected override void Awake()
    {
        if (!world.ClaimKept(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        // Every stored count gets its range before anything reads it.
        StoredRanges.Apply(PlayerPrefs, this);

        BGM_Main = Find("BGM_Main");
        BGM_Main_Source = BGM_Main?.GetComponent<AudioSource>();
        if (BGM_Main_Source != null)
        {
            if (PlayerPrefs.HasKey(BGM_OnOff))
            {
                if (PlayerPrefs.GetInt(BGM_OnOff) == 1) { if (!BGM_Main_Source.isPlaying) BGM_Main_Source.Play(); }
                else BGM_Main_Source.Stop();
            }
            else if (!BGM_Main_Source.isPlaying) BGM_Main_Source.Play();
        }
        BGM_Item = Find("BGM_Item");
        BGM_Battle_1 = Find("BGM_Battle_1");
        BGM_Battle_2 = Find("BGM_Battle_2");
        BGM_Battle_3 = Find("BGM_Battle_3");
        BGM_Battle_4 = Find("BGM_Battle_4");
    }

    protected override void Start()
    {
        is_loggined = false;
        CountDown_success = false;
        is_UnLimitLife = false;
        ad_play_reward = 0;
        CountDown_success_kind = 0;

        Hash_init_int(myLevel, 0);
        Hash_init_int(lifeNumber, 5);
        Hash_init_int(failCombo, 0);
        Hash_init_int(accumulate_step_plus, 0);
        Hash_init_int(accumulate_step_minus, 0);
        Hash_init_int(accumulate_step_multiply, 0);
        Hash_init_int(accumulate_step_random, 0);
        Hash_init_str(lifeUnder5Time, Timestamp.Default);
        Hash_init_str(UnLimitTime, Timestamp.Default);
        Hash_init_int(ST_PL, 0);
        Hash_init_int(ST_MN, 0);
        Hash_init_int(ST_MP, 0);
        Hash_init_int(ST_RD, 0);
        Hash_init_int(LV_PL, 0);
        Hash_init_int(LV_MN, 0);
        Hash_init_int(LV_MP, 0);
        Hash_init_int(LV_RD, 0);
        Hash_init_str(SP_PL, "-");
        Hash_init_str(SP_MN, "-");
        Hash_init_str(SP_MP, "-");
        Hash_init_str(SP_RD, "-");
        Hash_init_int(BGM_OnOff, 1);
        Hash_init_int(SOUND_OnOff, 1);
        Hash_init_int(moneyValue, 0);
        Hash_init_int(jewelValue, 0);
        Hash_init_str(paraSeconds, "0.0");
        Hash_init_int(bonusScore, 0);
        Hash_init_int(birdKind, 1);
        foreach (var key in BirdTimeKeys) Hash_init_str(key, Timestamp.Default);
        StoredRanges.CheckTexts(PlayerPrefs, this, world.log);

        bird_buy_term = 86400;
        // A draw won in the last run whose prize its countdown did not reach is paid now, once.
        DrawPrize.PayOwed(PlayerPrefs, this, Clock.Now);
        InvokeRepeating(nameof(check_bird), 0f, 1f);
        PlayerPrefs.Save();
    }

    void Hash_init_int(string key, int V)
    {
        if (PlayerPrefs.HasKey(key)) return;
        PlayerPrefs.SetInt(key, V);
        PlayerPrefs.Save();
    }

    void Hash_init_str(string key, string V)
    {
        if (PlayerPrefs.HasKey(key)) return;
        PlayerPrefs.SetString(key, V);
        PlayerPrefs.Save();
    }

    /// <summary>Once a second: how long ago each bird was rented, and the selected bird back to
    /// bird 1 once its rental of <see cref="bird_buy_term"/> seconds has run out.</summary>
    void check_bird()
    {
        t_now = Clock.Now;
        var keys = BirdTimeKeys;
        for (int n = 2; n <= 9; n++)
        {
            // A stored time that does not parse counts as the default moment.
            t_before = Timestamp.Parse(PlayerPrefs.GetString(keys[n - 2], Timestamp.Default));
            SetSpan(n, Timestamp.Elapsed(t_before, t_now));
        }
        for (int n = 2; n <= 9; n++)
        {
            if (PlayerPrefs.GetInt(birdKind) == n && bird_buy_term - GetSpan(n).TotalSeconds < 0)
                PlayerPrefs.SetInt(birdKind, 1);
        }
        PlayerPrefs.Save();
    }

    /// <summary>Time since bird <paramref name="n"/> (2 to 9) was rented, as of the last check.</summary>
    public TimeSpan GetSpan(int n) => n switch
    {
        2 => ts_bird2, 3 => ts_bird3, 4 => ts_bird4, 5 => ts_bird5,
        6 => ts_bird6, 7 => ts_bird7, 8 => ts_bird8, 9 => ts_bird9,
        _ => TimeSpan.Zero,
    };

    void SetSpan(int n, TimeSpan span)
    {
        switch (n)
        {
            case 2: ts_bird2 = span; break;
            case 3: ts_bird3 = span; break;
            case 4: ts_bird4 = span; break;
            case 5: ts_bird5 = span; break;
            case 6: ts_bird6 = span; break;
            case 7: ts_bird7 = span; break;
            case 8: ts_bird8 = span; break;
            case 9: ts_bird9 = span; break;
        }
    }

    /// <summary>Stops the menu track, or starts it from the beginning unless it is already playing.</summary>
    public void BGM_Main_Play(bool On)
    {
        if (BGM_Main_Source == null) return;
        if (!On) BGM_Main_Source.Stop();
        else if (!BGM_Main_Source.isPlaying) BGM_Main_Source.Play();
    }

    /// <summary>Stops the game track now playing, then starts track <paramref name="number"/>
    /// (1 to 4 the general game tracks; any other number the item-mode track).</summary>
    public void BGM_Battle_Play(int number)
    {
        BGM_Battle_Source?.Stop();
        var track = number switch
        {
            1 => BGM_Battle_1,
            2 => BGM_Battle_2,
            3 => BGM_Battle_3,
            4 => BGM_Battle_4,
            _ => BGM_Item,
        };
        BGM_Battle_Source = track?.GetComponent<AudioSource>();
        BGM_Battle_Source?.Play();
    }
}
