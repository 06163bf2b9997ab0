using System.Numerics;
using SkyEngine;
using SkySpell.Layout;

namespace SkySpell.Services.Platform;

/// <summary>Building blocks of the platform's own screens, drawn over the game on canvases of their
/// own: a dimmed backdrop that takes every press, panels, texts and buttons.</summary>
public static class Overlay
{
    public const int ScreenOrder = Canvas.screenSortingOrder;
    public static readonly Color Navy = Color.FromBytes(32, 44, 86);
    public static readonly Color Sky = Color.FromBytes(92, 170, 240);
    public static readonly Color Sun = Color.FromBytes(255, 196, 64);
    public static readonly Color Paper = Color.FromBytes(252, 250, 244);

    /// <summary>A full-screen canvas with a backdrop of <paramref name="dim"/> that swallows presses.</summary>
    public static GameObject Screen(World w, string name, int order, Color dim, bool keepAcrossLoads)
    {
        var canvas = SceneKit.Canvas(w, name, order);
        canvas.AddComponent<PressLayer>();   // a press that closes it reaches nothing under it
        if (keepAcrossLoads) w.DontDestroyOnLoad(canvas);
        var backdrop = SceneKit.Image(w, canvas.transform, name + "_backdrop", "Sprites/white", Vector2.Zero, new Vector2(720, 1280), dim);
        backdrop.AddComponent<OverlayButton>();   // presses on the backdrop go nowhere else
        return canvas;
    }

    public static GameObject Panel(World w, Transform parent, string name, Vector2 position, Vector2 size, Color color) =>
        SceneKit.Image(w, parent, name, "Sprites/ui_panel", position, size, color);

    public static GameObject Label(World w, Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true) =>
        SceneKit.Text(w, parent, name, text, position, size, fontSize, color, align, bold);

    public static GameObject Button(World w, Transform parent, string name, string text, Vector2 position, Vector2 size, Color color, Action action, int fontSize = 40, Color? textColor = null)
    {
        var b = SceneKit.Image(w, parent, name, "Sprites/ui_button", position, size, color);
        b.AddComponent<OverlayButton>().action = action;
        var label = SceneKit.Text(w, b.transform, name + "_label", text, Vector2.Zero, size, fontSize, textColor ?? Color.white);
        label.GetComponent<Text>().raycastTarget = false;
        return b;
    }
}
