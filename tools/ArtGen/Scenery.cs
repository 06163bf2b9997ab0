namespace SkySpell.ArtGen;

/// <summary>The pieces every picture is built from: clouds, sun, moon, stars, hills, trees, houses and flowers.</summary>
public static class Scenery
{
    public static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    // ---- Sky ---------------------------------------------------------------------------------

    /// <summary>
    /// A fluffy cartoon cloud: a flat, rounded bottom with three or four puffs on top, white above
    /// and tinted underneath, with a faint shadow. baseY is the flat bottom edge.
    /// </summary>
    public static void Cloud(Canvas c, Palette p, Dice dice, float cx, float baseY, float width,
                             float opacity = 1f, bool wrap = false, int blur = 0, bool tile = false)
    {
        float w = width;
        var mask = new Mask(c.Width, c.Height, wrap);
        mask.Add(new RoundRect(cx - 0.46f * w, baseY - 0.24f * w, 0.92f * w, 0.24f * w, 0.12f * w));

        float J(float spread) => dice.Range(-spread, spread);
        var puffs = new List<(float X, float R)>
        {
            (-0.25f + J(0.03f), 0.19f + J(0.025f)),
            (0.02f + J(0.04f), 0.27f + J(0.03f)),
            (0.27f + J(0.03f), 0.17f + J(0.025f)),
        };
        if (dice.Unit() < 0.6f) puffs.Add((-0.08f + J(0.05f), 0.2f + J(0.02f)));
        float top = baseY;
        foreach (var (x, r) in puffs)
        {
            float py = baseY - r * w * 1.02f;
            mask.Add(new Circle(cx + x * w, py, r * w));
            top = MathF.Min(top, py - r * w);
        }
        mask.Blur(blur);

        float o = opacity;
        c.FillMask(mask, (_, _) => p.CloudShadow, 0, (int)MathF.Max(3, w * 0.035f), o);
        var (upper, lower) = tile ? (p.TileCloudTop, p.TileCloudBottom) : (p.CloudTop, p.CloudBottom);
        float middle = (top + baseY) / 2;
        float Unwrap(float y)                  // on a tile, the copy of y nearest the cloud
        {
            if (!wrap) return y;
            while (y - middle > c.Height / 2f) y -= c.Height;
            while (middle - y > c.Height / 2f) y += c.Height;
            return y;
        }
        c.FillMask(mask, (_, y) => Rgba.Lerp(upper, lower, Smooth(0.45f, 1f, (Unwrap(y) - top) / (baseY - top))),
                   opacity: o);
    }

    /// <summary>A sun with a wide soft glow; the disc runs from a pale top to a warmer bottom.</summary>
    public static void Sun(Canvas c, float x, float y, float r, Rgba glow, Rgba top, Rgba bottom)
    {
        c.Fill(new Glow(x, y, r * 4.5f, 2.2f), glow.WithAlpha(0.55f));
        c.Fill(new Glow(x, y, r * 2.4f, 1.2f), glow.WithAlpha(0.7f));
        c.Fill(new Circle(x, y, r), (_, py) => Rgba.Lerp(top, bottom, (py - (y - r)) / (2 * r)));
    }

    /// <summary>A crescent moon with a pale halo, lit on its lower left.</summary>
    public static void Moon(Canvas c, float x, float y, float r)
    {
        c.Fill(new Glow(x, y, r * 3.6f, 2.4f), Rgba.Hex("AFC4FF", 0.32f));
        c.Fill(new Glow(x, y, r * 1.6f, 1.5f), Rgba.Hex("DDE6FF", 0.25f));
        var crescent = new Mask(c.Width, c.Height)
            .Add(new Circle(x, y, r))
            .Cut(new Circle(x + r * 0.42f, y - r * 0.3f, r * 0.86f));
        c.FillMask(crescent, (px, py) => Rgba.Lerp(Rgba.Hex("FFF8D8"), Rgba.Hex("FFE9A0"), (py - (y - r)) / (2 * r)));
    }

