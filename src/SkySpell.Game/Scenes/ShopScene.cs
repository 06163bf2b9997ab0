using System.Numerics;
using SkyEngine;

namespace SkySpell;

/// <summary>"2Shop", the bird shop.</summary>
public sealed class ShopScene : SceneLayout
{
    public override string name => "2Shop";

    public override void Build(World w)
    {
        var bg = SceneKit.WorldSprite(w, null, "Background", "Sprites/Background", Vector2.Zero, sortingOrder: -100, drawSize: new Vector2(5.625f, 10f));
        bg.AddComponent<Background>();
        var canvas = SceneKit.Canvas(w, "Canvas");
        SceneKit.Text(w, canvas.transform, "Title", "상점", new Vector2(0, 430), new Vector2(680, 120), 80, Color.white).GetComponent<Text>().outline = SceneKit.Ink;
    }
}
