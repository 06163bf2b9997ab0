using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using SkyEngine;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace SkySpell.Desktop;

/// <summary>Canvas texts in the game's two fonts (NanumSquareRound bold and regular, with Hangul),
/// laid out inside their rectangles: one line per '\n', each line placed by the text's anchor,
/// and the size cut down when the widest line would not fit. A text's layout is worked out when
/// its words, size or rectangle change, not every frame.</summary>
public sealed class TextRenderer : IDisposable
{
    public const string BoldFontFile = "NanumSquareRoundB.ttf";
    public const string RegularFontFile = "NanumSquareRoundR.ttf";
    const int MinimumPixelSize = 6;
    /// <summary>Glyphs are kept in pages of this size (a new page opens when one is full); small
    /// pages keep the menu's few dozen glyphs from holding megabytes of texture.</summary>
    const int AtlasSize = 512;
    /// <summary>The biggest letters, which still fit a page with room to spare.</summary>
    const int MaximumPixelSize = 384;
    /// <summary>Outline thickness in reference pixels.</summary>
    const float OutlineWidth = 2f;

    static readonly XVector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    readonly FontSystem _bold, _regular;
    readonly Dictionary<Text, Layout> _layouts = new();
    readonly List<Text> _dead = new();

    sealed class Layout
    {
        public string text;
        public int requestedSize;
        public int rectWidth;
        public bool bold;
        public DynamicSpriteFont font;
        public float lineHeight;
        public string[] lines = Array.Empty<string>();
        public float[] widths = Array.Empty<float>();
    }

    /// <summary>Opens the two bundled fonts. One that is missing or damaged is named in a warning and
    /// every text uses the other; with neither usable the game cannot show a word, and this throws
    /// <see cref="FontsUnusableException"/> with a message that names both.</summary>
    public TextRenderer(string fontsFolder, EngineLog log)
    {
        string boldProblem = null, regularProblem = null;
        _bold = Open(Path.Combine(fontsFolder, BoldFontFile), log, ref boldProblem);
        _regular = Open(Path.Combine(fontsFolder, RegularFontFile), log, ref regularProblem);
        if (_bold == null && _regular == null)
            throw new FontsUnusableException($"The game's fonts in {fontsFolder} cannot be used: {BoldFontFile} {boldProblem}; "
                + $"{RegularFontFile} {regularProblem}. Install the game again to get them back.");
        // With one of the two fonts missing or damaged, every text uses the other.
        _bold ??= _regular;
        _regular ??= _bold;
    }

    /// <summary>The largest font file read: the bundled ones are about 1 MB.</summary>
    const int MaxFontBytes = 64 << 20;

