using Rollaway.Game.Home;

namespace Rollaway.Packer;

/// <summary>
/// Checks the room decoration catalogue: it must read as the game reads it, and every picture it
/// prices must be a sprite the art provides. The catalogue is optional (without it every picture is free).
/// </summary>
public static class ThemeCatalogueCheck
{
    public const string Path = Rollaway.Game.Boot.PackedContent.ThemeConfigPath;

    /// <summary>The catalogue's text, or null when the content has none.</summary>
    public static string? Read(string contentDir, ISet<string> spriteNames)
    {
        var file = System.IO.Path.Combine(contentDir, Path);
        if (!File.Exists(file)) return null;
        var text = ContentFiles.ReadText(file, Path);
        Check(text, spriteNames);
        return text;
    }

    public static ThemeInfo Check(string text, ISet<string> spriteNames)
    {
        ThemeInfo info;
        try
        {
            info = ThemeInfo.Parse(text);
        }
        catch (FormatException e)
        {
            throw new PackException(Path, e.Message);
        }
        foreach (var (category, field) in ThemeInfo.Fields)
        {
            var list = info.For(category);
            for (int i = 0; i < list.Count; i++)
                if (!spriteNames.Contains(list[i].sprite_name))
                    throw new PackException(Path, $"{field}[{i}].sprite_name: no picture is named \"{list[i].sprite_name}\"");
        }
        return info;
    }
}
