using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Fogbell.Engine.Platform;

/// <summary>
/// AES in CBC mode with PKCS#7 padding, bytes in and bytes out. The key is 16, 24 or 32 bytes
/// (AES-128, -192 or -256) and the initialisation vector 16 bytes. On a processor with AES
/// instructions the blocks are run by <see cref="AesRounds"/>; elsewhere by the platform's
/// cryptography library, which gives the same bytes. (That library is several megabytes of code
/// resident once loaded, for the few kilobytes of a save.)
/// </summary>
public static class AesCbc
{
    public const int BlockSize = 16;

    public static byte[] Encrypt(byte[] plain, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(plain);
        Check(key, iv);
        return AesRounds.IsSupported ? new AesRounds(key).EncryptCbc(plain, iv) : PlatformEncrypt(plain, key, iv);
    }

    /// <summary>Decrypts; a wrong key, a cut-short text or bad padding throws <see cref="CryptographicException"/>.</summary>
    public static byte[] Decrypt(byte[] cipher, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(cipher);
        Check(key, iv);
        if (cipher.Length == 0 || cipher.Length % BlockSize != 0)
            throw new CryptographicException($"The cipher text is {cipher.Length} bytes long, not a whole number of {BlockSize}-byte blocks.");
        return AesRounds.IsSupported ? new AesRounds(key).DecryptCbc(cipher, iv) : PlatformDecrypt(cipher, key, iv);
    }

    /// <summary>Decrypts without throwing: false (and null) when the text does not decrypt.</summary>
    public static bool TryDecrypt(byte[] cipher, byte[] key, byte[] iv, out byte[]? plain)
    {
        try
        {
            plain = Decrypt(cipher, key, iv);
            return true;
        }
        catch (CryptographicException)
        {
            plain = null;
            return false;
        }
    }

    private static void Check(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (key.Length is not (16 or 24 or 32))
            throw new ArgumentException($"An AES key is 16, 24 or 32 bytes, not {key.Length}.", nameof(key));
        if (iv.Length != BlockSize)
            throw new ArgumentException($"An AES initialisation vector is {BlockSize} bytes, not {iv.Length}.", nameof(iv));
    }

    // Methods of their own, so the library's assembly is not even loaded where they are not called.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static byte[] PlatformEncrypt(byte[] plain, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static byte[] PlatformDecrypt(byte[] cipher, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }
}
