using System.Numerics;
using SkyEngine;

namespace SkySpell;

/// <summary>"3Game", the single-player flight game.</summary>
public sealed class GameScene : SceneLayout
{
    public override string name => "3Game";

    public override void Build(World w)
    {
        var controller = w.Create("bird");
        controller.AddComponent<bird>();
        var maker = w.Create("quiz_maker");
        maker.AddComponent<quiz_maker>();

        var canvas = SceneKit.Canvas(w, "Canvas");
        var leave = SceneKit.Image(w, canvas.transform, "close", "Sprites/close_x", new Vector2(-300, 580), new Vector2(90, 90));
        leave.AddComponent<close>(c => c.btn_touch_sound_prefab = SoundTemplates.Get(w, "btn_touch"));

        TransitionLayout.Build(w);
    }
}
