using System.Numerics;

namespace SkyEngine;

/// <summary>The root of a user interface drawn over the world. Its children are laid out in canvas
/// units on a 720 x 1280 reference screen, origin at the centre, y up; the host scales the
/// reference screen to the window. Canvases with a higher sorting order are drawn on top.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 referenceResolution = new(720, 1280);
    /// <summary>Canvas units in one world unit: the canvas height covers the camera's 10 units.</summary>
    public const float unitsPerWorldUnit = 128f;
    /// <summary>Canvases at or above this order are platform screens (sign-in, lists, adverts) drawn over the game.</summary>
    public const int screenSortingOrder = 1000;

    /// <summary>True for an object laid out on a canvas (canvas units), false for a world object.</summary>
    public static bool IsOnCanvas(Transform t)
    {
        for (; t != null; t = t.parent) if (t.gameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }
    public int sortingOrder;
    internal int creationIndex;

    internal override void Attached() => world.ui.AddCanvas(this);
    internal override void Detached() => world.ui.RemoveCanvas(this);
}

/// <summary>The size of a user-interface element, in canvas units before scaling.</summary>
public sealed class RectTransform : Component
{
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The element's rectangle on the canvas, scale included: centre and size.</summary>
    public void GetCanvasRect(out Vector2 centre, out Vector2 size)
    {
        var p = transform.position;
        var s = transform.lossyScale;
        centre = new Vector2(p.X, p.Y);
        size = new Vector2(MathF.Abs(sizeDelta.X * s.X), MathF.Abs(sizeDelta.Y * s.Y));
    }

    public bool Contains(Vector2 canvasPoint)
    {
        GetCanvasRect(out var c, out var size);
        return MathF.Abs(canvasPoint.X - c.X) <= size.X * 0.5f && MathF.Abs(canvasPoint.Y - c.Y) <= size.Y * 0.5f;
    }
}

/// <summary>Behaviours implementing this get the press: the moment the pointer goes down on
/// their object's element (or a child element without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}
