using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using SkyEngine;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace SkySpell.Desktop;

/// <summary>Canvas texts in the game's two fonts (NanumSquareRound bold and regular, with Hangul),
/// laid out inside their rectangles: one line per '\n', each line placed by the text's anchor,
/// and the size cut down when the widest line would not fit (<see cref="TextLayouts"/>: a text that
/// grows and shrinks with its element keeps the layout of its size at rest and is drawn scaled).</summary>
public sealed class TextRenderer : IDisposable
{
    public const string BoldFontFile = "NanumSquareRoundB.ttf";
    public const string RegularFontFile = "NanumSquareRoundR.ttf";
    /// <summary>Glyphs are kept in pages of this size (a new page opens when one is full); small
    /// pages keep the menu's few dozen glyphs from holding megabytes of texture.</summary>
    const int AtlasSize = 512;
    /// <summary>Outline thickness in reference pixels.</summary>
    const float OutlineWidth = 2f;

    static readonly XVector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    readonly FontSystem _bold, _regular;
    readonly TextLayouts _layouts;
    readonly List<Text> _dead = new();
    readonly List<TextLayout> _gone = new();

    /// <summary>Outlined texts are drawn in nine passes (eight for the outline, one for the letters).
    /// A text that stays as it is for a few frames is drawn once with its outline into a picture of
    /// its own, and that picture is what the frames draw; it is drawn again when its words, size,
    /// colours or place within a pixel change. A text that grows and shrinks (a pulsing button, a
    /// popup's pop) is drawn from its picture scaled, wherever it stands; texts that move at their
    /// own size keep being drawn directly.</summary>
    const int FramesBeforeCaching = 2;
    GraphicsDevice _device;
    SpriteBatch _cacheBatch;
    readonly List<TextLayout> _toCache = new();
    float[] _lineX = new float[4], _lineY = new float[4];

    /// <summary>The device the cached texts are drawn with (the fonts are opened before there is one).</summary>
    public void AttachDevice(GraphicsDevice device)
    {
        _device = device;
        _cacheBatch = new SpriteBatch(device);
    }

    /// <summary>Draws the texts that asked for their picture during the last frame; called before a
    /// frame is drawn, with the frame's target (null for the window), which is bound again after.</summary>
    public void PrepareCaches(RenderTarget2D target)
    {
        if (_toCache.Count == 0 || _device == null) return;
        for (int n = 0; n < _toCache.Count; n++)
        {
            var l = _toCache[n];
            l.queued = false;
            if (l.cache == null || l.cache.Width != l.blockW || l.cache.Height != l.blockH)
            {
                l.cache?.Dispose();
                l.cache = new RenderTarget2D(_device, l.blockW, l.blockH, false, SurfaceFormat.Color, DepthFormat.None);
            }
            _device.SetRenderTarget(l.cache);
            _device.Clear(XColor.Transparent);
            _cacheBatch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            for (int i = 0; i < l.lines.Length; i++)
            {
                if (l.lines[i].Length == 0) continue;
                var pos = new XVector2(l.relX[i], l.relY[i]);
                for (int d = 0; d < OutlineDirections.Length; d++)
                    _cacheBatch.DrawString(l.keyFont, l.lines[i], pos + OutlineDirections[d] * l.keyOutlineWidth, l.keyOutline, 0f);
                if (l.keyFill.A > 0) _cacheBatch.DrawString(l.keyFont, l.lines[i], pos, l.keyFill, 0f);
            }
            _cacheBatch.End();
            l.cacheReady = true;
        }
        _toCache.Clear();
        _device.SetRenderTarget(target);
    }

