namespace SkySpell.ArtGen;

/// <summary>
/// The shop backgrounds (720 x 1280): a market stall seen from behind its counter, with a striped
/// awning and bunting at the top, wooden posts at the sides and the counter along the bottom.
/// The middle is open sky, kept plain for the shop's panels.
/// </summary>
public static class ShopBackgrounds
{
    public const int Width = 720, Height = 1280;
    const float AwningBottom = 118, CounterTop = 1066, PostWidth = 34;

    public static Canvas Paint(TimeOfDay time)
    {
        var p = Palette.For(time);
        var c = new Canvas(Width, Height, Rgba.White);
        var dice = new Dice(2000 + (ulong)time);
        c.VerticalGradient(p.Sky);

        switch (time)
        {
            case TimeOfDay.Day:
                Scenery.Cloud(c, p, dice, 130, 560, 150, 0.85f);
                Scenery.Cloud(c, p, dice, 600, 820, 180, 0.85f);
                break;
            case TimeOfDay.Evening:
                Scenery.Sun(c, 250, 985, 70, Rgba.Hex("FFD27A"), Rgba.Hex("FFF2B0"), Rgba.Hex("FF9A52"));
                Scenery.Cloud(c, p, dice, 590, 600, 160, 0.8f);
                break;
            case TimeOfDay.Night:
                Scenery.Stars(c, dice, 150, AwningBottom + 20, 1000, (x, y) =>
                    MathF.Sqrt((x - 150) * (x - 150) + (y - 870) * (y - 870)) < 50 ? 0f
                    : y is > 230 and < 470 ? 0.35f : 0.8f);
                Scenery.Moon(c, 150, 870, 42);
                break;
        }

        // A glimpse of the countryside beyond the counter.
        Scenery.Hill(c, x => Scenery.FarLine(x) + 10, p.FarHill, p.HillRim);
        Scenery.Tree(c, p, 470, Scenery.FarLine(470) + 16, 0.5f);
        Scenery.Hill(c, x => Scenery.MidLine(x) - 30, p.MidHill, p.HillRim);

        Posts(c, p);
        Counter(c, p);
        Goods(c, p);
        Awning(c, p);
        Bunting(c, p);
        return c;
    }

    /// <summary>Horizontal wood shading for a round post: lighter in the middle, darker at the sides.</summary>
    static Rgba PostWood(Palette p, float x, float left)
    {
        float u = (x - left) / PostWidth;
        return Rgba.Lerp(p.WoodDark, p.WoodLight, MathF.Sin(MathF.PI * Math.Clamp(u * 0.9f + 0.05f, 0, 1)));
    }

    static void Posts(Canvas c, Palette p)
    {
        foreach (float left in new[] { 0f, Width - PostWidth })
        {
            float towardsMiddle = left < Width / 2 ? 7 : -7;
            c.Fill(new RoundRect(left + towardsMiddle, 0, PostWidth, CounterTop, 10), p.Shadow);
            c.Fill(new RoundRect(left, 0, PostWidth, CounterTop + 10, 10), (x, _) => PostWood(p, x, left));
        }
    }

