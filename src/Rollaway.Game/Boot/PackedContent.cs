using System.Numerics;
using System.Text.Json;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Boot;

/// <summary>
/// Loads the unencrypted part of the shipped resources into a runtime and makes it nameable from
/// scene files. The packer writes this layout:
/// <code>
/// atlases/index.json    {"atlases": [{"name", "pages": [{"file", "width", "height"}],
///                        "sprites": [{"name", "page", "x", "y", "width", "height", "pivot": [x, y],
///                        "pixelsPerUnit", "border": [l, b, r, t]}]}]}  (rects in page pixels, y down)
/// atlases/*.png         the pages
/// skeletons/*.json      skeleton data, by file name
/// sounds/*.wav          clips, by file name
/// fonts/*.ttf           fonts, by file name; the first in name order is the default
/// config/store-config.json   the skin catalogue text
/// config/theme-config.json   the room decoration catalogue text (optional)
/// </code>
/// Missing or damaged files raise <see cref="InvalidDataException"/> naming the file and the problem.
/// </summary>
public sealed class PackedContent
{
    public const string AtlasIndexPath = "atlases/index.json";
    public const string StoreConfigPath = "config/store-config.json";
    public const string ThemeConfigPath = "config/theme-config.json";
    public const string SkeletonFolder = "skeletons";
    public const string SoundFolder = "sounds";
    public const string FontFolder = "fonts";

    /// <summary>The name scene files give the skin catalogue's text asset.</summary>
    public const string StoreConfigAssetName = "store-config";

    /// <summary>The name scene files give the room decoration catalogue's text asset.</summary>
    public const string ThemeConfigAssetName = "theme-config";

    private PackedContent(string storeConfig, int sprites, int clips, int skeletons, int fonts)
    {
        this.storeConfig = storeConfig;
        spriteCount = sprites;
        clipCount = clips;
        skeletonCount = skeletons;
        fontCount = fonts;
    }

    /// <summary>The skin catalogue text, for <c>MainController.LoadConfig</c>.</summary>
    public string storeConfig { get; }

    public int spriteCount { get; }
    public int clipCount { get; }
    public int skeletonCount { get; }
    public int fontCount { get; }

    /// <summary>
    /// Loads everything from <paramref name="folder"/> (default: <see cref="GameContent.resourceFolder"/>)
    /// into the runtime's libraries and registers the lookups with <paramref name="assets"/>
    /// (default: <see cref="GameContent.assets"/>).
    /// </summary>
    public static PackedContent Load(Runtime runtime, string? folder = null, AssetResolver? assets = null)
    {
        folder ??= GameContent.resourceFolder;
        if (!Directory.Exists(folder)) throw new InvalidDataException($"{folder}: the resource folder is missing (was the game built, or the packer run?)");
        var library = runtime.GetSystem<AssetLibrary>();
        int sprites = 0;
        foreach (var atlas in ReadAtlases(folder))
        {
            library.AddAtlas(atlas);
            sprites += atlas.sprites.Count;
        }
        var skeletons = runtime.GetSystem<SkeletonLibrary>();
        var skeletonFolder = Path.Combine(folder, SkeletonFolder);
        int skeletonCount = 0;
        if (Directory.Exists(skeletonFolder))
        {
            skeletons.AddFolder(skeletonFolder);
            try
            {
                skeletons.LoadAll();
            }
            catch (SkeletonDataException e)
            {
                throw new InvalidDataException(e.Message, e);
            }
            skeletonCount = Directory.GetFiles(skeletonFolder, "*.json").Length;
        }
        int clips = 0;
        var soundFolder = Path.Combine(folder, SoundFolder);
        if (Directory.Exists(soundFolder))
        {
            try
            {
                clips = runtime.GetSystem<AudioLibrary>().LoadFolder(soundFolder);
            }
            catch (AudioFormatException e)
            {
                throw new InvalidDataException(e.Message, e);
            }
        }
        int fonts = LoadFonts(library.fonts, Path.Combine(folder, FontFolder));
        var config = ReadText(Path.Combine(folder, StoreConfigPath));
        var themePath = Path.Combine(folder, ThemeConfigPath);
        var theme = File.Exists(themePath) ? ReadText(themePath) : null;
        RegisterLookups(runtime, assets ?? GameContent.assets, config, theme);
        return new PackedContent(config, sprites, clips, skeletonCount, fonts);
    }

