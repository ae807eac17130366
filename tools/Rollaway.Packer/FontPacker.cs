/*
 * Gathers the fonts folder for packing: each .ttf or .otf is parsed once as a test and passed on
 * byte for byte, .txt files go through unparsed, and a file with another extension stops the run
 * with a PackException.
 */
using Rollaway.Engine.Rendering;

namespace Rollaway.Packer;

/// <summary>Checks every content/fonts/*.ttf|otf with the text renderer's loader; fonts and their licence texts are copied.</summary>
public static class FontPacker
{
    public static List<(string rel, string name, byte[] bytes)> Load(string contentDir)
    {
        var result = new List<(string, string, byte[])>();
        foreach (var (file, rel) in SceneContent.Files(contentDir, Path.Combine(contentDir, "fonts"), "*"))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext == ".txt") { result.Add((rel, Path.GetFileName(file), ContentFiles.ReadBytes(file, rel))); continue; }
            if (ext is not (".ttf" or ".otf")) throw new PackException(rel, "content/fonts holds only .ttf/.otf fonts and .txt licence files");
            var bytes = ContentFiles.ReadBytes(file, rel);
            try
            {
                // Only the constructor's InvalidDataException matters here; it is rethrown with
                // the font's relative path, and the Font object is dropped.
                _ = new Font(Path.GetFileNameWithoutExtension(file), bytes);
            }
            catch (InvalidDataException e)
            {
                throw new PackException(rel, e.Message);
            }
            result.Add((rel, Path.GetFileName(file), bytes));
        }
        return result;
    }
}
