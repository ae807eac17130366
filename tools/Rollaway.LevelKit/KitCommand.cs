/*
 * Turns section lists into level files from the command line. KitCommand.Run reads the arguments
 * first, then takes the lists one by one: LevelBuilder builds the level, TmjWriter makes the map
 * text, MapCheck passes that text through the packer's converter, and the two output files are
 * written last. The first error ends the run with its exit code, and what earlier lists wrote
 * stays on disk. MapCheck loads prefab texts and sprite names once, when it is created.
 */
using Rollaway.Packer;
using Rollaway.Packer.Levels;

namespace Rollaway.LevelKit;

/// <summary>
/// The command line: `build FILE.level ...` writes NAME.tmj and NAME.play for each list (NAME is the
/// file's name), after the level converter has accepted the map with the content's prefabs and art.
/// </summary>
public static class KitCommand
{
    /// <summary>
    /// Process exit codes: BadLevel is for a list that is missing, has an error or makes a refused
    /// map; BadUsage is for the arguments, including a content folder that can't be found.
    /// </summary>
    public const int Ok = 0, BadLevel = 1, BadUsage = 2;

    private const string Usage = "usage: Rollaway.LevelKit build FILE.level... [--out DIR] [--name NAME] [--content DIR]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0 || args[0] != "build") { stderr.WriteLine(Usage); return BadUsage; }
        var files = new List<string>();
        string? outDir = null, name = null, content = null;
        for (int i = 1; i < args.Length; i++)
        {
            // Moves the loop's own i on to the option's value, so the value is not read again as a
            // file; null means the option was the last argument.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--out": outDir = Next(); if (outDir == null) { stderr.WriteLine("--out needs a folder"); return BadUsage; } break;
                case "--name": name = Next(); if (name == null) { stderr.WriteLine("--name needs a level name"); return BadUsage; } break;
                case "--content": content = Next(); if (content == null) { stderr.WriteLine("--content needs a folder"); return BadUsage; } break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) { stderr.WriteLine($"unknown option {args[i]}\n{Usage}"); return BadUsage; }
                    files.Add(args[i]);
                    break;
            }
        }
        if (files.Count == 0) { stderr.WriteLine(Usage); return BadUsage; }
        if (name != null && files.Count > 1) { stderr.WriteLine("--name names one level; give one file with it"); return BadUsage; }
        MapCheck? check = null;
        foreach (var file in files)
        {
            // Checked per file inside the loop, so a missing second file is reported after the
            // first level has been built and written.
            if (!File.Exists(file)) { stderr.WriteLine($"{file}: no such file"); return BadLevel; }
            var levelName = name ?? Path.GetFileNameWithoutExtension(file);
            var contentDir = content ?? FindContent(file);
            if (contentDir == null) { stderr.WriteLine($"{file}: no content folder above it; give --content DIR"); return BadUsage; }
            var target = outDir ?? Path.Combine(contentDir, "levels");
            KitLevel level;
            try { level = LevelBuilder.Build(File.ReadAllText(file)); }
            catch (KitException e) { stderr.WriteLine($"{file}:{e.line}: {e.Message}"); return BadLevel; }
            var map = TmjWriter.Map(level);
            var script = ScriptOf(level, levelName, file);
            try
            {
                // The converted result is dropped: the call matters for the PackException it
                // throws. It runs before any write, so a refused map leaves the files already in
                // the target folder as they were.
                check ??= new MapCheck(contentDir);
                check.Convert(map, $"levels/{levelName}.tmj", levelName);
            }
            catch (PackException e) { stderr.WriteLine($"{file}: the map is refused: {e.Message}"); return BadLevel; }
            Directory.CreateDirectory(target);
            File.WriteAllText(Path.Combine(target, levelName + ".tmj"), map);
            File.WriteAllText(Path.Combine(target, levelName + ".play"), script);
            stdout.WriteLine($"{levelName}: {level.width} x {level.height}, {level.objects.Count} objects, {level.script.Count} script lines -> {Path.Combine(target, levelName)}.tmj/.play");
        }
        return Ok;
    }

    internal static string ScriptOf(KitLevel level, string levelName, string file)
        => TmjWriter.Script(level, $"Level {levelName}: made by the level kit from {Path.GetFileName(file)}; change that file and build again.");

    /// <summary>The content folder a list lives under (content/levels/src/x.level: content).</summary>
    private static string? FindContent(string file)
    {
        // Climbs from the list's own folder. At each level it accepts the folder itself if it
        // holds both prefabs and levels, or else a child named content that holds prefabs; the
        // nearest match wins, and null means the drive's root was passed.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(file))!); dir != null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "prefabs")) && Directory.Exists(Path.Combine(dir.FullName, "levels"))) return dir.FullName;
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "prefabs"))) return content;
        }
        return null;
    }
}

/// <summary>The packer's level converter over a content folder's prefabs and art: a map it accepts packs.</summary>
internal sealed class MapCheck
{
    /// <summary>
    /// Whole prefab texts, under the name in the JSON's "prefab" property and not the file's name.
    /// </summary>
    private readonly PrefabIndex _prefabs = new();
    /// <summary>
    /// Sprite names without extension, compared by exact case; Convert hands the set's Contains to
    /// the converter as its test.
    /// </summary>
    private readonly HashSet<string> _sprites = new(StringComparer.Ordinal);

    public MapCheck(string contentDir)
    {
        // A content folder without prefabs or art is no error here: the index or the set just
        // stays empty.
        var prefabs = Path.Combine(contentDir, "prefabs");
        if (Directory.Exists(prefabs))
            foreach (var f in Directory.GetFiles(prefabs, "*.prefab.json", SearchOption.AllDirectories))
            {
                var text = File.ReadAllText(f);
                using var doc = System.Text.Json.JsonDocument.Parse(text);
                // A file without a "prefab" property, or with null in it, is left out.
                if (doc.RootElement.TryGetProperty("prefab", out var n) && n.GetString() is { } name) _prefabs.Add(name, text);
            }
        var art = Path.Combine(contentDir, "art");
        if (Directory.Exists(art))
            foreach (var f in Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories))
            {
                // Forward slashes give the same names on Windows as elsewhere.
                var rel = Path.GetRelativePath(art, f).Replace('\\', '/');
                int slash = rel.IndexOf('/');
                // Drops the first folder under art and the extension: hills/rock/a.svg becomes
                // rock/a, and a.svg directly under art becomes a.
                _sprites.Add((slash < 0 ? rel : rel[(slash + 1)..])[..^".svg".Length]);
            }
    }

    public string Convert(string map, string rel, string levelName) => LevelConverter.Convert(map, rel, levelName, _prefabs, _sprites.Contains);
}
