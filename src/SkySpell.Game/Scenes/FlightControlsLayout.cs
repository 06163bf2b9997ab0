using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Flight;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>The in-flight controls of "3Game" and its retry screen, on the game's canvas, and the
/// parachute and rock over the bird. The letter buttons fill the bottom of the screen during play,
/// so the controls stand in a row just above them: the parachute on the left (in the middle in study
/// and item mode, where there is no power jump), the power jump right of the middle, the hint at the
/// right; the stopwatch on the left above the parachute (the item signs stand on the right); the
/// study leave button in the top corner.
/// The retry screen takes the letter buttons' place once they are gone: the retry button between
/// the quiz kind's symbol and the record, and the leave button under it. Everything starts hidden;
/// the bird shows what its mode needs.</summary>
public static class FlightControlsLayout
{
    public sealed class Parts
    {
        public GameObject hint, parachute_icon, parachute_icon_timer, power_jump_icon, watch_icon, watch_icon_timer;
        public GameObject retry, retry_Title, retry_Contents, close, close_always;
        /// <summary>World sprites, children of the bird.</summary>
        public GameObject parachute, rock;
        /// <summary>The sound of a power jump, for the bird's <c>power_jump_sound</c>.</summary>
        public Prefab power_jump_sound;

        /// <summary>Hands the bird the objects it shows and hides.</summary>
        public void AssignTo(bird b)
        {
            b.hint = hint;
            b.parachute_icon = parachute_icon;
            b.power_jump_icon = power_jump_icon;
            b.watch_icon = watch_icon;
            b.retry = retry;
            b.close = close;
            b.close_always = close_always;
            b.power_jump_sound = power_jump_sound;
        }
    }

    /// <summary>Height of the retry button: under the result lines, over the leave button.</summary>
    public const float RetryY = -430f;
    /// <summary>The retry button's side; the leave button's under it.</summary>
    public const float RetrySize = 184f, CloseSize = 110f;

    /// <summary>Dark edge around the white timers and records, readable over every sky.</summary>
    static readonly Color Edge = Color.FromBytes(20, 28, 60);

    /// <summary>Builds the controls on <paramref name="canvas"/> (720 x 1280 units, origin at the
    /// centre) and the parachute and rock under <paramref name="birdObject"/>, sized from the bird's
    /// picture so that they grow with it.</summary>
    public static Parts Build(World w, Transform canvas, GameObject birdObject)
    {
        var touch = SoundTemplates.Get(w, "btn_touch");
        var p = new Parts { power_jump_sound = SoundTemplates.Get(w, "power_jump") };

        // The study leave button, top left, clear of the question card.
        p.close_always = SceneKit.Image(w, canvas, "close_always", "Sprites/close_x", new Vector2(-298, 582), new Vector2(110, 110));
        p.close_always.AddComponent<close>(c => c.btn_touch_sound_prefab = touch);

        // The parachute and its display: seconds in stock, or in study mode the wrong answers left.
        p.parachute_icon = SceneKit.Image(w, canvas, "parachute_icon", "Sprites/parachute_icon", new Vector2(-260, FlightScreen.ControlsY), new Vector2(FlightScreen.ControlSize, FlightScreen.ControlSize));
        p.parachute_icon.AddComponent<parachute_icon>();
        p.parachute_icon_timer = TimerText(w, p.parachute_icon.transform, "parachute_icon_timer", new Vector2(150, 0), new Vector2(160, 90), 70);
        var icon = p.parachute_icon;
        var leave = p.close_always;
        p.parachute_icon_timer.AddComponent<parachute_icon_timer>(t => { t.parachute_icon = icon; t.close_always = leave; });

        p.hint = SceneKit.Image(w, canvas, "hint", "Sprites/hint", new Vector2(265, FlightScreen.ControlsY), new Vector2(FlightScreen.ControlSize, FlightScreen.ControlSize));
        p.hint.AddComponent<hint>();

        p.power_jump_icon = SceneKit.Image(w, canvas, "power_jump_icon", "Sprites/power_jump_0", new Vector2(125, FlightScreen.ControlsY), new Vector2(FlightScreen.ControlSize, FlightScreen.ControlSize));
        p.power_jump_icon.AddComponent<power_jump_icon>();

        // Each control says its key (top left) and what it is (along its bottom), inside its own picture.
        KeyAndCaption(w, p.parachute_icon.transform, "parachute_icon", "P", "낙하산");
        KeyAndCaption(w, p.hint.transform, "hint", "H", "힌트");
        KeyAndCaption(w, p.power_jump_icon.transform, "power_jump_icon", "Space", "점프");

        // The stopwatch counts from the moment the bird shows it, at the first jump.
        p.watch_icon = SceneKit.Image(w, canvas, "watch_icon", "Sprites/stopwatch", new Vector2(-260, -140), new Vector2(110, 110), raycast: false);
        p.watch_icon_timer = TimerText(w, p.watch_icon.transform, "watch_icon_timer", new Vector2(150, 0), new Vector2(180, 80), 56);
        p.watch_icon_timer.AddComponent<watch_icon_timer>();

        // The retry screen. The two texts are children of the retry button: they are shown with it
        // and set themselves each time.
        p.retry = SceneKit.Image(w, canvas, "retry", "Sprites/retry", new Vector2(0, RetryY), new Vector2(RetrySize, RetrySize));
        p.retry.AddComponent<retry>(r => r.btn_touch_sound_prefab = touch);
        p.retry_Title = TimerText(w, p.retry.transform, "retry_Title", new Vector2(-215, 0), new Vector2(150, 150), 120, TextAnchor.MiddleCenter);
        var listName = TimerText(w, p.retry_Title.transform, "retry_Title_list", new Vector2(0, -92), new Vector2(190, 40), 28, TextAnchor.MiddleCenter);
        p.retry_Title.AddComponent<retry_Title>(t => t.list_name = listName.GetComponent<Text>());
        p.retry_Contents = TimerText(w, p.retry.transform, "retry_Contents", new Vector2(222, 0), new Vector2(220, 150), 46, TextAnchor.MiddleCenter);
        var recordCaption = TimerText(w, p.retry_Contents.transform, "retry_Contents_caption", new Vector2(0, -92), new Vector2(200, 40), 26, TextAnchor.MiddleCenter);
        p.retry_Contents.AddComponent<retry_Contents>(r => r.caption = recordCaption.GetComponent<Text>());
        // Before a bonus game the button says what it starts, where the record stands otherwise.
        var caption = TimerText(w, p.retry.transform, "retry_bonus_caption", new Vector2(222, 0), new Vector2(220, 150), 46, TextAnchor.MiddleCenter);
        var captionText = caption.GetComponent<Text>();
        captionText.text = "보너스\n게임";
        captionText.color = end_result.BonusColour;
        p.retry.GetComponent<retry>().bonus_caption = caption;
        caption.SetActive(false);
        // The missed words' button: between the end picture and the life counter, at 300, clear of the
        // advert of a lost game; when a passed game's bird hangs in the upper half of the flight band,
        // low in the band at -200 instead, over the result lines, under the item counter and right of
        // the stopwatch and its time (a speed game).
        MissedWordsLayout.Build(w, p.retry, new Vector2(0, 300 - RetryY), new Vector2(120, -200 - RetryY),
            (FlightScreen.FlightBandTop + FlightScreen.FlightBandBottom) / 2);

        p.close = SceneKit.Image(w, canvas, "close", "Sprites/close_x", new Vector2(0, -584), new Vector2(CloseSize, CloseSize));
        p.close.AddComponent<close>(c => c.btn_touch_sound_prefab = touch);

        if (birdObject != null) BuildOverBird(w, birdObject, p);

        foreach (var go in new[] { p.close_always, p.parachute_icon, p.hint, p.power_jump_icon, p.watch_icon, p.retry, p.close })
            go.SetActive(false);
        return p;
    }

