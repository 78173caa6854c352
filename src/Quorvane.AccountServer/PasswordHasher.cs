/*
 * Turns a password into a self-describing string and checks a password against one. Hash uses the
 * iteration count of this instance, while Verify is static and reads the count from the stored
 * string, so changing the setting leaves older hashes usable.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quorvane.AccountServer;

/// <summary>Salted PBKDF2-HMAC-SHA512 hashes, stored as "pbkdf2-sha512$iterations$salt$hash" (base64).</summary>
public sealed class PasswordHasher(int iterations = PasswordHasher.DefaultIterations)
{
    public const int DefaultIterations = 210_000;
    private const int SaltBytes = 16, HashBytes = 32;
    private const string Scheme = "pbkdf2-sha512";

    public string Hash(string password)
    {
        // A new salt each time gives equal passwords different stored strings.
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA512, HashBytes);
        return $"{Scheme}${iterations.ToString(CultureInfo.InvariantCulture)}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>True when <paramref name="password"/> matches <paramref name="stored"/>; false for a malformed stored value.</summary>
    public static bool Verify(string password, string stored)
    {
        // Base64 never contains "$", so a well-formed value splits into exactly four parts.
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0) return false;
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            // The derived length follows the stored hash, not HashBytes.
            var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, n, HashAlgorithmName.SHA512, expected.Length);
            // The time taken does not reveal how many leading bytes match.
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
