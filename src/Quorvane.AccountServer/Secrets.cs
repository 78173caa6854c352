using System.Security.Cryptography;
using System.Text;

namespace Quorvane.AccountServer;

/// <summary>Random codes and tokens, and the one-way form in which they are stored.</summary>
public static class Secrets
{
    /// <summary>A six-digit verification code.</summary>
    public static string NewCode() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A session token: 32 random bytes, URL-safe base64 (no "|" or ",").</summary>
    public static string NewToken() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>SHA-256 of the text, hex; <paramref name="scope"/> binds a code to its account.</summary>
    public static string Digest(string text, string scope = "") =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(scope + "\n" + text)));

    public static bool SameDigest(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}
