/*
 * Starts the desktop game and turns each way it can end into an exit code. Main checks the
 * arguments, script, screenshot path and display first, then settles the data folder and its lock,
 * and only then opens the log, the background preparation and the window. Problems found before
 * the log exists go to standard error. The options carry unsavedBecause along: once it is set, the
 * game still runs but the folder is neither locked nor used for the start-up profile.
 */
using SkyEngine;

namespace SkySpell.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupReport.Mark("main");
        if (!CommandLine.TryParse(args, out var options, out var error)) return Fail(error);
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Stays null without a script path; the window placement test below relies on that to
        // recognise a normal run.
        GameScript script = null;
        if (options.scriptPath != null && !GameScript.TryLoad(options.scriptPath, out script, out error)) return Fail(error);
        if (options.screenshot != null && !StartChecks.CanWriteScreenshot(options.screenshot, out error)) return Fail(error);
        // A missing display gives 1, like an exception later on, while Fail gives 2.
        if (!StartChecks.HasDisplay(Environment.GetEnvironmentVariable, out error))
        {
            Console.Error.WriteLine("SkySpell: " + error);
            return 1;
        }

        var dataDir = DataFolder.Resolve(options.dataDir);
        if (dataDir == null) return Fail("No data folder: the home folder is unknown; give one with --data-dir DIR");
        // A folder that cannot be written still lets the player play: on defaults, saving nothing.
        if (!DataFolder.TryPrepare(dataDir, out var folderProblem)) options.unsavedBecause = folderProblem;
        using var folderLock = options.unsavedBecause == null ? TakeLock(dataDir, options, out error) : null;
        if (error != null) return Fail(error);

        // Tested again because TakeLock may have just set unsavedBecause.
        if (options.unsavedBecause == null) StartupJitProfile.Start(dataDir);
        var log = new EngineLog(Path.Combine(dataDir, "log.txt"), options.verbose ? ConsoleEcho.All : ConsoleEcho.Warnings);
        if (!Directory.Exists(GameBoot.AssetsRoot)) log.LogWarning($"The assets folder {GameBoot.AssetsRoot} is missing: pictures, sounds and texts will not show");
        try
        {
            // Fonts, world and pictures get ready on other threads while the window opens.
            var preparation = StartupPreparation.Begin(options, dataDir, log);
            // Declared inside the try, so the game is disposed before the catch and finally run,
            // while the log is still open.
            using var game = new DesktopGame(options, script, preparation, log);
            // Automated runs (a script, a screenshot) open the default window and leave the remembered one alone.
            if (script == null && options.screenshot == null && options.quitAfter == null) game.placementFolder = dataDir;
            StartupReport.Mark("window");
            preparation.WindowOpened();
            game.Run();
            return game.exitCode;
        }
        catch (Exception e)
        {
            // A warning reaches the terminal as well as the log.
            log.LogWarning(e is FontsUnusableException ? "SkySpell stopped: " + e.Message : $"SkySpell stopped: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        finally
        {
            // The folder lock, declared outside the try, is released only after this.
            log.Dispose();
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine("SkySpell: " + EngineLog.Escape(message));
        return 2;
    }

    /// <summary>
    /// Null has two meanings: with an error, another holder has the folder and Main exits with 2;
    /// without one, locking failed and play continues unsaved.
    /// </summary>
    static DataFolderLock TakeLock(string dataDir, HostOptions options, out string error)
    {
        error = null;
        switch (DataFolderLock.TryTake(dataDir, out var held, out var why))
        {
            case DataFolderLock.Outcome.Held: return held;
            case DataFolderLock.Outcome.TakenByAnother: error = why; return null;
            default:
                options.unsavedBecause = $"the data folder {dataDir} cannot be locked: {why}";
                return null;
        }
    }
}
