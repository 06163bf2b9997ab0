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
        // Nothing inside a mask is hit outside its rectangle.
        if (go.GetComponent<RectMask>() is { enabled: true } && go.GetComponent<RectTransform>() is { } mask && !mask.Contains(p)) return null;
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
    /// with a handler, gets the press. Returns the object that handled it, or null. Inside a view
    /// that holds presses (a row of panels) the press waits for the pointer to come up without
    /// having dragged (<see cref="PointerUp"/>), so a swipe never presses what it started on; then
    /// this returns null.</summary>
    public GameObject PointerDown(Vector2 canvasPoint)
    {
        var hit = HitTest(canvasPoint);
        _drag = default;
        if (Shielded())
        {
            _pressedAt = _now;   // a run of quick presses on a closed popup all stay off what lay under it
            _world.log.Log($"Press at ({canvasPoint.X:0}, {canvasPoint.Y:0}) kept off what lay under the popup it just closed");
            return null;
        }
        var view = DragHandlerOver(hit);
        if (view != null)
        {
            _drag.target = view;
            _drag.downAt = canvasPoint;
            if (view.holdsPresses) { _drag.heldPress = hit; return null; }
        }
        return PressedBy(Deliver(hit));
    }

    /// <summary>Seconds after a press on a popup or screen (<see cref="IPressLayer"/>) during which,
    /// once that press has closed it, the pointer's next press reaches nothing (and holds the shield
    /// for as long again): the second click of a double click on "확인", a child's third, or the
    /// finger's own copy of a mouse press would otherwise land on what lay under it.</summary>
    public const float ClosedLayerShieldSeconds = 0.4f;

    GameObject _pressedLayer;
    float _pressedAt;
    float _now;

    /// <summary>The frame's clock (real seconds), before its input.</summary>
    internal void BeginFrame(float unscaledTime) => _now = unscaledTime;

    /// <summary>True while the popup or screen the last press was made on has closed since, and that
    /// press is less than the shield's seconds old.</summary>
    bool Shielded() => _pressedLayer != null && !IsOpen(_pressedLayer) && _now - _pressedAt < ClosedLayerShieldSeconds;

    /// <summary>Remembers the layer a delivered press was made on; a press on no layer forgets it.</summary>
    GameObject PressedBy(GameObject handledBy)
    {
        if (handledBy != null)
        {
            _pressedLayer = LayerOf(handledBy);
            _pressedAt = _now;
        }
        return handledBy;
    }

    /// <summary>The nearest popup or screen an element is part of, or null.</summary>
    static GameObject LayerOf(GameObject go)
    {
        for (var t = go?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is IPressLayer) return t.gameObject;
        return null;
    }

    /// <summary>A new scene has nothing under the popup the old one closed with.</summary>
    internal void SceneChanged() => _pressedLayer = null;

    static bool IsOpen(GameObject layer) => !layer.destroyed && !layer.doomed && layer.activeInHierarchy;

    /// <summary>The pointer moved while down: past a few canvas units sideways it drags the view it went down in.</summary>
    public void PointerMove(Vector2 canvasPoint)
    {
        var view = _drag.target;
        if (view == null || !IsLive(view)) return;
        if (!_drag.dragging)
        {
            if (MathF.Abs(canvasPoint.X - _drag.downAt.X) < DragThreshold) return;
            _drag.dragging = true;
            _drag.heldPress = null;
            Safe(view, IDragStep.Begin, _drag.downAt);
        }
        Safe(view, IDragStep.Move, canvasPoint);
    }

    /// <summary>The pointer came up: the end of a drag, or the press a view held back until now.
    /// Returns the object that handled that press, or null.</summary>
    public GameObject PointerUp(Vector2 canvasPoint)
    {
        var (view, dragging, held, downAt) = (_drag.target, _drag.dragging, _drag.heldPress, _drag.downAt);
        _drag = default;
        if (view != null && dragging && IsLive(view)) Safe(view, IDragStep.End, canvasPoint);
        // The held press goes only to what is still the top-most there: a popup that opened while
        // the pointer was down takes it (and keeps it).
        if (held == null || dragging || !held.activeInHierarchy || HitTest(downAt) != held) return null;
        return PressedBy(Deliver(held));
    }

    /// <summary>Canvas units the pointer must move sideways before a press becomes a drag.</summary>
    public const float DragThreshold = 12f;

    struct DragState
    {
        public IDragHandler target;
        public Vector2 downAt;
        public bool dragging;
        public GameObject heldPress;
    }
    DragState _drag;

    enum IDragStep { Begin, Move, End }

    static IDragHandler DragHandlerOver(GameObject hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is IDragHandler d && c.isActiveAndEnabled) return d;
        return null;
    }

    static bool IsLive(IDragHandler view) => view is not Component c || c.isActiveAndEnabled;

    void Safe(IDragHandler view, IDragStep step, Vector2 point)
    {
        try
        {
            if (step == IDragStep.Begin) view.OnBeginDrag(point);
            else if (step == IDragStep.Move) view.OnDrag(point);
            else view.OnEndDrag(point);
        }
        catch (Exception e) { _world.ReportError($"{view.GetType().Name} drag", e); }
    }

    /// <summary>A press of this control that runs the path a click on it runs: its handlers (or
    /// those of its nearest parent that has some) get the press, with their own gate and feedback.
    /// Only this control is pressed, whatever is drawn over it; it must be where a click could
    /// take it: active, on an active canvas, with a visible element that takes presses (its own or
    /// a child's). Returns the object that handled the press, or null. Keyboard controls and
    /// scripts press controls this way. A control in a row of panels seen one at a time is first
    /// brought into view, as a swipe there would.</summary>
    public GameObject Press(GameObject control)
    {
        for (var t = control?.transform.parent; t != null; t = t.parent)
            t.gameObject.GetComponent<SnapPanelView>()?.BringIntoView(control);
        return Pressable(control) ? Deliver(control) : null;
    }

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