    /// <summary>The parachute's canopy above the bird, behind it, and the rock on its back, in front;
    /// both unseen until the bird needs them.</summary>
    static void BuildOverBird(World w, GameObject birdObject, Parts p)
    {
        var sr = birdObject.GetComponent<SpriteRenderer>();
        // The bird's picture before its scale: children are scaled with the bird (the big bird too).
        var size = sr?.drawSize ?? (sr?.sprite == null ? Vector2.One : new Vector2(sr.sprite.width / sr.sprite.pixelsPerUnit, sr.sprite.height / sr.sprite.pixelsPerUnit));
        int order = sr?.sortingOrder ?? 20;

        p.parachute = SceneKit.WorldSprite(w, birdObject.transform, "parachute", "Sprites/parachute", new Vector2(0, size.Y * 0.8f), order - 1, size * 1.25f);
        p.parachute.GetComponent<SpriteRenderer>().color = new Color(1, 1, 1, 0);
        p.parachute.AddComponent<parachute>();

        p.rock = SceneKit.WorldSprite(w, birdObject.transform, "rock", "Sprites/rock", new Vector2(0, size.Y * 0.3f), order + 1, size * 0.55f);
        p.rock.GetComponent<SpriteRenderer>().color = new Color(1, 1, 1, 0);
        p.rock.AddComponent<rock>();
    }

    /// <summary>The key that works an in-flight control, in a small dark badge in its top-left corner,
    /// and a one-word caption on a dark strip along its bottom; both inside the control's picture, so
    /// that they never reach the letter buttons or the flight band, and both pulse with it.</summary>
    static void KeyAndCaption(World w, Transform control, string name, string key, string caption)
    {
        float half = FlightScreen.ControlSize / 2;
        var badgeSize = new Vector2(key.Length > 1 ? 62 : 32, 30);
        var badgeAt = new Vector2(-half + badgeSize.X / 2, half - badgeSize.Y / 2);
        SceneKit.Backing(w, control, name + "_key_backing", badgeAt, badgeSize, opacity: 0.85f);
        SceneKit.Text(w, control, name + "_key", key, badgeAt, badgeSize - new Vector2(6, 4), key.Length > 1 ? 17 : 22, Color.white);
        var stripAt = new Vector2(0, -half + 14);
        SceneKit.Backing(w, control, name + "_caption_backing", stripAt, new Vector2(FlightScreen.ControlSize - 14, 28), opacity: 0.85f);
        SceneKit.Text(w, control, name + "_caption", caption, stripAt, new Vector2(FlightScreen.ControlSize - 22, 26), 20, Color.white);
    }

    /// <summary>Large white text with a dark edge; left-aligned beside an icon unless told otherwise.</summary>
    static GameObject TimerText(World w, Transform parent, string name, Vector2 at, Vector2 size, int fontSize, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var go = SceneKit.Text(w, parent, name, "", at, size, fontSize, Color.white, align);
        go.GetComponent<Text>().outline = Edge;
        return go;
    }
}
