using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>Under a rentable bird's slot ("2Timer" … "9Timer"): the time left of its rental as
/// hours:minutes:seconds, or nothing once the rental is over or was never made.</summary>
public class Bird_Timer : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public string ObjName;
    public TimeSpan ts;
    public int TS_int;

    Text _text;
    int _shown = int.MinValue;
    string _birdOfName;
    int _bird;

    protected override void Start()
    {
        class_GamePreference = GamePreference.Of(world);
        ObjName = gameObject.name;
        _text = GetComponent<Text>();
    }

    /// <summary>The bird a timer name stands for: "2Timer" … "9Timer" give 2 … 9, any other name the
    /// first rented bird, 2.</summary>
    public static int BirdOf(string timerName)
    {
        foreach (var b in BirdKinds.Rentable)
            if (timerName == b.number + "Timer") return b.number;
        return BirdKinds.Rentable[0].number;
    }

    protected override void Update()
    {
        var gp = class_GamePreference;
        if (gp == null || _text == null) return;
        if (!ReferenceEquals(_birdOfName, ObjName)) { _birdOfName = ObjName; _bird = BirdOf(ObjName); }
        ts = gp.GetSpan(_bird);
        TS_int = (int)Math.Clamp((long)gp.bird_buy_term - (long)ts.TotalSeconds, int.MinValue, int.MaxValue);
        int shown = TS_int <= 0 ? 0 : TS_int;
        if (shown == _shown) return;
        _shown = shown;
        _text.text = shown == 0 ? "" : Clock_text(shown);
    }

    /// <summary>Seconds as hours:minutes:seconds, each at least two digits: 86400 reads 24:00:00, 3725 reads 01:02:05.</summary>
    public static string Clock_text(int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);
}
