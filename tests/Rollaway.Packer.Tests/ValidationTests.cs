/*
 * Checks how the packer refuses bad input, through its command line as a user would run it. For
 * content errors, a fixture of good content is spoiled in one file, packed into a temporary
 * folder, and the single error line is searched for the file and the place. Command line errors
 * are told apart from these by their exit code and by the usage text printed with them.
 */
namespace Rollaway.Packer.Tests;

/// <summary>
/// To cover a new content rule, add a row to BadContent with the one file that breaks it. The rest
/// of the fixture stays valid, so the error can be put down to that file.
/// </summary>
public class ValidationTests
{
    /// <summary>A file of the fixture replaced (or, with null text, removed), and what the one-line error must say.</summary>
    public static TheoryData<string, string?, string[]> BadContent => new()
    {
        { "scenes/Home.scene.json", "{ \"scene\": \"Home\", \"objects\": [ { \"name\": \"a\", \"components\": [ { \"type\": \"Nope\" } ] } ] }", new[] { "scenes/Home.scene.json", "object 'a'", "unknown component 'Nope'" } },
        { "scenes/Home.scene.json", "{ \"scene\": \"Home\", \"objects\": [ { \"name\": \"a\", \"components\": [ { \"type\": \"SpriteRenderer\", \"sprite\": \"missing\" } ] } ] }", new[] { "scenes/Home.scene.json", "SpriteRenderer.sprite", "'missing' was not found" } },
        { "scenes/Home.scene.json", "{ \"scene\": \"Home\", \"objects\": [ ", new[] { "scenes/Home.scene.json", "line 1", "not valid JSON" } },
        { "scenes/Home.scene.json", "{ \"scene\": \"Start\", \"objects\": [] }", new[] { "scenes/Home.scene.json", "\"scene\"", "'Start'" } },
        { "prefabs/coin.prefab.json", "{ \"prefab\": \"coin\", \"object\": { \"name\": \"coin\", \"components\": [ { \"type\": \"SpriteRenderer\", \"nope\": 1 } ] } }", new[] { "prefabs/coin.prefab.json", "SpriteRenderer.nope", "no such field" } },
        { "levels/level-1.prefab.json", "{ \"prefab\": \"one\", \"object\": { \"name\": \"one\" } }", new[] { "levels/level-1.prefab.json", "\"level-\"" } },
        { "levels/level-2.tmj", "{}", new[] { "levels/level-2.tmj", "field \"width\"" } },
        { "art/ui/broken.svg", "<svg", new[] { "art/ui/broken.svg", "SVG" } },
        { "art/ui/logo.png", "png", new[] { "art/ui/logo.png", "only SVG" } },
        { "art/ui/atlas.json", "{ \"sprites\": { \"ghost\": { \"pivot\": [0, 0] } } }", new[] { "art/ui/atlas.json", "sprites.ghost", "no SVG" } },
        { "skeletons/ball.json", ContentFixture.Ball(BallCheck.RequiredAnimations().Where(a => a != "push_2_magnet")), new[] { "skeletons/ball.json", "\"push_2_magnet\"" } },
        { "skeletons/ball.json", ContentFixture.Ball().Replace("\"ball-2\"", "\"ball-9\""), new[] { "skeletons/ball.json", "skins.\"2\".\"body\"", "'ball-9'" } },
        { "skeletons/ball.json", "{ \"bones\": [ { \"name\": \"root\", \"wobble\": 1 } ] }", new[] { "skeletons/ball.json", "wobble" } },
        { "skeletons/ball.json", null, new[] { "skeletons/ball.json", "missing" } },
        { "config/store-config.json", "{ \"premium_skins\": [ { \"id\": 1, \"skin\": 1, \"coin_ads\": 1000 } ], \"coin_skins\": [ { \"id\": 2, \"price\": 1000, \"skin\": 1, \"coin_ads\": 1000 } ], \"rescue_skins\": [] }", new[] { "config/store-config.json", "coin_skins[0].skin", "premium_skins[0]" } },
        { "config/store-config.json", "{ \"premium_skins\": [ { \"id\": 1, \"skin\": 1, \"coin_ads\": 1000 }, { \"id\": 1, \"skin\": 2, \"coin_ads\": 1000 } ], \"coin_skins\": [], \"rescue_skins\": [] }", new[] { "config/store-config.json", "premium_skins[1].id", "id 1 is used twice" } },
        { "config/store-config.json", "{ \"premium_skins\": [ { \"id\": 1, \"skin\": 3, \"coin_ads\": 1000 } ], \"coin_skins\": [], \"rescue_skins\": [] }", new[] { "config/store-config.json", "skin 3", "no skin \"3\"" } },
        { "config/store-config.json", "{ \"premium_skins\": [ { \"id\": 1, \"skin\": 1, \"coin_ads\": \"lots\" } ], \"coin_skins\": [], \"rescue_skins\": [] }", new[] { "config/store-config.json", "premium_skins[0].coin_ads", "whole number" } },
        { "config/store-config.json", "{ \"premium_skins\": [], \"coin_skins\": [ { \"id\": 2, \"price\": 0, \"skin\": 2, \"coin_ads\": 1000 } ], \"rescue_skins\": [] }", new[] { "config/store-config.json", "coin_skins[0].price", "above 0" } },
        { "config/store-config.json", null, new[] { "config/store-config.json", "missing" } },
        { "config/theme-config.json", "{ \"bed\": [ { \"sprite_name\": \"Giuong9\", \"price\": 100 } ] }", new[] { "config/theme-config.json", "bed[0].sprite_name", "no picture is named \"Giuong9\"" } },
        { "config/theme-config.json", "{ \"wall\": [ { \"sprite_name\": \"Tuong1\", \"price\": 1.5 } ] }", new[] { "config/theme-config.json", "wall[0].price", "whole number" } },
        { "config/sofa-config.json", "{}", new[] { "config/sofa-config.json", "store-config.json and theme-config.json" } },
        { "audio/blip.json", "{ \"length\": 0.1, \"tracks\": [ { \"notes\": [ [0, 0.05, \"H2\"] ] } ] }", new[] { "audio/blip.json", "tracks[0].notes[0][2]", "note name" } },
        { "audio/blip.json", "{ \"length\": 0.1, \"tracks\": [ { \"wave\": \"kazoo\", \"notes\": [] } ] }", new[] { "audio/blip.json", "tracks[0].wave" } },
        { "audio/blip.json", "{ \"length\": 0.1, \"tracks\": [ { \"notes\": [ [0.5, 0.05, \"C5\"] ] } ] }", new[] { "audio/blip.json", "after the sound's end" } },
        { "audio/tune.json", "{ \"bpm\": 120, \"bars\": 1, \"tracks\": [ { \"steps\": \"C5 - - Q\" } ] }", new[] { "audio/tune.json", "step 4", "'Q'" } },
        { "audio/blip.json", "{ \"length\": 200, \"tracks\": [] }", new[] { "audio/blip.json", "length" } },
        { "fonts/Broken.ttf", "not a font", new[] { "fonts/Broken.ttf" } },
    };

