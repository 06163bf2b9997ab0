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
    }
}
