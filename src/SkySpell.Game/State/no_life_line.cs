#nullable enable
using SkyEngine;

namespace SkySpell.State;

/// <summary>The line of the life popup when it opens because a game was refused for lack of lives:
/// what is going on and when it changes ("하트가 없어요 · 4:56 뒤에 하나 생겨요"), under which the
/// popup's advert and exchange buttons are the ways to a life now. It follows the recovery clock
/// while open, says so when a life has come back, and gives the popup its usual line again when
/// it closes.</summary>
public class no_life_line : MonoBehaviour
{
    public GamePreference? class_GamePreference;
    public Life_timer? class_Life_timer;
    /// <summary>The popup's line when it is opened from the heart.</summary>
    public string normal_line = "";
    /// <summary>Set by the refusal that opens the popup; cleared when it closes.</summary>
    public bool refused;
    Text? _text;

    /// <summary>The words while no life is left, with the clock's time to the next one.</summary>
    public static string Words(int secondsToNext) => $"하트가 없어요 · {LifeClock.Text(Math.Max(0, secondsToNext))} 뒤에 하나 생겨요";
    public const string LifeBackWords = "하트가 하나 생겼어요! 이제 다시 할 수 있어요";

    /// <summary>Shows the refusal's words from now until the popup closes.</summary>
    public void show_refusal()
    {
        refused = true;
        Update();   // at once: the popup (and this line) may not have woken yet
    }

    protected override void Update()
    {
        _text ??= GetComponent<Text>();
        if (!refused || _text == null) return;
        class_GamePreference ??= GamePreference.Of(world);
        class_Life_timer ??= FindObjectOfType<Life_timer>();
        var gp = class_GamePreference;
        bool lifeBack = gp != null && (gp.is_UnLimitLife || PlayerPrefs.GetInt(gp.lifeNumber) > 0);
        _text.text = lifeBack ? LifeBackWords : Words(class_Life_timer?.TS ?? 0);
    }

    protected override void OnDisable()
    {
        refused = false;
        if (GetComponent<Text>() is { } text) text.text = normal_line;
    }
}