    /// <summary>
    /// Stars of many sizes: mostly tiny dots, some with a halo, a few four-pointed twinkles.
    /// keep(x, y) is the chance a star placed there is kept (to thin them out where text goes).
    /// </summary>
    public static void Stars(Canvas c, Dice dice, int count, float yMin, float yMax,
                             Func<float, float, float> keep = null, bool wrap = false, float scale = 1f)
    {
        Rgba[] tints = { Rgba.Hex("FFFFFF"), Rgba.Hex("FFF4C8"), Rgba.Hex("D6E4FF"), Rgba.Hex("FFE6F2") };
        for (int i = 0; i < count; i++)
        {
            float x = dice.Range(0, c.Width), y = dice.Range(yMin, yMax), kind = dice.Unit();
            var tint = tints[dice.Below(tints.Length)];
            float bright = dice.Range(0.45f, 1f);
            if (keep != null && dice.Unit() > keep(x, y)) continue;

            if (kind < 0.72f)
            {
                c.Fill(new Circle(x, y, dice.Range(0.55f, 1.4f) * scale), tint.WithAlpha(bright), wrap);
            }
            else if (kind < 0.93f)
            {
                c.Fill(new Glow(x, y, dice.Range(6f, 10f) * scale), tint.WithAlpha(0.35f * bright), wrap);
                c.Fill(new Circle(x, y, dice.Range(1.4f, 2.2f) * scale), tint.WithAlpha(0.7f + 0.3f * bright), wrap);
            }
            else
            {
                float r = dice.Range(7f, 12f) * scale;
                c.Fill(new Glow(x, y, r * 1.7f), tint.WithAlpha(0.4f), wrap);
                c.Fill(Polygon.Star(x, y, r, r * 0.2f, 4), tint, wrap);
                c.Fill(Polygon.Star(x, y, r * 0.5f, r * 0.14f, 4, MathF.PI / 4), tint.WithAlpha(0.8f), wrap);
                c.Fill(new Circle(x, y, r * 0.22f), Rgba.White, wrap);
            }
        }
    }

    // ---- Land --------------------------------------------------------------------------------

    /// <summary>One rolling hill: everything below the curve, with a lighter rim along its top edge.</summary>
    public static void Hill(Canvas c, Func<float, float> top, (Rgba Top, Rgba Bottom) colour, float rim, float depth = 220f)
    {
        c.FillBelow(top, (_, _, d) =>
            Rgba.Lerp(colour.Top, colour.Bottom, d / depth).Shade(rim * (1f - Smooth(0f, 7f, d))));
    }

    /// <summary>A round cartoon tree standing with its foot at (x, baseY).</summary>
    public static void Tree(Canvas c, Palette p, float x, float baseY, float s)
    {
        c.Fill(new RoundRect(x - 6 * s, baseY - 50 * s, 12 * s, 52 * s, 5 * s), p.Trunk);
        float r = 31 * s, cy = baseY - 74 * s;
        var crown = new Mask(c.Width, c.Height)
            .Add(new Circle(x, cy, r))
            .Add(new Circle(x - 21 * s, cy + 18 * s, r * 0.7f))
            .Add(new Circle(x + 21 * s, cy + 16 * s, r * 0.72f));
        float top = cy - r, bottom = cy + 16 * s + r * 0.72f;
        c.FillMask(crown, (_, py) => Rgba.Lerp(p.CrownLight, p.CrownDark, Smooth(0.2f, 1f, (py - top) / (bottom - top))));
        c.Fill(new Ellipse(x - 11 * s, cy - 12 * s, 10 * s, 6.5f * s), p.CrownShine);
    }

    /// <summary>A tiny house with a pointed roof, a door and a window (which may glow).</summary>
    public static void House(Canvas c, Palette p, float x, float baseY, float s, int look, bool lit)
    {
        var wall = p.Walls[look % p.Walls.Length];
        var roof = p.Roofs[look % p.Roofs.Length];
        if (lit) c.Fill(new Glow(x - 8 * s, baseY - 17 * s, 26 * s, 2f), p.WindowGlow.WithAlpha(0.45f));
        c.Fill(new RoundRect(x + 8 * s, baseY - 52 * s, 7 * s, 16 * s, 1.5f * s), roof.Shade(-0.15f));   // chimney
        c.Fill(new RoundRect(x - 20 * s, baseY - 32 * s, 40 * s, 36 * s, 2.5f * s), wall);
        c.Fill(new Polygon((x - 26 * s, baseY - 29 * s), (x, baseY - 53 * s), (x + 26 * s, baseY - 29 * s)), roof);
        c.Fill(new RoundRect(x - 26 * s, baseY - 31.5f * s, 52 * s, 4 * s, 2 * s), roof.Shade(-0.12f));
        c.Fill(new RoundRect(x - 14 * s, baseY - 23 * s, 12 * s, 11 * s, 2 * s), lit ? p.WindowGlow : p.Window);
        c.Fill(new RoundRect(x - 8.6f * s, baseY - 23 * s, 1.2f * s, 11 * s, 0.5f * s), wall.Shade(-0.1f).WithAlpha(0.8f));
        c.Fill(new RoundRect(x + 4 * s, baseY - 20 * s, 10 * s, 22 * s, 4 * s), p.Door);
    }

