#nullable enable
using System.Net;
using System.Net.Sockets;
using SkySpell.Classroom.Client;
using SkySpell.Classroom.Hosting;

namespace SkySpell.Classroom.Tests;

/// <summary>The real server on a loopback HTTPS port with the certificate it made for itself: the
/// game's client trusts it by its fingerprint, and by nothing else.</summary>
public class HttpsTests
{
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Theory, MemberData(nameof(TestServer.Databases), MemberType = typeof(TestServer))]
    public async Task The_client_signs_in_over_HTTPS_to_the_pinned_certificate_only(string db)
    {
        var url = $"https://127.0.0.1:{FreePort()}";
        await using var server = new TestServer(db, new Dictionary<string, string?> { ["Urls"] = url }) { kestrel = true };
        _ = server.factory;
        using var cert = ServerCertificate.Load(server.Settings());
        var fingerprint = ServerCertificate.Fingerprint(cert);
        // The class is set up over the same HTTPS, trusting that certificate.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => c?.Thumbprint == cert.Thumbprint };
        var api = new Api(new HttpClient(handler) { BaseAddress = new Uri(url) });
        var (_, cls, _) = await api.ClassWithPupils("민수");

        var main = new MainThreadQueue();
        var folder = Path.Combine(server.dataDir, "game");
        foreach (var (pin, ok) in new[] { (fingerprint, true), (new string('0', 64), false), ((string?)null, false) })
        {
            using var client = new ClassroomClient(Path.Combine(folder, ok + (pin ?? "none")), main.Post);
            ClientResult<PupilProfile>? r = null;
            client.SignIn(url, cls.code, cls.pupils[0].code, x => r = x, pin);
            Assert.True(await main.DrainUntil(() => r != null));
            Assert.Equal(ok, r!.ok);
            if (ok) Assert.Equal("민수", r.value!.name);
            else Assert.False(r.reached);
        }
    }
}
