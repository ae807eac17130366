using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.LevelObjects.Platforms;

namespace Rollaway.Game.Tests.LevelObjects.Platforms;

public class IslandTests
{
    /// <summary>A platform 3 wide with its riding area on top and its underside's object 1.5 above its bottom (as in the prefab).</summary>
    private static ObjectIsland Island(Vector3[] path, float moveTime = 2, bool stop = false, float wait = 0)
    {
        var go = new GameObject("island");
        go.SetActive(false);
        var area = go.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(3, 0.8f);
        area.offset = new Vector2(0, 0.4f);
        var solid = new GameObject("solid") { layer = 8 };
        solid.transform.SetParent(go.transform, false);
        solid.transform.localPosition = new Vector3(0, 1f, 0);
        var box = solid.AddComponent<BoxCollider2D>();
        box.size = new Vector2(3, 0.5f);
        box.offset = new Vector2(0, -1.25f);
        var island = go.AddComponent<ObjectIsland>();
        solid.AddComponent<ObjectIslandChild>().objectIsland = island;
        island.m_path = path;
        island.m_moveTime = moveTime;
        island.canStopAtPoint = stop;
        island.m_timeWait = wait;
        go.SetActive(true);
        return island;
    }

    private static readonly Vector3[] Route = { new(0, 0, 0), new(4, 0, 0), new(4, 4, 0) }; // 8 long

    // Where the platform is (x, y) a number of seconds after its start, on a route 8 long of 2 s each way.
    [Theory]
    [InlineData(false, 0f, 0.5f, 2f, 0f)]
    [InlineData(false, 0f, 1f, 4f, 0f)]
    [InlineData(false, 0f, 1.5f, 4f, 2f)]
    [InlineData(false, 0f, 3f, 4f, 0f)] // half way back
    [InlineData(false, 0f, 4.02f, 0f, 0f)] // round again
    [InlineData(true, 1f, 0.5f, 0f, 0f)] // waits at the start...
    [InlineData(true, 1f, 2f, 4f, 0f)] // ... then goes
    [InlineData(true, 1f, 3.5f, 4f, 4f)] // waits at the far end
    public void It_travels_its_route_and_back_without_end(bool stop, float wait, float seconds, float x, float y)
    {
        using var f = new LevelFixture();
        var island = Island(Route, stop: stop, wait: wait);
        f.Step(1 + (int)MathF.Round(seconds / 0.02f));
        Assert.InRange(Vector3.Distance(new Vector3(x, y, 0), island.transform.position), 0, 0.2f); // within a frame or two
    }

    [Fact]
    public void An_empty_route_leaves_it_where_it_stands()
    {
        using var f = new LevelFixture();
        var island = Island(Array.Empty<Vector3>());
        island.transform.position = new Vector3(3, 3, 0);
        f.Step(60);
        Assert.Equal(new Vector3(3, 3, 0), island.transform.position);
    }

    [Fact]
    public void The_ball_rides_it_and_it_waits_while_its_underside_presses_on_the_ball()
    {
        using var f = new LevelFixture();
        PlatformParts.MakeRider(f);
        var island = Island(new[] { new Vector3(0, 0, 0), new Vector3(8, 0, 0) }, moveTime: 4);
        f.MoveBall(new Vector2(0, 0.7f));
        f.Step(2);
        Assert.Same(island.transform, f.ball.transform.parent);
        f.Step(50);
        Assert.InRange(island.transform.position.X - f.ball.transform.position.X, -0.1f, 0.1f);
        f.MoveBall(new Vector2(30, 30));
        f.Step(2);
        Assert.Equal(1, f.player.resets);
        f.ball.transform.SetParent(null, true); // what the real ball's reset does

        // Lifted route straight down onto the ball.
        var lift = Island(new[] { new Vector3(20, 6, 0), new Vector3(20, 0, 0) }, moveTime: 2);
        f.MoveBall(new Vector2(20, 0.7f));
        f.Step(100);
        float held = lift.transform.position.Y;
        Assert.InRange(held, 1.2f, 2.2f);
        f.Step(20);
        Assert.Equal(held, lift.transform.position.Y, 3);
        f.MoveBall(new Vector2(30, 30));
        f.Step(20);
        Assert.True(lift.transform.position.Y < held - 0.3f, "it goes on once the ball has gone");
    }
}