    /// <summary>A five-petal flower seen from above.</summary>
    public static void Flower(Canvas c, float x, float y, float s, Rgba petal, Rgba heart)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5 - MathF.PI / 2;
            c.Fill(new Circle(x + MathF.Cos(a) * 4.2f * s, y + MathF.Sin(a) * 4.2f * s, 3.4f * s), petal);
        }
        c.Fill(new Circle(x, y, 2.6f * s), heart);
    }

    /// <summary>A small round bush, three bumps wide.</summary>
    public static void Bush(Canvas c, Palette p, float x, float baseY, float s)
    {
        var m = new Mask(c.Width, c.Height)
            .Add(new Circle(x - 18 * s, baseY - 12 * s, 16 * s))
            .Add(new Circle(x, baseY - 20 * s, 21 * s))
            .Add(new Circle(x + 19 * s, baseY - 11 * s, 15 * s))
            .Cut(new RoundRect(x - 60 * s, baseY, 120 * s, 60 * s, 0));
        float top = baseY - 41 * s;
        c.FillMask(m, (_, py) => Rgba.Lerp(p.CrownLight, p.CrownDark, (py - top) / (41 * s)));
        c.Fill(new Ellipse(x - 6 * s, baseY - 30 * s, 8 * s, 5 * s), p.CrownShine);
    }

    // The three hill lines of the menu landscape, shared with the shop's distant view.
    public static float FarLine(float x) => 985 + 22 * MathF.Sin(0.010f * x + 0.6f) + 12 * MathF.Sin(0.024f * x + 2.1f);
    public static float MidLine(float x) => 1068 + 24 * MathF.Sin(0.0085f * x + 2.4f) + 10 * MathF.Sin(0.021f * x + 0.3f);
    public static float FrontLine(float x) => 1150 + 16 * MathF.Sin(0.0075f * x + 4.0f) + 8 * MathF.Sin(0.019f * x + 1.0f);

    /// <summary>The countryside along the bottom of the menu: three hills, houses, trees, bushes and flowers.</summary>
    public static void Landscape(Canvas c, Palette p, Dice dice)
    {
        Hill(c, FarLine, p.FarHill, p.HillRim);
        Tree(c, p, 352, FarLine(352) + 6, 0.5f);
        Tree(c, p, 600, FarLine(600) + 6, 0.55f);
        (float X, float S, int Look)[] houses = { (205, 0.95f, 0), (262, 0.8f, 1), (488, 1f, 2) };
        foreach (var (x, s, look) in houses)
            House(c, p, x, FarLine(x) + 8, s, look, dice.Unit() < p.WindowsLit);

        Hill(c, MidLine, p.MidHill, p.HillRim);
        foreach (var (x, s) in new[] { (52f, 1.05f), (112f, 0.85f), (615f, 0.95f), (672f, 1.1f) })
            Tree(c, p, x, MidLine(x) + 6, s);

        Hill(c, FrontLine, p.FrontHill, p.HillRim);
        Bush(c, p, 40, FrontLine(40) + 8, 1.1f);
        Bush(c, p, 395, FrontLine(395) + 8, 0.8f);
        Bush(c, p, 690, FrontLine(690) + 8, 1.2f);
        for (int i = 0; i < 46; i++)
        {
            float x = dice.Range(12, c.Width - 12);
            float y = dice.Range(FrontLine(x) + 22, c.Height - 10);
            var petal = p.Flowers[dice.Below(p.Flowers.Length)];
            Flower(c, x, y, dice.Range(0.8f, 1.25f) * (0.7f + 0.4f * (y - 1150) / 130), petal, p.FlowerHeart);
        }
    }
}
