using System.Security.Cryptography;
using System.Text;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The cipher of the save files: AES-128 in CBC mode with PKCS#7 padding over the UTF-8 byte-order
/// mark and the UTF-8 text, written as one line of Base64. The key and initialisation vector are the
/// ASCII bytes of two 16-character texts from the game's settings; they are the same for every slot,
/// so this keeps saves from casual editing and is no protection of secrets.
/// </summary>
public sealed class SaveCipher
{
    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    private readonly byte[] key;
    private readonly byte[] iv;

    public SaveCipher(string key, string iv)
    {
        this.key = SettingBytes(key, "Key");
        this.iv = SettingBytes(iv, "IV");
    }

    public string EncryptString(string plainText)
    {
        if (string.IsNullOrEmpty(plainText))
        {
            throw new ArgumentException("The text to encrypt is empty.", nameof(plainText));
        }
        byte[] text = Encoding.UTF8.GetBytes(plainText);
        byte[] plain = new byte[Bom.Length + text.Length];
        Bom.CopyTo(plain, 0);
        text.CopyTo(plain, Bom.Length);
        return Convert.ToBase64String(AesCbc.Encrypt(plain, key, iv));
    }

    /// <summary>
    /// Decodes and decrypts; a leading byte-order mark is dropped. Text that is not Base64 throws a
    /// <see cref="FormatException"/>, an empty one an <see cref="ArgumentException"/>, and a wrong
    /// padding a <see cref="CryptographicException"/>.
    /// </summary>
    public string DecryptString(string cipherText)
    {
        byte[] bytes = Convert.FromBase64String(cipherText.Trim());
        if (bytes.Length == 0)
        {
            throw new ArgumentException("The save text is empty.", nameof(cipherText));
        }
        byte[] plain = AesCbc.Decrypt(bytes, key, iv);
        int start = plain.AsSpan().StartsWith(Bom) ? Bom.Length : 0;
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain, start, plain.Length - start);
    }

    private static byte[] SettingBytes(string value, string name)
    {
        if (value == null || value.Length != 16 || !value.All(char.IsAsciiLetterLower))
        {
            // The value itself is never written anywhere.
            throw new ConfigDataException($"The save cipher setting \"{name}\" must be 16 lower-case ASCII letters.");
        }
        return Encoding.ASCII.GetBytes(value);
    }
}
