using SkyEngine;
using SkySpell.State;

namespace SkySpell.Scenes;

/// <summary>The music holder "BGM_Group" and its six tracks, placed in the menu and kept across scenes.</summary>
public static class MusicLayout
{
    public static readonly string[] TrackNames = { "BGM_Main", "BGM_Item", "BGM_Battle_1", "BGM_Battle_2", "BGM_Battle_3", "BGM_Battle_4" };

    public static void Build(World w)
    {
        var group = w.Create("BGM_Group");
        group.AddComponent<BGM_Group>();
        foreach (var track in TrackNames)
        {
            var go = w.Create(track, group.transform);
            var src = go.AddComponent<AudioSource>();
            src.loop = true;
            src.clip = w.resources.Load<AudioClip>("Audios/" + track);
        }
    }
}
