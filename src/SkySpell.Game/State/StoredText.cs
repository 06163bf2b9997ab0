#nullable enable
namespace SkySpell.State;

/// <summary>A stored text (a moment, a record time, a decimal) with its default and the check it
/// must pass; a text that fails it is set back to the default when the profile opens, with a log line.</summary>
public sealed class StoredText : StoredValue
{
    public readonly string defaultValue;
    readonly Func<string, bool> _valid;

    public StoredText(string key, string defaultValue, Func<string, bool> valid,
        StoredScope scope = StoredScope.Pupil, bool writtenAtStart = true, StoredSync sync = StoredSync.Latest)
        : base(key, scope, writtenAtStart, sync)
    {
        if (!valid(defaultValue)) throw new ArgumentException($"'{key}': default \"{defaultValue}\" fails its own check");
        this.defaultValue = defaultValue;
        _valid = valid;
    }

    public bool IsValid(string? text) => text != null && _valid(text);
}
