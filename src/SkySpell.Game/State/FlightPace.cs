#nullable enable
namespace SkySpell.State;

/// <summary>How fast the single-player flight runs: the gentle pace of a new pupil, or the normal
/// pace of the game as it always was. A pace changes neither the forces, the jump factors nor the
/// lines of the flight: it stretches the flight's time by <see cref="slowness"/>. The world's
/// gravity is divided by its square and the bird's mass multiplied by it, so one jump's speed is
/// that much lower, it takes that much longer to reach its top, and the top is just as high.</summary>
public sealed class FlightPace
{
    /// <summary>What the pupil's stored pace holds (1 gentle, 2 normal).</summary>
    public readonly int number;
    /// <summary>The pace's name in settings.json ("gentle", "normal") and in the log.</summary>
    public readonly string name;
    /// <summary>How the menu, the records and the online lists name it ("천천히", "보통").</summary>
    public readonly string label;
    /// <summary>How many times longer every motion of the bird takes than at the normal pace.</summary>
    public readonly float slowness;

    public FlightPace(int number, string name, string label, float slowness)
    {
        if (!(slowness >= 1f) || !float.IsFinite(slowness)) throw new ArgumentException($"pace '{name}': slowness {slowness} must be 1 or more");
        this.number = number;
        this.name = name;
        this.label = label;
        this.slowness = slowness;
    }

    /// <summary>The normal pace keeps the records under the keys the game always had.</summary>
    public bool isNormal => slowness == 1f;

    public override string ToString() => $"{number} {name}";
}
