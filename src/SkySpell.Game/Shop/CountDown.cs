using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>The reveal of a lucky draw: 3, 2, 1 with a tick each second, then the prize with the win
/// sound and a firework (or the broken jewel and the loss sound), and after 5 s the same draw popup
/// again. The outcome was fixed by the draw; this only shows it and pays the prize owed.</summary>
public class CountDown : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public GameObject Popup_jewel, Popup_para, Popup_life;
    /// <summary>The popups of every draw (the three above among them), found by the draw's popup name.</summary>
    public GameObject[] draw_popups;
    public Prefab CountDown_sound_prefab;
    public Prefab get_jewel_sound_prefab;
    public Prefab fail_jewel_sound_prefab;
    public GameObject firework;
    /// <summary>The line under the picture that says what was won.</summary>
    public Text caption;
    /// <summary>Shown with the countdown: dims the shop and takes every press while the draw is revealed.</summary>
    public GameObject backdrop;

    Image _image;

    protected override void OnEnable()
    {
        _image ??= GetComponent<Image>();
        backdrop?.SetActive(true);
        if (caption != null) caption.text = "";
        Invoke(nameof(count_3), 0f);
        Invoke(nameof(count_2), 1f);
        Invoke(nameof(count_1), 2f);
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        string result = gp == null ? null
            : !gp.CountDown_success ? nameof(fail_jewel)
            : LuckyDraws.Of(gp.CountDown_success_kind)?.win_step;
        if (result != null) Invoke(result, 3f);
        Invoke(nameof(finish), 5f);
    }

    /// <summary>The countdown goes away (the shop is left, the window closed) before its result: the prize owed is paid now.</summary>
    protected override void OnDisable()
    {
        pay_owed();
        if (backdrop != null && backdrop.IsAlive) backdrop.SetActive(false);
    }

    void count_3() => count("Sprites/CountDown_3");
    void count_2() => count("Sprites/CountDown_2");
    void count_1() => count("Sprites/CountDown_1");

    void count(string picture)
    {
        play(CountDown_sound_prefab);
        show(picture);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    void get_jewel() => win(LuckyDraws.Jewel);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    void get_para() => win(LuckyDraws.Para);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    void get_life() => win(LuckyDraws.Life);
    /// <summary>The win of a draw added to the table: the one whose popup was open.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    void get_prize() => win(open_draw);

    LuckyDraw open_draw => LuckyDraws.Of(class_GamePreference?.CountDown_success_kind ?? 0);

    void win(LuckyDraw draw)
    {
        if (draw == null) return;
        pay_owed();
        play(get_jewel_sound_prefab);
        firework?.SetActive(true);
        show(draw.win_picture);
        if (caption != null) caption.text = draw.win_line;
    }

    void fail_jewel()
    {
        play(fail_jewel_sound_prefab);
        show("Sprites/fail_jewel");
        if (caption != null) caption.text = "아쉽지만 꽝이에요";
    }

    void finish()
    {
        firework?.SetActive(false);
        gameObject.SetActive(false);
        var popups = (draw_popups ?? Array.Empty<GameObject>()).Concat(new[] { Popup_jewel, Popup_para, Popup_life });
        LuckyDraws.PopupOf(popups, open_draw)?.SetActive(true);
    }

    void pay_owed() => DrawPrize.PayOwed(Profiles.Current(world), Clock.Now);

    void play(Prefab template)
    {
        if (template != null) Instantiate(template);
    }

    void show(string picture)
    {
        var sprite = Resources.Load<Sprite>(picture);
        if (_image != null && sprite != null) _image.sprite = sprite;
    }
}
