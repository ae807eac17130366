/*
 * Reads the level order out of the scene's JSON and compares it with the map files on disk, then
 * with the sequence built here: "0", then ten levels and a boss, six times over.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Rollaway.Tests.Play;

/// <summary>The level scene's built-in order: every shipped map once, a boss after each ten levels.</summary>
public sealed class LevelOrderTests
{
    private static string[] BuiltInOrder()
    {
        var scene = File.ReadAllText(Path.Combine(Repo.content, "scenes", "Level.scene.json"));
        // The capture ends at the first closing bracket, so it holds only for a flat array whose
        // names contain no "]".
        var m = Regex.Match(scene, "\"m_levelsSortDefault\"\\s*:\\s*(\\[[^\\]]*\\])");
        Assert.True(m.Success, "the level scene names no built-in order");
        return JsonSerializer.Deserialize<string[]>(m.Groups[1].Value)!;
    }

    [Fact]
    public void Every_shipped_level_is_played_once_in_order_with_each_boss_after_its_ten_levels()
    {
        var order = BuiltInOrder();
        var shipped = Directory.GetFiles(Repo.levels, "*.tmj").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // The order stays a list, so a level named twice fails here as well as a missing one.
        Assert.Equal(shipped.OrderBy(n => n, StringComparer.Ordinal), order.OrderBy(n => n, StringComparer.Ordinal));

        var expected = new List<string> { "0" };
        for (int boss = 1; boss <= 6; boss++)
        {
            // Boss 1 follows levels 1 to 10, boss 2 follows 11 to 20, up to boss 6 after 60.
            for (int level = boss * 10 - 9; level <= boss * 10; level++) expected.Add(level.ToString());
            expected.Add("boss" + boss);
        }
        Assert.Equal(expected, order);
    }
}
