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
    public const string ShortNote = "코인이 모자라요: 광고를 보거나 보석을 코인으로 바꿔요";
    public const float NoteSeconds = 2.5f;
    static readonly Color ShortNoteColour = Color.FromBytes(210, 60, 60);
    public int cost_bird2, cost_bird3, cost_bird4, cost_bird5, cost_bird6, cost_bird7, cost_bird8, cost_bird9;
    DateTime t_now;
    DateTime t_bird;
    TimeSpan ts;

    Image _image;
    // The last stored rental start and what it reads as: a check every 0.3 s parses only a new text.
    string _parsedText;
    DateTime _parsedMoment;

    protected override string action_name => nameof(take_bird);

    protected override void Start()
    {
        // Stryker disable once Statement : the rest size is recorded again at the first press, before any shrink
        base.Start();
        cost_bird2 = BirdKinds.Of(2).price;
        cost_bird3 = BirdKinds.Of(3).price;
        cost_bird4 = BirdKinds.Of(4).price;
        cost_bird5 = BirdKinds.Of(5).price;
        cost_bird6 = BirdKinds.Of(6).price;
        cost_bird7 = BirdKinds.Of(7).price;
        cost_bird8 = BirdKinds.Of(8).price;
        cost_bird9 = BirdKinds.Of(9).price;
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
        // Stryker disable once Logical : the kept line is there whenever the note is, since only a refusal keeps it
        if (note == null || _noteText == null || note.text != ShortNote) return;
        note.text = _noteText;
        note.color = _noteColour;
    }

    /// <summary>The bird a slot name stands for ("1" … "9"), or 0 for any other name.</summary>
    public static int BirdOf(string slotName)
    {
        // By index: each slot asks three times a second, and makes no enumerator doing so.
        var all = BirdKinds.All;
        for (int i = 0; i < all.Count; i++)
            if (slotName != null && slotName.Length == 1 && slotName[0] == (char)('0' + all[i].number)) return all[i].number;
        return 0;
    }

    /// <summary>The price of one day's rental of bird <paramref name="n"/> (2 to 9); 0 for bird 1.</summary>
    public int PriceOf(int n) => BirdKinds.Of(n)?.price ?? 0;

    Profile profile => Profiles.Current(world);
    int rental_term => class_GamePreference?.bird_buy_term ?? 86400;

    void check_bird()
    {
        t_now = Clock.Now;
        ObjName = gameObject.name;
        var bird = BirdKinds.Of(BirdOf(ObjName));
        if (bird == null) return;
        int n = bird.number;
        if (bird.isFree)
        {
            show_picture(bird, profile.birdKind == n ? Picture.Ok : Picture.Ready);
            return;
        }

        t_bird = rental_start(bird);
        ts = Timestamp.Elapsed(t_bird, t_now);
        long elapsed = (long)ts.TotalSeconds;              // the fraction dropped toward zero
        bool running = rental_term >= elapsed;             // a start later than now has not run (Timestamp.Elapsed)
        if (profile.birdKind == n)
        {
            if (running) show_picture(bird, Picture.Ok);
            else
            {
                // The bird flown now ran out: back to bird 1; the next check shows the buy picture.
                // Stryker disable once Boolean : that next check, which comes before the action of any press, marks it run out too
                is_expired = true;
                profile.birdKind = BirdKinds.Free.number;
                profile.Save();
            }
        }
        else if (running) show_picture(bird, Picture.Ready);
        else
        {
            is_expired = true;
            show_picture(bird, Picture.Buy);
        }

        if (profile.money >= PriceOf(n)) enough_money = true;
        else if (is_expired) enough_money = false;
    }

    void take_bird()
    {
        var bird = BirdKinds.Of(BirdOf(gameObject.name));
        int n = bird?.number ?? 0;
        var p = profile;
        if (bird != null)
        {
            // The free bird's slot is never run out: it is simply taken.
            if (is_expired)
            {
                // The money was judged at the last check, up to 0.3 s ago, and another slot may
                // have spent it since: it is tested again now, and a rental it cannot pay is refused.
                int money = p.money;
                int price = PriceOf(n);
                if (money < price)
                {
                    enough_money = false;
                    press_refused();
                    return;
                }
                p.money = money - price;
                p.SetMoment(bird.rental, Clock.Now);
            }
            p.birdKind = n;
        }
        is_expired = false;
        p.Save();
        ready_click = true;
        play(sound_bird_select);
        check_bird();                                      // the new picture at once, not up to 0.3 s later
    }

    DateTime rental_start(BirdKind bird)
    {
        // A stored start that does not read as a moment counts as the default one, long past.
        var text = profile.Get(bird.rental);
        if (text != _parsedText)
        {
            _parsedText = text;
            _parsedMoment = Timestamp.Parse(text);
        }
        return _parsedMoment;
    }

    enum Picture { Ok, Ready, Buy }

    void show_picture(BirdKind bird, Picture which)
    {
        if (_image == null) return;
        var sprite = Resources.Load<Sprite>(which switch { Picture.Ok => bird.ok_picture, Picture.Ready => bird.ready_picture, _ => bird.buy_picture });
        if (sprite != null) _image.sprite = sprite;
    }
}
