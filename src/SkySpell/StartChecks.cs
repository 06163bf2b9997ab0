namespace SkySpell.Desktop;

/// <summary>What the command line asks for that can only be checked against the machine, checked
/// before the window opens, so that a run that cannot do what it was asked stops at once.</summary>
public static class StartChecks
{
    /// <summary>The screenshot can be written where asked: its folder exists or can be made, and a
    /// file can be written there (an existing picture is not changed by the check).</summary>
    public static bool CanWriteScreenshot(string file, out string error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(file);
            if (Directory.Exists(full)) { error = $"--screenshot {file} is a folder"; return false; }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e)
        {
            error = $"--screenshot {file} cannot be written: {e.Message}";
            return false;
        }
    }

    /// <summary>The video drivers that need no display: a caller who asks for one wants an invisible run.</summary>
    static readonly string[] OffScreenDrivers = { "offscreen", "dummy", "evdev", "kmsdrm" };

    /// <summary>On Linux and the BSDs a window needs an X or Wayland display; without one (and
    /// without an off-screen driver asked for in SDL_VIDEODRIVER) there is nothing to play in.</summary>
    public static bool HasDisplay(Func<string, string> environment, out string error)
    {
        error = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return true;
        var driver = environment("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(driver) && Array.IndexOf(OffScreenDrivers, driver.Trim().ToLowerInvariant()) >= 0) return true;
        error = "No display was found (DISPLAY and WAYLAND_DISPLAY are not set): the game needs a desktop to open its window in. "
              + "For a run without a screen, set SDL_VIDEODRIVER=offscreen or use xvfb-run";
        return false;
    }
}
