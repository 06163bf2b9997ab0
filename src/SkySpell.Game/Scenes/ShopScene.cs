using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Flight;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>"2Shop", the bird shop.</summary>
public sealed class ShopScene : SceneLayout
{
    public override string name => "2Shop";

    public override void Build(World w)
    {
        var bg = SceneKit.WorldSprite(w, null, "Background_Shop", "Sprites/Background_Shop", Vector2.Zero, sortingOrder: -100, drawSize: new Vector2(5.625f, 10f));
        bg.AddComponent<Background_Shop>();
        var canvas = SceneKit.Canvas(w, "Canvas");
        SceneKit.Text(w, canvas.transform, "Title", "상점", new Vector2(0, 430), new Vector2(680, 120), 80, Color.white).GetComponent<Text>().outline = SceneKit.Ink;
        SceneKit.Text(w, canvas.transform, "Coming", "새를 빌리고 뽑기를 하는 상점은 곧 열려요.", new Vector2(0, 0), new Vector2(660, 80), 38, Color.white).GetComponent<Text>().outline = SceneKit.Ink;
        var leave = SceneKit.Image(w, canvas.transform, "close", "Sprites/close_x", new Vector2(-300, 580), new Vector2(90, 90));
        leave.AddComponent<close>(c => c.btn_touch_sound_prefab = SoundTemplates.Get(w, "btn_touch"));
    }
}
