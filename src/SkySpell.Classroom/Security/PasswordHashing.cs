#nullable enable
using System.Security.Cryptography;

namespace SkySpell.Classroom.Security;

/// <summary>Teacher passwords: PBKDF2 with SHA-256 and a random 128-bit salt, stored as
/// "pbkdf2-sha256$iterations$salt$hash" (base64). Checked in constant time.</summary>
public static class PasswordHashing
{
    public const int DefaultIterations = 210_000;
    public const int MinIterations = 100_000;
    const int SaltBytes = 16, HashBytes = 32;
    const string Scheme = "pbkdf2-sha256";

    public static string Hash(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var iterations) || iterations < 1)
            return false;
        byte[] salt, expected;
        try { salt = Convert.FromBase64String(parts[2]); expected = Convert.FromBase64String(parts[3]); }
        catch (FormatException) { return false; }
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>A hash to check against when the login is unknown, so that an unknown login takes
    /// as long to refuse as a wrong password.</summary>
    public static string Decoy(int iterations) => Hash("decoy-" + Guid.NewGuid(), iterations);
}
