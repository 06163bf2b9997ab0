using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>What the flight needs of the selected bird (<see cref="BirdKinds"/>): its picture and the
/// force it adds to every jump.</summary>
public static class BirdLooks
{
    /// <summary>The look of the selected bird; a number that is no bird flies the first bird.</summary>
    public static (string sprite, float jump_bonus) Of(int birdKind)
    {
        var b = BirdKinds.Flying(birdKind);
        return (b.sprite, b.jump_bonus);
    }
}
