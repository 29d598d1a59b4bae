using System.Security.Cryptography;
using System.Text;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The encryption of bundle files: the 10 bytes "AESEncrypt", then the AES-256-CBC (PKCS#7) cipher
/// text of the bundle. The key is derived from the bundle password and salt (PasswordDeriveBytes,
/// SHA-1, 100 iterations); the salt and the initialisation vector are build settings.
/// </summary>
public static class AES
{
    public static readonly string AESHead = "AESEncrypt";

    /// <summary>The decrypted bundle, or none (with the error logged) when the file is missing, unmarked or cannot be decrypted.</summary>
    public static byte[]? AESFileByteDecrypt(string path, string password, ResourceSettings? settings = null)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var head = Encoding.UTF8.GetBytes(AESHead);
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < head.Length || Encoding.UTF8.GetString(bytes, 0, head.Length) != AESHead)
            {
                return null;
            }

            return AESDecrypt(bytes[head.Length..], password, settings ?? ResourceSettings.Current);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException or FormatException)
        {
            GameLog.Error(ex.Message);
            return null;
        }
    }

    /// <summary>Writes a bundle file: the mark, then the cipher text of <paramref name="plain"/> (the bundle tools use it).</summary>
    public static void AESFileByteEncrypt(string path, byte[] plain, string password, ResourceSettings? settings = null)
    {
        var (key, iv) = KeyAndIv(password, settings ?? ResourceSettings.Current);
        FileTool.CreateFile(path, [.. Encoding.UTF8.GetBytes(AESHead), .. AesCbc.Encrypt(plain, key, iv)]);
    }

    private static byte[] AESDecrypt(byte[] cipher, string password, ResourceSettings settings)
    {
        if (cipher.Length == 0)
        {
            throw new ArgumentException("密文不得为空");
        }

        var (key, iv) = KeyAndIv(password, settings);
        return AesCbc.Decrypt(cipher, key, iv);
    }

    /// <summary>The 32-byte key derived from the password and the salt, and the initialisation vector, of the build settings.</summary>
    private static (byte[] Key, byte[] Iv) KeyAndIv(string password, ResourceSettings settings)
    {
        if (string.IsNullOrEmpty(password))
        {
            throw new ArgumentException("密钥不得为空");
        }

        var salt = Convert.FromBase64String(settings.bundleSalt);
        var iv = Convert.FromBase64String(settings.bundleIv);
#pragma warning disable SYSLIB0041 // The bundle files were made with this derivation; it must stay to read them.
        using var derive = new PasswordDeriveBytes(password, salt, "SHA1", 100);
#pragma warning restore SYSLIB0041
        return (derive.GetBytes(32), iv);
    }
}
