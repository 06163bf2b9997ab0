using System.Numerics;

namespace SkyEngine;

/// <summary>Receives a horizontal drag that starts on its object or on anything inside it. A view
/// that holds presses turns a press inside it into a tap: the press reaches the control under the
/// pointer when the pointer comes up without having dragged, so a swipe never presses what it
/// started on.</summary>
public interface IDragHandler
{
    bool holdsPresses { get; }
    void OnBeginDrag(Vector2 canvasPoint);
    void OnDrag(Vector2 canvasPoint);
    void OnEndDrag(Vector2 canvasPoint);
}

/// <summary>Anything inside this object is drawn and pressed only within the object's rectangle.</summary>
public sealed class RectMask : Component
{
}

/// <summary>A row of panels seen one at a time through its object's rectangle. The panels are
/// the children of <see cref="content"/>, laid out <see cref="spacing"/> canvas units apart in
/// child order; a drag moves the row with the pointer and, on release, it eases to the nearest
/// panel (or the next one, when the drag went a fifth of the way). It can be told to move to a
/// panel by number, and page dots, when given, show which panel is in view.</summary>
public sealed class SnapPanelView : MonoBehaviour, IDragHandler
{
    public Transform content;
    public float spacing = 600f;
    /// <summary>Seconds of the ease to a panel.</summary>
    public float snapSeconds = 0.25f;
    /// <summary>One dot per panel, in order; the dot of the panel in view takes <see cref="dotOn"/>.</summary>
    public Image[] dots;
    public Color dotOn = Color.white;
    public Color dotOff = new(1, 1, 1, 0.4f);

    int _panel;
    float _from, _to, _easeTime;
    bool _easing, _dragging;
    float _dragStartX, _dragPointerX;

    public bool holdsPresses => true;
    /// <summary>The panel in view, or the one the view is moving to.</summary>
    public int panel => _panel;
    public int panelCount => content == null ? 0 : content.childCount;
    public bool isMoving => _easing || _dragging;

    /// <summary>The panel object in view, or null when there are none.</summary>
    public GameObject panelInView => panelCount == 0 ? null : content.GetChild(_panel).gameObject;

    protected internal override void Start()
    {
        Layout();
        Place(-_panel * spacing);
    }

    /// <summary>Eases to panel <paramref name="index"/> (clamped to the panels there are).</summary>
    public void GoToPanel(int index)
    {
        if (panelCount == 0) return;
        Layout();
        _dragging = false;
        _panel = Math.Clamp(index, 0, panelCount - 1);
        _from = content.localPosition.X;
        _to = -_panel * spacing;
        _easeTime = 0f;
        _easing = _from != _to;
        ShowDots();
    }

    /// <summary>Shows panel <paramref name="index"/> at once, without the ease.</summary>
    public void ShowPanel(int index)
    {
        if (panelCount == 0) return;
        Layout();
        _dragging = _easing = false;
        _panel = Math.Clamp(index, 0, panelCount - 1);
        Place(-_panel * spacing);
    }

    public void Next() => GoToPanel(_panel + 1);
    public void Previous() => GoToPanel(_panel - 1);

    /// <summary>The panel that holds <paramref name="child"/> (the panel itself or anything in it), or -1.</summary>
    public int PanelOf(GameObject child)
    {
        if (content == null || child == null) return -1;
        for (var t = child.transform; t != null; t = t.parent)
            if (t.parent == content) return content.children.IndexOf(t);
        return -1;
    }

    /// <summary>Brings the panel that holds <paramref name="child"/> into view at once, as a swipe
    /// there would; false when it is not in this view.</summary>
    public bool BringIntoView(GameObject child)
    {
        int index = PanelOf(child);
        if (index < 0) return false;
        if (index != _panel || isMoving) ShowPanel(index);
        return true;
    }

    public void OnBeginDrag(Vector2 canvasPoint)
    {
        if (content == null) return;
        _easing = false;
        _dragging = true;
        _dragStartX = content.localPosition.X;
        _dragPointerX = canvasPoint.X;
    }

    public void OnDrag(Vector2 canvasPoint)
    {
        if (!_dragging) return;
        float x = _dragStartX + canvasPoint.X - _dragPointerX;
        // Past either end the row follows the pointer at a third of its speed.
        float min = -(panelCount - 1) * spacing;
        if (x > 0) x /= 3f;
        else if (x < min) x = min + (x - min) / 3f;
        Place(x);
    }

    public void OnEndDrag(Vector2 canvasPoint)
    {
        if (!_dragging) return;
        _dragging = false;
        float moved = canvasPoint.X - _dragPointerX;
        int start = (int)MathF.Round(-_dragStartX / spacing);
        int nearest = (int)MathF.Round(-content.localPosition.X / spacing);
        // A swipe of a fifth of a panel turns the page, even when it did not reach the middle.
        if (nearest == start && MathF.Abs(moved) >= spacing * 0.2f) nearest = start - Math.Sign(moved);
        GoToPanel(nearest);
    }

    protected internal override void Update()
    {
        if (!_easing) return;
        _easeTime += Time.deltaTime;
        float t = snapSeconds <= 0f ? 1f : Math.Clamp(_easeTime / snapSeconds, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        Place(_from + (_to - _from) * eased);
        if (t >= 1f) _easing = false;
    }

    void Layout()
    {
        if (content == null) return;
        for (int i = 0; i < content.childCount; i++)
        {
            var c = content.GetChild(i);
            c.localPosition = new Vector3(i * spacing, c.localPosition.Y, c.localPosition.Z);
        }
    }

    void Place(float x)
    {
        if (content == null) return;
        content.localPosition = new Vector3(x, content.localPosition.Y, content.localPosition.Z);
        ShowDots();
    }

    void ShowDots()
    {
        if (dots == null) return;
        for (int i = 0; i < dots.Length; i++)
            if (dots[i] != null) dots[i].color = i == _panel ? dotOn : dotOff;
    }
}
