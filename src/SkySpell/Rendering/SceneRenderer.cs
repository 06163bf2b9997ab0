using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkyEngine;
using EColor = SkyEngine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace SkySpell.Desktop;

/// <summary>Draws a world into the game area of a letterbox: first the world (sprites and
/// scrolling surfaces, by sorting order, then hierarchy order), then the canvases bottom first,
/// each in hierarchy order. Only active objects with enabled components are drawn, and nothing
/// reaches past the game area.</summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>The sky behind everything, seen where the world draws nothing.</summary>
    public static readonly XColor CameraBackground = new(142, 200, 240);

    readonly GraphicsDevice _device;
    readonly SpriteBatch _batch;
    readonly TextureCache _textures;
    readonly TextRenderer _texts;
    /// <summary>Made when a surface is first drawn (the menu has none): its shaders cost start-up time.</summary>
    BasicEffect _surfaceEffect;
    readonly RasterizerState _clipped;
    readonly List<WorldItem> _items = new();
    readonly VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[4];
    static readonly short[] QuadIndices = { 0, 1, 2, 2, 1, 3 };
    int _hierarchyCounter;
    int _targetWidth, _targetHeight;
    Letterbox _lb;
    /// <summary>The view of the world being drawn.</summary>
    Camera _camera;

    struct WorldItem
    {
        public SpriteRenderer sprite;
        public Surface surface;
        public int sortingOrder;
        public int hierarchyIndex;
    }

    // A cached delegate: sorting with it allocates nothing, frame after frame.
    static readonly Comparison<WorldItem> WorldItemOrder = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.hierarchyIndex.CompareTo(b.hierarchyIndex);

    public SceneRenderer(GraphicsDevice device, TextureCache textures, TextRenderer texts)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = textures;
        _texts = texts;
        _texts.AttachDevice(device);
        _clipped = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
    }

    /// <summary>A colour as the premultiplied blending wants it: channels times opacity.</summary>
    public static XColor Premultiplied(EColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    /// <summary>Draws one frame into the current render target of <paramref name="targetWidth"/> x <paramref name="targetHeight"/> pixels.</summary>
    public void Draw(World world, int targetWidth, int targetHeight, XColor barColour, RenderTarget2D target = null)
    {
        // Texts that have stayed the same get their picture now, before the frame (drawing into
        // another target in the middle of a frame would lose what the frame drew so far).
        _texts.PrepareCaches(target);
        // Screenshots are always drawn anew, item by item.
        if (PlainDrawing || target != null || world == null || world.isDisposed)
        {
            DrawScene(world, targetWidth, targetHeight, barColour, DrawPass.All);
            return;
        }

        // What stayed as it was is shown from the picture kept of it, and only what moves is drawn
        // over it: an item that changed since the last frame moves, and so does every item drawn
        // after one that moves and overlapping it (it must stay on top). The idle menu is one
        // picture; the battle is its still layers in one picture and its twelve pulsing buttons.
        ulong shape = Collect(world, targetWidth, targetHeight, barColour);
        // A text drawn scaled that has come to rest is laid out at its own size a few drawings
        // later: until then the frames are drawn anew, not from the kept picture.
        _frameItems.Finish(shape == _lastShape && !_drawAgain);
        _lastShape = shape;
        if (_frameItems.movingCount == _frameItems.count || !_frameItems.stillAsBefore)
        {
            // Everything moves, or what stays still is not yet the same twice running: all drawn anew.
            _frameItems.Forget();
            DrawScene(world, targetWidth, targetHeight, barColour, DrawPass.All);
            return;
        }
        if (!_frameItems.KeptMatches() || _kept == null || _kept.Width != targetWidth || _kept.Height != targetHeight)
        {
            if (_kept == null || _kept.Width != targetWidth || _kept.Height != targetHeight)
            {
                _kept?.Dispose();
                _kept = new RenderTarget2D(_device, targetWidth, targetHeight, false, SurfaceFormat.Color, DepthFormat.None);
            }
            _device.SetRenderTarget(_kept);
            DrawScene(world, targetWidth, targetHeight, barColour, DrawPass.Still);
            _device.SetRenderTarget(null);
            _frameItems.Kept();
        }
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_kept, XVector2.Zero, XColor.White);
        _batch.End();
        if (_frameItems.movingCount > 0) DrawScene(world, targetWidth, targetHeight, barColour, DrawPass.Moving);
    }

    enum DrawPass { All, Still, Moving }

    /// <summary>The picture of the still items, kept while they stay so.</summary>
    RenderTarget2D _kept;
    ulong _lastShape;
    bool _drawAgain;
    readonly FrameFingerprint _print = new();

    /// <summary>Every item a frame draws, in drawing order (world sprites and surfaces, then each
    /// canvas's images and texts), still or moving.</summary>
    readonly StillAndMoving _frameItems = new();
    /// <summary>The digest of the masks around the item being collected.</summary>
    ulong _clip;
    /// <summary>While drawing: the index of the next item and the pass being drawn.</summary>
    int _item;
    DrawPass _pass;

    /// <summary>Lists the frame's items with their digests and boxes; returns the digest of what is
    /// common to the whole frame (size, view, bars, and how many items).</summary>
    ulong Collect(World world, int targetWidth, int targetHeight, XColor barColour)
    {
        _frameItems.Begin();
        _clip = 0;
        var lb = new Letterbox(targetWidth, targetHeight);
        _lb = lb;
        _camera = world.camera;
        CollectWorld(world);
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            _print.Begin();
            if (it.sprite != null)
            {
                _print.MixObject(it.sprite);
                _print.Sprite(it.sprite);
                Add(SpriteBox(it.sprite));
            }
            else
            {
                _print.MixObject(it.surface);
                _print.Surface(it.surface);
                Add(SurfaceBox(it.surface));
            }
        }
        _items.Clear();
        var canvases = world.ui.CanvasesInDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].isActiveAndEnabled) continue;
            CollectUi(canvases[i].gameObject, isCanvasRoot: true);
        }
        _print.Start(targetWidth, targetHeight, world.camera);
        _print.Mix(barColour.PackedValue);
        _print.Mix(_frameItems.count);
        return _print.value;
    }

    void CollectUi(GameObject go, bool isCanvasRoot)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        if (!isCanvasRoot && go.GetComponent<Canvas>() != null) return;
        var mask = go.GetComponent<RectMask>();
        ulong outerClip = _clip;
        if (mask != null && mask.enabled)
        {
            _print.Begin();
            _print.Mix(_clip);
            _print.Rect(go.GetComponent<RectTransform>());
            _clip = _print.value;
        }
        var img = go.GetComponent<Image>();
        if (img != null && img.enabled)
        {
            _print.Begin();
            _print.Mix(_clip);
            _print.MixObject(img);
            _print.Image(img);
            Add(RectBox(img.rectTransform, 0f, 0));
        }
        var txt = go.GetComponent<Text>();
        if (txt != null && txt.enabled)
        {
            _print.Begin();
            _print.Mix(_clip);
            _print.MixObject(txt);
            _print.Text(txt);
            float px = txt.fontSize * _lb.canvasScale * MathF.Abs(txt.transform.lossyScale.Y);
            int lines = 1;
            var text = txt.text;
            for (int c = 0; text != null && c < text.Length; c++) if (text[c] == '\n') lines++;
            Add(RectBox(txt.rectTransform, px, lines));
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) CollectUi(t.GetChild(i).gameObject, false);
        _clip = outerClip;
    }

    void Add((float x0, float y0, float x1, float y1) box) => _frameItems.Add(_print.value, box.x0, box.y0, box.x1, box.y1);

    /// <summary>The window box of a turned rectangle about its centre.</summary>
    static (float, float, float, float) Box(float cx, float cy, float w, float h, float degrees)
    {
        float hw = MathF.Abs(w) * 0.5f, hh = MathF.Abs(h) * 0.5f;
        if (degrees != 0f)
        {
            float rad = degrees * MathF.PI / 180f;
            float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
            (hw, hh) = (hw * c + hh * s, hw * s + hh * c);
        }
        // A pixel more on each side: what filtering reaches.
        return (cx - hw - 1f, cy - hh - 1f, cx + hw + 1f, cy + hh + 1f);
    }

    (float, float, float, float) SpriteBox(SpriteRenderer sr)
    {
        var size = sr.worldSize;
        float scale = _lb.WorldScale(_camera);
        var p = sr.transform.position;
        var c = _lb.WorldToWindow(new System.Numerics.Vector2(p.X, p.Y), _camera);
        return Box(c.X, c.Y, size.X * scale, size.Y * scale, sr.transform.worldRotation);
    }

    (float, float, float, float) SurfaceBox(Surface sf)
    {
        var ls = sf.transform.lossyScale;
        float scale = _lb.WorldScale(_camera);
        var p = sf.transform.position;
        var c = _lb.WorldToWindow(new System.Numerics.Vector2(p.X, p.Y), _camera);
        return Box(c.X, c.Y, sf.size.X * ls.X * scale, sf.size.Y * ls.Y * scale, sf.transform.worldRotation);
    }

    /// <summary>An element's box; a text's holds all its lines and reaches a little past its
    /// rectangle each way (letters and outlines may stand out of it).</summary>
    (float, float, float, float) RectBox(RectTransform rt, float letterPixels, int lines)
    {
        rt.GetCanvasRect(out var centre, out var size);
        var c = _lb.CanvasToWindow(centre);
        float w = size.X * _lb.canvasScale, h = size.Y * _lb.canvasScale;
        if (letterPixels > 0f)
        {
            // The outline (2 reference pixels) and letters reaching a little past their line.
            float pad = letterPixels * 0.25f + 2f * _lb.canvasScale + 2f;
            w += pad * 2f;
            h = MathF.Max(h, lines * letterPixels * 1.4f) + pad * 2f;
        }
        return Box(c.X, c.Y, w, h, rt.transform.worldRotation);
    }

    /// <summary>Whether the next item is left out of the pass being drawn.</summary>
    bool Skip()
    {
        int i = _item++;
        return _pass switch
        {
            DrawPass.Still => _frameItems.Moves(i),
            DrawPass.Moving => !_frameItems.Moves(i),
            _ => false,
        };
    }

    void DrawScene(World world, int targetWidth, int targetHeight, XColor barColour, DrawPass pass)
    {
        _texts.layouts.BeginFrame();
        _pass = pass;
        _item = 0;
        DrawFrame(world, targetWidth, targetHeight, barColour);
        _pass = DrawPass.All;
        _drawAgain = _texts.layouts.settling > 0;
    }

    void DrawFrame(World world, int targetWidth, int targetHeight, XColor barColour)
    {
        // The moving items go over the kept picture, which has the bars and the sky already.
        bool over = _pass == DrawPass.Moving;
        if (!over) _device.Clear(barColour);
        _lb = new Letterbox(targetWidth, targetHeight);
        if (_lb.isEmpty || world == null || world.isDisposed) return;
        _camera = world.camera;
        _device.ScissorRectangle = new Rectangle(_lb.x, _lb.y, _lb.width, _lb.height);
        _targetWidth = targetWidth;
        _targetHeight = targetHeight;

        // Opaque pictures at the bottom of the frame (the backgrounds) are drawn without blending,
        // the same pixels for less work, until the first one that needs blending.
        _opaquePhase = !PlainDrawing && !over;
        Begin();
        CollectWorld(world);
        // A background that covers the whole game area hides the sky colour: it is not drawn under it.
        if (!over && (PlainDrawing || !CoversGameArea(_items.Count > 0 ? _items[0].sprite : null)))
            _batch.Draw(_textures.White, new Rectangle(_lb.x, _lb.y, _lb.width, _lb.height), CameraBackground);
        DrawWorld();
        DrawCanvases(world);
        _batch.End();
    }

    /// <summary>True while everything drawn so far this frame was opaque, drawn with blending off.</summary>
    bool _opaquePhase;

    /// <summary>SKYSPELL_PLAIN_DRAWING=1: every layer blended, the sky colour always drawn and every
    /// text drawn pass by pass, as the frame was drawn before those savings; the perf check compares
    /// screenshots drawn both ways.</summary>
    public static readonly bool PlainDrawing = Environment.GetEnvironmentVariable("SKYSPELL_PLAIN_DRAWING") == "1";

    void Begin() => _batch.Begin(SpriteSortMode.Deferred, _opaquePhase ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped);

    /// <summary>Before a picture is drawn: one that is not wholly opaque (or is drawn see-through)
    /// ends the opaque part of the frame; blending is on from then on.</summary>
    void BlendFor(Texture2D tex, XColor colour)
    {
        if (!_opaquePhase || (colour.A == 255 && TextureCache.IsOpaque(tex))) return;
        _batch.End();
        _opaquePhase = false;
        Begin();
    }

    /// <summary>Blending on for everything that follows (texts, and whatever is not a plain picture).</summary>
    void Blended()
    {
        if (!_opaquePhase) return;
        _batch.End();
        _opaquePhase = false;
        Begin();
    }

    /// <summary>An opaque, unturned sprite whose picture covers the whole game area.</summary>
    bool CoversGameArea(SpriteRenderer sr)
    {
        if (sr == null) return false;
        var tex = _textures.Get(sr.sprite);
        if (tex == null || !TextureCache.IsOpaque(tex) || sr.color.a < 1f || sr.transform.worldRotation != 0f) return false;
        var size = sr.worldSize;
        float scale = _lb.WorldScale(_camera);
        float w = MathF.Abs(size.X) * scale, h = MathF.Abs(size.Y) * scale;
        var p = sr.transform.position;
        var c = _lb.WorldToWindow(new System.Numerics.Vector2(p.X, p.Y), _camera);
        return c.X - w / 2 <= _lb.x && c.X + w / 2 >= _lb.x + _lb.width && c.Y - h / 2 <= _lb.y && c.Y + h / 2 >= _lb.y + _lb.height;
    }

    // ------------------------------------------------------------------ world

    void CollectWorld(World world)
    {
        _items.Clear();
        _hierarchyCounter = 0;
        var roots = world.roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        _items.Sort(WorldItemOrder);
    }

    void DrawWorld()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (Skip()) continue;
            if (item.sprite != null) DrawSprite(item.sprite);
            else DrawSurface(item.surface);
        }
        _items.Clear();
    }

    void Collect(GameObject go)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        // A canvas and everything under it is user interface, drawn after the world.
        if (go.GetComponent<Canvas>() != null) return;
        int index = _hierarchyCounter++;
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr != null && sr.enabled && sr.sprite != null)
            _items.Add(new WorldItem { sprite = sr, sortingOrder = sr.sortingOrder, hierarchyIndex = index });
        var sf = go.GetComponent<Surface>();
        if (sf != null && sf.enabled && sf.material?.mainTexture != null)
            _items.Add(new WorldItem { surface = sf, sortingOrder = sf.sortingOrder, hierarchyIndex = index });
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).gameObject);
    }

    void DrawSprite(SpriteRenderer sr)
    {
        var tex = _textures.Get(sr.sprite);
        if (tex == null || sr.color.a <= 0f) return;
        var size = sr.worldSize;
        float scale = _lb.WorldScale(_camera);
        float w = size.X * scale, h = size.Y * scale;
        var fx = SpriteEffects.None;
        if (w < 0) { w = -w; fx ^= SpriteEffects.FlipHorizontally; }
        if (h < 0) { h = -h; fx ^= SpriteEffects.FlipVertically; }
        if (sr.flipX) fx ^= SpriteEffects.FlipHorizontally;
        if (w < 0.01f || h < 0.01f) return;
        var p = sr.transform.position;
        var c = _lb.WorldToWindow(new System.Numerics.Vector2(p.X, p.Y), _camera);
        // Items far off the game area (the coin game lays out hundreds ahead) are not sent to the GPU.
        float reach = MathF.Max(w, h);
        if (c.X + reach < _lb.x || c.X - reach > _lb.x + _lb.width || c.Y + reach < _lb.y || c.Y - reach > _lb.y + _lb.height) return;
        float rad = -sr.transform.worldRotation * MathF.PI / 180f;
        var colour = Premultiplied(sr.color);
        BlendFor(tex, colour);
        _batch.Draw(tex, new XVector2(c.X, c.Y), null, colour, rad,
            new XVector2(tex.Width * 0.5f, tex.Height * 0.5f), new XVector2(w / tex.Width, h / tex.Height), fx, 0f);
    }

    /// <summary>A rectangle filled with its material repeated <c>tiling</c> times. The texture
    /// offset counts in texture heights and widths, and raising it shows a part further up (or
    /// right) of the endless picture: with a growing y offset the sky slides down the screen, as
    /// it should while the bird climbs.</summary>
    void DrawSurface(Surface sf)
    {
        var tex = _textures.Get(sf.material.mainTexture);
        if (tex == null || sf.color.a <= 0f) return;
        var ls = sf.transform.lossyScale;
        float scale = _lb.WorldScale(_camera);
        float w = MathF.Abs(sf.size.X * ls.X) * scale, h = MathF.Abs(sf.size.Y * ls.Y) * scale;
        if (w < 0.01f || h < 0.01f) return;
        var p = sf.transform.position;
        var c = _lb.WorldToWindow(new System.Numerics.Vector2(p.X, p.Y), _camera);

        // Texture coordinates run down the picture; the offset (kept to its fraction, which
        // repeats the same) counts up from the bottom edge.
        float ox = sf.textureOffset.X - MathF.Floor(sf.textureOffset.X);
        float oy = sf.textureOffset.Y - MathF.Floor(sf.textureOffset.Y);
        float u0 = ox, u1 = ox + sf.tiling.X;
        float vBottom = 1f - oy, vTop = vBottom - sf.tiling.Y;

        float rad = -sf.transform.worldRotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float hw = w * 0.5f, hh = h * 0.5f;
        var col = Premultiplied(sf.color);
        _quad[0] = Corner(c, -hw, -hh, cos, sin, col, u0, vTop);
        _quad[1] = Corner(c, hw, -hh, cos, sin, col, u1, vTop);
        _quad[2] = Corner(c, -hw, hh, cos, sin, col, u0, vBottom);
        _quad[3] = Corner(c, hw, hh, cos, sin, col, u1, vBottom);

        _batch.End();
        // An opaque sky at the bottom of the frame needs no blending either.
        if (_opaquePhase && !(col.A == 255 && TextureCache.IsOpaque(tex))) _opaquePhase = false;
        _device.BlendState = _opaquePhase ? BlendState.Opaque : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _clipped;
        _device.SamplerStates[0] = SamplerState.LinearWrap;
        _surfaceEffect ??= new BasicEffect(_device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, World = Matrix.Identity, View = Matrix.Identity };
        _surfaceEffect.Projection = Matrix.CreateOrthographicOffCenter(0, _targetWidth, _targetHeight, 0, 0, 1);
        _surfaceEffect.Texture = tex;
        var passes = _surfaceEffect.CurrentTechnique.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            passes[i].Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quad, 0, 4, QuadIndices, 0, 2);
        }
        Begin();
    }

    static VertexPositionColorTexture Corner(System.Numerics.Vector2 c, float dx, float dy, float cos, float sin, XColor col, float u, float v) =>
        new(new XVector3(c.X + dx * cos - dy * sin, c.Y + dx * sin + dy * cos, 0f), col, new XVector2(u, v));

    // ------------------------------------------------------------------ canvases

    void DrawCanvases(World world)
    {
        var canvases = world.ui.CanvasesInDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            DrawUi(canvas.gameObject, isCanvasRoot: true);
        }
    }

    void DrawUi(GameObject go, bool isCanvasRoot)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        // A canvas inside another draws in its own turn, by its own sorting order.
        if (!isCanvasRoot && go.GetComponent<Canvas>() != null) return;
        // A mask clips itself and everything inside it to its rectangle.
        var mask = go.GetComponent<RectMask>();
        var maskRect = mask != null && mask.enabled ? go.GetComponent<RectTransform>() : null;
        var outer = _device.ScissorRectangle;
        if (maskRect != null) Clip(Rectangle.Intersect(outer, WindowRect(maskRect)));
        var img = go.GetComponent<Image>();
        if (img != null && img.enabled && !Skip()) DrawImage(img);
        var txt = go.GetComponent<Text>();
        if (txt != null && txt.enabled && !Skip())
        {
            Blended();
            _texts.Draw(_batch, txt, _lb);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) DrawUi(t.GetChild(i).gameObject, false);
        if (maskRect != null) Clip(outer);
    }

    void Clip(Rectangle scissor)
    {
        _batch.End();
        _device.ScissorRectangle = scissor;
        Begin();
    }

    Rectangle WindowRect(RectTransform rt)
    {
        rt.GetCanvasRect(out var centre, out var size);
        var c = _lb.CanvasToWindow(centre);
        float w = size.X * _lb.canvasScale, h = size.Y * _lb.canvasScale;
        return new Rectangle((int)MathF.Round(c.X - w / 2), (int)MathF.Round(c.Y - h / 2), (int)MathF.Round(w), (int)MathF.Round(h));
    }

    void DrawImage(Image img)
    {
        if (img.color.a <= 0f) return;
        var tex = img.sprite == null ? _textures.White : _textures.Get(img.sprite);
        if (tex == null) return;
        img.rectTransform.GetCanvasRect(out var centre, out var size);
        float scale = _lb.canvasScale;
        float w = size.X * scale, h = size.Y * scale;
        if (img.preserveAspect && img.sprite != null && tex.Height > 0)
        {
            float aspect = tex.Width / (float)tex.Height;
            if (w / MathF.Max(h, 0.001f) > aspect) w = h * aspect; else h = w / aspect;
        }
        if (w < 0.01f || h < 0.01f) return;

        Rectangle? source = null;
        float srcW = tex.Width, srcH = tex.Height;
        float drop = 0f;
        if (img.type == ImageType.Filled)
        {
            float f = Math.Clamp(img.fillAmount, 0f, 1f);
            if (f <= 0f) return;
            float shownH = h * f;
            drop = (h - shownH) * 0.5f;
            h = shownH;
            if (img.sprite != null)
            {
                int rows = Math.Max(1, (int)MathF.Round(tex.Height * f));
                source = new Rectangle(0, tex.Height - rows, tex.Width, rows);
                srcH = rows;
            }
        }
        var c = _lb.CanvasToWindow(centre);
        float rad = -img.transform.worldRotation * MathF.PI / 180f;
        // The shown part of a filled image keeps its bottom edge where the whole picture's is.
        var pos = new XVector2(c.X - drop * MathF.Sin(rad), c.Y + drop * MathF.Cos(rad));
        var colour = Premultiplied(img.color);
        BlendFor(tex, colour);
        _batch.Draw(tex, pos, source, colour, rad,
            new XVector2(srcW * 0.5f, srcH * 0.5f), new XVector2(w / srcW, h / srcH), SpriteEffects.None, 0f);
    }

    public void Dispose()
    {
        _kept?.Dispose();
        _batch.Dispose();
        _surfaceEffect?.Dispose();
        _clipped.Dispose();
    }
}
