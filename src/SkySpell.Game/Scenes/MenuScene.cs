using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Flight;
using SkySpell.Menu;
using SkySpell.Services.Platform;
using SkySpell.Layout;
using SkySpell.Services;

namespace SkySpell.Scenes;

/// <summary>"1Menu", the first scene: the state object and the music holder (kept for the whole run),
/// the background of the hour, the title and the current bird, the four mode buttons with the
/// quiz-kind popup, the lives and sign-in controls, and a row of switches and links.</summary>
public sealed class MenuScene : SceneLayout
{
    public override string name => "1Menu";

    static readonly (string name, string sprite, string label, string line)[] ModeButtons =
    {
        ("BTN_1STUDY", "Sprites/mode_study", "학습 모드", "하트 20개 모으기"),
        ("BTN_2LEVELUP", "Sprites/mode_levelup", "레벨업 모드", "풍선을 모두 터뜨리기"),
        ("BTN_3SPEED", "Sprites/mode_speed", "스피드 모드", "별까지 빨리 날기"),
        ("BTN_4BATTLE", "Sprites/mode_battle", "배틀 모드", "둘이서 겨루기"),
    };

    public override void Build(World w)
    {
        // The music holder comes first: the state object looks for its tracks when it wakes.
        MusicLayout.Build(w);
        w.Create("GamePreference").AddComponent<GamePreference>();
        w.Create("Save_notice").AddComponent<Save_notice>();

        var bg = SceneKit.WorldSprite(w, null, "Background", "Sprites/Background", Vector2.Zero, sortingOrder: -100, drawSize: new Vector2(5.625f, 10f));
        bg.AddComponent<Background>();

        var touch = SoundTemplates.Get(w, "btn_touch");
        var canvas = SceneKit.Canvas(w, "Canvas");
        var c = canvas.transform;
        SceneKit.Text(w, c, "Title", "SkySpell", new Vector2(40, 400), new Vector2(560, 140), 104, Color.white).GetComponent<Text>().outline = SceneKit.Ink;
        SceneKit.Text(w, c, "Subtitle", "하늘을 나는 영어 단어", new Vector2(40, 310), new Vector2(560, 60), 40, Color.white).GetComponent<Text>().outline = SceneKit.Ink;
        SceneKit.Image(w, c, "Current_Bird", "Sprites/bird1", new Vector2(-250, 360), new Vector2(150, 150), raycast: false).AddComponent<Current_Bird>();

        var popups = SceneKit.Canvas(w, "PopupCanvas", sortingOrder: 10);
        var kinds = BuildKindPopup(w, popups.transform, touch);

        for (int i = 0; i < ModeButtons.Length; i++)
        {
            var (name, sprite, label, line) = ModeButtons[i];
            var b = SceneKit.Image(w, c, name, sprite, new Vector2(0, 170 - i * 165), new Vector2(560, 150));
            SceneKit.Text(w, b.transform, name + "_label", label, new Vector2(40, 16), new Vector2(420, 70), 50, Color.white).GetComponent<Text>().outline = new Color(0, 0, 0, 0.35f);
            SceneKit.Text(w, b.transform, name + "_line", line, new Vector2(40, -34), new Vector2(420, 40), 26, Color.white, bold: false);
            b.AddComponent<BTN_GAMEMODE>(m => { m.btn_touch_sound_prefab = touch; m.Popup_GameMode = kinds; });
        }

        BuildPaceSwitch(w, c, touch);
        var lives = LivesLayout.Build(w, c, new Vector2(-290, 580), popups.transform);
        ServicesLayout.Build(w, c, lives.popup_network_error);
        BuildBottomRow(w, c, touch);
        w.Create("menu_keys").AddComponent<menu_keys>();
    }

    /// <summary>Where the pace switch stands: between the last mode button and the bottom row.</summary>
    public static readonly Vector2 PaceSwitchAt = new(0, -452);

