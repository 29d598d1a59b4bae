using System.Security.Cryptography;
using System.Text;

namespace Fogbell.Engine.Platform;

/// <summary>Derives key bytes from a password with PBKDF2 (RFC 2898).</summary>
public static class KeyDerivation
{
    /// <summary>
    /// PBKDF2 of the UTF-8 bytes of <paramref name="password"/>. The hash defaults to SHA-1, the
    /// classic choice that older data was made with; pass SHA-256 for anything new.
    /// </summary>
    public static byte[] Pbkdf2(string password, byte[] salt, int iterations, int length, HashAlgorithmName? hash = null)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 1);
        return Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, hash ?? HashAlgorithmName.SHA1, length);
    }
}
