#nullable enable
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SkySpell.Classroom.Load;

/// <summary>A real class server process on a free loopback port (plain HTTP, chosen), on the given
/// database and data folder. It stops by itself after a while even if this tool dies.</summary>
public sealed class ServerProcess : IDisposable
{
    public readonly string url;
    readonly Process _process;

    ServerProcess(string url, Process p) { this.url = url; _process = p; }

    public static string FindServerDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SkySpell.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("the repository (SkySpell.slnx) was not found above the tool");
        foreach (var config in new[] { "Release", "Debug" })
        {
            var dll = Path.Combine(dir.FullName, "src", "SkySpell.Classroom", "bin", config, "net10.0", "SkySpell.Classroom.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new InvalidOperationException("build the server first: dotnet build -c Release src/SkySpell.Classroom");
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public static async Task<ServerProcess> Start(string dll, string database, string dataDir, int port, int stopAfterSeconds, params string[] more)
    {
        var url = $"http://127.0.0.1:{port}";
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            dll, "--Database", database, "--DataDir", dataDir, "--Urls", url, "--AllowHttp", "true",
            "--RateLimit:PerTokenPer10Seconds", "1000000", "--RateLimit:PerAddressPer10Seconds", "100000000",
            "--PasswordIterations", "100000", "--StopAfterSeconds", stopAfterSeconds.ToString(),
            "--Logging:LogLevel:Default", "Warning",
        }.Concat(more)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the server did not start");
        // The server's faults, each with the lines that follow it.
        int echo = 0;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.StartsWith("fail:") || e.Data.StartsWith("crit:")) echo = 4;
            if (echo-- > 0) Console.Error.WriteLine("server: " + e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var s = new ServerProcess(url, p);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (int i = 0; i < 300; i++)
        {
            if (p.HasExited) throw new InvalidOperationException($"the server exited with {p.ExitCode}");
            try { if ((await http.GetAsync(url + "/api/v1/health")).IsSuccessStatusCode) return s; }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        s.Kill();
        throw new InvalidOperationException("the server did not answer within 30 s");
    }

    /// <summary>SIGKILL: no shutdown, no flush, as a power cut or a killed process.</summary>
    public void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: false); } catch (InvalidOperationException) { }
        _process.WaitForExit(10_000);
    }

    public void Dispose() { Kill(); _process.Dispose(); }
}
