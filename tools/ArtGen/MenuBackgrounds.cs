namespace SkySpell.ArtGen;

/// <summary>
/// The full-screen menu backgrounds (720 x 1280). The band from about 250 to 450 px from the top
/// holds the title, so only the sun, moon or faint stars come near it.
/// </summary>
public static class MenuBackgrounds
{
    public const int Width = 720, Height = 1280;

    public static Canvas Paint(TimeOfDay time)
    {
        var p = Palette.For(time);
        var c = new Canvas(Width, Height, Rgba.White);
        var dice = new Dice(1000 + (ulong)time);
        c.VerticalGradient(p.Sky);

        switch (time)
        {
            case TimeOfDay.Day:
                Scenery.Sun(c, 604, 128, 50, Rgba.Hex("FFFBE0"), Rgba.Hex("FFF08A"), Rgba.Hex("FFD23C"));
                Scenery.Cloud(c, p, dice, 170, 205, 250);
                Scenery.Cloud(c, p, dice, 560, 222, 150);
                Scenery.Cloud(c, p, dice, 110, 640, 170, 0.9f);
                Scenery.Cloud(c, p, dice, 600, 770, 210, 0.95f);
                Scenery.Cloud(c, p, dice, 330, 972, 280);
                break;

            case TimeOfDay.Evening:
                Scenery.Sun(c, 470, 960, 86, Rgba.Hex("FFDC8A"), Rgba.Hex("FFF2B0"), Rgba.Hex("FF9A52"));
                Scenery.Cloud(c, p, dice, 160, 190, 230, 0.9f);
                Scenery.Cloud(c, p, dice, 580, 150, 170, 0.85f);
                Scenery.Cloud(c, p, dice, 620, 660, 190, 0.9f);
                Scenery.Cloud(c, p, dice, 130, 800, 220, 0.95f);
                break;

            case TimeOfDay.Night:
                // Fewer stars behind the title so it stays easy to read, and none on the moon.
                const float MoonX = 566, MoonY = 168, MoonR = 54;
                Scenery.Stars(c, dice, 260, 0, 980, (x, y) =>
                    MathF.Sqrt((x - MoonX) * (x - MoonX) + (y - MoonY) * (y - MoonY)) < MoonR + 8 ? 0f
                    : y is > 230 and < 470 ? 0.35f : 1f);
                Scenery.Moon(c, MoonX, MoonY, MoonR);
                Scenery.Cloud(c, p, dice, 170, 700, 200);
                Scenery.Cloud(c, p, dice, 560, 860, 240);
                break;
        }

        Scenery.Landscape(c, p, dice);
        return c;
    }
}
