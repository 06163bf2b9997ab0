/*
 * Builds the shop as a tree of objects and wires its controls to each other; what the controls do
 * afterwards lies in their own components. Build lays out the page, then the popups on a higher
 * canvas, and a Popups object carries the finished pieces between the helpers. Order matters: the
 * countdown comes before the draw popups, whose buttons point at it, the network popup before the
 * money popup, and WireDraws after every draw popup exists. The shop buttons are wired last, once
 * all tiles and popups stand. Popups and countdown start inactive.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Flight;
using SkySpell.Shop;
using SkySpell.Services;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>"2Shop": the player's money, jewels and parachute seconds along the top; the bird popup
/// (nine birds in a snapping row, rented for a day), the lucky draws, the advert that pays
/// money and the jewel exchange in the middle; the countdown of a draw over everything.</summary>
public sealed class ShopScene : SceneLayout
{
    public override string name => "2Shop";

    /// <summary>
    /// Filled step by step during Build, so a helper that receives it may read only the fields set
    /// before its call.
    /// </summary>
    sealed class Popups
    {
        public GameObject money, change, network_error, countdown;
        /// <summary>The draws' popups, in the order of <see cref="LuckyDraws.All"/>.</summary>
        public GameObject[] draws;
        public SnapPanelView birds;
        /// <summary>
        /// Finds a draw's popup by the draw itself, so callers need no index; it reads the draws
        /// array and is therefore used only after Build has filled it.
        /// </summary>
        public GameObject Draw(LuckyDraw d) => LuckyDraws.PopupOf(draws, d);
    }

    /// <summary>
    /// The sound templates are fetched once here and handed down to the helpers, so the controls
    /// share them.
    /// </summary>
    public override void Build(World w)
    {
        var touch = SoundTemplates.Get(w, "btn_touch");
        var wrong = SoundTemplates.Get(w, "sound_wrong");

        var bg = SceneKit.WorldSprite(w, null, "Background_Shop", "Sprites/Background_Shop", Vector2.Zero, sortingOrder: -100, drawSize: new Vector2(5.625f, 10f));
        bg.AddComponent<Background_Shop>();
        w.Create("Admob_RewardedAd").AddComponent<Admob_RewardedAd>();

        var canvas = SceneKit.Canvas(w, "Canvas");
        var c = canvas.transform;
        var leave = SceneKit.Image(w, c, "close", "Sprites/close_x", new Vector2(-300, 580), new Vector2(90, 90));
        leave.AddComponent<close>(b => b.btn_touch_sound_prefab = touch);
        ValueChip(w, c, "money_value", "Sprites/icon_money", new Vector2(-140, 580));
        ValueChip(w, c, "jewel_value", "Sprites/icon_jewel", new Vector2(45, 580));
        ValueChip(w, c, "para_value", "Sprites/icon_para", new Vector2(230, 580));
        SceneKit.Text(w, c, "Title", "상점", new Vector2(0, 440), new Vector2(400, 110), 80, Color.white).GetComponent<Text>().outline = SceneKit.Ink;

        // Order 10 puts the popups over the page's canvas and under the countdown's, which has 20.
        var layer = SceneKit.Canvas(w, "PopupCanvas", sortingOrder: 10).transform;
        var p = new Popups();
        // Built before the draw popups because each chance button made there takes p.countdown.
        p.countdown = BuildCountDown(w);
        var draws = LuckyDraws.All;
        // ToArray runs the builder at once, exactly once for each draw. While it runs p.draws is
        // still unset, so the buttons cannot be given the popups yet; WireDraws does that below.
        p.draws = draws.Select(d => BuildDrawPopup(w, layer, d, touch, wrong, p)).ToArray();
        p.change = BuildBirdPopup(w, layer, touch, wrong, out p.birds);
        p.network_error = LivesLayout.Popup(w, layer, "popup_network_error", "인터넷 연결", "인터넷에 연결되어 있지 않아요.\n연결한 뒤 다시 해 보세요.", new Vector2(600, 560), touch);
        SceneKit.Image(w, LivesLayout.PanelOf(p.network_error), "network_error_icon", "Sprites/network_error", new Vector2(0, 10), new Vector2(170, 170), raycast: false);
        // Hidden only after its icon has been added; the draw, bird and money popups are hidden
        // inside their own builders.
        p.network_error.SetActive(false);
        // The network popup is passed by value, so it has to exist by this point.
        p.money = BuildMoneyPopup(w, layer, touch, wrong, p.network_error);
        WireDraws(w, p);

        // The shop's five controls: the birds on top, the three draws, the advert and the exchange.
        var birds = Tile(w, c, "bird_change", "Sprites/bird_change", new Vector2(0, 235), new Vector2(620, 210), "새 고르기", "새를 빌리면 하루 동안 함께 날아요");
        // The draws side by side, three of them 210 apart; more share the same width.
        float pitch = Math.Min(210f, 630f / draws.Count);
        // Three draws give a pitch of 210 and tiles 196 wide; four would give 157.5 and 143.5. The
        // 14 taken off the pitch is the gap between neighbours.
        var drawTiles = new List<GameObject>();
        // The offset centres the row on x = 0: with three draws the tiles stand at -210, 0 and
        // 210. Each tile is named after the draw's control, the name a shop button is looked up by
        // further down.
        for (int i = 0; i < draws.Count; i++)
            drawTiles.Add(Tile(w, c, draws[i].control, draws[i].icon, new Vector2((i - (draws.Count - 1) / 2f) * pitch, -30), new Vector2(pitch - 14, 250), draws[i].label, null));
        var advertTile = Tile(w, c, "mining_money", "Sprites/mining_money", new Vector2(-160, -295), new Vector2(300, 210), "광고 보고\n코인 받기", null);
        // The exchange is a picture with a separate caption, not a Tile, so moving it means moving
        // both objects.
        var swap = SceneKit.Image(w, c, "SWAP_money", "Sprites/SWAP_money", new Vector2(160, -270), new Vector2(300, 131));
        swap.AddComponent<SWAP_money>(s => { s.btn_touch_sound_prefab = touch; s.sound_wrong = wrong; });
        var swapCaption = SceneKit.Text(w, c, "SWAP_money_caption", "보석 1개를 코인 300개로", new Vector2(160, -365), new Vector2(320, 44), 26, Color.white);
        swapCaption.GetComponent<Text>().outline = SceneKit.Ink;

        // A lesson shows no advert and no lucky draw: the birds and the exchange stay.
        if (GameSettings.For(w).lesson_mode)
        {
            // The tiles are built and then hidden, not left out, because the wiring loop below
            // still looks controls up by name.
            foreach (var hidden in drawTiles.Append(advertTile))
                hidden?.SetActive(false);
            // The exchange alone on its row: in the middle, under the birds.
            swap.transform.localPosition = new System.Numerics.Vector3(0, -80, 0);
            // Keeps the caption 95 below the exchange, as in the usual layout (-270 and -365
            // there, -80 and -175 here).
            swapCaption.transform.localPosition = new System.Numerics.Vector3(0, -175, 0);
        }

        // Every name in this list, apart from the bird tile held in a local, must match an object
        // already built; a new control therefore needs both its tile above and its name in the
        // list.
        foreach (var control in shop_button.Names)
        {
            // The search includes inactive objects because a lesson has just switched off the draw
            // and advert tiles.
            var go = control == "bird_change" ? birds : w.FindIncludingInactive(control);
            go.AddComponent<shop_button>(b =>
            {
                b.btn_touch_sound_prefab = touch;
                b.popup_jewel = p.Draw(LuckyDraws.Jewel);
                b.popup_para = p.Draw(LuckyDraws.Para);
                b.popup_life = p.Draw(LuckyDraws.Life);
                b.draw_popups = p.draws;
                b.popup_money = p.money;
                b.popup_change = p.change;
                b.bird_panel_view = p.birds.gameObject;
            });
        }
        w.Create("shop_keys").AddComponent<shop_keys>(k => { k.countdown = p.countdown; k.bird_view = p.birds; });
    }

    /// <summary>
    /// Makes three nested objects: the chip, and on it an icon and a number placed relative to the
    /// chip's centre. Neither chip nor icon takes presses.
    /// </summary>
    static void ValueChip(World w, Transform c, string name, string icon, Vector2 at)
    {
        var chip = SceneKit.Image(w, c, name + "_chip", "Sprites/ui_button", at, new Vector2(176, 76), new Color(1, 1, 1, 0.92f), raycast: false);
        SceneKit.Image(w, chip.transform, name + "_icon", icon, new Vector2(-56, 2), new Vector2(54, 54), raycast: false);
        // The text carries the bare name, such as "money_value", while chip and icon get suffixes.
        // The "0" is only the starting text, and shop_value receives no other setting here than
        // the object it sits on.
        SceneKit.Text(w, chip.transform, name, "0", new Vector2(24, 2), new Vector2(116, 56), 34, SceneKit.Ink, TextAnchor.MiddleCenter).AddComponent<shop_value>();
    }

    /// <summary>A shop control: a panel with its icon and its name (and a line, for the wide one).</summary>
    static GameObject Tile(World w, Transform c, string name, string icon, Vector2 at, Vector2 size, string label, string line)
    {
        // A null line chooses the upright layout with the icon above the label; any other line
        // chooses the wide one with the icon at the left.
        var tile = SceneKit.Image(w, c, name, "Sprites/ui_panel", at, size, new Color(1, 1, 1, 0.94f));
        var t = tile.transform;
        if (line == null)
        {
            // A name on two lines needs the room of a second line: the icon is smaller and higher.
            bool twoLines = label.Contains('\n');
            float iconSize = twoLines ? 108 : 128;
            // Measured from the top edge: a one-line tile 250 high has its icon at y = 45, and a
            // two-line tile 210 high at y = 43.
            SceneKit.Image(w, t, name + "_icon", icon, new Vector2(0, size.Y / 2 - (twoLines ? 62 : 80)), new Vector2(iconSize, iconSize), raycast: false);
            SceneKit.Text(w, t, name + "_label", label, new Vector2(0, -size.Y / 2 + (twoLines ? 46 : 48)), new Vector2(size.X - 20, 80), 32, SceneKit.Ink);
        }
        else
        {
            // Measured from the left edge: on the 620 wide bird tile the icon's centre is at x =
            // -210, and the texts get 400 of width.
            SceneKit.Image(w, t, name + "_icon", icon, new Vector2(-size.X / 2 + 100, 0), new Vector2(150, 150), raycast: false);
            SceneKit.Text(w, t, name + "_label", label, new Vector2(90, 30), new Vector2(size.X - 220, 64), 48, SceneKit.Ink);
            SceneKit.Text(w, t, name + "_line", line, new Vector2(90, -36), new Vector2(size.X - 220, 44), 26, SceneKit.Ink, bold: false);
        }
        return tile;
    }

    /// <summary>
    /// Builds one draw's popup with a button for each of its chances; the picture, the button name
    /// and the texts come from the draw, so a new draw needs no layout code of its own.
    /// </summary>
    static GameObject BuildDrawPopup(World w, Transform layer, LuckyDraw draw, Prefab touch, Prefab wrong, Popups p)
    {
        string name = draw.popup;
        var popup = LivesLayout.Popup(w, layer, name, draw.title, draw.line, new Vector2(640, 640), touch);
        var panel = LivesLayout.PanelOf(popup);
        for (int i = 0; i < draw.chances.Count; i++)
        {
            // Two columns and two rows: chances 0 and 1 stand at the top (y = 10), 2 and 3 below
            // (y = -150). The grid has four places, so a fifth chance would land on the third.
            var at = new Vector2(i % 2 == 0 ? -150 : 150, i < 2 ? 10 : -150);
            var b = SceneKit.Image(w, panel, draw.ButtonName(i), draw.chances[i].picture, at, new Vector2(286, 124));
            // Only the sounds and the countdown are set here; the popups of the draws follow in
            // WireDraws.
            b.AddComponent<BTN_percent>(d =>
            {
                d.btn_touch_sound_prefab = touch;
                d.sound_wrong = wrong;
                d.CountDown = p.countdown;
            });
        }
        SceneKit.Text(w, panel, name + "_keys", "숫자 키 1 2 3 4 로도 고를 수 있어요", new Vector2(0, -260), new Vector2(580, 46), 27, SceneKit.Ink, bold: false);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The countdown over everything, with a backdrop that takes every press while it runs.</summary>
    static GameObject BuildCountDown(World w)
    {
        // Order 20 is above the popup canvas, so the count also covers the popup it was started
        // from.
        var layer = SceneKit.Canvas(w, "CountDownCanvas", sortingOrder: 20).transform;
        var backdrop = SceneKit.Image(w, layer, "CountDown_backdrop", "Sprites/white", Vector2.Zero, Canvas.referenceResolution, new Color(0.05f, 0.08f, 0.18f, 0.7f));
        // A pale disc behind the count and the prize, so the shop does not show through the prize's glow.
        SceneKit.Image(w, backdrop.transform, "CountDown_disc", "Sprites/page_dot", new Vector2(0, 40), new Vector2(440, 440), new Color(0.99f, 0.98f, 0.95f, 0.96f), raycast: false);
        var firework = w.Create("firework", layer);
        firework.AddComponent<RectTransform>().sizeDelta = Canvas.referenceResolution;
        // The bursts stand at x = -200, 0 and 200, the middle one 90 lower, and start 0.3 seconds
        // apart (0, 0.3 and 0.6).
        for (int i = 0; i < 3; i++)
        {
            var burst = SceneKit.Image(w, firework.transform, "firework_" + (i + 1), "Sprites/firework", new Vector2(-200 + i * 200, 300 - (i % 2) * 90), new Vector2(220, 220), raycast: false);
            burst.AddComponent<firework_burst>().delay = i * 0.3f;
        }
        var countdown = SceneKit.Image(w, layer, "CountDown", "Sprites/CountDown_3", new Vector2(0, 40), new Vector2(380, 380), raycast: false);
        var caption = SceneKit.Text(w, countdown.transform, "CountDown_caption", "", new Vector2(0, -250), new Vector2(660, 70), 40, Color.white);
        caption.GetComponent<Text>().outline = SceneKit.Ink;
        // The firework and the backdrop are siblings of the count, not its children, so the
        // component needs references to switch them; the caption is a child and appears with the
        // count.
        countdown.AddComponent<CountDown>(d =>
        {
            d.CountDown_sound_prefab = SoundTemplates.Get(w, "countdown_tick");
            d.get_jewel_sound_prefab = SoundTemplates.Get(w, "draw_win");
            d.fail_jewel_sound_prefab = SoundTemplates.Get(w, "draw_lose");
            d.firework = firework;
            d.backdrop = backdrop;
            d.caption = caption.GetComponent<Text>();
        });
        // Three separate switches, since hiding the count alone would leave its siblings on the
        // screen.
        firework.SetActive(false);
        backdrop.SetActive(false);
        countdown.SetActive(false);
        return countdown;
    }

    /// <summary>
    /// Second pass over the draws: gives each chance button and the countdown the finished popups,
    /// both by kind and as the whole array.
    /// </summary>
    static void WireDraws(World w, Popups p)
    {
        // The draw popups are already inactive, so without includeInactive no button would be
        // found.
        foreach (var d in w.FindObjectsOfType<BTN_percent>(includeInactive: true))
        {
            d.Popup_jewel = p.Draw(LuckyDraws.Jewel);
            d.Popup_para = p.Draw(LuckyDraws.Para);
            d.Popup_life = p.Draw(LuckyDraws.Life);
            d.draw_popups = p.draws;
        }
        var countdown = p.countdown.GetComponent<CountDown>();
        countdown.Popup_jewel = p.Draw(LuckyDraws.Jewel);
        countdown.Popup_para = p.Draw(LuckyDraws.Para);
        countdown.Popup_life = p.Draw(LuckyDraws.Life);
        countdown.draw_popups = p.draws;
    }

    static GameObject BuildMoneyPopup(World w, Transform layer, Prefab touch, Prefab wrong, GameObject networkError)
    {
        var popup = LivesLayout.Popup(w, layer, "popup_money", "코인 받기", "광고를 끝까지 보면 코인 50개를 받아요", new Vector2(600, 560), touch);
        var panel = LivesLayout.PanelOf(popup);
        // Starts with the loading picture; its right edge is at x = 180, which leaves room for the
        // counter beginning at 185.
        var button = SceneKit.Image(w, panel, "AD_play_money", "Sprites/AD_play_money_loading", new Vector2(0, -40), new Vector2(360, 158));
        var loading = SceneKit.Text(w, panel, "Loading_Time", "0", new Vector2(225, -40), new Vector2(80, 60), 36, SceneKit.Ink);
        loading.AddComponent<Loading_Time>();
        SceneKit.Text(w, panel, "AD_play_money_caption", "광고가 준비되는 동안 숫자가 올라가요", new Vector2(0, -170), new Vector2(560, 46), 27, SceneKit.Ink, bold: false);
        // The button gets its own popup as well as the network one, so it can reach both without a
        // search.
        button.AddComponent<AD_play_money>(b =>
        {
            b.btn_touch_sound_prefab = touch;
            b.sound_wrong = wrong;
            b.Loading_Time = loading;
            b.Popup_money = popup;
            b.popup_network_error = networkError;
        });
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The bird popup: the nine slots "1" … "9" in a snapping row, a timer under each
    /// rentable bird, arrows at the sides and page dots below.</summary>
    static GameObject BuildBirdPopup(World w, Transform layer, Prefab touch, Prefab wrong, out SnapPanelView view)
    {
        var popup = LivesLayout.Popup(w, layer, "popup_change", "새 고르기", "새를 누르면 그 새로 날아요. 빌린 새는 24시간 동안!", new Vector2(660, 920), touch);
        var panel = LivesLayout.PanelOf(popup);
        panel.localPosition = new Vector3(0, -70, 0);       // the money along the top stays in sight
        var viewport = SceneKit.Image(w, panel, "bird_panel_view", "Sprites/ui_panel", new Vector2(0, -40), new Vector2(600, 560), Color.FromBytes(226, 240, 252));
        // Clips the row to the viewport, so neighbouring birds do not show outside it.
        viewport.AddComponent<RectMask>();
        var content = w.Create("bird_panels", viewport.transform);
        content.AddComponent<RectTransform>().sizeDelta = new Vector2(600, 560);
        var select = SoundTemplates.Get(w, "bird_select");
        var birds = BirdKinds.All;
        var slots = new List<Bird_Select>(birds.Count);
        foreach (var bird in birds)
        {
            int n = bird.number;
            // The slot's name is the bare bird number. A bird without a buying picture shows its
            // ok picture instead.
            var slot = SceneKit.Image(w, content.transform, n.ToString(), bird.buy_picture ?? bird.ok_picture, new Vector2(0, -20), new Vector2(320, 400));
            slots.Add(slot.AddComponent<Bird_Select>(b => { b.btn_touch_sound_prefab = touch; b.sound_wrong = wrong; b.sound_bird_select = select; }));
            SceneKit.Text(w, slot.transform, "name_" + n, bird.name, new Vector2(0, 236), new Vector2(320, 56), 38, SceneKit.Ink);
            // The cast drops the fraction, so a bonus of 1.5 reads as +1 and one below 1 reads as
            // the basic jump.
            int bonus = (int)bird.jump_bonus;
            SceneKit.Text(w, slot.transform, "jump_" + n, bonus == 0 ? "기본 점프" : $"점프 힘 +{bonus}", new Vector2(0, -228), new Vector2(320, 40), 26, Color.FromBytes(70, 90, 130), bold: false);
            // A free bird is never rented and so gets no timer text.
            if (!bird.isFree)
                SceneKit.Text(w, slot.transform, n + "Timer", "", new Vector2(0, -150), new Vector2(250, 50), 34, Color.FromBytes(30, 110, 200)).AddComponent<Bird_Timer>();
        }
        // One dot for each bird, 36 apart and centred: nine birds put them from x = -144 to 144.
        var dots = new Image[birds.Count];
        for (int i = 0; i < dots.Length; i++)
            dots[i] = SceneKit.Image(w, panel, "page_dot_" + (i + 1), "Sprites/page_dot", new Vector2((i - (dots.Length - 1) / 2f) * 36, -355), new Vector2(22, 22), raycast: false).GetComponent<Image>();
        // Added after the slots and dots exist. The spacing of 600 equals the viewport's width,
        // one bird to a page; change the two together.
        view = viewport.AddComponent<SnapPanelView>(v =>
        {
            v.content = content.transform;
            v.spacing = 600;
            v.dots = dots;
            v.dotOn = Color.FromBytes(59, 130, 246);
            v.dotOff = Color.FromBytes(190, 205, 225);
        });
        // A lambda cannot capture an out parameter, so the arrows take this local copy.
        var birdView = view;
        foreach (var (arrow, step, x) in new[] { ("arrow_left", -1, -262f), ("arrow_right", 1, 262f) })
        {
            var a = SceneKit.Image(w, panel, "bird_" + arrow, "Sprites/" + arrow, new Vector2(x, -40), new Vector2(84, 84));
            a.AddComponent<panel_arrow>(b => { b.btn_touch_sound_prefab = touch; b.view = birdView; b.step = step; });
        }
        // The hint line is created after the slots, so they receive it as their note in a loop of
        // its own.
        var keys = SceneKit.Text(w, panel, "popup_change_keys", "화살표 키로 넘기고 Enter 키로 골라요", new Vector2(0, -408), new Vector2(600, 46), 27, SceneKit.Ink, bold: false).GetComponent<Text>();
        foreach (var slot in slots) slot.note = keys;
        popup.SetActive(false);
        return popup;
    }
}
