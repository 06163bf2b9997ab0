using SkyEngine;

namespace SkySpell.State;

/// <summary>The recovery clock of the lives. Every frame it gives back the lives that have come back
/// (one per 600 s on the device's clock, also while the game was closed), keeps the unlimited-life
/// flag current, and shows the time to the next life or the unlimited time left.</summary>
public class Life_timer : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public DateTime t_now;
    public DateTime t_before;
    public DateTime t_UnLimit;
    public TimeSpan ts;
    public TimeSpan ts_unlimit;
    public int TS;
    public int TS_unlimit;
    int add_life_term = 600;
    int unlimit_life_term = 600;
    /// <summary>What the lives' clock says in a lesson.</summary>
    public const string LessonText = "수업";
    Text _text;

    protected override void Start()
    {
        class_GamePreference = GamePreference.Of(world);
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        var gp = class_GamePreference;
        if (gp == null) return;
        // In a lesson lives never run out: no life is spent and the counter shows "∞".
        if (SkySpell.Services.GameSettings.For(world).lesson_mode)
        {
            gp.is_UnLimitLife = true;
            SetText(LessonText);
            return;
        }
        t_now = Clock.Now;
        var profile = gp.profile;
        t_before = profile.MomentNotLater(StoredValues.LivesClock, t_now);
        t_UnLimit = profile.Moment(StoredValues.UnlimitedSince);
        ts = t_now - t_before;
        ts_unlimit = Timestamp.Elapsed(t_UnLimit, t_now);

        if ((int)ts_unlimit.TotalSeconds < unlimit_life_term)
        {
            gp.is_UnLimitLife = true;
            TS_unlimit = unlimit_life_term - (int)ts_unlimit.TotalSeconds;
            SetClock(TS_unlimit);
            return;
        }

        gp.is_UnLimitLife = false;
        if (profile.lives > 4)
        {
            SetText("-");
            return;
        }
        TS = add_life_term - (int)ts.TotalSeconds;
        if (TS >= 0)
        {
            SetClock(TS);
            return;
        }
        profile.Add(StoredValues.Lives, 1);
        // Stryker disable once Statement : the clock's save just below keeps the life too
        profile.Save();
        t_before = t_before.AddSeconds(add_life_term);
        profile.SetMoment(StoredValues.LivesClock, t_before);
        profile.Save();
    }

    int _shownSeconds = int.MinValue;

    void SetText(string value)
    {
        _shownSeconds = int.MinValue;
        if (_text != null) _text.text = value;
    }

    /// <summary>The clock text is made again only when its second changes, not every frame.</summary>
    void SetClock(int seconds)
    {
        if (seconds == _shownSeconds || _text == null) return;
        _shownSeconds = seconds;
        _text.text = LifeClock.Text(seconds);
    }
}
