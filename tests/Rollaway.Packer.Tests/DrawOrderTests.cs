/*
 * Reads the prefabs' JSON straight from the content folder and compares the sorting orders of two
 * drawn objects; the lower one is drawn first and so lies behind.
 */
using System.Text.Json;

namespace Rollaway.Packer.Tests;

/// <summary>What a level object draws around the ball: a coin's "+5" rises from behind it, never across its face.</summary>
public sealed class DrawOrderTests
{
    private static int SortingOrder(string prefab, string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.content, "prefabs", "level", prefab + ".prefab.json")));
        var o = doc.RootElement.GetProperty("object");
        // Each step goes one child deeper: picture/skeleton takes the root's child picture, then
        // that one's child skeleton; a missing name makes First throw.
        foreach (var name in path.Split('/'))
            o = o.GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == name);
        foreach (var c in o.GetProperty("components").EnumerateArray())
            if (c.TryGetProperty("sortingOrder", out var order)) return order.GetInt32();
        throw new InvalidOperationException($"{prefab}/{path} draws nothing");
    }

    [Fact]
    public void A_coins_label_is_drawn_behind_the_ball()
        => Assert.True(SortingOrder("ObjectCoin", "text") < SortingOrder("Player", "picture/skeleton"), "the coin's label covers the ball's face");
}
