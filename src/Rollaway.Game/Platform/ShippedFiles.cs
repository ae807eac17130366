using System.Security.Cryptography;
using System.Text.Json;

namespace Rollaway.Game.Platform;

/// <summary>
/// The list of every file the game ships, with its size and SHA-256, written by the packer as
/// <see cref="FileName"/> at the top of the resources. The game checks it before it reads anything,
/// so a missing, cut or altered file is named at start-up instead of failing somewhere later.
/// <code>{"files": [{"path": "bundles/levels", "size": 45356, "sha256": "ab12..."}, ...]}</code>
/// </summary>
public static class ShippedFiles
{
    public const string FileName = "shipped-files.json";

    /// <summary>Build leftovers that are not shipped content.</summary>
    private static readonly string[] NotListed = { FileName, "packed.stamp" };

    /// <summary>Lists every file under <paramref name="folder"/> (paths with '/', in ordinal order).</summary>
    public static void Write(string folder)
    {
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => (path: Path.GetRelativePath(folder, f).Replace('\\', '/'), full: f))
            .Where(f => !NotListed.Contains(f.path))
            .OrderBy(f => f.path, StringComparer.Ordinal)
            .ToList();
        using var stream = new FileStream(Path.Combine(folder, FileName), FileMode.Create, FileAccess.Write);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartArray("files");
        foreach (var (path, full) in files)
        {
            w.WriteStartObject();
            w.WriteString("path", path);
            w.WriteNumber("size", new FileInfo(full).Length);
            w.WriteString("sha256", Hash(full));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Checks every listed file. Null when all are whole; otherwise what is wrong with the first bad
    /// file, starting with its path inside the resources ("skeletons/ball.json is missing").
    /// </summary>
    public static string? FindProblem(string folder)
    {
        if (!Directory.Exists(folder)) return "the resource folder is missing (was the game built, or the packer run?)";
        var manifest = Path.Combine(folder, FileName);
        List<(string path, long size, string sha)> entries;
        try
        {
            entries = Read(File.ReadAllBytes(manifest));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{FileName} is missing ({e.Message})";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            return $"{FileName} is damaged ({e.Message})";
        }
        foreach (var (path, size, sha) in entries)
        {
            var full = Path.Combine(folder, path.Replace('/', Path.DirectorySeparatorChar));
            try
            {
                var info = new FileInfo(full);
                if (!info.Exists) return $"{path} is missing";
                if (info.Length != size) return $"{path} is damaged ({info.Length} bytes, {size} shipped)";
                if (!string.Equals(Hash(full), sha, StringComparison.OrdinalIgnoreCase)) return $"{path} is damaged (its contents differ from what was shipped)";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{path} cannot be read ({e.Message})";
            }
        }
        return null;
    }

    private static List<(string, long, string)> Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var list = new List<(string, long, string)>();
        foreach (var f in doc.RootElement.GetProperty("files").EnumerateArray())
        {
            var path = f.GetProperty("path").GetString() ?? throw new FormatException("an entry has no path");
            // Listed paths stay inside the resources.
            if (path.Length == 0 || Path.IsPathRooted(path) || path.Split('/').Any(p => p is "" or "." or ".."))
                throw new FormatException($"'{path}' is not a path inside the resources");
            list.Add((path, f.GetProperty("size").GetInt64(), f.GetProperty("sha256").GetString() ?? ""));
        }
        if (list.Count == 0) throw new FormatException("it lists no files");
        return list;
    }

    private static string Hash(string file)
    {
        using var s = File.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(s));
    }
}
