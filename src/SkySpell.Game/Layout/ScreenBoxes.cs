#nullable enable
using System.Globalization;
using System.Numerics;
using System.Text;
using SkyEngine;

namespace SkySpell.Layout;

/// <summary>What the screen shows, as rectangles in canvas units (720 x 1280, origin at the centre,
/// y up): every visible text where its letters are laid out (not its element's whole rectangle),
/// every control that takes a press, and the banner advert's frame. It finds what stands over what:
/// two texts whose letters overlap, a control over a text or a control not its own, a text or a
/// control under the banner. The window writes it
/// beside a screenshot (SKYSPELL_TEXT_BOXES), the tests read it headless.</summary>
public sealed class ScreenBoxes
{
    /// <summary>The object that frames the banner advert.</summary>
    public const string BannerName = "AdBanner_frame";
    /// <summary>Canvas units two rectangles may share before they count as overlapping (an outline, rounding).</summary>
    public const float Tolerance = 2f;

    public readonly record struct Box(string name, string text, float left, float bottom, float right, float top, int layer, GameObject? source = null, int order = 0)
    {
        public bool Contains(Box o) => left <= o.left && right >= o.right && bottom <= o.bottom && top >= o.top;

        /// <summary>True when <paramref name="other"/> is this box's object or one of its children's.</summary>
        public bool Holds(Box other)
        {
            for (var t = other.source?.transform; t != null; t = t.parent)
                if (t.gameObject == source) return true;
            return false;
        }

        public float width => right - left;
        public float height => top - bottom;
        public bool Overlaps(Box o, float tolerance) =>
            MathF.Min(right, o.right) - MathF.Max(left, o.left) > tolerance && MathF.Min(top, o.top) - MathF.Max(bottom, o.bottom) > tolerance;
    }

    public readonly List<Box> texts = new();
    public readonly List<Box> controls = new();
    public Box? banner;
    /// <summary>Opaque pictures: what they are drawn over is not seen.</summary>
    readonly List<Box> _covers = new();
    int _order;
    /// <summary>Each overlap in words: "A over B".</summary>
    public readonly List<string> overlaps = new();

    /// <summary>The boxes of the world's active canvases as they stand now.</summary>
    public static ScreenBoxes Of(World world, ITextMeasure measure)
    {
        var boxes = new ScreenBoxes();
        var canvases = world.ui.CanvasesInDrawOrder();
        for (int layer = 0; layer < canvases.Count; layer++)
        {
            var c = canvases[layer];
            if (!c.isActiveAndEnabled) continue;
            boxes.Collect(c.gameObject, measure, layer);
        }
        // A text or control wholly under an opaque picture drawn after it (a popup's panel) is not seen.
        boxes.texts.RemoveAll(boxes.Hidden);
        boxes.controls.RemoveAll(boxes.Hidden);
        boxes.FindOverlaps();
        return boxes;
    }

