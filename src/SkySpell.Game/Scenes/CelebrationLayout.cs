using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Flight;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>The ready and go signs with their sounds, the celebration of a passed game (fireworks and
/// applause), the falling sound of a lost one, and the end-of-game display.</summary>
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

        // Beside the top card, clear of a banner in the middle.
        p.display = SceneKit.Image(w, canvas, "Display", "Sprites/end_pass", new Vector2(-230, 300), new Vector2(120, 120), raycast: false);
        p.display.SetActive(false);
        return p;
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
