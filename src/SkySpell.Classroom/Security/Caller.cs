#nullable enable
namespace SkySpell.Classroom.Security;

/// <summary>Who made a request, from their bearer token: a teacher, or a pupil of one class.</summary>
public sealed record Caller(string kind, string? teacherId, string? pupilId, string? classId, string tokenHash)
{
    public const string Teacher = "teacher";
    public const string Pupil = "pupil";
}