    /// <summary>
    /// Lets scene files name sprites, clips, skeletons and fonts of the runtime's libraries, and the
    /// skin catalogue as the text asset "store-config" and the decoration catalogue as "theme-config".
    /// </summary>
    public static void RegisterLookups(Runtime runtime, AssetResolver assets, string? storeConfig = null, string? themeConfig = null)
    {
        var library = runtime.GetSystem<AssetLibrary>();
        var skeletons = runtime.GetSystem<SkeletonLibrary>();
        var audio = runtime.GetSystem<AudioLibrary>();
        assets.Register<Sprite>(name => library.TryGetSprite(name, out var s) ? s : null);
        assets.Register<AudioClip>(name => audio.Find(name));
        assets.Register<SkeletonData>(name => skeletons.Find(name));
        assets.Register<Font>(name => library.fonts.TryGet(name, out var f) ? f : null);
        assets.Register<PhysicsMaterial2D>(BallTuning.FindMaterial);
        var texts = new Dictionary<string, TextAsset>();
        if (storeConfig != null) texts[StoreConfigAssetName] = new TextAsset(StoreConfigAssetName, storeConfig);
        if (themeConfig != null) texts[ThemeConfigAssetName] = new TextAsset(ThemeConfigAssetName, themeConfig);
        if (texts.Count > 0) assets.Register<TextAsset>(name => texts.GetValueOrDefault(name));
    }

    /// <summary>The atlases of a resource folder, pages decoded; none when the folder has no index.</summary>
    public static List<TextureAtlas> ReadAtlases(string folder)
    {
        var result = new List<TextureAtlas>();
        var indexPath = Path.Combine(folder, AtlasIndexPath);
        if (!File.Exists(indexPath)) return result;
        var pageFolder = Path.GetDirectoryName(indexPath)!;
        try
        {
            using var doc = JsonDocument.Parse(ReadText(indexPath));
            foreach (var a in Array(doc.RootElement, "atlases"))
            {
                var atlas = new TextureAtlas(String(a, "name"));
                foreach (var p in Array(a, "pages"))
                {
                    var file = String(p, "file");
                    if (Path.GetFileName(file) != file) throw new FormatException($"page file '{file}' must be a plain file name");
                    var path = Path.Combine(pageFolder, file);
                    // Only the header now: the pixels are decoded when first drawn, or ahead in the
                    // background while the loading screen shows, and read again if ever given up.
                    var (width, height) = ImageCodec.PngSize(ReadBytes(path), path);
                    if (width != Int(p, "width") || height != Int(p, "height"))
                        throw new FormatException($"page {file} is {width}x{height}, the index says {Int(p, "width")}x{Int(p, "height")}");
                    atlas.AddPage(new AtlasPage(width, height, () => DecodePage(path, width, height)));
                }
                foreach (var s in Array(a, "sprites"))
                {
                    int page = Int(s, "page");
                    if (page < 0 || page >= atlas.pages.Count) throw new FormatException($"sprite '{String(s, "name")}' is on page {page}, which the atlas does not have");
                    var rect = new Rect(Int(s, "x"), Int(s, "y"), Int(s, "width"), Int(s, "height"));
                    var pg = atlas.pages[page];
                    if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.x + rect.width > pg.width || rect.y + rect.height > pg.height)
                        throw new FormatException($"sprite '{String(s, "name")}' lies outside its page");
                    var pivot = Floats(s, "pivot", 2);
                    var border = Floats(s, "border", 4);
                    atlas.AddSprite(new Sprite(String(s, "name"), atlas, page, rect, new Vector2(pivot[0], pivot[1]), Float(s, "pixelsPerUnit"),
                        new Vector4(border[0], border[1], border[2], border[3])));
                }
                result.Add(atlas);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            throw new InvalidDataException($"{indexPath}: damaged atlas index: {e.Message}", e);
        }
        return result;
    }

    private static byte[] DecodePage(string path, int width, int height)
    {
        var image = ImageCodec.DecodePng(ReadBytes(path), path, PagePixelPool.Rent);
        if (image.width != width || image.height != height) throw new InvalidDataException($"{path}: the page is now {image.width}x{image.height}, not {width}x{height}");
        return image.pixels;
    }

    private static int LoadFonts(FontLibrary fonts, string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var files = Directory.GetFiles(folder, "*.ttf").Concat(Directory.GetFiles(folder, "*.otf")).ToArray();
        System.Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            try
            {
                fonts.Load(Path.GetFileNameWithoutExtension(f), ReadBytes(f));
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"{f}: {e.Message}", e);
            }
        }
        return files.Length;
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement e, string key)
        => e.GetProperty(key) is { ValueKind: JsonValueKind.Array } a ? a.EnumerateArray() : throw new FormatException($"\"{key}\" must be a list");

    private static string String(JsonElement e, string key) => e.GetProperty(key).GetString() is { Length: > 0 } s ? s : throw new FormatException($"\"{key}\" must be a name");

    private static int Int(JsonElement e, string key) => e.GetProperty(key).GetInt32();

    private static float Float(JsonElement e, string key) => e.GetProperty(key).GetSingle();

    private static float[] Floats(JsonElement e, string key, int count)
    {
        var r = new float[count];
        int i = 0;
        foreach (var x in Array(e, key))
        {
            if (i >= count) throw new FormatException($"\"{key}\" must hold {count} numbers");
            r[i++] = x.GetSingle();
        }
        if (i != count) throw new FormatException($"\"{key}\" must hold {count} numbers");
        return r;
    }

    private static string ReadText(string path) => System.Text.Encoding.UTF8.GetString(ReadBytes(path));

    private static byte[] ReadBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            throw new InvalidDataException($"{path}: the file is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read: {e.Message}", e);
        }
    }
}
