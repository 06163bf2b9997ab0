using System.Globalization;
using SkyEngine;
using SkySpell.State;
using SkySpell.Quiz;

namespace SkySpell.Flight;

/// <summary>The record beside the retry button, for the mode and kind last chosen in the menu:
/// study passes ("7%"), the level ("Level\n12") or the best time ("9.87\nsec"); a class list's own
/// record, nothing after a review game. Empty before a bonus game. A Korean caption under it says
/// what the record is.</summary>
public class retry_Contents : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public int origin_mode;
    public int origin_kind;
    /// <summary>The Korean caption under the record.</summary>
    public Text caption;

    protected override void OnEnable()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        var text = GetComponent<Text>();
        if (gp == null || text == null) return;
        show_record(gp, text);
        if (caption != null)
            caption.text = string.IsNullOrEmpty(text.text) ? ""
                : origin_mode == gp.study_mode ? "통과한 횟수"
                : origin_mode == gp.levelup_mode ? "지금 레벨"
                : origin_mode == gp.speed_mode ? "가장 빠른 시간" : "";
        // Every record is of a pace: the pace played is said with it.
        if (caption != null && caption.text.Length > 0) caption.text += " · " + FlightPaces.Current(world).label;
    }

    void show_record(GamePreference gp, Text text)
    {
        origin_mode = gp.origin_mode;
        origin_kind = gp.origin_kind;
        var profile = Profiles.Current(world);
        if (profile.bonusScore >= 10)
        {
            text.text = "";
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        var choice = WordChoice.For(world);
        if (!choice.is_shipped)
        {
            // A class list shows its own record; a review game keeps none.
            var r = ListRecords.For(world).Of(choice.class_list, FlightPaces.Current(world));
            text.text = choice.review ? ""
                : origin_mode == gp.study_mode ? r.study.ToString(inv) + "%"
                : origin_mode == gp.levelup_mode ? "Level\n" + r.level.ToString(inv)
                : origin_mode == gp.speed_mode ? r.speed + "\nsec" : text.text;
            return;
        }
        var kind = QuizKinds.Of(origin_kind);
        if (kind == null) return;
        var records = kind.At(FlightPaces.Current(world));
        if (origin_mode == gp.study_mode) text.text = profile.Get(records.study).ToString(inv) + "%";
        else if (origin_mode == gp.levelup_mode) text.text = "Level\n" + profile.Get(records.level).ToString(inv);
        else if (origin_mode == gp.speed_mode) text.text = profile.Get(records.speed) + "\nsec";
    }
}
