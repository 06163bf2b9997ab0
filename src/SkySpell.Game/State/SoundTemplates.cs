using SkyEngine;

namespace SkySpell.State;

/// <summary>The game's sound templates, registered under "Audios/…": each makes an object that plays
/// its clip when created and removes itself (a <see cref="btn_touch"/> or <see cref="audio_life"/>).</summary>
public static class SoundTemplates
{
    /// <summary>Short sounds get 1 s, longer ones 2 s.</summary>
    static readonly (string name, bool longer)[] All =
    {
        ("sound_right", false), ("sound_right_next_word", true), ("sound_wrong", false),
        ("get_money", false), ("balloon_burst", false), ("get_fish", false), ("get_parachute", false),
        ("get_glasses", false), ("get_trap", false), ("btn_touch", false), ("ready", false), ("go", false),
        ("firework", true), ("applause", true), ("bird_fall", false), ("countdown_tick", false),
        ("draw_win", true), ("draw_lose", true), ("bird_select", false), ("power_jump", false),
    };

    public static IEnumerable<string> Names => All.Select(a => a.name);

    public static void Register(World world)
    {
        foreach (var (name, longer) in All)
        {
            var clipPath = "Audios/" + name;
            world.resources.RegisterTemplate(clipPath, new Prefab(name, go =>
            {
                // The lifetime component comes first: with sounds off it stops the source before it plays.
                if (longer) go.AddComponent<audio_life>(); else go.AddComponent<btn_touch>();
                var src = go.AddComponent<AudioSource>();
                src.clip = go.world.resources.Load<AudioClip>(clipPath);
                src.playOnAwake = true;
            }));
        }
    }

    /// <summary>A template by name, as controls hold them ("btn_touch", "sound_wrong", …).</summary>
    public static Prefab Get(World world, string name) => world.resources.Load<Prefab>("Audios/" + name);
}
