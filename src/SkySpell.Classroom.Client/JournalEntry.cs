#nullable enable
namespace SkySpell.Classroom.Client;

/// <summary>One change or report waiting to reach the server, with the id the server counts it by.
/// kind "change" (key, op, number or text), "score" (board, number), "steps" (achievement, number)
/// or "game" (list, mode as op, score as number, and passed, time and missed words as JSON text).</summary>
public sealed record JournalEntry(string id, string kind, string target, string? op, long? number, string? text)
{
    public static string NewId() => Guid.NewGuid().ToString("N");
}
