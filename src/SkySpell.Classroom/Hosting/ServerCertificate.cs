#nullable enable
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace SkySpell.Classroom.Hosting;

/// <summary>The HTTPS certificate: the file the settings name (PFX with its password from a
/// setting, or PEM with its key beside it), else one made for this server on its first start and
/// kept in the data folder (readable by its owner only). Games trust a made one by its SHA-256
/// fingerprint, which the server prints at start.</summary>
public static class ServerCertificate
{
    public const string MadeCert = "server-cert.pem", MadeKey = "server-key.pem";

    public static X509Certificate2 Load(ClassroomSettings s)
    {
        if (s.CertificateFile != null)
        {
            if (!File.Exists(s.CertificateFile)) throw new InvalidOperationException($"the certificate file {s.CertificateFile} does not exist");
            if (s.CertificateFile.EndsWith(".pem", StringComparison.OrdinalIgnoreCase) || s.CertificateFile.EndsWith(".crt", StringComparison.OrdinalIgnoreCase))
            {
                var key = Path.ChangeExtension(s.CertificateFile, ".key");
                return string.IsNullOrEmpty(s.CertificatePassword)
                    ? X509Certificate2.CreateFromPemFile(s.CertificateFile, File.Exists(key) ? key : null)
                    : X509Certificate2.CreateFromEncryptedPemFile(s.CertificateFile, s.CertificatePassword, File.Exists(key) ? key : null);
            }
            return X509CertificateLoader.LoadPkcs12FromFile(s.CertificateFile, s.CertificatePassword);
        }
        Directory.CreateDirectory(s.DataDir);
        var certPath = Path.Combine(s.DataDir, MadeCert);
        var keyPath = Path.Combine(s.DataDir, MadeKey);
        if (!File.Exists(certPath) || !File.Exists(keyPath)) Make(certPath, keyPath);
        var pem = X509Certificate2.CreateFromPemFile(certPath, keyPath);
        // Kestrel on Windows needs the key in a store-backed form.
        return OperatingSystem.IsWindows() ? X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null) : pem;
    }

    static void Make(string certPath, string keyPath)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var req = new CertificateRequest("CN=SkySpell class server", key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        san.AddDnsName("localhost");
        san.AddDnsName(Environment.MachineName);
        san.AddIpAddress(System.Net.IPAddress.Loopback);
        req.CertificateExtensions.Add(san.Build());
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        using var cert = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddYears(10));
        WritePrivate(keyPath, key.ExportPkcs8PrivateKeyPem());
        File.WriteAllText(certPath, cert.ExportCertificatePem());
    }

    static void WritePrivate(string path, string text)
    {
        var tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(tmp, options))
        using (var w = new StreamWriter(f)) w.Write(text);
        File.Move(tmp, path, true);
    }

    public static string Fingerprint(X509Certificate2 c) => Convert.ToHexString(c.GetCertHash(HashAlgorithmName.SHA256));
}
