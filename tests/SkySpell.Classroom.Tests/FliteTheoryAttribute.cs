#nullable enable
namespace SkySpell.Classroom.Tests;

/// <summary>A test that needs flite (Debian's package, which the server's set-up installs): skipped,
/// saying so, only on a machine without it on the PATH.</summary>
public sealed class FliteTheoryAttribute : TheoryAttribute
{
    public FliteTheoryAttribute()
    {
        if (Path() == null) Skip = "flite is not on the PATH (apt-get install flite; .ci/classroom-check.sh installs it)";
    }

    /// <summary>Where flite is, or null.</summary>
    public static string? Path()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var file = System.IO.Path.Combine(dir, OperatingSystem.IsWindows() ? "flite.exe" : "flite");
            if (File.Exists(file)) return file;
        }
        return null;
    }
}
