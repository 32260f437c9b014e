/*
 * Encrypts and decrypts byte ranges with the mode, padding and key size fixed at construction. The
 * whole-array overloads forward to the ranged ones, which configure a fresh platform cipher in
 * Make; CBC then uses its span methods, and other modes go through Transform.
 */
using System.Security.Cryptography;

namespace Zev.Network.Crypto;

/// <summary>One-shot AES transforms; each call makes its own transform, so frames can be coded on several threads.</summary>
public sealed class Aes(CipherMode mode, PaddingMode padding, int keySize)
{
    public CipherMode Mode { get; } = mode;

    public PaddingMode Padding { get; } = padding;

    public int KeySize { get; } = keySize;

    public byte[] Encrypt(byte[] plain, byte[] key, byte[] iv) => Encrypt(plain, 0, plain.Length, key, iv);

    public byte[] Encrypt(byte[] plain, int offset, int length, byte[] key, byte[] iv)
    {
        using var aes = Make(key);
        // The CBC calls take IV and padding as arguments; the other branch relies on the
        // properties set in Make.
        return Mode == CipherMode.CBC
            ? aes.EncryptCbc(plain.AsSpan(offset, length), iv, Padding)
            : Transform(aes.CreateEncryptor(key, iv), plain, offset, length);
    }

    public byte[] Decrypt(byte[] cipher, byte[] key, byte[] iv) => Decrypt(cipher, 0, cipher.Length, key, iv);

    public byte[] Decrypt(byte[] cipher, int offset, int length, byte[] key, byte[] iv)
    {
        using var aes = Make(key);
        return Mode == CipherMode.CBC
            ? aes.DecryptCbc(cipher.AsSpan(offset, length), iv, Padding)
            : Transform(aes.CreateDecryptor(key, iv), cipher, offset, length);
    }

    System.Security.Cryptography.Aes Make(byte[] key)
    {
        var aes = System.Security.Cryptography.Aes.Create();
        // KeySize goes before Key, because setting it discards a key already assigned.
        aes.KeySize = KeySize;
        aes.Mode = Mode;
        aes.Padding = Padding;
        aes.Key = key;
        return aes;
    }

    static byte[] Transform(ICryptoTransform transform, byte[] data, int offset, int length)
    {
        // Takes ownership of the transform and disposes it even when the final block throws.
        using (transform)
            return transform.TransformFinalBlock(data, offset, length);
    }
}
