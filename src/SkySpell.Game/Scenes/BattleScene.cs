using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Quiz;
using SkySpell.Flight;
using SkySpell.Battle;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>"4Battle", the two-player race on one screen. The 9:16 screen is cut in two halves, player 2
/// on top and player 1 below, both upright (the players sit side by side in front of one screen).
/// Each half has its player's label and colour, the score of words won, the shared meaning with the
/// player's own masked word on a card, six letter buttons with their keys on badges in a corner, the line of keys at the start, the ready and
/// go signs, and the win display with its fireworks. The back control sits on the line between the
/// halves, and the replay control appears there when the battle is over.</summary>
public sealed class BattleScene : SceneLayout
{
    public override string name => "4Battle";

    /// <summary>Player 1's colour (orange) and player 2's (purple): never the blue or red of an answer.</summary>
    public static readonly Color Player1Color = Color.FromBytes(255, 140, 26);
    public static readonly Color Player2Color = Color.FromBytes(139, 92, 246);

    /// <summary>Canvas height of the centre of each half: player 1 below, player 2 on top.</summary>
    public const float HalfCentre = 320f;

    /// <summary>The key badges' and the line of keys' dark fill.</summary>
    public static readonly Color BadgeColor = Color.FromBytes(28, 30, 46);

    /// <summary>The line of keys: its centre and width on the line between the halves.</summary>
    const float HintCentre = 78f, HintWidth = 548f;

    sealed class Half
    {
        public GameObject quiz, ready, go, win, lose, firework;
        public GameObject[] answers = new GameObject[6];
    }

    public override void Build(World w)
    {
        var maker = w.Create("quiz_maker");
        maker.AddComponent<quiz_maker>();
        var bg = SceneKit.WorldSprite(w, null, "Background", "Sprites/Background", Vector2.Zero, sortingOrder: -100, drawSize: new Vector2(5.625f, 10f));
        bg.AddComponent<Background>();
        var canvas = SceneKit.Canvas(w, "Canvas");
        var c = canvas.transform;

        var p2 = BuildHalf(w, c, 2, HalfCentre);
        var p1 = BuildHalf(w, c, 1, -HalfCentre);

        // The line between the halves: the back control on the left, the replay control in the middle once it is over.
        var leave = SceneKit.Image(w, c, "close", "Sprites/close_x", new Vector2(-318, 0), new Vector2(64, 64));
        leave.AddComponent<close>(x => x.btn_touch_sound_prefab = SoundTemplates.Get(w, "btn_touch"));
        KeyHint(w, leave.transform, "close_key", "Esc", new Vector2(58, 0));
        var replay = SceneKit.Image(w, c, "Replay", "Sprites/replay", Vector2.Zero, new Vector2(170, 170));
        replay.AddComponent<Replay>(x => x.btn_touch_sound_prefab = SoundTemplates.Get(w, "btn_touch"));
        KeyHint(w, replay.transform, "Replay_key", "Enter", new Vector2(136, 0));
        replay.SetActive(false);

        var ready_sound = CelebrationLayout.SoundObject(w, "ready_sound", "ready");
        var go_sound = CelebrationLayout.SoundObject(w, "go_sound", "go");
        var firework_sound = CelebrationLayout.SoundObject(w, "firework_sound", "firework");
        var applause = CelebrationLayout.SoundObject(w, "applause", "applause");

        // The line of keys, on the line between the halves, right of the back control.
        var hint = w.Create("battle_hint", c);
        hint.transform.localPosition = new Vector3(HintCentre, 0, 0);
        hint.AddComponent<RectTransform>().sizeDelta = new Vector2(HintWidth, 44);
        var band = SceneKit.Image(w, hint.transform, "battle_hint_line", "Sprites/ui_button", Vector2.Zero, new Vector2(HintWidth, 44), BadgeColor, raycast: false);
        var hintText = SceneKit.Text(w, band.transform, "battle_hint_text", battle_keys.Instruction, new Vector2(0, 2), new Vector2(HintWidth - 16, 40), 26, Color.white);
        hintText.GetComponent<Text>().raycastTarget = false;
        band.SetActive(false);
        hint.AddComponent<battle_hint>(x => x.line = band);

        var loader = TransitionLayout.Build(w);
        w.Create("battle_keys").AddComponent<battle_keys>();
        // The battle says each completed word too (no speaker here, and the voice's L key stays off:
        // a letter key only brings back the line of keys).
        w.Create("word_voice").AddComponent<word_voice>(v => v.listens_to_L = false);
        Battle_Main main = null;
        PauseLayout.Build(w, () => main != null && main.isActiveAndEnabled && !main.quiz_stop,
            () => w.FindObjectOfType<close>(includeInactive: true)?.go_to_back(), digitKeys: false);

        main = w.Create("Battle_Main").AddComponent<Battle_Main>(b =>
        {
            b.LevelLoader = loader.gameObject;
            b.quiz_1p = p1.quiz; b.quiz_2p = p2.quiz;
            b.ready_1p = p1.ready; b.ready_2p = p2.ready; b.ready_sound = ready_sound;
            b.go_1p = p1.go; b.go_2p = p2.go; b.go_sound = go_sound;
            b.answer1p_1 = p1.answers[0]; b.answer1p_2 = p1.answers[1]; b.answer1p_3 = p1.answers[2];
            b.answer1p_4 = p1.answers[3]; b.answer1p_5 = p1.answers[4]; b.answer1p_6 = p1.answers[5];
            b.answer2p_1 = p2.answers[0]; b.answer2p_2 = p2.answers[1]; b.answer2p_3 = p2.answers[2];
            b.answer2p_4 = p2.answers[3]; b.answer2p_5 = p2.answers[4]; b.answer2p_6 = p2.answers[5];
            b.firework_1p = p1.firework; b.firework_2p = p2.firework;
            b.firework_sound = firework_sound; b.applause = applause;
            b.win_1p = p1.win; b.win_2p = p2.win;
            b.lose_1p = p1.lose; b.lose_2p = p2.lose;
            b.replay = replay;
        });
    }

