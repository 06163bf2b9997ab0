using SkyEngine;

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

    // The stored keys: each field holds its own key text, as declared in StoredValues (the per-kind
    // ones with their quiz kind). Values are read and written through the profile, never by these.
    public string myLevel = StoredValues.MyLevel.key;
    public string lifeNumber = StoredValues.Lives.key;
    public string lifeUnder5Time = StoredValues.LivesClock.key;
    public string UnLimitTime = StoredValues.UnlimitedSince.key;
    public string failCombo = StoredValues.FailCombo.key;
    public string BGM_OnOff = StoredValues.Music.key;
    public string SOUND_OnOff = StoredValues.Sounds.key;
    public string accumulate_step_plus = QuizKinds.Plus.pending.key;
    public string accumulate_step_minus = QuizKinds.Minus.pending.key;
    public string accumulate_step_multiply = QuizKinds.Multiply.pending.key;
    public string accumulate_step_random = QuizKinds.Random.pending.key;
    public string ST_PL = QuizKinds.Plus.study.key;
    public string ST_MN = QuizKinds.Minus.study.key;
    public string ST_MP = QuizKinds.Multiply.study.key;
    public string ST_RD = QuizKinds.Random.study.key;
    public string LV_PL = QuizKinds.Plus.level.key;
    public string LV_MN = QuizKinds.Minus.level.key;
    public string LV_MP = QuizKinds.Multiply.level.key;
    public string LV_RD = QuizKinds.Random.level.key;
    public string SP_PL = QuizKinds.Plus.speed.key;
    public string SP_MN = QuizKinds.Minus.speed.key;
    public string SP_MP = QuizKinds.Multiply.speed.key;
    public string SP_RD = QuizKinds.Random.speed.key;
    public string moneyValue = StoredValues.Money.key;
    public string jewelValue = StoredValues.Jewels.key;
    public string paraSeconds = StoredValues.ParachuteSeconds.key;
    public string bonusScore = StoredValues.BonusScore.key;
    public string birdKind = StoredValues.BirdKind.key;
    public string bird2Time = StoredValues.BirdRental(2).key;
    public string bird3Time = StoredValues.BirdRental(3).key;
    public string bird4Time = StoredValues.BirdRental(4).key;
    public string bird5Time = StoredValues.BirdRental(5).key;
    public string bird6Time = StoredValues.BirdRental(6).key;
    public string bird7Time = StoredValues.BirdRental(7).key;
    public string bird8Time = StoredValues.BirdRental(8).key;
    public string bird9Time = StoredValues.BirdRental(9).key;

    public int bird_buy_term;
    DateTime t_now;
    DateTime t_before;
    // Time since each bird was rented, by bird number, as of the last check; the free bird's stays zero.
    readonly TimeSpan[] _spans = new TimeSpan[BirdKinds.Highest + 1];
    public TimeSpan ts_bird2 { get => _spans[2]; set => _spans[2] = value; }
    public TimeSpan ts_bird3 { get => _spans[3]; set => _spans[3] = value; }
    public TimeSpan ts_bird4 { get => _spans[4]; set => _spans[4] = value; }
    public TimeSpan ts_bird5 { get => _spans[5]; set => _spans[5] = value; }
    public TimeSpan ts_bird6 { get => _spans[6]; set => _spans[6] = value; }
    public TimeSpan ts_bird7 { get => _spans[7]; set => _spans[7] = value; }
    public TimeSpan ts_bird8 { get => _spans[8]; set => _spans[8] = value; }
    public TimeSpan ts_bird9 { get => _spans[9]; set => _spans[9] = value; }

    /// <summary>The profile being played: the signed-in pupil's, or the guest's.</summary>
    public Profile profile => Profiles.Current(world);

    public int study_mode = GameModes.Study.number;
    public int levelup_mode = GameModes.LevelUp.number;
    public int speed_mode = GameModes.Speed.number;
    public int item_mode = GameModes.Item.number;
    public int battle_mode = GameModes.Battle.number;
    public int plus_quiz = QuizKinds.Plus.number;
    public int minus_quiz = QuizKinds.Minus.number;
    public int multiply_quiz = QuizKinds.Multiply.number;
    public int random_quiz = QuizKinds.Random.number;

    public int ad_play_reward;
    public bool is_loggined;
    public bool CountDown_success;
    public bool is_UnLimitLife;
    public int CountDown_success_kind;

    protected override void Awake()
    {
        if (!world.ClaimKept(this))
        {
            Destroy(gameObject);
            // Stryker disable once Statement : a copy going on would only switch the kept music as the kept state object has, and its OnDestroy takes its handler back
            return;
        }
        DontDestroyOnLoad(gameObject);
        var profiles = Profiles.Of(world);
        profiles.switched += on_profile_switched;

        BGM_Main = Find("BGM_Main");
        BGM_Main_Source = BGM_Main?.GetComponent<AudioSource>();
        if (BGM_Main_Source != null)
        {
            var p = profiles.current;
            if (p.Has(StoredValues.Music))
            {
                if (p.Get(StoredValues.Music) == 1) { if (!BGM_Main_Source.isPlaying) BGM_Main_Source.Play(); }
                // Stryker disable once Statement : no track plays on its own at launch; the stop keeps it so whatever the layout does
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
        // A lesson's lives never run out, from the first frame of any scene on.
        if (SkySpell.Services.GameSettings.For(world).lesson_mode) is_UnLimitLife = true;

        // Every value's default, in the table's order, each written only where it is missing; the
        // store is saved once after the last of them (a first launch wrote and flushed the file
        // once per default, 52 times, before its first frame).
        foreach (var v in StoredValues.All)
        {
            if (!v.writtenAtStart) continue;
            if (v is StoredInt i) Hash_init_int(i.key, i.defaultValue);
            else if (v is StoredText t) Hash_init_str(t.key, t.defaultValue);
        }
        profile.RepairTexts();

        bird_buy_term = 86400;
        // A draw won in the last run whose prize its countdown did not reach is paid now, once.
        DrawPrize.PayOwed(profile, Clock.Now);
        InvokeRepeating(nameof(check_bird), 0f, 1f);
        profile.Save();
    }

    /// <summary>A pupil signed in or out: the pupil's prize still owed is paid, and the rental
    /// spans follow the pupil's birds at once.</summary>
    void on_profile_switched(Profile now)
    {
        DrawPrize.PayOwed(now, Clock.Now);
        if (bird_buy_term > 0) check_bird();
    }

    // Stryker disable once Block : the state object lives as long as its world, and the world's profiles with it
    protected override void OnDestroy()
    {
        if (Profiles.Of(world) is { } profiles) profiles.switched -= on_profile_switched;
    }

    void Hash_init_int(string key, int V)
    {
        var p = profile;
        if (StoredValues.Find(key) is not StoredInt v || p.Has(v)) return;
        p.Set(v, V);
    }

    void Hash_init_str(string key, string V)
    {
        var p = profile;
        if (StoredValues.Find(key) is not StoredText v || p.Has(v)) return;
        p.Set(v, V);
    }

    /// <summary>Once a second: how long ago each bird was rented, and the selected bird back to
    /// bird 1 once its rental of <see cref="bird_buy_term"/> seconds has run out.</summary>
    void check_bird()
    {
        var p = profile;
        t_now = Clock.Now;
        // By index: a check every second of every scene makes no enumerator.
        var rentable = BirdKinds.Rentable;
        for (int i = 0; i < rentable.Count; i++)
        {
            var bird = rentable[i];
            // A stored time that does not parse counts as the default moment.
            t_before = p.Moment(bird.rental);
            _spans[bird.number] = Timestamp.Elapsed(t_before, t_now);
        }
        for (int i = 0; i < rentable.Count; i++)
        {
            var bird = rentable[i];
            if (p.birdKind == bird.number && bird_buy_term - GetSpan(bird.number).TotalSeconds < 0)
                p.birdKind = BirdKinds.Free.number;
        }
        p.Save();
    }

    /// <summary>Time since bird <paramref name="n"/> (2 to 9) was rented, as of the last check;
    /// zero for the free bird or a number that is no bird.</summary>
    // Stryker disable once Equality : the span of number 0 is zero either way
    public TimeSpan GetSpan(int n) => n >= 0 && n < _spans.Length ? _spans[n] : TimeSpan.Zero;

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
