using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>One bird's slot in the bird popup, named "1" to "9" after its bird. It shows the ok
/// picture for the bird flown now, the ready picture for bird 1 or a rented bird, and the buy
/// picture (with the price painted in) for a bird whose day of rental is over or never began.
/// A press makes its bird the current one, paying the price first when the slot shows its buy picture.</summary>
public class Bird_Select : PressFeedback
{
    public Prefab sound_bird_select;
    public GamePreference class_GamePreference;
    public bool enough_money;
    public bool ready_click;
    public bool is_expired;
    public string ObjName;
    /// <summary>The line under the birds: for a moment it says why a bird could not be rented.</summary>
    public Text note;
    public const string ShortNote = "코인이 모자라요: 광고를 보거나 보석을 바꿔 모아요";
    public const float NoteSeconds = 2.5f;
    static readonly Color ShortNoteColour = Color.FromBytes(210, 60, 60);
    public int cost_bird2, cost_bird3, cost_bird4, cost_bird5, cost_bird6, cost_bird7, cost_bird8, cost_bird9;
    DateTime t_now;
    DateTime t_bird;
    TimeSpan ts;

    Image _image;
    int _pictureBird;
    string _ok, _ready, _buy;
    // The last stored rental start and what it reads as: a check every 0.3 s parses only a new text.
    string _parsedText;
    DateTime _parsedMoment;

    protected override string action_name => nameof(take_bird);

    protected override void Start()
    {
        base.Start();
        cost_bird2 = 100;
        cost_bird3 = 200;
        cost_bird4 = 200;
        cost_bird5 = 300;
        cost_bird6 = 300;
        cost_bird7 = 400;
        cost_bird8 = 400;
        cost_bird9 = 500;
        enough_money = true;
        ready_click = true;
        is_expired = false;
        class_GamePreference = GamePreference.Of(world);
        _image = GetComponent<Image>();
        InvokeRepeating(nameof(check_bird), 0f, 0.3f);
    }

    protected override bool press_gate()
    {
        if (!ready_click) return false;
        ready_click = false;
        return true;
    }

    protected override bool press_condition() => enough_money;

    protected override void press_refused()
    {
        play_wrong();
        ready_click = true;
        tell_short();
    }

    string _noteText;
    Color _noteColour;

    /// <summary>A sound alone does not tell a child why nothing happened: the line under the birds says it.</summary>
    void tell_short()
    {
        if (note == null) return;
        if (note.text != ShortNote) { _noteText = note.text; _noteColour = note.color; }
        note.text = ShortNote;
        note.color = ShortNoteColour;
        CancelInvoke(nameof(restore_note));
        Invoke(nameof(restore_note), NoteSeconds);
    }

    void restore_note()
    {
        if (note == null || _noteText == null || note.text != ShortNote) return;
        note.text = _noteText;
        note.color = _noteColour;
    }

    /// <summary>The bird a slot name stands for, 1 to 9, or 0 for any other name.</summary>
    public static int BirdOf(string slotName) =>
        slotName != null && slotName.Length == 1 && slotName[0] >= '1' && slotName[0] <= '9' ? slotName[0] - '0' : 0;

    /// <summary>The price of one day's rental of bird <paramref name="n"/> (2 to 9); 0 for bird 1.</summary>
    public int PriceOf(int n) => n switch
    {
        2 => cost_bird2, 3 => cost_bird3, 4 => cost_bird4, 5 => cost_bird5,
        6 => cost_bird6, 7 => cost_bird7, 8 => cost_bird8, 9 => cost_bird9,
        _ => 0,
    };

    string moneyKey => class_GamePreference?.moneyValue ?? "moneyValue";
    string kindKey => class_GamePreference?.birdKind ?? "birdKind";
    int rental_term => class_GamePreference?.bird_buy_term ?? 86400;

    void check_bird()
    {
        t_now = Clock.Now;
        ObjName = gameObject.name;
        int n = BirdOf(ObjName);
        if (n == 1)
        {
            enough_money = true;
            show_picture(1, PlayerPrefs.GetInt(kindKey) == 1 ? Picture.Ok : Picture.Ready);
            return;
        }
        if (n == 0) return;

        t_bird = rental_start(n);
        ts = Timestamp.Elapsed(t_bird, t_now);
        long elapsed = (long)ts.TotalSeconds;              // the fraction dropped toward zero
        bool running = rental_term >= elapsed;             // a start later than now has not run (Timestamp.Elapsed)
        if (PlayerPrefs.GetInt(kindKey) == n)
        {
            if (running) show_picture(n, Picture.Ok);
            else
            {
                // The bird flown now ran out: back to bird 1; the next check shows the buy picture.
                is_expired = true;
                PlayerPrefs.SetInt(kindKey, 1);
                PlayerPrefs.Save();
            }
        }
        else if (running) show_picture(n, Picture.Ready);
        else
        {
            is_expired = true;
            show_picture(n, Picture.Buy);
        }

        if (PlayerPrefs.GetInt(moneyKey) >= PriceOf(n)) enough_money = true;
        else if (is_expired) enough_money = false;
    }

    void take_bird()
    {
        int n = BirdOf(gameObject.name);
        if (n == 1) PlayerPrefs.SetInt(kindKey, 1);
        else if (n >= 2)
        {
            if (is_expired)
            {
                // The money was judged at the last check, up to 0.3 s ago, and another slot may
                // have spent it since: it is tested again now, and a rental it cannot pay is refused.
                int money = PlayerPrefs.GetInt(moneyKey);
                int price = PriceOf(n);
                if (money < price)
                {
                    play_wrong();
                    enough_money = false;
                    ready_click = true;
                    tell_short();
                    return;
                }
                PlayerPrefs.SetInt(moneyKey, money - price);
                PlayerPrefs.SetString(rental_key(n), Timestamp.Format(Clock.Now));
            }
            PlayerPrefs.SetInt(kindKey, n);
        }
        is_expired = false;
        PlayerPrefs.Save();
        ready_click = true;
        play(sound_bird_select);
        if (n >= 1) check_bird();                          // the new picture at once, not up to 0.3 s later
    }

    string rental_key(int n) => class_GamePreference != null ? class_GamePreference.BirdTimeKeys[n - 2] : "bird" + n + "Time";

    DateTime rental_start(int n)
    {
        // A stored start that does not read as a moment counts as the default one, long past.
        var text = PlayerPrefs.GetString(rental_key(n), Timestamp.Default);
        if (!ReferenceEquals(text, _parsedText) && text != _parsedText)
        {
            _parsedText = text;
            _parsedMoment = Timestamp.Parse(text);
        }
        return _parsedMoment;
    }

    enum Picture { Ok, Ready, Buy }

    void show_picture(int n, Picture which)
    {
        if (_image == null) return;
        if (_pictureBird != n)
        {
            _pictureBird = n;
            _ok = $"Sprites/bird{n}_select_ok";
            _ready = $"Sprites/bird{n}_select_ready";
            _buy = $"Sprites/bird{n}_select_buy";
        }
        var sprite = Resources.Load<Sprite>(which switch { Picture.Ok => _ok, Picture.Ready => _ready, _ => _buy });
        if (sprite != null) _image.sprite = sprite;
    }
}
