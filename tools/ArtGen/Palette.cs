/*
 * Supplies the colours and lighting amounts that painters such as MenuBackgrounds and Scenery
 * read, so their drawing code holds few colours of its own. A painter calls Palette.For once per
 * picture and passes the result down to the cloud, hill, tree and house routines. Three private
 * builders fill the same set of fields through object initialisers. A field left out of one
 * builder still compiles, but stays null for an array or gradient and fully transparent black for
 * a colour.
 */
namespace SkySpell.ArtGen;

/// <summary>
/// The numeric order matters: Program uses it to index its file name suffixes, and MenuBackgrounds
/// adds it to 1000 as the dice seed.
/// </summary>
public enum TimeOfDay { Day, Evening, Night }

/// <summary>Every colour that changes with the time of day, so each scene is painted once and lit three ways.</summary>
public sealed class Palette
{
    /// <summary>
    /// Stops must be listed in rising position, because the Gradient indexer takes the first stop
    /// at or beyond the requested position.
    /// </summary>
    public Gradient Sky;
    public Rgba TileSky;                          // the flat colour of the scrolling sky tile

    public Rgba CloudTop, CloudBottom, CloudShadow;
    public Rgba TileCloudTop, TileCloudBottom;    // lighter, so coins and balloons stand out in front

    /// <summary>
    /// Scenery.Hill blends Top into Bottom by depth below the curve, 220 px by default; anything
    /// deeper stays at Bottom.
    /// </summary>
    public (Rgba Top, Rgba Bottom) FarHill, MidHill, FrontHill;
    /// <summary>
    /// Fades out over the first 7 px. By day, 0.22 lifts a far hill's red at the very edge from 178
    /// to about 195.
    /// </summary>
    public float HillRim;                         // how much the top edge of each hill is lightened

    public Rgba Trunk, CrownLight, CrownDark, CrownShine;
    /// <summary>
    /// House picks with look modulo the length, so neither array may be empty, though their lengths
    /// may differ.
    /// </summary>
    public Rgba[] Walls, Roofs;
    public Rgba Window, Door;
    /// <summary>
    /// Compared with a roll in [0, 1), so 0 lights no house and 1 lights all. The roll is made
    /// either way, so changing this value leaves the flowers where they were.
    /// </summary>
    public float WindowsLit;                      // share of windows that glow (0 by day)
    public Rgba WindowGlow;

    public Rgba[] Flowers;
    public Rgba FlowerHeart;

    // The market stall.
    public Rgba AwningA, AwningB, Beam, Wood, WoodDark, WoodLight;
    public Rgba[] Flags;
    public float BulbGlow;                        // 0 by day: the string lights are off
    public Rgba Coin, CoinRim, Pot, Shadow;

    /// <summary>
    /// Builds a new palette on each call, so pictures painted in parallel share no mutable arrays.
    /// Any value other than Day or Evening gets the night colours.
    /// </summary>
    public static Palette For(TimeOfDay time) => time switch
    {
        TimeOfDay.Day => Day(),
        TimeOfDay.Evening => Evening(),
        _ => Night(),
    };

    /// <summary>
    /// Opacity must go in a, since Rgba.Hex reads only the red, green and blue bytes of the string.
    /// </summary>
    static Rgba H(string hex, float a = 1f) => Rgba.Hex(hex, a);

    static Palette Day() => new()
    {
        Sky = new Gradient((0f, H("4AAEF0")), (0.45f, H("86CDF7")), (0.76f, H("C4EAFF")), (1f, H("E6F8FF"))),
        TileSky = H("8CCFF5"),
        CloudTop = H("FFFFFF"), CloudBottom = H("DDF0FC"), CloudShadow = H("3F95CF", 0.16f),
        TileCloudTop = H("FFFFFF"), TileCloudBottom = H("E4F3FD"),
        FarHill = (H("B2E29A"), H("94D184")),
        MidHill = (H("85D062"), H("62B44C")),
        FrontHill = (H("63C249"), H("3E9C37")),
        HillRim = 0.22f,
        Trunk = H("9C6B45"), CrownLight = H("74D155"), CrownDark = H("3C9A3B"), CrownShine = H("C8F2A8", 0.55f),
        Walls = new[] { H("FFF4DC"), H("FFE2BD"), H("FDF0E6") },
        Roofs = new[] { H("EE5A52"), H("4FA6E3"), H("F4A23C") },
        Window = H("BFE7FF"), Door = H("B8794A"), WindowsLit = 0f, WindowGlow = H("FFD870"),
        Flowers = new[] { H("FF7FB0"), H("FFFFFF"), H("FFD84D"), H("FF6B6B"), H("B98CFF") },
        FlowerHeart = H("FFC93C"),
        AwningA = H("F25A5A"), AwningB = H("FFF8EE"), Beam = H("A8693D"),
        Wood = H("D79A5E"), WoodDark = H("B07642"), WoodLight = H("F0C28A"),
        Flags = new[] { H("FF6B6B"), H("FFD84D"), H("5DC4F0"), H("7BD65A"), H("C28CFF"), H("FF9E4A") },
        BulbGlow = 0f,
        Coin = H("FFD23F"), CoinRim = H("E59A1C"), Pot = H("E2794A"), Shadow = H("2B4A6B", 0.22f),
    };

