#nullable enable
namespace SkySpell.Classroom.Client;

/// <summary>The pupil's stored values as the server computed them: whole numbers and texts by key.</summary>
public sealed class PupilProfile
{
    public string? pupilId { get; set; }
    public string? name { get; set; }
    public Dictionary<string, long> numbers { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> texts { get; set; } = new(StringComparer.Ordinal);
}
