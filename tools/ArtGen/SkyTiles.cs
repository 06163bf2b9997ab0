namespace SkySpell.ArtGen;

/// <summary>
/// The 512 x 512 sky tiles that scroll behind the flying bird. Each is one flat colour (a gradient
/// would show a seam) with clouds or stars drawn on a torus, so the tile repeats seamlessly
/// both up and sideways.
/// </summary>
public static class SkyTiles
{
    public const int Size = 512;

    public static Canvas Paint(TimeOfDay time)
    {
        var p = Palette.For(time);
        var c = new Canvas(Size, Size, p.TileSky);
        var dice = new Dice(3000 + (ulong)time);

        if (time == TimeOfDay.Night)
        {
            Scenery.Stars(c, dice, 170, 0, Size, wrap: true);
            return c;
        }

        // Five clouds of different sizes, one per fifth of the height, spread sideways by the golden
        // ratio so that no two line up into rows or columns when the tile repeats.
        float start = dice.Unit();
        for (int i = 0; i < 5; i++)
        {
            float x = (start + i * 0.618034f) % 1f * Size;
            float y = (i + 0.8f) * Size / 5f + dice.Range(-18, 18);
            float width = dice.Range(95, 215);
            Scenery.Cloud(c, p, dice, x, y, width, 0.9f, wrap: true, blur: 2, tile: true);
        }
        return c;
    }
}
