#nullable enable
namespace SkySpell.Classroom.Data;

/// <summary>Times are stored as milliseconds since 1970 (UTC), the same on both databases.</summary>
public static class Clock
{
    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