    void Collect(GameObject go, ITextMeasure measure, int layer)
    {
        if (!go.activeInHierarchy || !go.IsAlive) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            int order = _order++;
            if (go.GetComponent<Text>() is { enabled: true } t && !string.IsNullOrWhiteSpace(t.text) && (t.color.a > 0f || t.outline.a > 0f))
                texts.Add(TextBox(t, measure.Measure(t), layer) with { order = order });
            if (go.name == BannerName) banner = RectBox(go.name, "", rt, layer) with { order = order };
            // A screen's backdrop takes the presses outside its window: not a button.
            else if (go.GetComponent<IPointerDownHandler>() != null && go.GetComponent<Graphic>() is { enabled: true } g && g.color.a > 0f
                && !(rt.sizeDelta.X >= Canvas.referenceResolution.X && rt.sizeDelta.Y >= Canvas.referenceResolution.Y))
                controls.Add(RectBox(go.name, "", rt, layer) with { order = order });
            // The banner hides what it stands over, which is just what is looked for: not a cover.
            if (go.GetComponent<Image>() is { enabled: true, sprite: not null } img && img.color.a >= 0.95f && !go.name.StartsWith("AdBanner", StringComparison.Ordinal))
                _covers.Add(RectBox(go.name, "", rt, layer) with { order = order });
        }
        for (int i = 0; i < go.transform.childCount; i++) Collect(go.transform.GetChild(i).gameObject, measure, layer);
    }

    /// <summary>True when an opaque picture drawn between the two covers where they meet: the later
    /// one stands on it (a popup's panel), and the earlier one is not seen there.</summary>
    bool Parted(Box a, Box b)
    {
        var (first, second) = a.order < b.order ? (a, b) : (b, a);
        var meet = new Box("", "", MathF.Max(a.left, b.left), MathF.Max(a.bottom, b.bottom), MathF.Min(a.right, b.right), MathF.Min(a.top, b.top), 0);
        foreach (var c in _covers)
            if (c.order > first.order && c.order < second.order && c.source != first.source && c.Contains(meet)) return true;
        return false;
    }

    bool Hidden(Box b)
    {
        foreach (var c in _covers)
            if (c.order > b.order && c.source != b.source && c.Contains(b)) return true;
        return false;
    }

    static Box RectBox(string name, string text, RectTransform rt, int layer)
    {
        rt.GetCanvasRect(out var c, out var size);
        return new Box(name, text, c.X - size.X / 2, c.Y - size.Y / 2, c.X + size.X / 2, c.Y + size.Y / 2, layer, rt.gameObject);
    }

    /// <summary>Where the letters stand: the laid-out size placed in the element's rectangle by its
    /// alignment, as the window draws it (lines that need more height than the rectangle has spill
    /// out of it evenly, or from its top or bottom edge).</summary>
    public static Box TextBox(Text t, Vector2 laidOut, int layer)
    {
        t.rectTransform.GetCanvasRect(out var c, out var size);
        int vertical = (int)t.alignment / 3, horizontal = (int)t.alignment % 3;
        float left = horizontal switch { 0 => c.X - size.X / 2, 1 => c.X - laidOut.X / 2, _ => c.X + size.X / 2 - laidOut.X };
        float top = vertical switch { 0 => c.Y + size.Y / 2, 1 => c.Y + laidOut.Y / 2, _ => c.Y - size.Y / 2 + laidOut.Y };
        return new Box(t.name, t.text, left, top - laidOut.Y, left + laidOut.X, top, layer, t.gameObject);
    }

    void FindOverlaps()
    {
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (texts[i].Overlaps(texts[j], Tolerance) && !Parted(texts[i], texts[j])) overlaps.Add($"{Describe(texts[j])} over {Describe(texts[i])}");
        // A button over a text that is not its own, or over another button (its own children aside).
        foreach (var k in controls)
        {
            foreach (var t in texts)
                if (t.layer == k.layer && !k.Holds(t) && k.Overlaps(t, Tolerance) && !Parted(k, t)) overlaps.Add($"the control {k.name} and {Describe(t)}");
            foreach (var o in controls)
                if (string.CompareOrdinal(k.name, o.name) < 0 && k.layer == o.layer && !k.Holds(o) && !o.Holds(k) && k.Overlaps(o, Tolerance) && !Parted(k, o))
                    overlaps.Add($"the control {k.name} and the control {o.name}");
        }
        if (banner is not { } b) return;
        foreach (var t in texts)
            if (t.layer < b.layer && t.Overlaps(b, Tolerance)) overlaps.Add($"the banner over {Describe(t)}");
        foreach (var k in controls)
            if (k.layer < b.layer && k.Overlaps(b, Tolerance)) overlaps.Add($"the banner over the control {k.name}");
    }

    static string Describe(Box b) => b.text.Length == 0 ? b.name : $"{b.name} \"{b.text.Replace("\n", "\\n")}\"";

    /// <summary>The boxes and overlaps as JSON, for a screenshot's companion file.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"overlaps\": [");
        for (int i = 0; i < overlaps.Count; i++) sb.Append(i == 0 ? "\n    " : ",\n    ").Append(Quote(overlaps[i]));
        sb.Append(overlaps.Count == 0 ? "],\n" : "\n  ],\n");
        sb.Append("  \"banner\": ").Append(banner is { } b ? BoxJson(b) : "null").Append(",\n");
        List("texts", texts, sb);
        sb.Append(",\n");
        List("controls", controls, sb);
        sb.Append("\n}\n");
        return sb.ToString();
    }

    static void List(string name, List<Box> list, StringBuilder sb)
    {
        sb.Append("  \"").Append(name).Append("\": [");
        for (int i = 0; i < list.Count; i++) sb.Append(i == 0 ? "\n    " : ",\n    ").Append(BoxJson(list[i]));
        sb.Append(list.Count == 0 ? "]" : "\n  ]");
    }

    static string BoxJson(Box b) => string.Format(CultureInfo.InvariantCulture,
        "{{\"name\": {0}, \"text\": {1}, \"left\": {2:0.#}, \"bottom\": {3:0.#}, \"right\": {4:0.#}, \"top\": {5:0.#}, \"layer\": {6}}}",
        Quote(b.name), Quote(b.text), b.left, b.bottom, b.right, b.top, b.layer);

    static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                default:
                    if (ch < ' ') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
