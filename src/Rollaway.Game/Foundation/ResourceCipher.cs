using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Rollaway.Game.Foundation;

/// <summary>
/// The cipher of the shipped resources: Base64(salt ‖ IV ‖ ciphertext), where the ciphertext is
/// Rijndael with a block and key of keySize bits (not AES unless the block is 128), CBC, PKCS#7, over
/// the UTF-8 plaintext, and the key is PBKDF2-HMAC-SHA1 of the passphrase and salt, 1000 iterations.
/// Salt and IV are keySize / 8 bytes each.
/// </summary>
public static class ResourceCipher
{
    public const int Iterations = 1000;

    /// <summary>
    /// Salt and IV are random on each call, so encrypting the same text twice gives different
    /// strings.
    /// </summary>
    public static string Encrypt(string plainText, string passPhrase, int keySize = 256)
    {
        int n = CheckKeySize(keySize);
        var salt = RandomNumberGenerator.GetBytes(n);
        var iv = RandomNumberGenerator.GetBytes(n);
        return Encrypt(plainText, passPhrase, salt, iv);
    }

    /// <summary>Encryption with a given salt and IV, for reproducible tests; the key size follows their length.</summary>
    public static string Encrypt(string plainText, string passPhrase, byte[] salt, byte[] iv)
    {
        int n = CheckKeySize(salt.Length * 8);
        if (iv.Length != n) throw new ArgumentException("salt and IV must have the same length");
        var cipher = NewCipher(true, passPhrase, salt, iv);
        var plain = Encoding.UTF8.GetBytes(plainText);
        var body = cipher.DoFinal(plain);
        // With 32-byte salt and IV, a 5-byte text pads to one 32-byte block, giving 96 bytes in
        // all and 128 Base64 characters.
        var all = new byte[n * 2 + body.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, n);
        body.CopyTo(all, n * 2);
        return Convert.ToBase64String(all);
    }

    public static string Decrypt(string cipherText, string passPhrase, int keySize = 256)
    {
        int n = CheckKeySize(keySize);
        byte[] all;
        try
        {
            all = Convert.FromBase64String(cipherText.Trim());
        }
        catch (FormatException)
        {
            throw new ResourceCipherException("the text is not Base64");
        }
        if (all.Length < n * 2 + n)
            throw new ResourceCipherException($"the data is too short ({all.Length} bytes) to hold a {n}-byte salt, a {n}-byte IV and one block");
        if ((all.Length - n * 2) % n != 0)
            throw new ResourceCipherException($"the encrypted part ({all.Length - n * 2} bytes) is not a whole number of {n}-byte blocks: the data is damaged");
        var salt = all.AsSpan(0, n).ToArray();
        var iv = all.AsSpan(n, n).ToArray();
        var cipher = NewCipher(false, passPhrase, salt, iv);
        var output = new byte[cipher.GetOutputSize(all.Length - n * 2)];
        int produced;
        try
        {
            produced = cipher.ProcessBytes(all, n * 2, all.Length - n * 2, output, 0);
            produced += cipher.DoFinal(output, produced);
        }
        catch (InvalidCipherTextException)
        {
            throw new ResourceCipherException("the padding is wrong: wrong passphrase or damaged data");
        }
        catch (DataLengthException e)
        {
            // The length check above keeps this from happening; damaged data is still never a crash.
            throw new ResourceCipherException($"the encrypted part is damaged ({e.Message})");
        }
        try
        {
            return new UTF8Encoding(false, true).GetString(output, 0, produced);
        }
        catch (DecoderFallbackException)
        {
            throw new ResourceCipherException("the decrypted bytes are not UTF-8 text: wrong passphrase or damaged data");
        }
    }

    private static int CheckKeySize(int keySize)
    {
        if (keySize is not (128 or 160 or 192 or 224 or 256)) throw new ArgumentOutOfRangeException(nameof(keySize), "Rijndael takes 128 to 256 bits in steps of 32");
        return keySize / 8;
    }

    private static PaddedBufferedBlockCipher NewCipher(bool encrypt, string passPhrase, byte[] salt, byte[] iv)
    {
        // The salt's length sets both key and block size, so the IV must be equally long.
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, Iterations, HashAlgorithmName.SHA1, salt.Length);
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(salt.Length * 8)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }
}