    /// <summary>
    /// The expected texts are looked for one by one, so the wording between them may change. For
    /// two premium skins that both have id 1, the line must hold the config file's name,
    /// "premium_skins[1].id", which is the second entry counted from 0, and "id 1 is used twice".
    /// Steps of a pattern count from 1 instead: the Q in "C5 - - Q" is step 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_stops_the_pack_with_one_line_naming_the_file_and_the_place(string file, string? text, string[] expected)
    {
        // Every case gets a fixture of its own, because the next lines change its files and a
        // shared one would carry the damage into other cases.
        using var f = new ContentFixture();
        // Null stands for a file that is missing altogether, which differs from a file with empty
        // text.
        if (text == null) f.Delete(file);
        else f.Write(file, text);
        using var output = new TempFolder();
        var run = PackerRun.Of("pack", "--content", f.content, "--out", output.path, "--passphrase", ContentFixture.Passphrase);
        // Failed is the code for content that cannot be packed; a mistake in the arguments gives
        // Usage instead, so this also shows that the command line itself was accepted.
        Assert.Equal(ExitCodes.Failed, run.code);
        // Reading errorLine is a check in itself: it asserts that the error has exactly one
        // non-empty line and no stack trace before returning it.
        var line = run.errorLine;
        foreach (var e in expected) Assert.Contains(e, line);
        // A refused pack must leave no stamp in the output folder, even when the fault is in a
        // file read late.
        Assert.False(File.Exists(output.Combine(ContentPacker.StampFile)));
    }

    /// <summary>
    /// The rows go from no command at all, through an unknown one, to known commands with an option
    /// or argument missing, unknown or empty. None of them needs content on disk, because the
    /// arguments are turned down first.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "no command")]
    [InlineData(new[] { "frobnicate" }, "unknown command")]
    [InlineData(new[] { "pack", "--content" }, "needs a value")]
    [InlineData(new[] { "pack", "--out", "x" }, "needs --content")]
    [InlineData(new[] { "pack", "--content", "a", "--out", "b", "--colour", "red" }, "does not take --colour")]
    [InlineData(new[] { "decrypt" }, "needs a FILE")]
    [InlineData(new[] { "encrypt", "a", "--passphrase", "" }, "must not be empty")]
    public void A_wrong_command_line_gives_usage_and_exit_code_2(string[] args, string expected)
    {
        // The row's array is passed on as the full argument list, so an empty array means the
        // packer started with no arguments.
        var run = PackerRun.Of(args);
        Assert.Equal(ExitCodes.Usage, run.code);
        Assert.Contains(expected, run.error);
        // The whole error text is searched here and not errorLine, which would fail as soon as the
        // usage text takes a line of its own.
        Assert.Contains("usage:", run.error);
    }

    /// <summary>
    /// The arguments are well formed here and only the folder they name is absent, so the result is
    /// Failed and not Usage.
    /// </summary>
    [Fact]
    public void A_missing_content_folder_is_one_clear_line()
    {
        var run = PackerRun.Of("pack", "--content", "/no/such/folder", "--out", Path.GetTempPath());
        Assert.Equal(ExitCodes.Failed, run.code);
        // Going through errorLine also makes sure the missing folder is reported in one line,
        // without an exception's stack trace.
        Assert.Contains("content folder does not exist", run.errorLine);
    }
}
