/*
 * Checks which addresses the server agrees to listen on and how it gets its certificate, without
 * starting a server. Each test builds an in-memory configuration and hands it to
 * Listening.Configure, or through ClassroomSettings.From to ServerCertificate.Load. xUnit makes a
 * new instance for each test case, so each has its own data folder, which Dispose removes.
 */
#nullable enable
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging.Abstractions;
using SkySpell.Classroom.Hosting;

namespace SkySpell.Classroom.Tests;

/// <summary>HTTPS by default, plain HTTP only when chosen, and the certificate the server uses.</summary>
public class ListeningTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "skyspell-listen-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A case that wrote nothing has no folder; the DirectoryNotFoundException this raises is an
    /// IOException, so it is swallowed too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    IConfiguration Config(params (string key, string value)[] settings) =>
        new ConfigurationBuilder().AddInMemoryCollection(settings.Select(s => new KeyValuePair<string, string?>(s.key, s.value)).Append(new("DataDir", _dir))).Build();

    /// <summary>
    /// One plain address refuses the whole list, even beside an HTTPS one. AllowHttp admits http
    /// only: ftp still throws with it.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", null, false)]
    [InlineData("https://127.0.0.1:5443;http://127.0.0.1:5080", null, false)]
    [InlineData("http://127.0.0.1:5080", "true", true)]
    [InlineData("https://0.0.0.0:5443", null, true)]
    [InlineData("ftp://127.0.0.1:21", "true", false)]
    public void Plain_HTTP_is_served_only_when_chosen(string urls, string? allowHttp, bool starts)
    {
        var config = allowHttp == null ? Config(("Urls", urls)) : Config(("Urls", urls), ("AllowHttp", allowHttp));
        var configure = () => Listening.Configure(new KestrelServerOptions(), config, NullLogger.Instance);
        if (starts) configure();
        else Assert.Throws<InvalidOperationException>(configure);
    }

    [Fact]
    public void A_made_certificate_is_kept_and_its_key_is_for_the_owner_only()
    {
        // No CertificateFile is set, so the first Load makes a certificate and the second must
        // find it again: a newly made one would have another fingerprint.
        var s = ClassroomSettings.From(Config());
        using var first = ServerCertificate.Load(s);
        using var second = ServerCertificate.Load(s);
        Assert.True(first.HasPrivateKey);
        Assert.Equal(ServerCertificate.Fingerprint(first), ServerCertificate.Fingerprint(second));
        // The comparison is exact (0600), so any group or other bit fails.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir, ServerCertificate.MadeKey)));
    }

    [Fact]
    public void A_certificate_file_opens_with_its_password_from_the_settings_only()
    {
        Directory.CreateDirectory(_dir);
        using var key = RSA.Create(2048);
        using var made = new CertificateRequest("CN=school", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)
            .CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        var pfx = Path.Combine(_dir, "school.pfx");
        File.WriteAllBytes(pfx, made.Export(X509ContentType.Pkcs12, "pfx password"));
        using var loaded = ServerCertificate.Load(ClassroomSettings.From(Config(("CertificateFile", pfx), ("CertificatePassword", "pfx password"))));
        Assert.Equal(made.Thumbprint, loaded.Thumbprint);
        // ThrowsAny also accepts the subclasses of CryptographicException that a platform may
        // throw.
        Assert.ThrowsAny<CryptographicException>(() => ServerCertificate.Load(ClassroomSettings.From(Config(("CertificateFile", pfx)))));
        // Neither load, the failed one included, fell back to making a certificate.
        Assert.False(File.Exists(Path.Combine(_dir, ServerCertificate.MadeKey)));
    }
}
