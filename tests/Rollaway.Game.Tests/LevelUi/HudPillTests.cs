/*
 * Compares world-space bounds of a counter's pill and its content in the loaded level scene, along
 * the horizontal axis.
 */
using System.Numerics;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Tests.LevelUi;

/// <summary>The counters' contents sit inside their pills, clear of the border.</summary>
public sealed class HudPillTests
{
    // The pill picture's rounded border, in the pill's own units.
    private const float Border = 12;

    [Theory]
    [InlineData("hud/safe-area/hearts", "item-heart")]
    [InlineData("hud/safe-area/hearts", "text")]
    [InlineData("hud/safe-area/treasure-keys", "keys/key-1")]
    [InlineData("hud/safe-area/treasure-keys", "keys/key-3")]
    public void A_counters_content_lies_inside_its_pill(string pill, string content)
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.NORMAL);
        var back = f.Get<RectTransform>(pill);
        var inner = f.Get<RectTransform>(pill + "/" + content);
        var (min, max) = Bounds(back);
        var (cMin, cMax) = Bounds(inner);
        // Converts the border from the pill's units to world units: a pill 200 wide that spans 100
        // in the world has a border of 12 * 100 / 200 = 6.
        float border = Border * (max.X - min.X) / back.rect.width;
        Assert.True(cMin.X >= min.X + border && cMax.X <= max.X - border, $"{content} spans {cMin.X}..{cMax.X}, the pill's inside {min.X + border}..{max.X - border}");
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, so their smaller and larger coordinates give the
    /// whole box.
    /// </summary>
    private static (Vector3 min, Vector3 max) Bounds(RectTransform r)
    {
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        return (Vector3.Min(corners[0], corners[2]), Vector3.Max(corners[0], corners[2]));
    }
}
