using StbImageWriteSharp;

namespace SkySpell.ArtGen;

/// <summary>
/// A float RGBA picture. Shapes are composited "over" what is already there, weighted by how
/// much of each pixel they cover. With <c>wrap</c> a shape is also drawn one picture-width and
/// one picture-height away in every direction, so that tiles join without a seam.
/// </summary>
public sealed class Canvas
{
    public readonly int Width, Height;
    readonly float[] px;

    public Canvas(int width, int height, Rgba fill)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
        for (int i = 0; i < width * height; i++) Put(i, fill);
    }

    public Rgba this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return new Rgba(px[i], px[i + 1], px[i + 2], px[i + 3]); }
    }

    void Put(int i, Rgba c)
    {
        px[i * 4] = c.R; px[i * 4 + 1] = c.G; px[i * 4 + 2] = c.B; px[i * 4 + 3] = c.A;
    }

    /// <summary>Paints colour c over pixel (x, y) with the given coverage.</summary>
    public void Blend(int x, int y, Rgba c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float da = px[i + 3] * (1f - a), oa = a + da;
        if (oa <= 0f) return;
        px[i] = (c.R * a + px[i] * da) / oa;
        px[i + 1] = (c.G * a + px[i + 1] * da) / oa;
        px[i + 2] = (c.B * a + px[i + 2] * da) / oa;
        px[i + 3] = oa;
    }

    /// <summary>Fills every row with the colour of the gradient at y / height.</summary>
    public void VerticalGradient(Gradient g)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = g[(y + 0.5f) / Height];
            for (int x = 0; x < Width; x++) Put(y * Width + x, c);
        }
    }

    public void Fill(Shape s, Rgba c, bool wrap = false) => Fill(s, (_, _) => c, wrap);

    /// <summary>Fills a shape with a colour chosen per pixel by the shader (given canvas x, y).</summary>
    public void Fill(Shape s, Func<float, float, Rgba> shader, bool wrap = false) =>
        Pixels.Cover(s, Width, Height, wrap, (x, y, cov) => Blend(x, y, shader(x + 0.5f, y + 0.5f), cov));

    /// <summary>Paints through a mask (which may be shifted by dx, dy), colour per pixel from the shader.</summary>
    public void FillMask(Mask m, Func<float, float, Rgba> shader, int dx = 0, int dy = 0, float opacity = 1f)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int mx = x - dx, my = y - dy;
            if (m.Wrap) { mx = Pixels.Mod(mx, Width); my = Pixels.Mod(my, Height); }
            else if (mx < 0 || my < 0 || mx >= Width || my >= Height) continue;
            float cov = m[mx, my] * opacity;
            if (cov > 0f) Blend(x, y, shader(x + 0.5f, y + 0.5f), cov);
        }
    }

    /// <summary>
    /// Fills everything below the curve y = top(x), with four samples across each column and an
    /// exact share down it. The shader gets x, y and the depth below the curve.
    /// </summary>
    public void FillBelow(Func<float, float> top, Func<float, float, float, Rgba> shader)
    {
        const int Samples = 4;
        var tops = new float[Samples];
        for (int x = 0; x < Width; x++)
        {
            float mid = top(x + 0.5f), lowest = float.MaxValue;
            for (int s = 0; s < Samples; s++)
            {
                tops[s] = top(x + (s + 0.5f) / Samples);
                lowest = MathF.Min(lowest, tops[s]);
            }
            for (int y = Math.Max(0, (int)lowest); y < Height; y++)
            {
                float cov = 0f;
                foreach (float t in tops) cov += Math.Clamp(y + 1 - t, 0f, 1f);
                Blend(x, y, shader(x + 0.5f, y + 0.5f, y + 0.5f - mid), cov / Samples);
            }
        }
    }

    /// <summary>Writes the picture as PNG; opaque pictures are written without an alpha channel.</summary>
    public void SavePng(string path, bool alpha)
    {
        int n = alpha ? 4 : 3;
        var bytes = new byte[Width * Height * n];
        for (int i = 0; i < Width * Height; i++)
        for (int k = 0; k < n; k++)
            bytes[i * n + k] = (byte)Math.Clamp(MathF.Round(px[i * 4 + k] * 255f), 0, 255);

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
        StbImageWrite.stbi_write_png_compression_level = 9;
        using var file = File.Create(path);
        new ImageWriter().WritePng(bytes, Width, Height,
            alpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, file);
    }
}

/// <summary>
/// A coverage layer for building one compound shape (a cloud, a crescent moon) out of simple
/// ones, so that overlapping parts do not double up when the whole is painted.
/// </summary>
public sealed class Mask(int width, int height, bool wrap = false)
{
    readonly float[] cov = new float[width * height];
    public readonly bool Wrap = wrap;

    public float this[int x, int y] => cov[y * width + x];

    /// <summary>Adds a shape (union).</summary>
    public Mask Add(Shape s)
    {
        Pixels.Cover(s, width, height, Wrap, (x, y, c) => cov[y * width + x] = MathF.Max(cov[y * width + x], c));
        return this;
    }

    /// <summary>Cuts a shape away.</summary>
    public Mask Cut(Shape s)
    {
        Pixels.Cover(s, width, height, Wrap, (x, y, c) => cov[y * width + x] *= 1f - c);
        return this;
    }

    /// <summary>Softens the edges: three box blurs of the given radius, which look close to a Gaussian.</summary>
    public Mask Blur(int radius)
    {
        if (radius <= 0) return this;
        var tmp = new float[cov.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            BoxBlur(cov, tmp, radius, horizontal: true);
            BoxBlur(tmp, cov, radius, horizontal: false);
        }
        return this;
    }

    void BoxBlur(float[] src, float[] dst, int r, bool horizontal)
    {
        int len = horizontal ? width : height, lines = horizontal ? height : width;
        float inv = 1f / (2 * r + 1);
        for (int line = 0; line < lines; line++)
        {
            int At(int i)
            {
                i = Wrap ? Pixels.Mod(i, len) : Math.Clamp(i, 0, len - 1);
                return horizontal ? line * width + i : i * width + line;
            }
            float sum = 0f;
            for (int i = -r; i <= r; i++) sum += src[At(i)];
            for (int i = 0; i < len; i++)
            {
                dst[At(i)] = sum * inv;
                sum += src[At(i + r + 1)] - src[At(i - r)];
            }
        }
    }
}

/// <summary>Walks the pixels a shape touches, optionally on a torus.</summary>
static class Pixels
{
    public static int Mod(int a, int n) => ((a % n) + n) % n;

    public static void Cover(Shape s, int width, int height, bool wrap, Action<int, int, float> visit)
    {
        var (x0, y0, x1, y1) = s.Bounds;
        int copies = wrap ? 1 : 0;
        for (int oy = -copies; oy <= copies; oy++)
        for (int ox = -copies; ox <= copies; ox++)
        {
            // Shift the shape by (ox * width, oy * height): visit the shifted bounds, sample unshifted.
            float sx = ox * width, sy = oy * height;
            int ax = Math.Max(0, (int)MathF.Floor(x0 + sx)), bx = Math.Min(width - 1, (int)MathF.Ceiling(x1 + sx));
            int ay = Math.Max(0, (int)MathF.Floor(y0 + sy)), by = Math.Min(height - 1, (int)MathF.Ceiling(y1 + sy));
            for (int y = ay; y <= by; y++)
            for (int x = ax; x <= bx; x++)
            {
                float c = s.Coverage(x + 0.5f - sx, y + 0.5f - sy);
                if (c > 0f) visit(x, y, c);
            }
        }
    }
}
