#nullable enable
namespace SkySpell.State;

/// <summary>A stored whole number with its default and range. A value found outside the range is
/// brought back when read: to the nearest end of it, or to <see cref="outside"/> for a choice (a
/// switch, the bird) whose nearest end would mean something else.</summary>
public sealed class StoredInt : StoredValue
{
    public readonly int defaultValue;
    public readonly int min, max;
    public readonly int? outside;

    public StoredInt(string key, int defaultValue, int min, int max, int? outside = null,
        StoredScope scope = StoredScope.Pupil, bool writtenAtStart = true, StoredSync sync = StoredSync.Latest)
        : base(key, scope, writtenAtStart, sync)
    {
        if (min > max || defaultValue < min || defaultValue > max)
            throw new ArgumentException($"'{key}': default {defaultValue} outside {min}..{max}");
        this.defaultValue = defaultValue;
        this.min = min;
        this.max = max;
        this.outside = outside;
    }
}
