using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>The scene change of the game scenes: "LevelLoader" with a black screen over everything
/// that clears as the scene opens and darkens when the loader's fade starts.</summary>
public static class TransitionLayout
{
    public static LevelLoader Build(World w)
    {
        var canvas = SceneKit.Canvas(w, "TransitionCanvas", sortingOrder: 900);
        var screen = SceneKit.Image(w, canvas.transform, "Crossfade", "Sprites/white", Vector2.Zero, Canvas.referenceResolution, Color.black);
        var animator = screen.AddComponent<Animator>();
        var loader = w.Create("LevelLoader");
        var l = loader.AddComponent<LevelLoader>(x => { x.transition = animator; x.transitionTime = 1f; });
        screen.AddComponent<Scene_fade>(f => { f.fade_out_time = l.transitionTime; });
        return l;
    }
}