    /// <summary>The pace switch: "속도" on a dark backing, then the two paces, the one flown lit.</summary>
    static void BuildPaceSwitch(World w, Transform c, Prefab touch)
    {
        var group = w.Create("Pace_switch", c);
        group.transform.localPosition = new Vector3(PaceSwitchAt, 0);
        var g = group.transform;
        SceneKit.Backing(w, g, "Pace_switch_backing", Vector2.Zero, new Vector2(430, 68), opacity: 0.8f);
        SceneKit.Text(w, g, "Pace_switch_caption", "속도", new Vector2(-160, 0), new Vector2(84, 44), 28, Color.white);
        for (int i = 0; i < FlightPaces.All.Count; i++)
        {
            var pace = FlightPaces.All[i];
            var half = SceneKit.Image(w, g, "BTN_Pace_" + pace.name, "Sprites/ui_button", new Vector2(-30 + i * 150, 0), new Vector2(140, 54));
            var label = SceneKit.Text(w, half.transform, "BTN_Pace_" + pace.name + "_label", pace.label, Vector2.Zero, new Vector2(124, 44), 28, SceneKit.Ink);
            half.AddComponent<BTN_Pace>(b =>
            {
                b.btn_touch_sound_prefab = touch;
                b.pace_number = pace.number;
                b.face = half.GetComponent<Image>();
                b.label = label.GetComponent<Text>();
            });
        }
    }

    /// <summary>The record text on a quiz-kind button (300 x 170): inside the face, above the lip, on
    /// the right; its Korean caption on the left.</summary>
    public static readonly Vector2 RecordAt = new(55, -8), RecordBox = new(150, 64), CaptionAt = new(-72, -8), CaptionBox = new(110, 60);

