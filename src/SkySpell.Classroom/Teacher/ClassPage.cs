#nullable enable
namespace SkySpell.Classroom.Teacher;

/// <summary>An open class of the signed-in teacher.</summary>
public sealed record ClassPage(string teacherId, string classId, string name, string code);
