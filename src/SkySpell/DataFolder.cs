namespace SkySpell.Desktop;

/// <summary>The per-user folder for prefs.json and log.txt.</summary>
public static class DataFolder
{
    public const string AppName = "SkySpell";

    /// <summary>--data-dir when given; else XDG_DATA_HOME/SkySpell or ~/.local/share/SkySpell on Linux,
    /// %APPDATA%\SkySpell on Windows, ~/Library/Application Support/SkySpell on macOS.</summary>
    public static string Resolve(string fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetEnvironmentVariable("APPDATA");
            return string.IsNullOrEmpty(appData) ? null : Path.Combine(appData, AppName);
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support", AppName);
        // XDG: a relative XDG_DATA_HOME is invalid and is ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", AppName);
    }

    /// <summary>Creates the folder and checks that a file can be written in it.</summary>
    public static bool TryPrepare(string folder, out string error)
    {
        error = null;
        if (string.IsNullOrEmpty(folder))
        {
            error = "No data folder: the home folder is unknown; give one with --data-dir DIR";
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            // A name of its own, created afresh: never a file (or a link) that was there.
            var probe = Path.Combine(folder, ".write-test-" + Guid.NewGuid().ToString("N")[..8]);
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(probe);
            return true;
        }
        catch (Exception e)
        {
            error = $"The data folder {folder} cannot be created or written: {e.Message}";
            return false;
        }
    }
}
