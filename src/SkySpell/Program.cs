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

        GameScript script = null;
        if (options.scriptPath != null && !GameScript.TryLoad(options.scriptPath, out script, out error)) return Fail(error);

        var dataDir = DataFolder.Resolve(options.dataDir);
        if (!DataFolder.TryPrepare(dataDir, out error)) return Fail(error);

        StartupJitProfile.Start(dataDir);
        var log = new EngineLog(Path.Combine(dataDir, "log.txt"), options.verbose ? ConsoleEcho.All : ConsoleEcho.Warnings);
        if (!Directory.Exists(GameBoot.AssetsRoot)) log.LogWarning($"The assets folder {GameBoot.AssetsRoot} is missing: pictures, sounds and texts will not show");
        try
        {
            // Fonts, world and pictures get ready on other threads while the window opens.
            var preparation = StartupPreparation.Begin(options, dataDir, log);
            using var game = new DesktopGame(options, script, preparation, log);
            StartupReport.Mark("window");
            preparation.WindowOpened();
            game.Run();
            return game.exitCode;
        }
        catch (Exception e)
        {
            var line = $"SkySpell stopped: {e.GetType().Name}: {e.Message}";
            log.LogWarning(line);
            Console.Error.WriteLine(line);
            return 1;
        }
        finally
        {
            log.Dispose();
        }
    }

    static int Fail(string message)
    {
        Console.Error.WriteLine("SkySpell: " + message);
        return 2;
    }
}
