/*
 * Collects scenes and named assets in memory and turns them into archive bytes on request.
 * AddScene and AddAsset both store their text through AddFile, and ToBytes then writes the
 * manifest followed by the files. Sorted dictionaries make the result independent of the order in
 * which assets were added, while the order of scenes is kept and does matter.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Rollaway.Engine.Serialization;

namespace Rollaway.Packer;

/// <summary>
/// Builds one bundle file: a zip archive with "manifest.json" (scene paths in order, named assets)
/// and the files it lists. <see cref="ToBytes"/> gives the archive; the shipped resource is its
/// Base64 text encrypted with the resource cipher.
/// </summary>
public sealed class BundleWriter
{
    private readonly List<string> _scenes = new();
    private readonly SortedDictionary<string, string> _assets = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds scenes and assets together, so a path can be used once in the whole bundle.
    /// </summary>
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public BundleWriter(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<string> scenes => _scenes;

    public IReadOnlyDictionary<string, string> assets => _assets;

    /// <summary>
    /// The file is added first, so a duplicate path throws before the scene list changes.
    /// </summary>
    public void AddScene(string path, string json)
    {
        AddFile(path, json);
        _scenes.Add(path);
    }

    public void AddAsset(string assetName, string path, string json)
    {
        // Checked before anything is stored; the message names the path that already holds the
        // name.
        if (_assets.TryGetValue(assetName, out var other))
            throw new PackException(path, $"asset name '{assetName}' is already used by {other}");
        AddFile(path, json);
        _assets[assetName] = path;
    }

    private void AddFile(string path, string text)
    {
        if (!_files.TryAdd(path, Encoding.UTF8.GetBytes(text))) throw new PackException(path, $"the file is in bundle {name} twice");
    }

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        // The archive's directory is written when the zip is disposed, so this block must end
        // before ToArray. leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Fixed entry times keep the archive identical for identical content.
            var stamp = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
            Write(zip, AssetBundle.ManifestPath, Manifest(), stamp);
            foreach (var (path, bytes) in _files) Write(zip, path, bytes, stamp);
        }
        return ms.ToArray();
    }

    private byte[] Manifest()
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so the bytes are taken only
        // after this block.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("scenes");
            foreach (var s in _scenes) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteStartObject("assets");
            foreach (var (k, v) in _assets) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void Write(ZipArchive zip, string path, byte[] bytes, DateTimeOffset stamp)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        // Must be set before the entry is opened, because an archive in create mode refuses the
        // change once the entry has been written to.
        entry.LastWriteTime = stamp;
        // Closed at the end of the method, since create mode allows only one open entry at a time.
        using var s = entry.Open();
        s.Write(bytes);
    }
}
