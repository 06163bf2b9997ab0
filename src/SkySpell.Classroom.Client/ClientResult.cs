#nullable enable
namespace SkySpell.Classroom.Client;

/// <summary>How a call ended: with a value, unreachable (the game goes on with its cache), or
/// refused by the server with its message.</summary>
public sealed record ClientResult<T>(T? value, bool reached, string? error)
{
    public bool ok => error == null && reached;
    public static ClientResult<T> Ok(T value) => new(value, true, null);
    public static ClientResult<T> Unreachable(string why) => new(default, false, why);
    public static ClientResult<T> Refused(string why) => new(default, true, why);
}
