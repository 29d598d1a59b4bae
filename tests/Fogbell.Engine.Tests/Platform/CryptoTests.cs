/*
 * Checks encryption, key derivation, digests and Base64 against published values, against the
 * platform's own AES, or by a round trip. The AES tests share one key and IV, and damaged input
 * must be refused rather than decoded. File digests must equal those of the same bytes in memory
 * and must not hang on a pipe or a device.
 */
using System.Security.Cryptography;
using System.Text;
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

public class CryptoTests
{
    // NIST SP 800-38A, F.2.1 (CBC-AES128): the first block of the example.
    private static readonly byte[] NistKey = Convert.FromHexString("2b7e151628aed2a6abf7158809cf4f3c");
    private static readonly byte[] NistIv = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");

    [Fact]
    public void AesCbcMatchesTheStandardVectorAndPadsAFullBlock()
    {
        byte[] plain = Convert.FromHexString("6bc1bee22e409f96e93d7e117393172a");
        byte[] cipher = AesCbc.Encrypt(plain, NistKey, NistIv);
        Assert.Equal(32, cipher.Length); // PKCS#7 adds a whole block to a whole-block text
        // The published value covers the first block only; the second block holds nothing but
        // padding.
        Assert.Equal("7649abac8119b246cee98e9b12e9197d", Convert.ToHexStringLower(cipher[..16]));
        Assert.Equal(plain, AesCbc.Decrypt(cipher, NistKey, NistIv));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    public void AesCbcRoundTripsAnyLength(int keyLength)
    {
        byte[] key = Enumerable.Range(1, keyLength).Select(i => (byte)i).ToArray();
        // The lengths lie around the 16-byte block: empty, one short of a block, exactly one, one
        // over, and many blocks.
        foreach (int n in new[] { 0, 1, 15, 16, 17, 1000 })
        {
            // The cast keeps the low eight bits, so the pattern wraps: i = 37 gives 259, stored as
            // 3.
            byte[] plain = Enumerable.Range(0, n).Select(i => (byte)(i * 7)).ToArray();
            Assert.Equal(plain, AesCbc.Decrypt(AesCbc.Encrypt(plain, key, NistIv), key, NistIv));
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    public void TheProcessorsRoundsGiveThePlatformsBytes(int keyLength)
    {
        if (!AesRounds.IsSupported) return; // the platform's library serves; nothing to compare
        // Seeding with the key length makes a failing case repeat with the same key and texts.
        var random = new Random(keyLength);
        byte[] key = new byte[keyLength];
        random.NextBytes(key);
        using var platform = Aes.Create();
        platform.Key = key;
        foreach (int n in new[] { 0, 1, 15, 16, 17, 31, 32, 1000 })
        {
            byte[] plain = new byte[n];
            random.NextBytes(plain);
            byte[] expected = platform.EncryptCbc(plain, NistIv, PaddingMode.PKCS7);
            // Each direction is checked against the platform alone: decryption gets the platform's
            // bytes, so a mistake made alike in both directions cannot cancel out.
            Assert.Equal(expected, new AesRounds(key).EncryptCbc(plain, NistIv));
            Assert.Equal(plain, new AesRounds(key).DecryptCbc(expected, NistIv));
        }
        // A last block whose padding is not PKCS#7's.
        byte[] bad = platform.EncryptCbc(new byte[16], NistIv, PaddingMode.None);
        Assert.Throws<CryptographicException>(() => new AesRounds(key).DecryptCbc(bad, NistIv));
    }

    [Fact]
    public void AesCbcRefusesWrongKeysAndDamagedTexts()
    {
        // Eleven bytes of text pad to a single 16-byte block.
        byte[] cipher = AesCbc.Encrypt(Encoding.UTF8.GetBytes("{\"save\":{}}"), NistKey, NistIv);
        byte[] otherKey = (byte[])NistKey.Clone();
        otherKey[0] ^= 1;

        Assert.False(AesCbc.TryDecrypt(cipher, otherKey, NistIv, out _));
        // Fifteen bytes are not a whole number of blocks, and the empty input below has no block
        // at all, though padded text always has at least one. Both are reported by a false result.
        Assert.False(AesCbc.TryDecrypt(cipher[..^1], NistKey, NistIv, out _));
        Assert.False(AesCbc.TryDecrypt([], NistKey, NistIv, out _));
        // A key or IV of the wrong length is the caller's mistake and throws, unlike a damaged
        // text.
        Assert.Throws<ArgumentException>(() => AesCbc.Encrypt([1], new byte[15], NistIv));
        Assert.Throws<ArgumentException>(() => AesCbc.Encrypt([1], NistKey, new byte[8]));
    }

    [Fact]
    public void Pbkdf2MatchesTheRfc6070Vector()
    {
        // The vector is for HMAC-SHA1 with 2 rounds and 20 bytes of output. No hash is named here,
        // so the test also pins SHA-1 as the default.
        byte[] key = KeyDerivation.Pbkdf2("password", Encoding.ASCII.GetBytes("salt"), 2, 20);
        Assert.Equal("ea6c014dc72d6f8ccd1ed92ace1d41f0d8de8957", Convert.ToHexStringLower(key));
        Assert.Equal(32, KeyDerivation.Pbkdf2("pw", [1, 2, 3], 10, 32, HashAlgorithmName.SHA256).Length);
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", 0u)]
    [InlineData("123456789", "255c53cd02b1ada258a80ce31b4f609b", 0xCBF43926u)]
    public void Md5AndCrc32OfTexts(string text, string md5, uint crc)
    {
        Assert.Equal(md5, Hashes.Md5Hex(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(crc, Hashes.Crc32(text));
    }

    [Fact]
    public void Md5OfAFileIsLowerCaseHex()
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, Encoding.ASCII.GetBytes("123456789"));
            Assert.Equal("255c53cd02b1ada258a80ce31b4f609b", Hashes.Md5HexOfFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(OddFiles.Fifo)]
    [InlineData(OddFiles.DeviceLink)]
    public async Task TheMd5OfAPipeOrADeviceIsRefusedUnread(string kind)
    {
        // Returns early on Windows, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var folder = new TempFolder();
        string path = folder.File("patch.bundle");
        OddFiles.Make(kind, path, string.Empty);
        Exception? refused = null;

        // Reading a pipe that nobody writes to can block for ever, so the call runs under
        // ComesBack, which tells whether it returned. The exception is caught inside the call and
        // kept for the asserts below.
        Assert.True(await OddFiles.ComesBack(() => refused = Record.Exception(() => Hashes.Md5HexOfFile(path)), path), "the digest waited on the file");

        Assert.IsType<IOException>(refused);
        Assert.Contains("not a regular file", refused.Message);
    }

    [Fact]
    public void Base64RoundTripsAndRejectsBadText()
    {
        byte[] data = [0, 255, 1, 254, 2];
        // Five bytes give eight characters with one "=" of padding, and the "/" shows the standard
        // alphabet.
        Assert.Equal("AP8B/gI=", Base64.Encode(data));
        Assert.Equal(data, Base64.Decode("AP8B/gI="));
        // The same text without its padding is refused, not completed.
        Assert.False(Base64.TryDecode("AP8B/gI", out _));
        Assert.False(Base64.TryDecode("not base64!", out _));
    }
}
