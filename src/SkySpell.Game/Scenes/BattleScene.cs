using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Quiz;
using SkySpell.Flight;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>"4Battle", the two-player race on one screen: the quiz generator serves both players.</summary>
public sealed class BattleScene : SceneLayout
{
    public override string name => "4Battle";

    public override void Build(World w)
    {
        var maker = w.Create("quiz_maker");
        maker.AddComponent<quiz_maker>();
        var bg = SceneKit.WorldSprite(w, null, "Background", "Sprites/Background", Vector2.Zero, sortingOrder: -100, drawSize: new Vector2(5.625f, 10f));
        bg.AddComponent<Background>();
        var canvas = SceneKit.Canvas(w, "Canvas");
        SceneKit.Text(w, canvas.transform, "Title", "배틀", new Vector2(0, 430), new Vector2(680, 120), 80, Color.white).GetComponent<Text>().outline = SceneKit.Ink;
        SceneKit.Text(w, canvas.transform, "Coming", "둘이서 겨루는 배틀은 곧 열려요.", new Vector2(0, 0), new Vector2(660, 80), 38, Color.white).GetComponent<Text>().outline = SceneKit.Ink;
        var leave = SceneKit.Image(w, canvas.transform, "close", "Sprites/close_x", new Vector2(-300, 580), new Vector2(90, 90));
        leave.AddComponent<close>(c => c.btn_touch_sound_prefab = SoundTemplates.Get(w, "btn_touch"));
    }
}
