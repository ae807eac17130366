/*
 * Drives the encrypt and decrypt verbs through PackerRun, on files in a temporary folder, and
 * checks exit code, output and error line. ResourceCipher, called directly, gives the other side
 * of the check: it reads what the verb encrypted and makes files that the verb must decrypt or
 * refuse. Bad input must end in an error line that names the file, with no output file left
 * behind.
 */
using System.Text;
using Rollaway.Game.Foundation;

namespace Rollaway.Packer.Tests;

public class CipherCommandTests
{
    [Fact]
    public void Encrypt_then_decrypt_gives_the_file_back_and_the_game_reads_what_encrypt_wrote()
    {
        using var t = new TempFolder();
        var plain = Convert.ToBase64String(Encoding.UTF8.GetBytes("any bundle bytes é✓"));
        t.Write("plain.txt", plain);
        Assert.Equal(0, PackerRun.Of("encrypt", t.Combine("plain.txt"), "--passphrase", "p%1", "--out", t.Combine("enc.txt")).code);
        // Read back with ResourceCipher and not with the decrypt verb, so a mistake made alike in
        // both verbs cannot hide here.
        Assert.Equal(plain, ResourceCipher.Decrypt(File.ReadAllText(t.Combine("enc.txt")), "p%1"));
        // Without --out the text goes to the output, where it must match exactly.
        var run = PackerRun.Of("decrypt", t.Combine("enc.txt"), "--passphrase", "p%1");
        Assert.Equal((0, plain), (run.code, run.output));
    }

    [Fact]
    public void Without_a_passphrase_the_verbs_use_the_one_the_game_is_built_with()
    {
        using var t = new TempFolder();
        t.Write("enc.txt", ResourceCipher.Encrypt("hello", Rollaway.Game.Platform.BuildSettings.BundlePassphrase));
        Assert.Equal("hello", PackerRun.Of("decrypt", t.Combine("enc.txt")).output);
    }

    public static TheoryData<string, string> BadInput()
    {
        // Fixed salt and IV keep the damaged cases the same on every run.
        byte[] salt = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray(), iv = Enumerable.Range(100, 32).Select(i => (byte)i).ToArray();
        var good = Convert.FromBase64String(ResourceCipher.Encrypt(new string('x', 100), "right", salt, iv));
        var badPadding = (byte[])good.Clone();
        // The XOR changes the last byte but not the length, so the length checks pass and the
        // damage is left for the padding check. Working on a clone keeps good intact for the cuts
        // below.
        badPadding[^1] ^= 0x5A;
        return new TheoryData<string, string>
        {
            { "not base64 at all!", "not Base64" },
            { Convert.ToBase64String(new byte[40]), "too short" },
            { Convert.ToBase64String(good[..^5]), "whole number" },
            // Whole 16-byte blocks but not whole 32-byte ones: refused, not a crash inside the cipher.
            { Convert.ToBase64String(good[..112]), "not a whole number of 32-byte blocks" },
            { Convert.ToBase64String(badPadding), "padding" },
            { ResourceCipher.Encrypt("some plaintext", "wrong", salt, iv), "wrong passphrase" },
        };
    }

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_to_decrypt_is_one_line_and_exit_code_1(string text, string expected)
    {
        using var t = new TempFolder();
        t.Write("in.txt", text);
        // --out is given so that the last assert can show that a refused file leaves nothing
        // written.
        var run = PackerRun.Of("decrypt", t.Combine("in.txt"), "--passphrase", "right", "--out", t.Combine("out.txt"));
        Assert.Equal(ExitCodes.Failed, run.code);
        var line = run.errorLine;
        Assert.Contains("in.txt", line);
        Assert.Contains(expected, line);
        Assert.False(File.Exists(t.Combine("out.txt")));
    }

    [Theory]
    [InlineData("encrypt")]
    [InlineData("decrypt")]
    public void A_missing_file_is_one_line_and_exit_code_1(string verb)
    {
        var run = PackerRun.Of(verb, "/no/such/file.txt", "--passphrase", "x");
        Assert.Equal(ExitCodes.Failed, run.code);
        Assert.Contains("/no/such/file.txt: cannot read", run.errorLine);
    }
}
