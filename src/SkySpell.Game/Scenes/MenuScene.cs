using System.Numerics;
using SkyEngine;

namespace SkySpell;

/// <summary>"1Menu", the first scene: the state object, the music holder, the background of the hour and the title.</summary>
public sealed class MenuScene : SceneLayout
{
    public override string name => "1Menu";

    public override void Build(World w)
    {
        // The music holder comes first: the state object looks for its tracks when it wakes.
        MusicLayout.Build(w);

        var state = w.Create("GamePreference");
        state.AddComponent<GamePreference>();

        var bg = SceneKit.WorldSprite(w, null, "Background", "Sprites/Background", Vector2.Zero, sortingOrder: -100, drawSize: new Vector2(5.625f, 10f));
        bg.AddComponent<Background>();

        var canvas = SceneKit.Canvas(w, "Canvas");
        SceneKit.Text(w, canvas.transform, "Title", "SkySpell", new Vector2(0, 400), new Vector2(680, 150), 112, Color.white).GetComponent<Text>().outline = SceneKit.Ink;
        SceneKit.Text(w, canvas.transform, "Subtitle", "하늘을 나는 영어 단어", new Vector2(0, 300), new Vector2(680, 70), 46, Color.white).GetComponent<Text>().outline = SceneKit.Ink;

        // Popups open over everything else of the menu.
        var popups = SceneKit.Canvas(w, "PopupCanvas", sortingOrder: 10);
        var lives = LivesLayout.Build(w, canvas.transform, new Vector2(-290, 580), popups.transform);
        ServicesLayout.Build(w, canvas.transform, lives.popup_network_error);
    }
}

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
