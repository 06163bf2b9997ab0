using System.Numerics;

namespace SkyEngine;

/// <summary>The canvases of a world, in drawing order, and the press path: a press at a canvas
/// point goes to the top-most active element that takes presses there.</summary>
public sealed class UiSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _ordered = new();
    readonly List<IPointerDownHandler> _handlers = new();
    int _creation;
    bool _orderDirty;

    internal UiSystem(World world) { _world = world; }

    internal void AddCanvas(Canvas c) { c.creationIndex = _creation++; _canvases.Add(c); _orderDirty = true; }
    internal void RemoveCanvas(Canvas c) { _canvases.Remove(c); _orderDirty = true; }

    /// <summary>Active canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        if (_orderDirty)
        {
            _ordered.Clear();
            _ordered.AddRange(_canvases);
            _ordered.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.creationIndex.CompareTo(b.creationIndex));
            _orderDirty = false;
        }
        return _ordered;
    }

    /// <summary>Call after changing a canvas's sorting order.</summary>
    public void SortingChanged() => _orderDirty = true;

    /// <summary>The top-most element that takes a press at this canvas point, or null.</summary>
    public GameObject HitTest(Vector2 canvasPoint)
    {
        var order = CanvasesInDrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var c = order[i];
            if (!c.isActiveAndEnabled) continue;
            var hit = HitIn(c.gameObject, canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject HitIn(GameObject go, Vector2 p)
    {
        if (!go.activeInHierarchy || go.destroyed) return null;
        // Later children are drawn over earlier ones and over their parent.
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i].gameObject, p);
            if (hit != null) return hit;
        }
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget && g.color.a > 0f && g.rectTransform.Contains(p)) return go;
        return null;
    }

    /// <summary>The pointer went down at a canvas point: the hit element, or the nearest parent
    /// with a handler, gets the press. Returns the object that handled it, or null.</summary>
    public GameObject PointerDown(Vector2 canvasPoint) => Deliver(HitTest(canvasPoint));

    /// <summary>A press of this control that runs the path a click on it runs: its handlers (or
    /// those of its nearest parent that has some) get the press, with their own gate and feedback.
    /// Only this control is pressed, whatever is drawn over it; it must be where a click could
    /// take it: active, on an active canvas, with a visible element that takes presses (its own or
    /// a child's). Returns the object that handled the press, or null. Keyboard controls and
    /// scripts press controls this way.</summary>
    public GameObject Press(GameObject control) => Pressable(control) ? Deliver(control) : null;

    /// <summary>True while a platform screen (sign-in, lists, a rewarded advert) is open over the
    /// game: an active canvas at or above <see cref="Canvas.screenSortingOrder"/>.</summary>
    public bool ScreenOpen
    {
        get
        {
            foreach (var c in _canvases)
                if (c.sortingOrder >= Canvas.screenSortingOrder && c.isActiveAndEnabled) return true;
            return false;
        }
    }

    static bool Pressable(GameObject control)
    {
        if (control == null || control.destroyed || !control.activeInHierarchy) return false;
        for (var t = control.transform; t != null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas == null) continue;
            if (!canvas.enabled) return false;
            return TakesPresses(control);
        }
        return false;   // not on a canvas
    }

    static bool TakesPresses(GameObject go)
    {
        if (!go.activeInHierarchy || go.destroyed) return false;
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget && g.color.a > 0f) return true;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (TakesPresses(children[i].gameObject)) return true;
        return false;
    }

    GameObject Deliver(GameObject hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            _handlers.Clear();
            foreach (var c in t.gameObject.components)
                if (c is IPointerDownHandler h && c.isActiveAndEnabled && (c is not MonoBehaviour mb || mb.awakened)) _handlers.Add(h);
            if (_handlers.Count == 0) continue;
            foreach (var h in _handlers)
            {
                try { h.OnPointerDown(); }
                catch (Exception e) { _world.ReportError($"{h.GetType().Name}.OnPointerDown", e); }
            }
            return t.gameObject;
        }
        return null;
    }

    /// <summary>The centre of an object's element in canvas units, where a click on it lands.</summary>
    public static bool TryGetCentre(GameObject go, out Vector2 centre)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) { centre = default; return false; }
        rt.GetCanvasRect(out centre, out _);
        return true;
    }
}
