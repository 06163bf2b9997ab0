/*
 * Runs the built class server through the dotnet command, so that tests can reach it over a real
 * socket. Start finds the server's DLL and a free port, makes a data folder, launches the process
 * and polls its health address; the caller gets an instance only once that address answers. The
 * instance then owns both the process and the folder, and Dispose ends the first before it deletes
 * the second.
 */
#nullable enable
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SkySpell.Classroom.Tests;

/// <summary>The real class server as its own process on a free loopback port (plain HTTP, chosen
/// with AllowHttp), on an SQLite file in a temporary folder. It stops by itself after a while even
/// if the test dies.</summary>
public sealed class ServerProcess : IDisposable
{
    public readonly string url;
    public readonly string dataDir;
    readonly Process _process;

    ServerProcess(string url, string dataDir, Process p) { this.url = url; this.dataDir = dataDir; _process = p; }

    /// <summary>The server built beside these tests (the same configuration).</summary>
    static string ServerDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Read before the loop below moves dir upwards, because the same configuration also names
        // the server's output folder.
        var config = dir.Parent?.Name ?? "Debug";   // bin/<config>/net10.0
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SkySpell.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("the repository was not found above the tests");
        var dll = Path.Combine(dir.FullName, "src", "SkySpell.Classroom", "bin", config, "net10.0", "SkySpell.Classroom.dll");
        return File.Exists(dll) ? dll : throw new InvalidOperationException("the server is not built: " + dll);
    }

    static int FreePort()
    {
        // Port 0 lets the system pick an unused port; the listener is closed again so that the
        // server can bind that number itself.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public static async Task<ServerProcess> Start(int stopAfterSeconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skyspell-browser-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var url = $"http://127.0.0.1:{FreePort()}";
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            ServerDll(), "--DataDir", dataDir, "--Urls", url, "--AllowHttp", "true", "--PasswordIterations", "100000",
            "--StopAfterSeconds", stopAfterSeconds.ToString(), "--Logging:LogLevel:Default", "Warning", "--Flite", "no-flite-here",
        }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the server did not start");
        // Both pipes are drained while the server runs, since a redirected stream that nobody
        // reads can fill up and block the writer.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var s = new ServerProcess(url, dataDir, p);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // 300 pauses of 100 ms make 30 s, besides the time the requests take. A refused connection
        // or a 2 s timeout means another try, while an exited process ends the wait.
        for (int i = 0; i < 300; i++)
        {
            if (p.HasExited) throw new InvalidOperationException($"the server exited with {p.ExitCode}");
            try { if ((await http.GetAsync(url + "/api/v1/health")).IsSuccessStatusCode) return s; }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        s.Dispose();
        throw new InvalidOperationException("the server did not answer within 30 s");
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
        // Kill does not wait, and files that the server still holds open could make the delete
        // below fail.
        _process.WaitForExit(10_000);
        _process.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
