#nullable enable
using SkySpell.Classroom.Load;
using SkySpell.Classroom.Processes;

// The class server under load, on loopback only.
//   load [--database sqlite|CONNECTION] [--seconds 60] [--classes 30] [--pupils 30] [--rounds N]
//        [--sqlite-sync FULL|NORMAL] [--pause-ms N: each game waits N ms between rounds]
//   kill [--database sqlite|CONNECTION] [--rounds 3]
// Each run starts its own server (the built src/SkySpell.Classroom) on a free loopback port and a
// fresh data folder, and stops it at the end.
static string Option(string[] args, string name, string fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}

if (args.Length == 0 || args[0] is not ("load" or "kill"))
{
    Console.Error.WriteLine("usage: load|kill [--database sqlite|POSTGRES-CONNECTION] [--seconds 60] [--classes 30] [--pupils 30] [--rounds N]");
    return 2;
}
var database = Option(args, "--database", "sqlite");
var dataDir = Path.Combine(Path.GetTempPath(), "skyspell-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);
try
{
    var dll = ServerProcess.FindServerDll();
    if (args[0] == "kill") return await KillTest.Run(dll, database, dataDir, int.Parse(Option(args, "--rounds", "3")));
    int seconds = Math.Clamp(int.Parse(Option(args, "--seconds", "60")), 1, 600);
    var sync = Option(args, "--sqlite-sync", "");
    using var server = await ServerProcess.Start(dll, database, dataDir, ServerProcess.FreePort(), seconds + 300,
        sync.Length > 0 ? new[] { "--SqliteSynchronous", sync } : Array.Empty<string>());
    Console.WriteLine($"server on {(database == "sqlite" ? "SQLite" : "PostgreSQL")} at {server.url}");
    return await LoadRun.Run(server.url, int.Parse(Option(args, "--classes", "30")), int.Parse(Option(args, "--pupils", "30")),
        seconds, int.Parse(Option(args, "--rounds", "1000000")), Math.Max(0, int.Parse(Option(args, "--pause-ms", "0"))));
}
finally
{
    try { Directory.Delete(dataDir, true); } catch (IOException) { }
}
