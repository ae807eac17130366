/*
 * Checks that loading packed resources fails with an error that names the cause. Each row of the
 * theory packs a good fixture, deletes or overwrites one output file and expects
 * PackedContent.Load to throw. A separate test points the loader at a folder that does not exist.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Boot;
using Rollaway.Game.Platform;

namespace Rollaway.Packer.Tests;

public class PackedContentTests
{
    /// <summary>A change to packed resources, and what the load error must name.</summary>
    public static TheoryData<string, string?, string> Damage => new()
    {
        { "atlases/index.json", "{ \"atlases\": [ ", "index.json" },
        { "atlases/index.json", "{ \"atlases\": [ { \"name\": \"ui\", \"pages\": [ { \"file\": \"../x.png\", \"width\": 1, \"height\": 1 } ], \"sprites\": [] } ] }", "plain file name" },
        { "atlases/index.json", "{ \"atlases\": [ { \"name\": \"ui\", \"pages\": [ { \"file\": \"ui-0.png\", \"width\": 7, \"height\": 7 } ], \"sprites\": [] } ] }", "the index says 7x7" },
        { "atlases/index.json", "{ \"atlases\": [ { \"name\": \"ui\", \"pages\": [], \"sprites\": [ { \"name\": \"a\", \"page\": 0, \"x\": 0, \"y\": 0, \"width\": 1, \"height\": 1, \"pivot\": [0, 0], \"pixelsPerUnit\": 1, \"border\": [0, 0, 0, 0] } ] } ] }", "page 0" },
        { "atlases/ui-0.png", null, "ui-0.png: the file is missing" },
        { "atlases/ui-0.png", "not a png", "ui-0.png" },
        { "sounds/blip.wav", "RIFF....WAVEjunk", "blip" },
        { "skeletons/ball.json", "{ \"bones\": 3 }", "ball.json" },
        { "fonts/Comfortaa-Regular.ttf", "not a font", "Comfortaa-Regular.ttf" },
        { "config/store-config.json", null, "store-config.json: the file is missing" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Missing_or_damaged_resources_name_the_file(string file, string? text, string expected)
    {
        // Packed afresh for each row, so one row's damage cannot reach another.
        using var f = new ContentFixture();
        using var output = new TempFolder();
        // Must succeed first, otherwise the later error could come from a bad pack and not from
        // the damage.
        Assert.Equal(0, PackerRun.Of("pack", "--content", f.content, "--out", output.path, "--passphrase", ContentFixture.Passphrase).code);
        // A null text means the file is missing, anything else replaces its whole content. The row
        // with page size 7 by 7, for example, leaves the real ui-0.png in place, so the index and
        // the image disagree.
        if (text == null) File.Delete(output.Combine(file));
        else File.WriteAllText(output.Combine(file), text);
        using var rt = new Runtime();
        // The same exception type is expected for missing files, broken JSON and bad media, so a
        // caller can catch one type. Throws matches the exact type, so a parser's own exception
        // getting through would fail.
        var e = Assert.Throws<InvalidDataException>(() => PackedContent.Load(rt, output.path, new AssetResolver()));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_resource_folder_says_so()
    {
        using var rt = new Runtime();
        // The path must not exist on the machine running the test.
        var e = Assert.Throws<InvalidDataException>(() => PackedContent.Load(rt, "/no/such/resources", new AssetResolver()));
        Assert.Contains("resource folder is missing", e.Message);
    }
}
