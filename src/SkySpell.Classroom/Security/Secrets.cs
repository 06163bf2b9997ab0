#nullable enable
using System.Security.Cryptography;
using System.Text;

namespace SkySpell.Classroom.Security;

/// <summary>Random tokens, codes and ids, and the SHA-256 form in which tokens and codes are stored.</summary>
public static class Secrets
{
    /// <summary>Letters a child reads and types without mixing them up (no 0/O, 1/I/L).</summary>
    const string CodeAlphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    /// <summary>A bearer token: 256 random bits, base64url.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A sign-in code of <paramref name="length"/> letters (31 letters: about 5 bits each).</summary>
    public static string NewCode(int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)]);
        return sb.ToString();
    }

    /// <summary>A code as typed: capitals, no spaces or dashes; null when it holds anything else.</summary>
    public static string? NormaliseCode(string? typed, int maxLength)
    {
        if (typed == null || typed.Length > maxLength * 2) return null;
        var sb = new StringBuilder();
        foreach (var c in typed)
        {
            if (c is ' ' or '-') continue;
            var u = char.ToUpperInvariant(c);
            if (CodeAlphabet.IndexOf(u) < 0 && !(u is 'O' or 'I' or 'L' or '0' or '1')) return null;
            sb.Append(u);
        }
        return sb.Length is > 0 && sb.Length <= maxLength ? sb.ToString() : null;
    }

    public static string NewId() => Base64Url(RandomNumberGenerator.GetBytes(12));

    public static string Sha256(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();

    static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
