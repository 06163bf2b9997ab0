/*
 * Checks the addresses in the "Urls" setting and hands Kestrel one certificate for the https ones.
 * Configure throws InvalidOperationException at the first address it cannot accept, so a bad entry
 * stops the start instead of being passed over.
 */
#nullable enable
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace SkySpell.Classroom.Hosting;

/// <summary>Where the server listens: the "Urls" setting (";"-separated), https by default; an
/// http address is taken only with AllowHttp.</summary>
public static class Listening
{
    public static void Configure(KestrelServerOptions k, IConfiguration config, ILogger log)
    {
        var s = ClassroomSettings.From(config);
        k.Limits.MaxRequestBodySize = Rules.InputRules.MaxListBodyBytes;
        k.AddServerHeader = false;
        var urls = (config["Urls"] ?? "https://0.0.0.0:5443").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        System.Security.Cryptography.X509Certificates.X509Certificate2? cert = null;
        foreach (var url in urls)
        {
            // Uri cannot parse * or + as a host, so the any-address form takes its place for this
            // check alone; url keeps its own text for the messages.
            if (!Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https"))
                throw new InvalidOperationException($"not an address to listen on: {url}");
            if (u.Scheme == "http" && !s.AllowHttp)
                throw new InvalidOperationException($"{url} is plain HTTP: give a https address, or choose plain HTTP with --AllowHttp true");
            // Loaded once, at the first https address, and shared by the rest; with plain HTTP
            // alone no certificate is read or made.
            if (u.Scheme == "https") cert ??= ServerCertificate.Load(s);
        }
        if (cert != null)
        {
            var c = cert;
            k.ConfigureHttpsDefaults(o => o.ServerCertificate = c);
        }
        if (cert != null)
            log.LogInformation("HTTPS certificate {Subject}, SHA-256 fingerprint {Fingerprint}", cert.Subject, ServerCertificate.Fingerprint(cert));
    }
}
