using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Services.Platform;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>The heart, the life count and the recovery clock, with the life popup (an advert for a
/// life, 5 jewels for 5 lives) and the no-network popup. Placed in "1Menu" and in "3Game".</summary>
public static class LivesLayout
{
    public sealed class Parts
    {
        public GameObject heart, popup_life, popup_network_error;
    }

    public static Parts Build(World w, Transform canvas, Vector2 heartAt, Transform popupLayer, Vector2? timerOffset = null)
    {
        var touch = SoundTemplates.Get(w, "btn_touch");
        var wrong = SoundTemplates.Get(w, "sound_wrong");
        var parts = new Parts();

        // The clock first: it keeps the unlimited-life flag current before the count reads it.
        var timerAt = heartAt + (timerOffset ?? new Vector2(0, -80));
        SceneKit.Backing(w, canvas, "Life_timer_backing", timerAt, new Vector2(120, 44));
        var timer = SceneKit.Text(w, canvas, "Life_timer", "-", timerAt, new Vector2(160, 44), 30, Color.white);
        timer.GetComponent<Text>().outline = SceneKit.Ink;
        timer.AddComponent<Life_timer>();
        parts.heart = SceneKit.Image(w, canvas, "Life", "Sprites/heart_big", heartAt, new Vector2(112, 112));
        var count = SceneKit.Text(w, parts.heart.transform, "Life_number", "5", new Vector2(0, 4), new Vector2(300, 300), 120, Color.white);
        count.transform.localScale = new Vector3(0.3f, 0.3f, 1);
        count.GetComponent<Text>().outline = Color.FromBytes(150, 30, 60);
        count.AddComponent<Life_number>();

        // The life popup.
        const string lifeLine = "10분마다 하나씩 다시 생겨요";
        parts.popup_life = Popup(w, popupLayer, "popup_life", "하트 ♥", lifeLine, new Vector2(600, 720), touch);
        var p = PanelOf(parts.popup_life);
        var refusal = p.Find("popup_life_line").gameObject.AddComponent<no_life_line>(n => n.normal_line = lifeLine);
        var adButton = SceneKit.Image(w, p, "Button_AD_play", "Sprites/Button_AD_play_loading", new Vector2(0, 40), new Vector2(360, 158));
        var loading = SceneKit.Text(w, p, "Button_AD_play_Loading_Time", "0", new Vector2(220, 40), new Vector2(80, 60), 36, SceneKit.Ink);
        loading.AddComponent<Button_AD_play_Loading_Time>();
        SceneKit.Text(w, p, "ad_caption", "광고를 끝까지 보면 하트 1개", new Vector2(0, -64), new Vector2(520, 44), 28, SceneKit.Ink, bold: false);
        var swap = SceneKit.Image(w, p, "Button_SWAP", "Sprites/swap_jewels", new Vector2(0, -170), new Vector2(360, 158));
        swap.AddComponent<Button_SWAP>(b => { b.btn_touch_sound_prefab = touch; b.sound_wrong = wrong; });
        // A lesson shows no advert.
        if (SkySpell.Services.GameSettings.For(w).lesson_mode) adButton.SetActive(false);
        SceneKit.Text(w, p, "swap_caption", "보석 5개로 하트 5개", new Vector2(0, -274), new Vector2(520, 44), 28, SceneKit.Ink, bold: false);

        // The no-network popup (also the sign-in control's).
        parts.popup_network_error = Popup(w, popupLayer, "popup_network_error", "인터넷 연결", "인터넷에 연결되어 있지 않아요.\n연결한 뒤 다시 해 보세요.", new Vector2(600, 560), touch);
        SceneKit.Image(w, PanelOf(parts.popup_network_error), "network_error_icon", "Sprites/network_error", new Vector2(0, 10), new Vector2(170, 170), raycast: false);

        adButton.AddComponent<Button_AD_play>(b =>
        {
            b.btn_touch_sound_prefab = touch;
            b.sound_wrong = wrong;
            b.Button_AD_play_Loading_Time = loading;
            b.popup_life = parts.popup_life;
            b.popup_network_error = parts.popup_network_error;
        });
        parts.heart.AddComponent<Life>(l =>
        {
            l.btn_touch_sound_prefab = touch;
            l.sound_wrong = wrong;
            l.popup_life = parts.popup_life;
            l.class_no_life_line = refusal;
        });
        parts.popup_life.SetActive(false);
        parts.popup_network_error.SetActive(false);
        return parts;
    }

    /// <summary>A popup window over a dimmed screen that takes every press outside the window: a panel
    /// with a title, a line and a close control, with its pop animation. Contents go on the panel.</summary>
    public static GameObject Popup(World w, Transform layer, string name, string title, string line, Vector2 size, Prefab touch)
    {
        var popup = w.Create(name, layer);
        popup.AddComponent<RectTransform>().sizeDelta = Canvas.referenceResolution;
        popup.AddComponent<Popup_effect>();
        SceneKit.Image(w, popup.transform, name + "_backdrop", "Sprites/white", Vector2.Zero, Canvas.referenceResolution, new Color(0.05f, 0.08f, 0.18f, 0.5f));
        var panel = Overlay.Panel(w, popup.transform, name + "_panel", Vector2.Zero, size, Overlay.Paper);
        var t = panel.transform;
        SceneKit.Text(w, t, name + "_title", title, new Vector2(0, size.Y / 2 - 70), new Vector2(size.X - 160, 80), 50, SceneKit.Ink);
        SceneKit.Text(w, t, name + "_line", line, new Vector2(0, size.Y / 2 - 150), new Vector2(size.X - 60, 90), 28, SceneKit.Ink, bold: false);
        var x = SceneKit.Image(w, t, name + "_close", "Sprites/close_x", new Vector2(size.X / 2 - 55, size.Y / 2 - 55), new Vector2(84, 84));
        x.AddComponent<popup_close>(c => { c.btn_touch_sound_prefab = touch; c.popup = popup; });
        return popup;
    }

    /// <summary>The panel of a popup made by <see cref="Popup"/>, where its contents go.</summary>
    public static Transform PanelOf(GameObject popup) => popup.transform.Find(popup.name + "_panel");
}