    static Half BuildHalf(World w, Transform canvas, int player, float centreY)
    {
        var h = new Half();
        var colour = player == 1 ? Player1Color : Player2Color;
        var id = player + "p";
        var half = w.Create("half_" + id, canvas);
        half.transform.localPosition = new Vector3(0, centreY, 0);
        half.AddComponent<RectTransform>().sizeDelta = new Vector2(720, 640);
        var t = half.transform;

        var panel = SceneKit.Image(w, t, "panel_" + id, "Sprites/ui_panel", Vector2.Zero, new Vector2(704, 604), new Color(colour.r, colour.g, colour.b, player == 2 ? 0.5f : 0.34f), raycast: false);

        // The player's label and score on the header line.
        var tag = SceneKit.Image(w, t, "label_" + id, "Sprites/ui_button", new Vector2(-262, 238), new Vector2(150, 76), colour, raycast: false);
        var tagText = SceneKit.Text(w, tag.transform, "label_" + id + "_text", player + "P", new Vector2(0, 4), new Vector2(150, 70), 50, Color.white);
        tagText.GetComponent<Text>().outline = SceneKit.Ink;
        var score = w.Create("score_" + id, t);
        score.transform.localPosition = new Vector3(210, 238, 0);
        score.AddComponent<RectTransform>().sizeDelta = new Vector2(230, 70);
        // Its marks ("score_1p_1" ..), one for each word needed to win, are laid out by the score itself.
        score.AddComponent<battle_score>(s => s.player = player);

        // The question card: the shared meaning and this player's masked word.
        h.quiz = SceneKit.Image(w, t, "quiz_" + id, "Sprites/ui_panel", new Vector2(0, 100), new Vector2(664, 200), new Color(1, 1, 1, 0.92f), raycast: false);
        var question = SceneKit.Text(w, h.quiz.transform, "question_" + id, "", new Vector2(0, 50), new Vector2(630, 70), 42, SceneKit.Ink);
        if (player == 1) question.AddComponent<quiz_1p>(); else question.AddComponent<quiz_2p>();
        var word = SceneKit.Text(w, h.quiz.transform, "word_" + id, "", new Vector2(0, -36), new Vector2(630, 110), 84, SceneKit.Ink);
        if (player == 1) word.AddComponent<word_1p>(); else word.AddComponent<word_2p>();

        // Six letter buttons in two rows of three, as the player's keys lie under the hand.
        for (int i = 0; i < 6; i++)
        {
            int slot = i + 1;
            var at = new Vector2(-220 + (i % 3) * 220, i < 3 ? -86 : -214);
            var b = SceneKit.Image(w, t, "answer" + id + "_" + slot, "Sprites/ui_button", at, new Vector2(176, 104), Color.white);
            // The letter's size is 22 (or 33) in the buttons' own units: three times that on screen.
            // The letter stands a little right of the middle: the key's badge takes the left corner.
            var letter = SceneKit.Text(w, b.transform, "a" + slot, "", new Vector2(10, 4), new Vector2(56, 32), 22, Color.black);
            letter.transform.localScale = new Vector3(3.2f, 3.2f, 1);
            // The key that presses it, on a large dark badge in the corner, clear of the letter.
            var badge = SceneKit.Image(w, b.transform, "key_badge_" + id + "_" + slot, "Sprites/ui_button", new Vector2(-58, 22), new Vector2(56, 56), BadgeColor, raycast: false);
            var key = SceneKit.Text(w, badge.transform, "key_" + id + "_" + slot, battle_keys.Label(player, slot), new Vector2(0, -6), new Vector2(56, 56), 48, Color.white);
            key.GetComponent<Text>().raycastTarget = false;
            AddAnswer(b, player, slot);
            b.SetActive(false);
            h.answers[i] = b;
        }

        h.ready = Sign(w, t, "ready_" + id, "Sprites/battle_ready", new Vector2(0, 100), new Vector2(480, 160));
        h.go = Sign(w, t, "go_" + id, "Sprites/battle_go", new Vector2(0, 100), new Vector2(480, 160));
        h.win = Sign(w, t, "win_" + id, "Sprites/battle_win", new Vector2(0, 40), new Vector2(440, 300));

        h.lose = SceneKit.Text(w, t, "lose_" + id, "아쉬워요! 다음 판에 다시 도전!", new Vector2(0, 40), new Vector2(640, 90), 44, Color.white);
        var loseText = h.lose.GetComponent<Text>();
        loseText.outline = SceneKit.Ink;
        h.lose.SetActive(false);

        // Fireworks over the winner's half, in world units (128 canvas units to one).
        h.firework = w.Create("firework_" + id);
        float y0 = centreY / Canvas.unitsPerWorldUnit;
        for (int i = 0; i < 3; i++)
        {
            var burst = SceneKit.WorldSprite(w, h.firework.transform, "firework_" + id + "_" + (i + 1), "Sprites/firework",
                new Vector2(-1.7f + i * 1.7f, y0 + 0.3f + (i % 2) * 0.9f), 50, new Vector2(1.5f, 1.5f));
            burst.AddComponent<firework_burst>().delay = i * 0.35f;
        }
        h.firework.SetActive(false);
        return h;
    }

