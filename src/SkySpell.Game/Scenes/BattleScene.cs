using SkyEngine;

namespace SkySpell;

/// <summary>"4Battle", the two-player race on one screen: the quiz generator serves both players.</summary>
public sealed class BattleScene : SceneLayout
{
    public override string name => "4Battle";

    public override void Build(World w)
    {
        var maker = w.Create("quiz_maker");
        maker.AddComponent<quiz_maker>();
    }
}
