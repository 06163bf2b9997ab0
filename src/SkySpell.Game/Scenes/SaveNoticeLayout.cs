using System.Numerics;
using SkyEngine;
using SkySpell.Layout;
using SkySpell.State;

namespace SkySpell.Scenes;

/// <summary>The band that tells the player that progress is not being saved: a canvas of its own over
/// every other, placed in the menu and kept across scenes. It takes no presses.</summary>
public static class SaveNoticeLayout
{
    public static void Build(World w)
    {
        var canvas = SceneKit.Canvas(w, "Save_notice", sortingOrder: 90);
        var panel = SceneKit.Image(w, canvas.transform, "Save_notice_panel", "Sprites/white", new Vector2(0, 470), new Vector2(700, 150),
            new Color(0.55f, 0.12f, 0.12f, 0.92f), raycast: false);
        var text = SceneKit.Text(w, panel.transform, "Save_notice_text", "", Vector2.Zero, new Vector2(660, 130), 28, Color.white);
        canvas.AddComponent<Save_notice>(n =>
        {
            n.panel = panel;
            n.message = text.GetComponent<Text>();
        });
    }
}
