using System.Security.Cryptography;
using System.Text;

namespace Rollaway.Packer;

/// <summary>
/// A hash over every content file (path and bytes), the passphrase and the packer's own build, so
/// that an unchanged tree packed the same way is recognised and skipped.
/// </summary>
public static class ContentFingerprint
{
    public static string Compute(string contentDir, string passphrase)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.GetFiles(contentDir, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var rel = ContentFiles.Relative(contentDir, f);
            if (IsIgnored(rel)) continue;
            sha.AppendData(Encoding.UTF8.GetBytes(rel));
            sha.AppendData([0]);
            var bytes = ContentFiles.ReadBytes(f, rel);
            sha.AppendData(BitConverter.GetBytes((long)bytes.Length));
            sha.AppendData(bytes);
        }
        // The passphrase only enters through a hash, so the stamp does not hold it in the clear.
        sha.AppendData(SHA256.HashData(Encoding.UTF8.GetBytes("rollaway-passphrase:" + passphrase)));
        sha.AppendData(Encoding.UTF8.GetBytes(PackerVersion()));
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    /// <summary>Editor leftovers that are not content.</summary>
    public static bool IsIgnored(string relativePath)
    {
        var name = Path.GetFileName(relativePath);
        return name.StartsWith('.') || name.EndsWith('~') || name.EndsWith(".swp", StringComparison.Ordinal) || relativePath.Split('/').Any(p => p.StartsWith('.'));
    }

    // A rebuilt packer may pack differently: its module version id changes with every build.
    private static string PackerVersion() => typeof(ContentFingerprint).Assembly.ManifestModule.ModuleVersionId.ToString();
}
