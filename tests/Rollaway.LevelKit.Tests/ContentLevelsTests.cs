/*
 * Takes level lists through the kit against the real content folder. One test builds a list in
 * memory and hands its map to the converter, another rebuilds the shipped lists and compares the
 * results with the files on disk, and the last drives the command in a temporary folder. They all
 * depend on Root, found by walking up from the test binaries, so they need the repository around
 * them.
 */
namespace Rollaway.LevelKit.Tests;

/// <summary>The kit's maps against the real content: the converter takes them, and the shipped levels made with the kit are what their lists make.</summary>
public sealed class ContentLevelsTests
{
    /// <summary>
    /// Found once, when the class is first used; if the search throws, the tests here fail with a
    /// type initialization error that wraps its message.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static string Content => Path.Combine(Root, "content");
    private static string Sources => Path.Combine(Content, "levels", "src");

    /// <summary>Every section and item the kit knows, in one level.</summary>
    private const string EverySection = """
        map theme=winter height=32 floor=6
        start 14
        coins 8 3
        flat 8
        arc 2
        up 3 8
        checkpoint 2
        pit 5 star coins
        flat 20
        ledge 4 4 star
        secret 12 5
        down 2 8
        valley 2 star coins
        flat 10
        key 4 gate
        ball 7
        door gate
        flat 6
        prefab ObjectDoor 3 0 m_key=gate2
        prefab ObjectKey 1 1 m_key=gate2
        script wait until x >= {x}
        house 10
        """;

    [Fact]
    public void TheConverterTakesAMapOfEverySection()
    {
        var level = LevelBuilder.Build(EverySection);
        // There is no assert: the test passes when Convert returns without throwing. The list's
        // {x} reaches the builder as written, since the raw string is not interpolated.
        new MapCheck(Content).Convert(TmjWriter.Map(level), "levels/every.tmj", "every");
    }

    public static TheoryData<string> Lists()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted to keep the cases in the same order
        // on each machine.
        if (Directory.Exists(Sources))
            foreach (var f in Directory.GetFiles(Sources, "*.level").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(f));
        // xUnit fails a theory that has no data, so an empty name stands in when there are no
        // lists, and the theory returns at once on it.
        if (data.Count == 0) data.Add("");
        return data;
    }

    /// <summary>A map or script edited by hand drifts from its list: the next build would throw the edit away.</summary>
    [Theory]
    [MemberData(nameof(Lists))]
    public void AShippedKitLevelIsWhatItsListMakes(string name)
    {
        if (name.Length == 0) return;
        var file = Path.Combine(Sources, name + ".level");
        var level = LevelBuilder.Build(File.ReadAllText(file));
        var levels = Path.Combine(Content, "levels");
        // Compared as whole text, so even a changed line ending counts as drift; Assert.True is
        // used for its message, which gives the command that rebuilds the level.
        Assert.True(TmjWriter.Map(level) == File.ReadAllText(Path.Combine(levels, name + ".tmj")),
            $"content/levels/{name}.tmj differs from what src/{name}.level makes: run dotnet run --project tools/Rollaway.LevelKit -- build content/levels/src/{name}.level");
        Assert.Equal(KitCommand.ScriptOf(level, name, file), File.ReadAllText(Path.Combine(levels, name + ".play")));
    }

    [Fact]
    public void TheCommandWritesBothFilesAndRefusesABadListWithItsLine()
    {
        var dir = Directory.CreateTempSubdirectory("levelkit-").FullName;
        try
        {
            var good = Path.Combine(dir, "k1.level");
            File.WriteAllText(good, "start 12\npit 3\nflat 5\nhouse 10\n");
            var bad = Path.Combine(dir, "k2.level");
            // A pit takes 1 to 6 tiles, so the 9 on the second line must be reported as
            // k2.level:2.
            File.WriteAllText(bad, "start 12\npit 9\nhouse 10\n");
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(KitCommand.Ok, KitCommand.Run(new[] { "build", good, "--out", dir, "--content", Content }, output, errors));
            Assert.True(File.Exists(Path.Combine(dir, "k1.tmj")) && File.Exists(Path.Combine(dir, "k1.play")), errors.ToString());
            Assert.Equal(KitCommand.BadLevel, KitCommand.Run(new[] { "build", bad, "--out", dir, "--content", Content }, output, errors));
            Assert.Contains("k2.level:2: the width of the pit must be from 1 to 6", errors.ToString());
            Assert.False(File.Exists(Path.Combine(dir, "k2.tmj")));
            Assert.Equal(KitCommand.BadUsage, KitCommand.Run(new[] { "build", good, "--colour" }, output, errors));
            // a class the content has no prefab for is the converter's refusal, before anything is written
            var unknown = Path.Combine(dir, "k3.level");
            File.WriteAllText(unknown, "start 12\nprefab ObjectNoSuchThing 3 0\nhouse 10\n");
            Assert.Equal(KitCommand.BadLevel, KitCommand.Run(new[] { "build", unknown, "--out", dir, "--content", Content }, output, errors));
            Assert.Contains("the map is refused", errors.ToString());
            Assert.False(File.Exists(Path.Combine(dir, "k3.tmj")));
        }
        finally { Directory.Delete(dir, true); }
    }

    private static string FindRoot()
    {
        // Parent is null at the top of the file system, which ends the loop and leads to the
        // throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rollaway.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run outside the repository");
    }
}
