using System.Globalization;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>The record beside the retry button, for the mode and kind last chosen in the menu:
/// study passes ("7%"), the level ("Level\n12") or the best time ("9.87\nsec"). Empty before a bonus game.</summary>
public class retry_Contents : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public int origin_mode;
    public int origin_kind;

    protected override void OnEnable()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        var text = GetComponent<Text>();
        if (gp == null || text == null) return;
        origin_mode = gp.origin_mode;
        origin_kind = gp.origin_kind;
        if (PlayerPrefs.GetInt(gp.bonusScore) >= 10)
        {
            text.text = "";
            return;
        }
        (string st, string lv, string sp) keys = origin_kind switch
        {
            1 => (gp.ST_PL, gp.LV_PL, gp.SP_PL),
            2 => (gp.ST_MN, gp.LV_MN, gp.SP_MN),
            3 => (gp.ST_MP, gp.LV_MP, gp.SP_MP),
            4 => (gp.ST_RD, gp.LV_RD, gp.SP_RD),
            _ => (null, null, null),
        };
        if (keys.st == null) return;
        var inv = CultureInfo.InvariantCulture;
        if (origin_mode == gp.study_mode) text.text = PlayerPrefs.GetInt(keys.st).ToString(inv) + "%";
        else if (origin_mode == gp.levelup_mode) text.text = "Level\n" + PlayerPrefs.GetInt(keys.lv).ToString(inv);
        else if (origin_mode == gp.speed_mode) text.text = PlayerPrefs.GetString(keys.sp, "-") + "\nsec";
    }
}