    /// <summary>
    /// As a sky example, position 0.62 is halfway between the stops at 0.52 and 0.72, so red comes
    /// out midway between 222 and 255.
    /// </summary>
    static Palette Evening() => new()
    {
        Sky = new Gradient((0f, H("403C92")), (0.28f, H("8A4FA0")), (0.52f, H("DE6F8E")),
                           (0.72f, H("FF9C6A")), (0.86f, H("FFC489")), (1f, H("FFD9A3"))),
        TileSky = H("F7AE92"),
        CloudTop = H("F3B7D2"), CloudBottom = H("FFD2A8"), CloudShadow = H("7A3F86", 0.18f),
        TileCloudTop = H("FFE6EE"), TileCloudBottom = H("FFD3B6"),
        FarHill = (H("B07594"), H("95628A")),
        MidHill = (H("7E8460"), H("62704F")),
        FrontHill = (H("5F7A4C"), H("41593A")),
        HillRim = 0.16f,
        Trunk = H("6E4A3C"), CrownLight = H("6E8E4E"), CrownDark = H("3F5C3A"), CrownShine = H("FFC98A", 0.35f),
        Walls = new[] { H("EBC0A2"), H("E6A98E"), H("F0CDB4") },
        Roofs = new[] { H("B0474C"), H("5C5F9E"), H("C9743E") },
        Window = H("9C8AA8"), Door = H("7C4E3A"), WindowsLit = 0.6f, WindowGlow = H("FFCF6E"),
        Flowers = new[] { H("F27AA6"), H("F7E6E6"), H("F5C552"), H("EE6666"), H("A886E6") },
        FlowerHeart = H("F5B443"),
        AwningA = H("E0505E"), AwningB = H("FFE6D6"), Beam = H("8A5237"),
        Wood = H("C0835A"), WoodDark = H("955E3F"), WoodLight = H("E2AA7C"),
        Flags = new[] { H("F0606A"), H("FFCB50"), H("6DB7E0"), H("86C460"), H("B486F0"), H("FF944E") },
        BulbGlow = 0.55f,
        Coin = H("FFCC45"), CoinRim = H("D9871E"), Pot = H("C9683F"), Shadow = H("3A1F4A", 0.25f),
    };

    /// <summary>
    /// Tile clouds repeat the ordinary cloud colours here, unlike in the other two palettes.
    /// </summary>
    static Palette Night() => new()
    {
        Sky = new Gradient((0f, H("060C28")), (0.45f, H("122156")), (0.8f, H("20367A")), (1f, H("2A4488"))),
        TileSky = H("0F1B47"),
        CloudTop = H("3A4C8C"), CloudBottom = H("2A3A74"), CloudShadow = H("000000", 0.1f),
        TileCloudTop = H("3A4C8C"), TileCloudBottom = H("2A3A74"),
        FarHill = (H("22506A"), H("1B425A")),
        MidHill = (H("19405A"), H("13334A")),
        FrontHill = (H("12354A"), H("0C2838")),
        HillRim = 0.12f,
        Trunk = H("2E2B3E"), CrownLight = H("1F5256"), CrownDark = H("143A40"), CrownShine = H("9FC8E8", 0.18f),
        Walls = new[] { H("33466E"), H("2E3F66"), H("3A4C76") },
        Roofs = new[] { H("4A3560"), H("263558"), H("4E3A52") },
        Window = H("FFD66B"), Door = H("24304E"), WindowsLit = 1f, WindowGlow = H("FFC95A"),
        Flowers = new[] { H("9C5A86"), H("9FA8C8"), H("A89A5A"), H("955A6E"), H("7A6AA8") },
        FlowerHeart = H("B8A25A"),
        AwningA = H("A8405A"), AwningB = H("C9C2D8"), Beam = H("4A3440"),
        Wood = H("7E5A50"), WoodDark = H("5A3E3C"), WoodLight = H("9C7464"),
        Flags = new[] { H("B84E62"), H("C8A24A"), H("4A8AB8"), H("5E9A58"), H("8A6AC0"), H("C07A48") },
        BulbGlow = 1f,
        Coin = H("F2C443"), CoinRim = H("B57A22"), Pot = H("8E4E3A"), Shadow = H("000010", 0.3f),
    };
}
