#nullable enable
using SkyEngine;
using SkySpell.Services;

namespace SkySpell.State;

/// <summary>The two paces of the flight. A pupil who never chose one flies at the pace settings.json
/// gives a new pupil (gentle unless it says "normal"), except a player who already has a record of
/// the normal pace from before the paces: they keep the normal pace they played.</summary>
public static class FlightPaces
{
    /// <summary>A jump of the gentle pace takes three times as long: a right letter every 2.5 s
    /// (with one wrong in ten) is enough to climb, and a wrong letter at the top line leaves time
    /// for the next before the bird is down.</summary>
    public static readonly FlightPace Gentle = new(1, "gentle", "천천히", 3f);
    public static readonly FlightPace Normal = new(2, "normal", "보통", 1f);

    /// <summary>Gentle, then normal: the order of the menu's switch.</summary>
    public static readonly IReadOnlyList<FlightPace> All = new[] { Gentle, Normal };

    // The menu's switch asks for the pace every frame: the look-ups walk an array by index, no enumerator.
    static readonly FlightPace[] Rows = { Gentle, Normal };

    /// <summary>The pace of a stored number, or null for none (0: not chosen yet).</summary>
    public static FlightPace? Of(int number)
    {
        for (int i = 0; i < Rows.Length; i++)
            if (Rows[i].number == number) return Rows[i];
        return null;
    }

    /// <summary>The pace of a name in settings.json ("gentle", "normal", any case), or null.</summary>
    public static FlightPace? Named(string? name)
    {
        var trimmed = name?.Trim();
        for (int i = 0; i < Rows.Length; i++)
            if (string.Equals(Rows[i].name, trimmed, StringComparison.OrdinalIgnoreCase)) return Rows[i];
        return null;
    }

    /// <summary>The other pace: what one press of the menu's switch chooses.</summary>
    public static FlightPace Other(FlightPace pace) => pace == Gentle ? Normal : Gentle;

    /// <summary>The pace the current profile flies at: the one it chose, else the normal pace for a
    /// player with a normal-pace record from before the paces (of a quiz kind or of a class list),
    /// else the pace of a new pupil.</summary>
    public static FlightPace Current(World world)
    {
        var profile = Profiles.Current(world);
        var pace = Of(profile, GameSettings.For(world).NewPupilPace);
        if (pace.isNormal || Of(profile.Get(StoredValues.Pace)) != null) return pace;
        return ListRecords.For(world).HasNormalRecord ? Normal : pace;
    }

    /// <summary>The pace of <paramref name="profile"/> (see <see cref="Current"/>).</summary>
    public static FlightPace Of(Profile profile, FlightPace newPupil)
    {
        var chosen = Of(profile.Get(StoredValues.Pace));
        if (chosen != null) return chosen;
        return HasNormalRecord(profile) ? Normal : newPupil;
    }

    /// <summary>Whether the profile holds a record of the normal pace: a study pass, a level or a
    /// speed time of any quiz kind.</summary>
    public static bool HasNormalRecord(Profile profile)
    {
        var kinds = QuizKinds.All;
        for (int i = 0; i < kinds.Count; i++)       // read every frame by the menu's switch: no enumerator
        {
            var k = kinds[i];
            if (profile.Get(k.study) > 0 || profile.Get(k.level) > 0 || profile.Get(k.speed) != "-") return true;
        }
        return false;
    }

    /// <summary>Keeps <paramref name="pace"/> as the current profile's choice, and saves.</summary>
    public static void Choose(World world, FlightPace pace)
    {
        var p = Profiles.Current(world);
        p.Set(StoredValues.Pace, pace.number);
        p.Save();
    }
}
