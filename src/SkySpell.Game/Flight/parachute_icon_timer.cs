using System.Globalization;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>The parachute display. In study mode it counts the wrong answers still allowed (3, 2, 1)
/// and at the third closes the parachute for good, with the control and the in-game leave button.
/// In the other modes it shows the parachute seconds in stock and, while the parachute is open,
/// uses them up by the frame time and keeps the stock stored under "paraSeconds".</summary>
public class parachute_icon_timer : MonoBehaviour
{
    public bird class_bird;
    public GamePreference class_GamePreference;
    /// <summary>The parachute control's object, from the scene layout.</summary>
    public GameObject parachute_icon;
    /// <summary>The in-game leave button's object (study games), from the scene layout.</summary>
    public GameObject close_always;
    /// <summary>Wrong answers still allowed in study mode.</summary>
    public int count3;

    Text _text;
    string _savedText;
    float _lastSave;

    /// <summary>The stock as stored: a decimal number with a point whatever the machine's regional
    /// settings, such as "4.5" or "12.35", read back by the bird's set-up with the invariant culture.</summary>
    public static string stock_text(float seconds) => seconds.ToString("0.0#", CultureInfo.InvariantCulture);

    /// <summary>The stock as shown: one decimal, such as "4.5".</summary>
    public static string shown_text(float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:N1}", seconds);

    protected override void Start()
    {
        class_bird = FindObjectOfType<bird>();
        class_GamePreference = GamePreference.Of(world);
        _text = GetComponent<Text>();
        _savedText = class_GamePreference == null ? null : Profiles.Current(world).parachuteSeconds;
        _lastSave = Time.time;
        if (class_bird != null) show(shown_text(class_bird.parachute_time));
        if (_text != null) _text.fontSize = 70;
    }

    protected override void Update()
    {
        var b = class_bird;
        var gp = class_GamePreference;
        if (b == null || gp == null) return;
        bool study = b.mode == gp.study_mode;

        if (b.ready_parachute)
        {
            if (study)
            {
                count3 = 3 - b.false_total;
                show(count3.ToString(CultureInfo.InvariantCulture));
                if (count3 == 0)
                {
                    b.ready_parachute = false;
                    close_always?.SetActive(false);
                    parachute_icon?.SetActive(false);
                }
            }
            else
            {
                b.parachute_time -= Time.deltaTime;
                show(shown_text(b.parachute_time));
                store(stock_text(b.parachute_time), at_once: false);
            }
        }
        else if (b.mode == gp.item_mode)
        {
            // Parachute items collected in item mode stay in stock.
            show(shown_text(b.parachute_time));
            store(stock_text(b.parachute_time), at_once: true);
        }

        if (!study && b.parachute_time <= 0)
        {
            store("0.0", at_once: true);
            b.parachute_time = 0;
            b.ready_parachute = false;
            parachute_icon?.SetActive(false);
        }
        else if (!study && !b.ready_parachute) flush();
    }

    /// <summary>Leaving the scene or hiding the display keeps the stock as it stands.</summary>
    protected override void OnDisable() => flush();

    void show(string s)
    {
        if (_text != null) _text.text = s;
    }

    /// <summary>The stock is written every frame it changes; the store goes to disk at once when the
    /// parachute is closed or the stock is used up, and at most once a second while it is open.</summary>
    void store(string text, bool at_once)
    {
        Profiles.Current(world).parachuteSeconds = text;
        if (at_once || Time.time - _lastSave >= 1f) save_if_changed(text);
    }

    void flush()
    {
        if (class_GamePreference == null) return;
        save_if_changed(Profiles.Current(world).parachuteSeconds);
    }

    void save_if_changed(string text)
    {
        _lastSave = Time.time;
        if (text == _savedText) return;
        _savedText = text;
        Profiles.Current(world).Save();
    }
}
