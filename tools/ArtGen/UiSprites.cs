namespace SkySpell.ArtGen;

/// <summary>
/// White UI sprites that the game tints: a plain square, a rounded panel and a pill button.
/// Transparent outside the shape, antialiased at the edge.
/// </summary>
public static class UiSprites
{
    static readonly Rgba Border = Rgba.Hex("D4D8DE");
    static readonly Rgba Under = Rgba.Hex("C0C6CF");

    // Transparent white rather than transparent black, so filtering never darkens the edges.
    static readonly Rgba Nothing = Rgba.White.WithAlpha(0);

    public static Canvas White() => new(8, 8, Rgba.White);

    /// <summary>256 x 256, corner radius 40, with a soft light-grey border about 1.5 px wide.</summary>
    public static Canvas Panel()
    {
        var c = new Canvas(256, 256, Nothing);
        const float Inset = 0.5f, Line = 1.6f, Radius = 40;
        c.Fill(new RoundRect(Inset, Inset, 256 - 2 * Inset, 256 - 2 * Inset, Radius), Border);
        c.Fill(new RoundRect(Inset + Line, Inset + Line, 256 - 2 * (Inset + Line), 256 - 2 * (Inset + Line), Radius - Line),
               Rgba.White);
        return c;
    }

    /// <summary>256 x 128 pill with a darker lip along the bottom, so it looks pressable.</summary>
    public static Canvas Button()
    {
        var c = new Canvas(256, 128, Nothing);
        const float Inset = 0.5f, Lip = 7, W = 256 - 2 * Inset, H = 128 - 2 * Inset;
        c.Fill(new RoundRect(Inset, Inset, W, H, H / 2), Under);
        c.Fill(new RoundRect(Inset + 1.2f, Inset + 1.2f, W - 2.4f, H - Lip - 1.2f, (H - Lip) / 2), Rgba.White);
        return c;
    }
}