    static void Counter(Canvas c, Palette p)
    {
        const float PlankTop = CounterTop + 30, Plank = 90;
        // Front planks, a shade darker towards the floor, with dark gaps and a nail at each end.
        c.Fill(new RoundRect(-10, PlankTop, Width + 20, Height - PlankTop + 10, 0), (x, y) =>
        {
            int i = (int)(x / Plank);
            float shade = i % 2 == 0 ? 0f : -0.05f;
            float u = x - i * Plank;
            var wood = Rgba.Lerp(p.Wood, p.WoodDark, (y - PlankTop) / (Height - PlankTop) * 0.8f).Shade(shade);
            float grain = MathF.Abs(u - 32 - 4 * MathF.Sin(y * 0.021f + i * 1.7f));
            float grain2 = MathF.Abs(u - 64 - 3 * MathF.Sin(y * 0.017f + i * 2.9f + 1));
            if (grain < 0.9f || grain2 < 0.7f) wood = wood.Shade(-0.07f);
            if (u < 3) wood = p.WoodDark.Shade(-0.25f);
            else if (u < 6) wood = wood.Shade(0.08f);
            return wood;
        });
        for (float x = Plank / 2; x < Width; x += Plank)
        {
            c.Fill(new Circle(x, PlankTop + 22, 3.2f), p.WoodDark.Shade(-0.35f));
            c.Fill(new Circle(x, Height - 26, 3.2f), p.WoodDark.Shade(-0.35f));
        }
        // The shadow the counter top throws on the planks.
        c.Fill(new RoundRect(-10, PlankTop, Width + 20, 22, 0),
               (_, y) => p.Shadow.WithAlpha(p.Shadow.A * 1.6f * (1 - (y - PlankTop) / 22)));
        // The counter top: a thick board with a bright upper edge.
        c.Fill(new RoundRect(-20, CounterTop, Width + 40, 34, 12), (_, y) =>
            Rgba.Lerp(p.WoodLight, p.Wood, (y - CounterTop) / 34));
        c.Fill(new RoundRect(-20, CounterTop + 2, Width + 40, 5, 2.5f), p.WoodLight.Shade(0.35f).WithAlpha(0.7f));
    }

    /// <summary>A few things for sale on the counter: stacks of coins and a potted flower.</summary>
    static void Goods(Canvas c, Palette p)
    {
        void Coins(float x, int count)
        {
            float y = CounterTop + 8;
            c.Fill(new Ellipse(x + 4, y + 2, 34, 8), p.Shadow);
            for (int i = 0; i < count; i++, y -= 10)
            {
                c.Fill(new RoundRect(x - 30, y - 10, 60, 10, 3), p.CoinRim);
                c.Fill(new Ellipse(x, y - 10, 30, 8), p.Coin);
                c.Fill(new Ellipse(x, y - 10, 20, 4.8f), p.Coin.Shade(0.3f).WithAlpha(0.8f));
            }
        }
        Coins(98, 4);
        Coins(166, 2);

        const float Px = 622, Py = CounterTop + 8;
        c.Fill(new Ellipse(Px + 4, Py + 2, 38, 8), p.Shadow);
        c.Fill(new Polygon((Px - 30, Py - 52), (Px + 30, Py - 52), (Px + 22, Py), (Px - 22, Py)), p.Pot);
        c.Fill(new RoundRect(Px - 35, Py - 62, 70, 14, 5), p.Pot.Shade(0.12f));
        c.Fill(new Ellipse(Px - 20, Py - 96, 22, 11), p.CrownDark);
        c.Fill(new Ellipse(Px + 20, Py - 100, 22, 11), p.CrownLight);
        c.Fill(new RoundRect(Px - 3, Py - 130, 6, 70, 3), p.CrownDark);
        Scenery.Flower(c, Px, Py - 136, 3.2f, p.Flags[0], p.FlowerHeart);
    }

    static void Awning(Canvas c, Palette p)
    {
        const float Stripe = 60, Beam = 26, R = Stripe / 2;
        var cloth = new Mask(Width, Height).Add(new RoundRect(-10, 0, Width + 20, AwningBottom, 0));
        for (float x = 0; x < Width; x += Stripe) cloth.Add(new Circle(x + R, AwningBottom, R));
        var shadow = new Mask(Width, Height).Add(new RoundRect(-10, 0, Width + 20, AwningBottom + R, 0));
        shadow.Blur(5);
        c.FillMask(shadow, (_, _) => p.Shadow, 0, 10);

        c.FillMask(cloth, (x, y) =>
        {
            int i = (int)(x / Stripe);
            var colour = i % 2 == 0 ? p.AwningA : p.AwningB;
            float u = (x - i * Stripe) / Stripe;                        // a soft fold in each stripe
            float fold = 0.06f * MathF.Sin(MathF.PI * u) - 0.03f;
            float dusk = -0.12f * (1 - Math.Clamp(y / AwningBottom, 0, 1));
            float hem = y > AwningBottom - 4 ? -0.08f : 0f;
            return colour.Shade(fold + dusk + hem);
        });
        // The hem: a slightly darker band just above the scallops.
        c.Fill(new RoundRect(-10, AwningBottom - 14, Width + 20, 4, 2), new Rgba(0, 0, 0, 0.07f));
        // The wooden beam the cloth hangs from.
        c.Fill(new RoundRect(-10, 0, Width + 20, Beam, 0), (_, y) => Rgba.Lerp(p.Beam.Shade(0.15f), p.Beam.Shade(-0.15f), y / Beam));
        c.Fill(new RoundRect(-10, Beam - 3, Width + 20, 4, 2), p.Beam.Shade(-0.3f));
    }