    static GameObject BuildKindPopup(World w, Transform layer, Prefab touch)
    {
        var popup = w.Create("Popup_GameMode", layer);
        popup.AddComponent<RectTransform>().sizeDelta = Canvas.referenceResolution;
        popup.AddComponent<Popup_effect>();
        popup.AddComponent<Popup_GameMode>();
        // The backdrop is taller than the screen: the popup moves up and down with the mode.
        SceneKit.Image(w, popup.transform, "Popup_GameMode_backdrop", "Sprites/white", Vector2.Zero, new Vector2(720, 2600), new Color(0.05f, 0.08f, 0.18f, 0.5f));
        var wrong = SoundTemplates.Get(w, "sound_wrong");
        int kinds = QuizKinds.All.Count;
        var panel = Overlay.Panel(w, popup.transform, "Popup_GameMode_panel", new Vector2(0, KindPopupLayout.PanelMiddle(kinds, false)), KindPopupLayout.PanelSize(kinds), Overlay.Paper);
        var p = panel.transform;
        float top = KindPopupLayout.Extra(kinds) / 2;       // the title rows stay at the panel's top
        var titleLine = SceneKit.Text(w, p, "Board_Title_GameMode_line", "", new Vector2(0, 170 + top), new Vector2(440, 40), 28, SceneKit.Ink, bold: false);
        SceneKit.Text(w, p, "Board_Title_GameMode", "...", new Vector2(0, 228 + top), new Vector2(480, 70), 50, SceneKit.Ink)
            .AddComponent<Board_Title_GameMode>(t => t.korean_line = titleLine.GetComponent<Text>());
        var x = SceneKit.Image(w, p, "Popup_GameMode_close", "Sprites/close_x", new Vector2(270, 220 + top), new Vector2(84, 84));
        x.AddComponent<popup_close>(cl => { cl.btn_touch_sound_prefab = touch; cl.popup = popup; });
        for (int i = 0; i < kinds; i++)
        {
            var kind = QuizKinds.All[i];
            var b = SceneKit.Image(w, p, kind.kind_button, "Sprites/kind_button", KindPopupLayout.KindAt(i, kinds), KindPopupLayout.ButtonSize, Color.FromBytes(235, 244, 255));
            // The button's face is its upper part (a lip runs along the bottom): the name on top, the
            // record under it in at most two lines ("Level" over the level, a time over "sec").
            SceneKit.Text(w, b.transform, kind.kind_button + "_symbol", kind.symbol, new Vector2(-105, 44), new Vector2(70, 64), 54, Color.FromBytes(90, 120, 220));
            SceneKit.Text(w, b.transform, kind.kind_button + "_label", kind.list_name, new Vector2(30, 46), new Vector2(200, 50), 34, SceneKit.Ink);
            var caption = SceneKit.Text(w, b.transform, kind.value_text + "_caption", "", CaptionAt, CaptionBox, 21, SceneKit.Ink, bold: false);
            SceneKit.Text(w, b.transform, kind.value_text, "", RecordAt, RecordBox, 26, Color.FromBytes(220, 110, 60))
                .AddComponent<BTN_value>(v => v.caption = caption.GetComponent<Text>());
            // The key that plays it, in the corner on the lip (clear of the record's caption), as the class lists show theirs.
            SceneKit.Text(w, b.transform, kind.kind_button + "_key", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(-132, -60), new Vector2(28, 36), 24, Color.FromBytes(60, 90, 150));
            b.AddComponent<BTN_Kind_of_Quiz>(k => { k.btn_touch_sound_prefab = touch; k.sound_wrong = wrong; });
        }
        ClassListLayout.Build(w, popup.transform, panel, touch, wrong);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The row at the bottom: music, sounds, shop, the game's page in the store, the video
    /// channel and exit, each with a picture of its own and a small caption on a backing dark enough
    /// that the flowers of the meadow do not show through it. A link whose address settings.json
    /// does not set (empty, or still the example address it starts with) is not shown, and the row
    /// closes up. The channel has one button.</summary>
    static void BuildBottomRow(World w, Transform c, Prefab touch)
    {
        const float y = -552, step = 120;
        var size = new Vector2(90, 90);
        GameObject Control(string name, string sprite, string caption)
        {
            var go = SceneKit.Image(w, c, name, sprite, Vector2.Zero, size);
            SceneKit.Backing(w, go.transform, name + "_caption_backing", new Vector2(0, -62), new Vector2(112, 34), opacity: 1f);
            SceneKit.Text(w, go.transform, name + "_caption", caption, new Vector2(0, -62), new Vector2(104, 32), 21, Color.white);
            return go;
        }
        var settings = GameSettings.For(w);
        var row = new List<GameObject>
        {
            Control("BGM_OnOff", "Sprites/BGM_ON", "음악").AddComponent<BGM_OnOff>(b => b.btn_touch_sound_prefab = touch).gameObject,
            Control("SOUND_OnOff", "Sprites/SOUND_ON", "효과음").AddComponent<SOUND_OnOff>(b => b.btn_touch_sound_prefab = touch).gameObject,
            Control("shop", "Sprites/shop", "상점").AddComponent<shop>(b => b.btn_touch_sound_prefab = touch).gameObject,
            Control("App_Market", "Sprites/GooglePlay", "앱 소개").AddComponent<App_Market>(b => b.btn_touch_sound_prefab = touch).gameObject,
            Control("Google_Play", "Sprites/channel", "영상").AddComponent<Google_Play>(b => b.btn_touch_sound_prefab = touch).gameObject,
            Control("EXIT", "Sprites/EXIT", "끝내기").AddComponent<EXIT>(b => b.btn_touch_sound_prefab = touch).gameObject,
        };
        if (!WebLink.IsSet(settings.store_url)) row.Find(go => go.name == "App_Market")!.SetActive(false);
        if (!WebLink.IsSet(settings.channel_url)) row.Find(go => go.name == "Google_Play")!.SetActive(false);
        var shown = row.Where(go => go.activeSelf).ToList();
        for (int i = 0; i < shown.Count; i++)
            shown[i].transform.localPosition = new Vector3((i - (shown.Count - 1) / 2f) * step, y, 0);
    }
}
