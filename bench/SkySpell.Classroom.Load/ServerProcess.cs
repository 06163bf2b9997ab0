#nullable enable
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SkySpell.Classroom.Processes;

/// <summary>A real class server as its own process on a free loopback port (plain HTTP, chosen with
/// AllowHttp). It stops by itself after a while even if the tool or the test that started it dies.
/// One source for the load tool and the server's tests (the tests compile it in as a link).</summary>
public sealed class ServerProcess : IDisposable
{
    public readonly string url;
    public readonly string dataDir;
    readonly Process _process;
    /// <summary>The data folder was made for this server alone and goes with it.</summary>
    readonly bool _ownsDataDir;

    ServerProcess(string url, string dataDir, bool ownsDataDir, Process p)
    {
        this.url = url;
        this.dataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        _process = p;
    }

    static DirectoryInfo Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SkySpell.slnx"))) dir = dir.Parent;
        return dir ?? throw new InvalidOperationException("the repository (SkySpell.slnx) was not found above " + AppContext.BaseDirectory);
    }

    static string ServerDll(DirectoryInfo repository, string configuration) =>
        Path.Combine(repository.FullName, "src", "SkySpell.Classroom", "bin", configuration, "net10.0", "SkySpell.Classroom.dll");

    /// <summary>The server's build, Release before Debug (the load tool measures the faster one).</summary>
    public static string FindServerDll()
    {
        var repository = Repository();
        foreach (var config in new[] { "Release", "Debug" })
        {
            var dll = ServerDll(repository, config);
            if (File.Exists(dll)) return dll;
        }
        throw new InvalidOperationException("build the server first: dotnet build -c Release src/SkySpell.Classroom");
    }

    /// <summary>The server built beside the caller, in the caller's configuration (bin/CONFIG/net10.0).</summary>
    public static string ServerDllBesideCaller()
    {
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        var dll = ServerDll(Repository(), config);
        return File.Exists(dll) ? dll : throw new InvalidOperationException("the server is not built: " + dll);
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>The server of <paramref name="dll"/> on the given database and data folder (the
    /// caller's, kept after it), with rate limits no load reaches; its output shows only its faults.</summary>
    public static Task<ServerProcess> Start(string dll, string database, string dataDir, int port, int stopAfterSeconds, params string[] more) =>
        Launch(dll, dataDir, ownsDataDir: false, port, stopAfterSeconds, faultsOnly: true, new[]
        {
            "--Database", database,
            "--RateLimit:PerTokenPer10Seconds", "1000000", "--RateLimit:PerAddressPer10Seconds", "100000000",
        }.Concat(more));

    /// <summary>The server built beside the caller on an SQLite file in a temporary data folder of its
    /// own (removed with it), with the server's own rate limits and no speech; all its output shows.</summary>
    public static Task<ServerProcess> StartFresh(int stopAfterSeconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skyspell-browser-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        return Launch(ServerDllBesideCaller(), dataDir, ownsDataDir: true, FreePort(), stopAfterSeconds, faultsOnly: false,
            new[] { "--Flite", "no-flite-here" });
    }

    static async Task<ServerProcess> Launch(string dll, string dataDir, bool ownsDataDir, int port, int stopAfterSeconds, bool faultsOnly, IEnumerable<string> more)
    {
        var url = $"http://127.0.0.1:{port}";
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            dll, "--DataDir", dataDir, "--Urls", url, "--AllowHttp", "true", "--PasswordIterations", "100000",
            "--StopAfterSeconds", stopAfterSeconds.ToString(), "--Logging:LogLevel:Default", "Warning",
        }.Concat(more)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the server did not start");
        // Every line, or only the server's faults, each with the lines that follow it.
        int echo = 0;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (!faultsOnly) { Console.Error.WriteLine("server: " + e.Data); return; }
            if (e.Data.StartsWith("fail:") || e.Data.StartsWith("crit:")) echo = 4;
            if (echo-- > 0) Console.Error.WriteLine("server: " + e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var s = new ServerProcess(url, dataDir, ownsDataDir, p);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (int i = 0; i < 300; i++)
        {
            if (p.HasExited)
            {
                var code = p.ExitCode;
                s.Dispose();
                throw new InvalidOperationException($"the server exited with {code}");
            }
            try { if ((await http.GetAsync(url + "/api/v1/health")).IsSuccessStatusCode) return s; }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        s.Dispose();
        throw new InvalidOperationException("the server did not answer within 30 s");
    }

    /// <summary>SIGKILL: no shutdown, no flush, as a power cut or a killed process.</summary>
    public void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: false); } catch (InvalidOperationException) { }
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        if (_ownsDataDir) try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