    /// <summary>Two swags of pennant flags below the awning, with little light bulbs between them.</summary>
    static void Bunting(Canvas c, Palette p)
    {
        const float Y0 = 158, Sag = 34;
        float Line(float x) =>
            x < Width / 2f ? Y0 + Sag * MathF.Sin(MathF.PI * x / (Width / 2f))
                           : Y0 + Sag * MathF.Sin(MathF.PI * (x - Width / 2f) / (Width / 2f));

        var cord = new Mask(Width, Height);
        for (float x = 0; x <= Width; x += 1f) cord.Add(new Circle(x, Line(x), 1.4f));
        c.FillMask(cord, (_, _) => p.Beam.Shade(-0.2f));

        const float Step = 60, Half = 17, Drop = 42;
        int n = 0;
        for (float x = 30; x < Width; x += Step, n++)
        {
            if (MathF.Abs(x - Width / 2f) < 10) continue;               // the middle hook
            var (ax, ay) = (x - Half, Line(x - Half));
            var (bx, by) = (x + Half, Line(x + Half));
            float dx = bx - ax, dy = by - ay, len = MathF.Sqrt(dx * dx + dy * dy);
            var (tx, ty) = ((ax + bx) / 2 - dy / len * Drop, (ay + by) / 2 + dx / len * Drop);
            var flag = p.Flags[n % p.Flags.Length];
            c.Fill(new Polygon((ax + 2, ay + 5), (bx + 2, by + 5), (tx + 2, ty + 5)), p.Shadow);
            c.Fill(new Polygon((ax, ay), (bx, by), (tx, ty)), (_, y) => flag.Shade(-0.12f * (y - ay) / Drop));
            c.Fill(new Polygon((ax, ay), (bx, by), ((ax + bx) / 2, (ay + by) / 2 + 4)), flag.Shade(0.25f).WithAlpha(0.6f));
        }

        // Light bulbs hang between the flags; they glow in the evening and at night.
        Rgba[] bulbs = { Rgba.Hex("FFE27A"), Rgba.Hex("FF9EC4"), Rgba.Hex("9EE6FF"), Rgba.Hex("B8F58A") };
        n = 0;
        for (float x = 60; x < Width - 20; x += Step, n++)
        {
            float y = Line(x) + 9;
            var bulb = bulbs[n % bulbs.Length];
            if (p.BulbGlow > 0) c.Fill(new Glow(x, y, 34, 2f), bulb.WithAlpha(0.55f * p.BulbGlow));
            c.Fill(new RoundRect(x - 3.5f, y - 9, 7, 6, 1.5f), p.Beam.Shade(-0.3f));
            var lamp = p.BulbGlow > 0 ? Rgba.Lerp(bulb.Shade(-0.25f), bulb.Shade(0.4f), p.BulbGlow) : bulb.Shade(0.35f);
            c.Fill(new Ellipse(x, y + 3, 5.5f, 7), lamp);
            c.Fill(new Circle(x - 1.8f, y + 1, 1.6f), Rgba.White.WithAlpha(0.8f));
        }
    }
}
