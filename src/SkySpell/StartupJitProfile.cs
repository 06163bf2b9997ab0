using System.Runtime;

namespace SkySpell.Desktop;

/// <summary>The runtime's start-up profile: each run writes down the methods compiled on the way
/// to the first drawn frame ("startup.jitprofile" in the data folder), and the next run compiles
/// them ahead on spare cores while the window opens. Recording stops at the first frame, so the
/// profile holds the start-up and nothing of the play that follows. A missing or unusable profile
/// only means a slower start.</summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";
    static bool _running;

    public static void Start(string dataDir)
    {
        try
        {
            if (!Prepare(Path.Combine(dataDir, FileName))) return;
            ProfileOptimization.SetProfileRoot(dataDir);
            ProfileOptimization.StartProfile(FileName);
            _running = true;
        }
        catch (Exception) { }
    }

    /// <summary>The runtime reads the profile at the start and writes it at the first frame, following
    /// whatever the name points to: anything but a plain file with a profile in it (a link, a pipe,
    /// a device, an empty file) is removed first, so the runtime makes a file of its own (removing a
    /// link never touches what it points to). A folder of that name: no profile this run.</summary>
    static bool Prepare(string file)
    {
        var info = new FileInfo(file);
        if (Directory.Exists(file) && info.LinkTarget == null) return false;
        if (info.LinkTarget != null || (info.Exists && info.Length == 0)) File.Delete(file);
        return true;
    }

    /// <summary>Called once the first frame is drawn: the profile is written and recording ends.</summary>
    public static void Stop()
    {
        if (!_running) return;
        _running = false;
        try { ProfileOptimization.StartProfile(null); }
        catch (Exception) { }
    }
}
