/*
 * Turns the skeleton folder into a list of path, text and parsed data, in the fixed order that
 * SceneContent.Files yields. Each file passes the checks in turn and the first failure throws a
 * PackException, so the caller gets a complete list or none. A missing folder gives an empty list.
 */
using Rollaway.Engine.Animation;

namespace Rollaway.Packer;

/// <summary>
/// Reads every content/skeletons/*.json with the engine's reader (so a file the game would refuse
/// stops the pack) and checks that each region attachment draws a sprite the art provides.
/// </summary>
public static class SkeletonPacker
{
    public static List<(string rel, string text, SkeletonData data)> Load(string contentDir, ISet<string> sprites)
    {
        var result = new List<(string, string, SkeletonData)>();
        foreach (var (file, rel) in SceneContent.Files(contentDir, Path.Combine(contentDir, "skeletons"), "*"))
        {
            // For a file directly in the folder GetDirectoryName gives an empty string and the
            // length pattern fails; for "a/b.json" it gives "a", so the file is refused.
            if (!rel.EndsWith(".json", StringComparison.Ordinal) || Path.GetDirectoryName(Path.GetRelativePath(Path.Combine(contentDir, "skeletons"), file)) is { Length: > 0 })
                throw new PackException(rel, "content/skeletons holds only *.json skeleton files, without subfolders (they are found by file name)");
            var text = ContentFiles.ReadText(file, rel);
            SkeletonData data;
            try
            {
                data = SkeletonJson.Read(text, rel, Path.GetFileNameWithoutExtension(file));
            }
            catch (SkeletonDataException e)
            {
                throw new PackException("", e.Message);
            }
            if (data.name != Path.GetFileNameWithoutExtension(file))
                throw new PackException(rel, $"field \"name\": the skeleton is named '{data.name}' but the game finds it by its file name '{Path.GetFileNameWithoutExtension(file)}'");
            // Only region attachments are looked up in the sprites; an attachment of another kind
            // passes without a check here.
            foreach (var skin in data.skins)
                foreach (var entry in skin.attachments)
                    if (entry.attachment is RegionAttachment ra && !sprites.Contains(ra.spriteName))
                        throw new PackException(rel, $"skins.\"{skin.name}\".\"{data.slots[entry.slotIndex].name}\".\"{ra.name}\": sprite '{ra.spriteName}' is not in content/art");
            result.Add((rel, text, data));
        }
        return result;
    }
}
