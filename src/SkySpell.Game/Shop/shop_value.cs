using System.Globalization;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>One of the shop's value texts, by name: "money_value" and "jewel_value" as plain whole
/// numbers, "para_value" as seconds with one decimal. It follows the store every frame; the text
/// is made again only when the value changes.</summary>
public class shop_value : MonoBehaviour
{
    public string ObjName;
    public GamePreference class_GamePreference;

    Text _text;
    int _shownInt = int.MinValue;
    string _shownPara;

    protected override void Start()
    {
        ObjName = gameObject.name;
        class_GamePreference = GamePreference.Of(world);
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (_text == null) return;
        var gp = class_GamePreference;
        switch (ObjName)
        {
            case "money_value": show_int(Profiles.Current(world).money); break;
            case "jewel_value": show_int(Profiles.Current(world).jewels); break;
            case "para_value":
                var stored = Profiles.Current(world).parachuteSeconds;
                if (ReferenceEquals(stored, _shownPara) || stored == _shownPara) return;
                _shownPara = stored;
                _text.text = Para_text(stored);
                break;
        }
    }

    void show_int(int value)
    {
        if (value == _shownInt) return;
        _shownInt = value;
        _text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stored parachute seconds with one decimal in the player's number format ("3" shows 3.0).</summary>
    public static string Para_text(string stored) => DrawPrize.ParachuteSecondsOf(stored).ToString("N1", CultureInfo.CurrentCulture);
}
