using System.Text.RegularExpressions;
using Rollaway.FolderGraph;

namespace Rollaway.Game.Tests.Architecture;

/// <summary>
/// The game's folders form a stack: a folder uses only the folders its row lists, all of them lower
/// down. News travels upward by hub events, never by a call. A new folder gets a row here, placed
/// where what it uses allows; a reference against the stack means the code is in the wrong folder.
/// </summary>
public class StackTests
{
    // From the bottom up; each folder may use the ones listed beside it, nothing else of the game.
    //   Platform, Store, Ui          outside services and content, the skin catalogue's data, button feel
    //   Foundation                   constants, profile, the home screen's hub, remote configuration
    //   Services, Leaderboard        sound, adverts, analytics reports; the leaderboard's client
    //   Gameplay, Popups             the ball and the level's hub; the popups
    //   LevelObjects, Home           what a level is built of; the home screen
    //   LevelUi                      the level screen
    //   Boot                         the composition root: boot, the reset of every static
    public static readonly IReadOnlyDictionary<string, string[]> Allowed = new Dictionary<string, string[]>
    {
        ["Platform"] = [],
        ["Store"] = [],
        ["Ui"] = [],
        ["Foundation"] = ["Platform", "Store", "Ui"],
        ["Services"] = ["Foundation", "Platform", "Store", "Ui"],
        ["Leaderboard"] = ["Foundation", "Platform", "Store", "Ui"],
        ["Gameplay"] = ["Services", "Leaderboard", "Foundation", "Platform", "Store", "Ui"],
        ["Popups"] = ["Services", "Leaderboard", "Foundation", "Platform", "Store", "Ui"],
        ["LevelObjects"] = ["Gameplay", "Popups", "Services", "Leaderboard", "Foundation", "Platform", "Store", "Ui"],
        ["Home"] = ["Gameplay", "Popups", "Services", "Leaderboard", "Foundation", "Platform", "Store", "Ui"],
        ["LevelUi"] = ["LevelObjects", "Home", "Gameplay", "Popups", "Services", "Leaderboard", "Foundation", "Platform", "Store", "Ui"],
        ["Boot"] = ["LevelUi", "LevelObjects", "Home", "Gameplay", "Popups", "Services", "Leaderboard", "Foundation", "Platform", "Store", "Ui"],
    };

    static readonly Lazy<FolderGraph.FolderGraph> Game = new(() => FolderGraph.FolderGraph.Read(GameSources));

    static string GameSources
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Rollaway.sln"))) return Path.Combine(dir.FullName, "src", "Rollaway.Game");
            throw new DirectoryNotFoundException("the tests run outside the repository");
        }
    }

    [Fact]
    public void Every_reference_of_the_game_goes_down_the_stack()
    {
        var graph = Game.Value;
        Assert.Empty(graph.Folders.Where(f => !Allowed.ContainsKey(f)).Select(f => $"{f} has no row in the stack"));
        var against = graph.References
            .Where(r => !Allowed[r.From].Contains(r.To))
            .Select(r => $"{r.FromFile} ({r.From}) uses {r.Symbol} ({r.To})")
            .ToList();
        Assert.True(against.Count == 0, "references against the stack:\n" + string.Join('\n', against));
    }

    [Fact]
    public void The_table_is_a_stack()
    {
        // every listed folder has a row, and following the rows never comes back to where it started
        foreach (var (folder, uses) in Allowed)
            foreach (string used in uses)
            {
                Assert.True(Allowed.ContainsKey(used), $"{folder} lists {used}, which has no row");
                Assert.False(Reaches(used, folder), $"{folder} and {used} reach each other");
            }
    }

    static bool Reaches(string from, string to, HashSet<string>? seen = null)
    {
        seen ??= new HashSet<string>();
        if (!seen.Add(from)) return false;
        return Allowed[from].Any(next => next == to || Reaches(next, to, seen));
    }

    [Fact]
    public void Namespaces_follow_folders()
    {
        var wrong = new List<string>();
        foreach (string file in Directory.EnumerateFiles(GameSources, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(GameSources, file);
            string first = relative.Split('/', '\\')[0];
            if (first is "bin" or "obj") continue;
            string expected = "Rollaway.Game." + Path.GetDirectoryName(relative)!.Replace('/', '.').Replace('\\', '.');
            var declared = Regex.Match(File.ReadAllText(file), @"^namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
            if (declared != expected) wrong.Add($"{relative}: namespace {declared}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Fact]
    public void The_reader_sees_each_kind_of_use_across_folders()
    {
        // High uses Low in every way a name can; Low uses High only where a line below says so
        string root = Path.Combine(Path.GetTempPath(), "rollaway-stack-" + Guid.NewGuid().ToString("N"));
        try
        {
            Write(root, "Low/Parts.cs", """
                namespace Fixture.Low;
                public class Base { }
                public interface IShape { }
                public static class Numbers { public const int Ten = 10; public static int Twice(this int n) => n * 2; }
                public enum Kind { One }
                public class Holder { public static event System.Action? changed; public static void Raise() => changed?.Invoke(); }
                public class Gadget { public Gadget() { } }
                """);
            Write(root, "High/User.cs", """
                using Fixture.Low;
                namespace Fixture.High;
                public class Derived : Base, IShape
                {
                    Kind kind = Kind.One;
                    Gadget gadget = new();
                    int n = Numbers.Ten.Twice();
                    void Listen() => Holder.changed += () => { };
                }
                """);
            Write(root, "Low/Upward.cs", """
                namespace Fixture.Low;
                public class Upward { object? x = new Fixture.High.Derived(); }
                """);
            var graph = FolderGraph.FolderGraph.Read(root);
            var down = graph.References.Where(r => r.From == "High" && r.To == "Low").Select(r => r.Symbol).ToHashSet();
            foreach (string symbol in new[] { "Fixture.Low.Base", "Fixture.Low.IShape", "Fixture.Low.Kind.One", "Fixture.Low.Gadget.Gadget()",
                         "Fixture.Low.Numbers.Ten", "Fixture.Low.Numbers.Twice(int)", "Fixture.Low.Holder.changed" })
                Assert.Contains(symbol, down);
            var up = Assert.Single(graph.References.Where(r => r.From == "Low").Select(r => r.To).Distinct());
            Assert.Equal("High", up);
            Assert.Contains("Low <-> High", graph.Describe().Replace("High <-> Low", "Low <-> High"));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    static void Write(string root, string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