    static FontSystem Open(string file, EngineLog log, ref string problem)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) problem = "is missing";
            else if (info.Length > MaxFontBytes) problem = $"is larger than {MaxFontBytes >> 20} MB";
            else
            {
                var bytes = File.ReadAllBytes(file);
                // The rasterizer trusts the file: a damaged one would crash the process inside it.
                if (!FontCheck.IsUsable(bytes, out var why)) problem = "is damaged (" + why + ")";
                else
                {
                    var fs = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = AtlasSize, TextureHeight = AtlasSize });
                    fs.AddFont(bytes);
                    return fs;
                }
            }
        }
        catch (Exception e) { problem = "could not be read (" + e.Message + ")"; }
        log.LogWarning($"Font {file} {problem}: the texts use the other font");
        return null;
    }

    public bool hasFont => _bold != null;

    /// <summary>Draws a text in its rectangle; <paramref name="lb"/> maps canvas units to pixels.</summary>
    public void Draw(SpriteBatch batch, Text t, in Letterbox lb)
    {
        if (_bold == null || string.IsNullOrEmpty(t.text) || (t.color.a <= 0f && t.outline.a <= 0f)) return;
        t.rectTransform.GetCanvasRect(out var centre, out var size);
        float scale = lb.canvasScale;
        float rectW = size.X * scale, rectH = size.Y * scale;
        // Letters grow and shrink with their element (a pulsing button, a popping popup).
        float letterScale = scale * MathF.Abs(t.transform.lossyScale.Y);
        var layout = LayoutFor(t, letterScale, rectW);
        if (layout.font == null || layout.lines.Length == 0) return;

        var c = lb.CanvasToWindow(centre);
        float rad = -t.transform.worldRotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float total = layout.lineHeight * layout.lines.Length;
        float top = Vertical(t.alignment) switch
        {
            0 => -rectH * 0.5f,
            1 => -total * 0.5f,
            _ => rectH * 0.5f - total,
        };
        int horizontal = Horizontal(t.alignment);
        var fill = SceneRenderer.Premultiplied(t.color);
        bool outlined = t.outline.a > 0f;
        var outline = outlined ? SceneRenderer.Premultiplied(t.outline) : default;
        float ow = MathF.Max(1f, OutlineWidth * letterScale);

        for (int i = 0; i < layout.lines.Length; i++)
        {
            var line = layout.lines[i];
            if (line.Length == 0) continue;
            float lw = layout.widths[i];
            float left = horizontal switch
            {
                0 => -rectW * 0.5f,
                1 => -lw * 0.5f,
                _ => rectW * 0.5f - lw,
            };
            float oy = top + i * layout.lineHeight;
            // The line's top-left corner, turned with the element about its centre.
            var pos = new XVector2(c.X + left * cos - oy * sin, c.Y + left * sin + oy * cos);
            if (outlined)
            {
                for (int d = 0; d < OutlineDirections.Length; d++)
                    batch.DrawString(layout.font, line, pos + OutlineDirections[d] * ow, outline, rad);
            }
            if (t.color.a > 0f) batch.DrawString(layout.font, line, pos, fill, rad);
        }
    }

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    static int Vertical(TextAnchor a) => (int)a / 3;
    /// <summary>0 left, 1 centre, 2 right.</summary>
    static int Horizontal(TextAnchor a) => (int)a % 3;

    Layout LayoutFor(Text t, float scale, float rectW)
    {
        int requested = Math.Clamp((int)MathF.Round(t.fontSize * scale), MinimumPixelSize, MaximumPixelSize);
        int rectWidth = (int)MathF.Floor(rectW);
        if (!_layouts.TryGetValue(t, out var l))
        {
            l = new Layout();
            _layouts[t] = l;
        }
        else if (l.text == t.text && l.requestedSize == requested && l.rectWidth == rectWidth && l.bold == t.bold)
            return l;

        if (l.text != t.text)
        {
            l.lines = t.text.Replace("\r", "").Split('\n');
            l.widths = new float[l.lines.Length];
        }
        l.text = t.text;
        l.requestedSize = requested;
        l.rectWidth = rectWidth;
        l.bold = t.bold;

        var system = t.bold ? _bold : _regular;
        int px = requested;
        while (true)
        {
            var font = system.GetFont(px);
            float widest = Measure(font, l);
            if (widest <= rectWidth + 0.5f || px <= MinimumPixelSize)
            {
                l.font = font;
                l.lineHeight = font.LineHeight;
                break;
            }
            int next = (int)MathF.Floor(px * rectWidth / widest);
            px = Math.Max(MinimumPixelSize, next < px ? next : px - 1);
        }
        return l;
    }

    static float Measure(DynamicSpriteFont font, Layout l)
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

    /// <summary>Drops the layouts of texts that are gone (after a scene change).</summary>
    public void ForgetDestroyed()
    {
        _dead.Clear();
        foreach (var t in _layouts.Keys) if (!t.IsAlive) _dead.Add(t);
        foreach (var t in _dead) _layouts.Remove(t);
        _dead.Clear();
    }

    public void Dispose()
    {
        _bold?.Dispose();
        if (!ReferenceEquals(_regular, _bold)) _regular?.Dispose();
    }
}