    static GameObject Sign(World w, Transform parent, string name, string sprite, Vector2 at, Vector2 size)
    {
        var go = SceneKit.Image(w, parent, name, sprite, at, size, raycast: false);
        go.SetActive(false);
        return go;
    }

    static void KeyHint(World w, Transform parent, string name, string text, Vector2 at)
    {
        var hint = SceneKit.Text(w, parent, name, text, at, new Vector2(110, 40), 26, Color.white);
        var label = hint.GetComponent<Text>();
        label.outline = SceneKit.Ink;
        label.raycastTarget = false;
    }

    static void AddAnswer(GameObject b, int player, int slot)
    {
        switch (player * 10 + slot)
        {
            case 11: b.AddComponent<answer1p_1>(); break;
            case 12: b.AddComponent<answer1p_2>(); break;
            case 13: b.AddComponent<answer1p_3>(); break;
            case 14: b.AddComponent<answer1p_4>(); break;
            case 15: b.AddComponent<answer1p_5>(); break;
            case 16: b.AddComponent<answer1p_6>(); break;
            case 21: b.AddComponent<answer2p_1>(); break;
            case 22: b.AddComponent<answer2p_2>(); break;
            case 23: b.AddComponent<answer2p_3>(); break;
            case 24: b.AddComponent<answer2p_4>(); break;
            case 25: b.AddComponent<answer2p_5>(); break;
            default: b.AddComponent<answer2p_6>(); break;
        }
    }
}
