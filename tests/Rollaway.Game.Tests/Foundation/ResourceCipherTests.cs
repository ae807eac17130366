/*
 * Checks the text encryption used through GameUtils and ResourceCipher. The result is Base64 over
 * a 32-byte salt, a 32-byte IV and Rijndael blocks of 32 bytes, and one test takes it apart with
 * BouncyCastle alone so that an error shared by Encrypt and Decrypt cannot hide. The others cover
 * round trips and the error given for each kind of damaged input.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Parameters;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

public sealed class ResourceCipherTests
{
    private const string Pass = GameConstant.DECODE_STRING;

    /// <summary>
    /// One text is exactly 32 bytes long, a full block, where PKCS#7 has to add a whole block of
    /// padding. Another has characters of several UTF-8 bytes, so its byte and character counts
    /// differ.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("exactly thirty-two bytes long!!!")]
    [InlineData("Ünïcödé ✓ and a longer text that spans several 256-bit blocks of the Rijndael cipher.")]
    public void Text_round_trips(string text)
    {
        var cipher = GameUtils.EncryptString(text, Pass, 256);
        Assert.Equal(text, GameUtils.DecryptString(cipher, Pass, 256));
        Assert.NotEqual(cipher, GameUtils.EncryptString(text, Pass, 256)); // fresh salt and IV each time
    }

    [Fact]
    public void The_layout_is_salt_then_iv_then_rijndael_256_cbc_blocks()
    {
        var salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        var iv = Enumerable.Range(100, 32).Select(i => (byte)i).ToArray();
        var plain = "hello, rollaway";
        // Passing in salt and IV makes the output repeatable, and their distinct bytes show which
        // part lies where.
        var bytes = Convert.FromBase64String(ResourceCipher.Encrypt(plain, Pass, salt, iv));

        Assert.Equal(salt, bytes[..32]);
        Assert.Equal(iv, bytes[32..64]);
        Assert.Equal(32, bytes.Length - 64); // one 256-bit block with PKCS#7 padding

        // Decrypt the first block by hand: key from PBKDF2-HMAC-SHA1, Rijndael with a 32-byte block, XOR with the IV.
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Pass), salt, 1000, HashAlgorithmName.SHA1, 32);
        // The size is given in bits. AES fixes the block at 128 bits, so the platform's AES cannot
        // read this format.
        var engine = new RijndaelEngine(256);
        engine.Init(false, new KeyParameter(key));
        var block = new byte[32];
        engine.ProcessBlock(bytes, 64, block, 0);
        // In CBC the first block is mixed with the IV before encryption, so the XOR comes after
        // decryption.
        for (int i = 0; i < 32; i++) block[i] ^= iv[i];
        Assert.Equal(plain, Encoding.UTF8.GetString(block, 0, plain.Length));
        // PKCS#7 fills the rest with its own length: the text has 15 bytes, so 17 bytes of value
        // 17 follow.
        Assert.All(block[plain.Length..], b => Assert.Equal(32 - plain.Length, b));
    }

    public static TheoryData<string, string> Damaged()
    {
        var good = ResourceCipher.Encrypt("some bundle text that is longer than one block of the cipher", Pass);
        var raw = Convert.FromBase64String(good);
        // A copy, so that the cut-off cases below still start from intact bytes. The 60 bytes of
        // text pad to 64, which makes raw 128 bytes long.
        var flipped = (byte[])raw.Clone();
        // Changing the last byte garbles the decrypted last block, which is where the padding
        // sits.
        flipped[^1] ^= 0x5A;
        return new TheoryData<string, string>
        {
            { "not base64 at all!", "not Base64" },
            { Convert.ToBase64String(new byte[70]), "too short" },
            { Convert.ToBase64String(raw[..^5]), "whole number" },
            // 48 bytes after salt and IV: whole 16-byte blocks, but not whole 32-byte ones.
            { Convert.ToBase64String(raw[..112]), "not a whole number of 32-byte blocks" },
            { Convert.ToBase64String(flipped), "passphrase or damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_input_gives_a_clear_error(string text, string expected)
    {
        var e = Assert.Throws<ResourceCipherException>(() => GameUtils.DecryptString(text, Pass, 256));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_wrong_passphrase_is_reported()
    {
        var cipher = ResourceCipher.Encrypt("secret content of a level bundle", Pass);
        // The format holds no separate mark for a wrong passphrase, so it shares its message with
        // damaged data.
        var e = Assert.Throws<ResourceCipherException>(() => ResourceCipher.Decrypt(cipher, "another-passphrase"));
        Assert.Contains("passphrase", e.Message);
    }
}