    /// <summary>Draws an unturned outlined text from its picture when it has one for this drawing
    /// (at its own size: for exactly this place within a pixel; scaled: wherever it stands); otherwise
    /// notes whether it has stayed the same long enough to get one. False: draw it directly.
    /// <paramref name="ow"/> is the outline's width at the layout's size, <paramref name="k"/> the
    /// scale the text is drawn at.</summary>
    bool DrawCached(SpriteBatch batch, TextLayout l, int count, XColor fill, XColor outline, float ow, float k)
    {
        bool sameLook = l.keyText == l.text && l.keyFont == l.font && l.keyFill == fill && l.keyOutline == outline
            && l.keyOutlineWidth == ow && l.relX.Length == count;
        if (k != 1f && sameLook && l.cacheReady)
        {
            // The picture's first line lands on the first line's place now, the whole picture scaled.
            var at = new XVector2(_lineX[0] - l.relX[0] * k, _lineY[0] - l.relY[0] * k);
            batch.Draw(l.cache, at, null, XColor.White, 0f, XVector2.Zero, k, SpriteEffects.None, 0f);
            return true;
        }

        // The lines' places at the layout's size, about the first line (which stays where it is drawn now).
        if (_blockX.Length < count) { _blockX = new float[count]; _blockY = new float[count]; }
        for (int i = 0; i < count; i++)
        {
            _blockX[i] = k == 1f ? _lineX[i] : _lineX[0] + (_lineX[i] - _lineX[0]) / k;
            _blockY[i] = k == 1f ? _lineY[i] : _lineY[0] + (_lineY[i] - _lineY[0]) / k;
        }
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            minX = MathF.Min(minX, _blockX[i]);
            maxX = MathF.Max(maxX, _blockX[i] + l.widths[i]);
        }
        // Room for the outline and for letters that reach past their advance or line.
        int pad = (int)MathF.Ceiling(ow + l.lineHeight * 0.5f) + 2;
        float x0 = MathF.Floor(minX) - pad, y0 = MathF.Floor(_blockY[0]) - pad;
        int w = (int)MathF.Ceiling(maxX - x0) + pad, h = (int)MathF.Ceiling(_blockY[count - 1] + l.lineHeight - y0) + pad;
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) return false;

        // At its own size the picture is used only for the very place it was drawn for, so the
        // letters fall on the same pixels; a scaled text needs only the same look.
        bool same = sameLook;
        if (k == 1f)
        {
            same = same && l.blockW == w && l.blockH == h;
            for (int i = 0; same && i < count; i++) same = l.relX[i] == _blockX[i] - x0 && l.relY[i] == _blockY[i] - y0;
        }
        if (!same)
        {
            l.keyText = l.text;
            l.keyFont = l.font;
            l.keyFill = fill;
            l.keyOutline = outline;
            l.keyOutlineWidth = ow;
            Place(l, count, x0, y0, w, h);
            l.stableFrames = 0;
            l.cacheReady = false;
            return false;
        }
        if (l.cacheReady)
        {
            batch.Draw(l.cache, new XVector2(x0, y0), XColor.White);
            return true;
        }
        if (++l.stableFrames >= FramesBeforeCaching && !l.queued && _device != null)
        {
            // A scaled text's picture is drawn for where it stands now.
            if (k != 1f) Place(l, count, x0, y0, w, h);
            l.queued = true;
            _toCache.Add(l);
        }
        return false;
    }

    float[] _blockX = new float[4], _blockY = new float[4];

    void Place(TextLayout l, int count, float x0, float y0, int w, int h)
    {
        l.blockW = w;
        l.blockH = h;
        if (l.relX.Length != count) { l.relX = new float[count]; l.relY = new float[count]; }
        for (int i = 0; i < count; i++) { l.relX[i] = _blockX[i] - x0; l.relY[i] = _blockY[i] - y0; }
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
        _layouts = new TextLayouts(_bold, _regular);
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
                    // Pages are never freed while the game runs: each new one is worth a line in the log.
                    string name = Path.GetFileName(file);
                    fs.CurrentAtlasFull += (_, _) => log.Log($"Glyph page {fs.Atlases.Count} of {name} is full: page {fs.Atlases.Count + 1} opens ({AtlasSize} x {AtlasSize})");
                    return fs;
                }
            }
        }
        catch (Exception e) { problem = "could not be read (" + e.Message + ")"; }
        log.LogWarning($"Font {file} {problem}: the texts use the other font");
        return null;
    }

    public bool hasFont => _bold != null;

    /// <summary>Where the texts' lines go and in which font size.</summary>
    public TextLayouts layouts => _layouts;

    /// <summary>Draws a text in its rectangle; <paramref name="lb"/> maps canvas units to pixels.</summary>
    public void Draw(SpriteBatch batch, Text t, in Letterbox lb)
    {
        if (_bold == null || string.IsNullOrEmpty(t.text) || (t.color.a <= 0f && t.outline.a <= 0f)) return;
        // A text that grows and shrinks with its element is laid out at its size at rest and drawn scaled (k).
        var layout = _layouts.For(t, lb.canvasScale, out float k);
        if (layout == null || layout.font == null || layout.lines.Length == 0) return;
        t.rectTransform.GetCanvasRect(out var centre, out var size);
        float scale = lb.canvasScale;
        float rectW = size.X * scale, rectH = size.Y * scale;

        var c = lb.CanvasToWindow(centre);
        float rad = -t.transform.worldRotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float lineHeight = layout.lineHeight * k;
        float total = lineHeight * layout.lines.Length;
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
        // The outline's width at the layout's size, drawn scaled with the letters.
        float ow = MathF.Max(1f, OutlineWidth * layout.layoutScale);

        int count = layout.lines.Length;
        if (_lineX.Length < count) { _lineX = new float[count]; _lineY = new float[count]; }
        for (int i = 0; i < count; i++)
        {
            float lw = layout.widths[i] * k;
            float left = horizontal switch
            {
                0 => -rectW * 0.5f,
                1 => -lw * 0.5f,
                _ => rectW * 0.5f - lw,
            };
            float oy = top + i * lineHeight;
            // The line's top-left corner, turned with the element about its centre.
            _lineX[i] = c.X + left * cos - oy * sin;
            _lineY[i] = c.Y + left * sin + oy * cos;
        }
        if (outlined && rad == 0f && !SceneRenderer.PlainDrawing && DrawCached(batch, layout, count, t.color.a > 0f ? fill : default, outline, ow, k)) return;

        var letterScale = new XVector2(k);
        float step = ow * k;
        for (int i = 0; i < count; i++)
        {
            var line = layout.lines[i];
            if (line.Length == 0) continue;
            var pos = new XVector2(_lineX[i], _lineY[i]);
            if (outlined)
            {
                for (int d = 0; d < OutlineDirections.Length; d++)
                    batch.DrawString(layout.font, line, pos + OutlineDirections[d] * step, outline, rad, default, letterScale);
            }
            if (t.color.a > 0f) batch.DrawString(layout.font, line, pos, fill, rad, default, letterScale);
        }
    }

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    static int Vertical(TextAnchor a) => (int)a / 3;
    /// <summary>0 left, 1 centre, 2 right.</summary>
    static int Horizontal(TextAnchor a) => (int)a % 3;

    /// <summary>Drops the layouts of texts that are gone (after a scene change).</summary>
    public void ForgetDestroyed()
    {
        _gone.Clear();
        _layouts.ForgetDestroyed(_gone, _dead);
        for (int i = 0; i < _gone.Count; i++)
        {
            _toCache.Remove(_gone[i]);
            _gone[i].cache?.Dispose();
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var l in _layouts.all) l.cache?.Dispose();
        _cacheBatch?.Dispose();
        _bold?.Dispose();
        if (!ReferenceEquals(_regular, _bold)) _regular?.Dispose();
    }
}

