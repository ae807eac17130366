using System.Text;
using Rollaway.Game.Foundation;

namespace Rollaway.Packer;

/// <summary>
/// `encrypt FILE` / `decrypt FILE`: one resource by hand. Encrypting takes the file's text as the
/// plaintext exactly (for a bundle or avatar that is the Base64 of its bytes); decrypting prints the
/// plaintext. The output goes to --out or to standard output.
/// </summary>
public static class CipherCommand
{
    public static int Run(CommandLine cl, bool encrypt, TextWriter output)
    {
        if (cl.positional.Count == 0) throw new UsageException($"{cl.verb} needs a FILE");
        var file = cl.positional[0];
        var passphrase = Passphrase.From(cl);
        var outPath = cl.Option("out");
        cl.CheckAllUsed(1);

        var text = ReadText(file);
        string result;
        if (encrypt) result = ResourceCipher.Encrypt(text, passphrase);
        else
        {
            try
            {
                result = ResourceCipher.Decrypt(text, passphrase);
            }
            catch (ResourceCipherException e)
            {
                throw new PackException(file, $"cannot decrypt: {e.Message}");
            }
        }
        if (outPath == null) output.Write(result);
        else ContentFiles.WriteText(outPath, result);
        return ExitCodes.Ok;
    }

    private static string ReadText(string file)
    {
        try
        {
            return File.ReadAllText(file, new UTF8Encoding(false, true));
        }
        catch (DecoderFallbackException)
        {
            throw new PackException(file, "not UTF-8 text (to encrypt binary data, Base64-encode it first)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException(file, $"cannot read: {e.Message}");
        }
    }
}
