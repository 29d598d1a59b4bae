/*
 * Runs AES-CBC on x86 AES instructions for AesCbc, which first checks key and IV lengths and
 * processor support. The constructor expands the key into one schedule per direction, using an
 * S-box computed once for the type. Encryption and decryption then only read those schedules and
 * keep their chaining value in a local, so one instance can serve several messages.
 */
using System.Runtime.Intrinsics;
using System.Security.Cryptography;
using X86Aes = System.Runtime.Intrinsics.X86.Aes;

namespace Fogbell.Engine.Platform;

/// <summary>
/// AES (FIPS-197) on the processor's AES instructions, with CBC chaining and PKCS#7 padding as
/// <see cref="AesCbc"/> gives them: the key schedule is expanded here, each round is one
/// instruction. Only where <see cref="IsSupported"/>.
/// </summary>
internal sealed class AesRounds
{
    private const int Block = AesCbc.BlockSize;

    private static readonly byte[] SBox = MakeSBox();

    private readonly Vector128<byte>[] _encrypt;
    private readonly Vector128<byte>[] _decrypt;

    public static bool IsSupported => X86Aes.IsSupported;

    /// <summary>The round keys of a 16-, 24- or 32-byte key.</summary>
    public AesRounds(byte[] key)
    {
        // Sizes count 4-byte words: a 16-byte key gives nk 4, 10 rounds and 44 words; a 32-byte
        // key gives nk 8, 14 rounds and 60 words.
        int nk = key.Length / 4, rounds = nk + 6, words = 4 * (rounds + 1);
        var w = new byte[4 * words];
        key.CopyTo(w, 0);
        byte rcon = 1;
        Span<byte> t = stackalloc byte[4];
        for (int i = nk; i < words; i++)
        {
            w.AsSpan(4 * (i - 1), 4).CopyTo(t);
            if (i % nk == 0)
            {
                // The word is rotated one byte left as it is substituted, so t[0] is saved before
                // being overwritten.
                byte first = t[0];
                t[0] = (byte)(SBox[t[1]] ^ rcon);
                t[1] = SBox[t[2]];
                t[2] = SBox[t[3]];
                t[3] = SBox[first];
                rcon = Times2(rcon);
            }
            else if (nk > 6 && i % nk == 4)
            {
                // Only 32-byte keys (nk 8) get this extra substitution, halfway through each group
                // of eight words.
                for (int j = 0; j < 4; j++) t[j] = SBox[t[j]];
            }
            for (int j = 0; j < 4; j++) w[4 * i + j] = (byte)(w[4 * (i - nk) + j] ^ t[j]);
        }
        _encrypt = new Vector128<byte>[rounds + 1];
        for (int r = 0; r <= rounds; r++) _encrypt[r] = Vector128.Create((ReadOnlySpan<byte>)w.AsSpan(Block * r, Block));
        // The equivalent inverse cipher: the middle round keys through InvMixColumns, in reverse.
        _decrypt = new Vector128<byte>[rounds + 1];
        _decrypt[0] = _encrypt[rounds];
        // The decrypt instruction mixes columns before adding the round key, so the middle keys
        // must be mixed too; the first and last are used as they are.
        for (int r = 1; r < rounds; r++) _decrypt[r] = X86Aes.InverseMixColumns(_encrypt[rounds - r]);
        _decrypt[rounds] = _encrypt[0];
    }

    public byte[] EncryptCbc(byte[] plain, byte[] iv)
    {
        // Padding is never empty, so decryption can always read its length from the last byte: 20
        // bytes get 12 more, 16 get a whole block of 16.
        int pad = Block - plain.Length % Block;
        var output = new byte[plain.Length + pad];
        plain.CopyTo(output, 0);
        output.AsSpan(plain.Length).Fill((byte)pad);
        var chain = Vector128.Create((ReadOnlySpan<byte>)iv);
        for (int o = 0; o < output.Length; o += Block)
        {
            // Each block is read before its ciphertext overwrites it in the same buffer; the
            // caller's array stays untouched.
            var state = Vector128.Create((ReadOnlySpan<byte>)output.AsSpan(o, Block)) ^ chain ^ _encrypt[0];
            for (int r = 1; r < _encrypt.Length - 1; r++) state = X86Aes.Encrypt(state, _encrypt[r]);
            chain = X86Aes.EncryptLast(state, _encrypt[^1]);
            chain.CopyTo(output.AsSpan(o, Block));
        }
        return output;
    }

    /// <summary>Decrypts whole blocks; padding that is not PKCS#7's throws <see cref="CryptographicException"/>.</summary>
    public byte[] DecryptCbc(byte[] cipher, byte[] iv)
    {
        var output = new byte[cipher.Length];
        var chain = Vector128.Create((ReadOnlySpan<byte>)iv);
        for (int o = 0; o < cipher.Length; o += Block)
        {
            var block = Vector128.Create((ReadOnlySpan<byte>)cipher.AsSpan(o, Block));
            var state = block ^ _decrypt[0];
            for (int r = 1; r < _decrypt.Length - 1; r++) state = X86Aes.Decrypt(state, _decrypt[r]);
            (X86Aes.DecryptLast(state, _decrypt[^1]) ^ chain).CopyTo(output.AsSpan(o, Block));
            // The next block is unchained with this ciphertext block, not with its decrypted
            // bytes.
            chain = block;
        }
        int pad = output[^1];
        bool padded = pad is >= 1 and <= Block;
        // The range test comes first, so a pad byte of 0 or above 16 skips the loop.
        for (int i = 1; padded && i <= pad; i++) padded = output[^i] == pad;
        if (!padded)
        {
            Array.Clear(output);
            throw new CryptographicException("Padding is invalid and cannot be removed.");
        }
        return output.AsSpan(0, output.Length - pad).ToArray();
    }

    /// <summary>
    /// Doubling in GF(2^8): a bit shifted out is folded back with 0x1B, so 0x80 becomes 0x1B.
    /// </summary>
    private static byte Times2(byte b) => (byte)((b << 1) ^ ((b & 0x80) != 0 ? 0x1B : 0));

    private static byte Multiply(byte a, byte b)
    {
        byte product = 0;
        for (; b != 0; b >>= 1, a = Times2(a))
            if ((b & 1) != 0) product ^= a;
        return product;
    }

    /// <summary>The S-box: each byte's inverse in GF(2^8) (0 for 0) through the affine map.</summary>
    private static byte[] MakeSBox()
    {
        var box = new byte[256];
        for (int x = 0; x < 256; x++)
        {
            // x^254 is x's inverse (and 0 for 0).
            byte inverse = 1, power = (byte)x;
            for (int e = 254; e != 0; e >>= 1, power = Multiply(power, power))
                if ((e & 1) != 0) inverse = Multiply(inverse, power);
            if (x == 0) inverse = 0;
            int s = inverse;
            s ^= (s << 1) ^ (s << 2) ^ (s << 3) ^ (s << 4);
            // Shifts stand in for byte rotations: bits pushed above bit 7 are folded back by s >>
            // 8. For x = 1, s is 0x1F and the entry 0x7C.
            box[x] = (byte)((s ^ (s >> 8)) ^ 0x63);
        }
        return box;
    }
}
