#nullable enable
namespace SkySpell.Classroom.Teacher;

/// <summary>Where a page of a class stands: the class, which tab is open, the sign-out form.</summary>
public sealed record PageNav(string? classId, string? className, string current, string? signOutForm);
