namespace SkySpell.ArtGen;

/// <summary>
/// A filled shape that knows how much of the pixel centred at (x, y) it covers (0..1).
/// Most shapes use a signed distance, which gives a one-pixel-wide antialiased edge.
/// </summary>
public abstract class Shape
{
    public abstract (float X0, float Y0, float X1, float Y1) Bounds { get; }

    public abstract float Coverage(float x, float y);

    protected static float FromDistance(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}

public sealed class Circle(float cx, float cy, float r) : Shape
{
    public override (float, float, float, float) Bounds => (cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1);

    public override float Coverage(float x, float y) =>
        FromDistance(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);
}

public sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    public override (float, float, float, float) Bounds => (cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1);

    public override float Coverage(float x, float y)
    {
        // A close approximation of the distance to an ellipse, good near its edge.
        float px = (x - cx) / rx, py = (y - cy) / ry;
        float k0 = MathF.Sqrt(px * px + py * py);
        if (k0 < 1e-4f) return 1f;
        float qx = px / rx, qy = py / ry;
        float k1 = MathF.Sqrt(qx * qx + qy * qy);
        return FromDistance(k0 * (k0 - 1f) / k1);
    }
}

public sealed class RoundRect(float x, float y, float w, float h, float radius) : Shape
{
    public override (float, float, float, float) Bounds => (x - 1, y - 1, x + w + 1, y + h + 1);

    public override float Coverage(float px, float py)
    {
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        float qx = MathF.Abs(px - (x + w / 2)) - (w / 2 - r);
        float qy = MathF.Abs(py - (y + h / 2)) - (h / 2 - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return FromDistance(outside + MathF.Min(MathF.Max(qx, qy), 0) - r);
    }
}

public sealed class Polygon : Shape
{
    readonly (float X, float Y)[] points;
    readonly (float, float, float, float) bounds;

    public Polygon(params (float X, float Y)[] points)
    {
        this.points = points;
        bounds = (points.Min(p => p.X) - 1, points.Min(p => p.Y) - 1, points.Max(p => p.X) + 1, points.Max(p => p.Y) + 1);
    }

    public override (float, float, float, float) Bounds => bounds;

    public override float Coverage(float px, float py)
    {
        // Exact signed distance to the outline; the sign comes from the crossing rule.
        float best = float.MaxValue, sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var (ax, ay) = points[i];
            var (bx, by) = points[j];
            float ex = bx - ax, ey = by - ay, wx = px - ax, wy = py - ay;
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float dx = wx - ex * t, dy = wy - ey * t;
            best = MathF.Min(best, dx * dx + dy * dy);
            bool c1 = py >= ay, c2 = py < by, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return FromDistance(sign * MathF.Sqrt(best));
    }

    /// <summary>A star with the given number of points (a twinkle when the inner radius is small).</summary>
    public static Polygon Star(float cx, float cy, float outer, float inner, int tips, float turn = 0f)
    {
        var pts = new (float, float)[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = turn + MathF.PI * i / tips - MathF.PI / 2;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new Polygon(pts);
    }
}

/// <summary>A soft round light: full at the centre, fading smoothly to nothing at the radius.</summary>
public sealed class Glow(float cx, float cy, float r, float power = 2f) : Shape
{
    public override (float, float, float, float) Bounds => (cx - r, cy - r, cx + r, cy + r);

    public override float Coverage(float x, float y)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
        return d >= 1f ? 0f : MathF.Pow(1f - d, power);
    }
}
