#nullable enable
using FontStashSharp;
using SkyEngine;

namespace SkySpell.Desktop;

/// <summary>Where each canvas text's lines go and in which font size: one line per '\n', the size
/// cut down when the widest line would not fit the rectangle. A layout is worked out when a text's
/// words, size or rectangle change, not every frame.
///
/// A text that grows and shrinks with its element (a pulsing letter button, a popup's pop, a
/// pressed control) keeps the layout of its size at rest and is drawn scaled: every font size asked
/// of the font system keeps its glyphs on the glyph pages for the whole run, so laying the letters
/// out anew at each step of an animation filled page after page with the same letters in sizes
/// shown for one frame. The layout follows the text's size once it stands still (the same size
/// <see cref="DrawingsToSettle"/> drawings running: a pressed control's short hold at 9/10 is not
/// a rest), or when it grows far past it (drawn larger, the letters would blur).</summary>
public sealed class TextLayouts
{
    const int MinimumPixelSize = 6;
    /// <summary>The biggest letters, which still fit a glyph page with room to spare.</summary>
    public const int MaximumPixelSize = 384;
    /// <summary>How far a moving text is drawn larger than its layout before it is laid out anew.</summary>
    const float MaximumUpscale = 1.25f;
    /// <summary>Drawings at one size before a scaled text is laid out at it (at 60 frames a second,
    /// a third of a second; a press holds its control at 9/10 for 0.2 s, 12 frames).</summary>
    public const int DrawingsToSettle = 20;

    readonly FontSystem _bold, _regular;
    readonly Dictionary<Text, TextLayout> _layouts = new();
    readonly HashSet<int> _sizes = new();

    public TextLayouts(FontSystem bold, FontSystem regular)
    {
        _bold = bold;
        _regular = regular;
    }

    /// <summary>How many different fonts (face and pixel size) have been asked of the font system:
    /// each keeps its glyphs for the whole run.</summary>
    public int fontSizesRequested => _sizes.Count;

    /// <summary>Texts drawn scaled since <see cref="BeginFrame"/> that stand still: they are laid
    /// out at their size after a few more drawings, so the frames must go on being drawn.</summary>
    public int settling { get; private set; }

    /// <summary>Called before each frame's texts are laid out.</summary>
    public void BeginFrame() => settling = 0;

    /// <summary>The layout of a text drawn now at <paramref name="canvasScale"/> window pixels per
    /// canvas unit, and the scale to draw it at (1 for a text at its size at rest); null for a text
    /// too small to be seen.</summary>
    public TextLayout? For(Text t, float canvasScale, out float drawScale)
    {
        drawScale = 1f;
        t.rectTransform.GetCanvasRect(out _, out var size);
        // Letters grow and shrink with their element.
        float scale = canvasScale * MathF.Abs(t.transform.lossyScale.Y);
        if (!(scale > 1e-4f)) return null;
        float rectW = size.X * canvasScale;

        if (!_layouts.TryGetValue(t, out var l))
        {
            l = new TextLayout();
            _layouts[t] = l;
        }
        l.stillDrawings = scale == l.lastScale ? l.stillDrawings + 1 : 0;
        l.lastScale = scale;
        float layoutScale;
        if (l.font == null || l.stillDrawings >= DrawingsToSettle - 1 || scale > l.layoutScale * MaximumUpscale) layoutScale = scale;
        else
        {
            layoutScale = l.layoutScale;
            if (l.stillDrawings > 0 && scale != layoutScale) settling++;
        }
        drawScale = scale == layoutScale ? 1f : scale / layoutScale;

        int requested = Math.Clamp((int)MathF.Round(t.fontSize * layoutScale), MinimumPixelSize, MaximumPixelSize);
        int rectWidth = (int)MathF.Floor(drawScale == 1f ? rectW : rectW / drawScale);
        l.layoutScale = layoutScale;
        if (l.font != null && l.text == t.text && l.fontSize == t.fontSize && l.requestedSize == requested && l.rectWidth == rectWidth && l.bold == t.bold)
            return l;

        if (l.text != t.text || l.font == null)
        {
            l.lines = t.text.Replace("\r", "").Split('\n');
            l.widths = new float[l.lines.Length];
        }
        l.text = t.text;
        l.fontSize = t.fontSize;
        l.requestedSize = requested;
        l.rectWidth = rectWidth;
        l.bold = t.bold;

        var system = t.bold ? _bold : _regular;
        int px = requested;
        while (true)
        {
            var font = system.GetFont(px);
            _sizes.Add((t.bold ? 1 << 16 : 0) | px);
            float widest = Measure(font, l);
            if (widest <= rectWidth + 0.5f || px <= MinimumPixelSize)
            {
                l.font = font;
                l.pixelSize = px;
                l.lineHeight = font.LineHeight;
                break;
            }
            int next = (int)MathF.Floor(px * rectWidth / widest);
            px = Math.Max(MinimumPixelSize, next < px ? next : px - 1);
        }
        return l;
    }

    static float Measure(DynamicSpriteFont font, TextLayout l)
    {
        float widest = 0f;
        for (int i = 0; i < l.lines.Length; i++)
        {
            float w = l.lines[i].Length == 0 ? 0f : font.MeasureString(l.lines[i]).X;
            l.widths[i] = w;
            if (w > widest) widest = w;
        }
        return widest;
    }

    /// <summary>Takes out the layouts of texts that are gone (after a scene change) into
    /// <paramref name="gone"/>, for their pictures to be freed.</summary>
    public void ForgetDestroyed(List<TextLayout> gone, List<Text> scratch)
    {
        scratch.Clear();
        // Over the pairs, not .Keys: the key view is an object of its own, made at its first use.
        foreach (var kv in _layouts) if (!kv.Key.IsAlive) scratch.Add(kv.Key);
        foreach (var t in scratch)
        {
            gone.Add(_layouts[t]);
            _layouts.Remove(t);
        }
        scratch.Clear();
    }

    /// <summary>Every layout kept, for their pictures to be freed at the end.</summary>
    public Dictionary<Text, TextLayout>.ValueCollection all => _layouts.Values;
}
