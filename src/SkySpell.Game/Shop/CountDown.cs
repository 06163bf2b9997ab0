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
            : gp.CountDown_success_kind switch { 1 => nameof(get_jewel), 2 => nameof(get_para), 3 => nameof(get_life), _ => null };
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

    void get_jewel() => win("Sprites/get_jewel", "보석 3개를 받았어요!");
    void get_para() => win("Sprites/get_para", "낙하산 3초를 받았어요!");
    void get_life() => win("Sprites/get_life", "10분 동안 하트를 마음껏 쓸 수 있어요!");

    void win(string picture, string line)
    {
        pay_owed();
        play(get_jewel_sound_prefab);
        firework?.SetActive(true);
        show(picture);
        if (caption != null) caption.text = line;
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
        var popup = (class_GamePreference?.CountDown_success_kind ?? 0) switch { 1 => Popup_jewel, 2 => Popup_para, 3 => Popup_life, _ => null };
        popup?.SetActive(true);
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
