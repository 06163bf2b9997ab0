using System.Numerics;
using SkyEngine;

namespace SkySpell.Layout;

/// <summary>Small helpers the scene layouts use to place objects: canvases, pictures and texts.</summary>
public static class SceneKit
{
    public static readonly Color Ink = Color.FromBytes(40, 52, 88);

    public static GameObject Canvas(World w, string name, int sortingOrder = 0)
    {
        var go = w.Create(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    public static GameObject Image(World w, Transform parent, string name, string spritePath, Vector2 position, Vector2 size, Color? color = null, bool raycast = true)
    {
        var go = w.Create(name, parent);
        go.transform.localPosition = new Vector3(position, 0);
        go.AddComponent<RectTransform>().sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = spritePath == null ? null : w.resources.Load<Sprite>(spritePath);
        img.color = color ?? Color.white;
        img.raycastTarget = raycast;
        return go;
    }

    public static GameObject Text(World w, Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var go = w.Create(name, parent);
        go.transform.localPosition = new Vector3(position, 0);
        go.AddComponent<RectTransform>().sizeDelta = size;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Ink;
        t.alignment = alignment;
        t.bold = bold;
        return go;
    }

    /// <summary>The dark see-through pill behind a small white text that stands over the sky and its
    /// clouds (the life clock, the player's name, captions). Made before its text, so drawn under it.</summary>
    public static GameObject Backing(World w, Transform parent, string name, Vector2 position, Vector2 size, float opacity = 0.55f) =>
        Image(w, parent, name, "Sprites/ui_button", position, size, new Color(Ink.r, Ink.g, Ink.b, opacity), raycast: false);

    /// <summary>A world-space picture (units: the camera shows 10 units top to bottom).</summary>
    public static GameObject WorldSprite(World w, Transform parent, string name, string spritePath, Vector2 position, int sortingOrder = 0, Vector2? drawSize = null)
    {
        var go = w.Create(name, parent);
        go.transform.localPosition = new Vector3(position, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = w.resources.Load<Sprite>(spritePath);
        sr.sortingOrder = sortingOrder;
        sr.drawSize = drawSize;
        return go;
    }
}
