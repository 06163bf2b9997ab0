#nullable enable
namespace SkySpell.Classroom.Client;

/// <summary>One change or report waiting to reach the server, with the id the server counts it by.
/// kind "change" (key, op, number or text), "score" (board, number) or "steps" (achievement, number).</summary>
public sealed record JournalEntry(string id, string kind, string target, string? op, long? number, string? text)
{
    public static string NewId() => Guid.NewGuid().ToString("N");
}
