using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>The ready and go signs with their sounds, the celebration of a passed game (fireworks and
/// applause), the falling sound of a lost one, and the end-of-game display with its result line.</summary>
public static class CelebrationLayout
{
    public sealed class Parts
    {
        public GameObject ready, ready_sound, go, go_sound, firework, firework_sound, applause, bird_fall, display;
    }

    public static Parts Build(World w, Transform canvas)
    {
        var p = new Parts();
        p.ready = Sign(w, canvas, "ready", "준비~", Color.FromBytes(255, 214, 90));
        p.go = Sign(w, canvas, "go", "출발!", Color.FromBytes(120, 230, 140));
        p.ready_sound = SoundObject(w, "ready_sound", "ready");
        p.go_sound = SoundObject(w, "go_sound", "go");
        p.firework_sound = SoundObject(w, "firework_sound", "firework");
        p.applause = SoundObject(w, "applause", "applause");
        p.bird_fall = SoundObject(w, "bird_fall", "bird_fall");

        p.firework = w.Create("firework");
        for (int i = 0; i < 3; i++)
        {
            var burst = SceneKit.WorldSprite(w, p.firework.transform, "firework_" + (i + 1), "Sprites/firework", new Vector2(-1.6f + i * 1.6f, 2.2f + (i % 2) * 0.8f), 50, new Vector2(1.6f, 1.6f));
            burst.AddComponent<firework_burst>().delay = i * 0.35f;
        }
        p.firework.SetActive(false);

        // The end picture under the top card, on the left (the missed words and the life counter stand
        // beside it). The result's two lines stand under the flight band, over the retry button and
        // clear of a banner in the middle: wherever the bird hangs when it passes, they never cover it,
        // its parachute or the fireworks around it.
        p.display = SceneKit.Image(w, canvas, "Display", "Sprites/end_pass", DisplayAt, new Vector2(116, 116), raycast: false);
        // A dark band behind the two lines keeps them readable over the sky, the fireworks and the coins.
        // Darker than the menu's small backings: the result lies over fireworks, coins and clouds.
        SceneKit.Backing(w, p.display.transform, "end_result_backing", ResultBandAt - DisplayAt, ResultBandSize, opacity: 0.8f);
        var title = ResultText(w, p.display.transform, "end_result_title", ResultTitleAt - DisplayAt, new Vector2(660, 42), 38);
        var detail = ResultText(w, p.display.transform, "end_result_detail", ResultDetailAt - DisplayAt, new Vector2(660, 36), 27);
        w.Create("end_result", canvas).AddComponent<end_result>(r =>
        {
            r.Display = p.display;
            r.title = title;
            r.detail = detail;
            r.clear_below = ResultBandAt.Y + ResultBandSize.Y / 2;
        });
        p.display.SetActive(false);
        return p;
    }

    /// <summary>Canvas places of the end picture and of the two result lines.</summary>
    /// The band stands a little under the banner of a lost game (whose frame ends at -231) and over
    /// the retry button; both lines sit inside it with room above and below.
    public static readonly Vector2 DisplayAt = new(-230, 292), ResultBandAt = new(0, -286), ResultTitleAt = new(0, -265), ResultDetailAt = new(0, -306);
    public static readonly Vector2 ResultBandSize = new(660, 84);

    static Text ResultText(World w, Transform parent, string name, Vector2 at, Vector2 size, int fontSize)
    {
        var t = SceneKit.Text(w, parent, name, "", at, size, fontSize, Color.white).GetComponent<Text>();
        t.outline = SceneKit.Ink;
        return t;
    }

    static GameObject Sign(World w, Transform canvas, string name, string text, Color color)
    {
        var go = SceneKit.Text(w, canvas, name, text, new Vector2(0, 80), new Vector2(660, 200), 140, color);
        go.GetComponent<Text>().outline = SceneKit.Ink;
        go.SetActive(false);
        return go;
    }

    /// <summary>A sound object of the scene: it plays when shown.</summary>
    internal static GameObject SoundObject(World w, string name, string clip)
    {
        var go = w.Create(name);
        var src = go.AddComponent<AudioSource>();
        src.clip = w.resources.Load<AudioClip>("Audios/" + clip);
        src.playOnAwake = true;
        go.SetActive(false);
        return go;
    }
}
