/*
 * Writes a complete content tree into its own temporary folder on construction and disposes of the
 * folder with itself. A test reads the tree through content and Combine, and makes a variant with
 * Write or Delete before it packs. The pieces refer to one another by name, so renaming a sprite,
 * skin or prefab here means changing the files that mention it.
 */
using System.Text;

namespace Rollaway.Packer.Tests;

/// <summary>
/// The smallest content tree the packer accepts, with one of everything: two sprites (one with a
/// pivot), a ball with two skins and every animation the game plays, a catalogue over those two
/// skins, a blip and a looping tune, a font, a home scene that places a prefab and names a sprite,
/// and one level.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public const string Passphrase = "fixture-pass+%1";

    /// <summary>
    /// Owned by this object and released in Dispose; paths handed out by Combine are of no use
    /// after that.
    /// </summary>
    private readonly TempFolder _temp = new();

    public ContentFixture()
    {
        // Sprites are referred to by file name without the extension: the prefab below names
        // "coin", the scene "panel".
        Write("art/ui/coin.svg", Svg("#F7C531"));
        Write("art/ui/panel.svg", Svg("#3FA9F5"));
        Write("art/ui/atlas.json", """{ "scale": 1, "unitsPerWorld": 40, "sprites": { "panel": { "pivot": [0, 1], "border": [4, 4, 4, 4] } } }""");
        Write("art/ball/ball-1.svg", Svg("#E8413A"));
        Write("art/ball/ball-2.svg", Svg("#2FB36B"));
        Write("skeletons/ball.json", Ball());
        // Sells skin 1 as premium and skin 2 for coins, which matches the skins "1" and "2" in the
        // skeleton from Ball.
        Write("config/store-config.json", """
            { "premium_skins": [ { "id": 1, "skin": 1, "coin_ads": 1000 } ],
              "coin_skins": [ { "id": 2, "price": 1000, "skin": 2, "coin_ads": 1000 } ],
              "rescue_skins": [] }
            """);
        Write("audio/blip.json", """{ "length": 0.1, "tracks": [ { "wave": "square", "notes": [ [0, 0.05, "E6", "B6"] ] } ] }""");
        Write("audio/tune.json", """{ "bpm": 120, "bars": 1, "loop": true, "tracks": [ { "wave": "triangle", "steps": "C5 E5 G5 -", "step": 1 } ] }""");
        // A real font from the repository's content; the folder is created first because File.Copy
        // does not make missing folders.
        File.Copy(Path.Combine(Repo.content, "fonts", "Comfortaa-Regular.ttf"), Directory.CreateDirectory(Combine("fonts")).FullName + "/Comfortaa-Regular.ttf");
        Write("prefabs/coin.prefab.json", """{ "prefab": "coin", "object": { "name": "coin", "components": [ { "type": "SpriteRenderer", "sprite": "coin" } ] } }""");
        Write("scenes/Home.scene.json", """{ "scene": "Home", "objects": [ { "prefab": "coin", "name": "coin-1", "position": [1, 2] }, { "name": "panel", "components": [ { "type": "SpriteRenderer", "sprite": "panel" } ] } ] }""");
        Write("levels/level-1.prefab.json", """{ "prefab": "level-1", "object": { "name": "level-1", "children": [ { "prefab": "coin" } ] } }""");
    }

    public string content => _temp.path;

    public string Combine(params string[] parts) => _temp.Combine(parts);

    public void Write(string relative, string text) => _temp.Write(relative, text);

    public void Delete(string relative) => File.Delete(Combine(relative));

    public static string Svg(string fill) => $"""<svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" viewBox="0 0 40 40"><circle cx="20" cy="20" r="18" fill="{fill}"/></svg>""";

    /// <summary>
    /// Makes the skeleton text with the given animation names, or with the required ones when null.
    /// A test can pass a shorter list to get a ball that lacks an animation.
    /// </summary>
    public static string Ball(IEnumerable<string>? animations = null)
    {
        var anims = new StringBuilder();
        foreach (var a in animations ?? BallCheck.RequiredAnimations())
        {
            // A comma goes before each entry but the first, since JSON allows no trailing one; an
            // empty list leaves an empty object.
            if (anims.Length > 0) anims.Append(',');
            anims.Append($"\"{a}\": {{ \"duration\": 0.5, \"bones\": {{ \"body\": {{ \"scale\": [ {{ \"time\": 0 }}, {{ \"time\": 0.5, \"x\": 1.1, \"y\": 0.9 }} ] }} }} }}");
        }
        // With two dollar signs single braces are plain JSON text, and only the doubled pair
        // around anims inserts a value.
        return $$"""
            { "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "y": 0.5 } ],
              "slots": [ { "name": "body", "bone": "body", "attachment": "body" } ],
              "skins": {
                "1": { "body": { "body": { "sprite": "ball-1", "width": 1, "height": 1 } } },
                "2": { "body": { "body": { "sprite": "ball-2", "width": 1, "height": 1 } } } },
              "animations": { {{anims}} } }
            """;
    }

    public void Dispose() => _temp.Dispose();
}
