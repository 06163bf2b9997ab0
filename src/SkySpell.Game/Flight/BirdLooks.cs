namespace SkySpell.Flight;

/// <summary>The nine birds a player can fly: each one's picture and the force it adds to every jump.
/// Bird 1 is free; the dearer birds of the shop jump higher.</summary>
public static class BirdLooks
{
    /// <summary>Birds 1 to 9 at 0 to 8: the picture and the jump bonus.</summary>
    static readonly (string sprite, float jump_bonus)[] Birds =
    {
        ("Sprites/bird1", 0), ("Sprites/bird2", 10), ("Sprites/bird3", 20), ("Sprites/bird4", 20), ("Sprites/bird5", 30),
        ("Sprites/bird6", 30), ("Sprites/bird7", 40), ("Sprites/bird8", 40), ("Sprites/bird9", 50),
    };

    /// <summary>The look of the selected bird; a number outside 1 to 9 flies the first bird.</summary>
    public static (string sprite, float jump_bonus) Of(int birdKind) =>
        birdKind >= 1 && birdKind <= Birds.Length ? Birds[birdKind - 1] : Birds[0];
}
