using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Engine.Tests.Physics;

/// <summary>
/// Triggers without a rigidbody share one static body. Everything a game sees must be what it sees of a
/// trigger with a body of its own: a trigger marked for an effector (with no effector on it) keeps its own
/// body, so the same scene played both ways must give the same journal.
/// </summary>
public class SharedStaticBodyTests
{
    private sealed record Run(List<string> journal, int aetherBodies);

    private sealed class Scene : PhysicsFixture
    {
    public Run Play(bool ownBody)
    {
        ContactRecorder.Journal.Clear();
        var log = new List<string>();
        var ball = Ball("ball", new Vector2(0, 0));
        ball.gravityScale = 0;
        ball.sleepMode = RigidbodySleepMode2D.NeverSleep;
        ball.velocity = new Vector2(1, 0);
        ball.gameObject.AddComponent<ContactRecorder>();

        var zone = Box("zone", new Vector2(2, 0), new Vector2(2, 2));
        var box = zone.GetComponent<BoxCollider2D>()!;
        box.isTrigger = true;
        box.usedByEffector = ownBody;
        zone.AddComponent<ContactRecorder>();
        // Coins along the way, one under a parent that moves.
        var coins = new List<GameObject>();
        var holder = new GameObject("holder");
        for (int i = 0; i < 6; i++)
        {
            var coin = new GameObject("coin" + i) { layer = Ground };
            coin.transform.position = new Vector3(4 + i * 1.5f, 0, 0);
            var circle = coin.AddComponent<CircleCollider2D>();
            circle.radius = 0.3f;
            circle.isTrigger = true;
            circle.usedByEffector = ownBody;
            coin.AddComponent<ContactRecorder>();
            if (i == 5) coin.transform.SetParent(holder.transform, true);
            coins.Add(coin);
        }
        void Note(string what) => log.Add($"{what} | {string.Join(",", ContactRecorder.Journal)} | ball {Pos(ball)}");
        void Steps(int n, string what)
        {
            for (int i = 0; i < n; i++)
            {
                ContactRecorder.Journal.Clear();
                Step();
                Note(what + i);
            }
        }

        Steps(3, "approach");
        Note("query " + Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f))?.name + " " + Physics2D.Raycast(new Vector2(0, 5), new Vector2(0, -1)).collider?.name
            + " " + Physics2D.Raycast(new Vector2(2, 5), new Vector2(0, -1)).collider?.name);
        Steps(40, "inside");
        // Dragged along with the ball (still around it), then away, then back onto it.
        for (int i = 0; i < 20; i++)
        {
            zone.transform.position += new Vector3(0.02f, 0, 0);
            Steps(1, "dragged");
        }
        zone.transform.position = new Vector3(50, 0, 0);
        Steps(2, "away");
        Note("query away " + Physics2D.OverlapPoint(new Vector2(50, 0))?.name + " " + Physics2D.OverlapPoint(new Vector2(2.5f, 0))?.name);
        zone.transform.position = new Vector3(Pos(ball).X, 0, 0);
        Steps(2, "back");
        // Disabled and enabled, on a layer the ball ignores and back.
        box.enabled = false;
        Steps(2, "disabled");
        Note("query disabled " + Physics2D.OverlapPoint(Pos(zone), 1 << Ground)?.name);
        box.enabled = true;
        Steps(2, "enabled");
        Physics2D.IgnoreLayerCollision(Ground, BallLayer);
        Steps(2, "ignored");
        Physics2D.IgnoreLayerCollision(Ground, BallLayer, false);
        Steps(2, "collides");
        // Grown while the ball is inside, then destroyed.
        box.size = new Vector2(3, 3);
        Steps(2, "grown");
        EngineObject.Destroy(zone);
        Steps(2, "destroyed");
        Note("query destroyed " + Physics2D.OverlapPoint(Pos(ball) + new Vector2(0.9f, 0))?.name);
        // The coins: one picked up (destroyed from its enter), one pulled towards the ball while touching it.
        ContactRecorder.OnEvent = (r, kind, other) =>
        {
            if (kind == "TriggerEnter" && r.gameObject.name == "coin1") EngineObject.Destroy(r.gameObject);
        };
        for (int i = 0; i < 1000 && Pos(ball).X < 14; i++)
        {
            var pulled = coins[3];
            if (!pulled.destroyed && Math.Abs(pulled.transform.position.X - Pos(ball).X) < 1.2f)
                pulled.transform.position += new Vector3(Math.Sign(Pos(ball).X - pulled.transform.position.X) * 0.01f, 0, 0);
            if (i % 50 == 10) holder.transform.position -= new Vector3(0.2f, 0, 0);
            Steps(1, "coins");
        }
        ContactRecorder.OnEvent = null;
        return new Run(log, world.world.BodyList.Count);
    }
    }

    private static Run PlayIn(bool ownBody)
    {
        using var scene = new Scene();
        return scene.Play(ownBody);
    }

    [Fact]
    public void A_shared_trigger_reports_and_answers_queries_like_one_with_its_own_body()
    {
        var own = PlayIn(ownBody: true);
        var shared = PlayIn(ownBody: false);

        Assert.Equal(own.journal.Count, shared.journal.Count);
        for (int i = 0; i < own.journal.Count; i++) Assert.Equal(own.journal[i], shared.journal[i]);
        // The scene did what it was meant to exercise.
        var all = string.Join("\n", shared.journal);
        Assert.Contains("query zone ball zone", all);
        Assert.DoesNotContain("TriggerExit", string.Join("", shared.journal.Where(l => l.StartsWith("dragged"))));
        Assert.Contains("zone:TriggerExit(ball)", string.Join("", shared.journal.Where(l => l.StartsWith("away"))));
        Assert.Contains("zone:TriggerEnter(ball)", string.Join("", shared.journal.Where(l => l.StartsWith("back"))));
        Assert.Contains("zone:TriggerExit(ball)", string.Join("", shared.journal.Where(l => l.StartsWith("disabled"))));
        Assert.Contains("query disabled  ", all + " ");
        Assert.Contains("zone:TriggerExit(ball)", string.Join("", shared.journal.Where(l => l.StartsWith("ignored"))));
        Assert.Contains("query destroyed  |", all);
        Assert.Contains("coin3:TriggerStay(ball)", all);
        Assert.Contains("coin5:TriggerEnter(ball)", all);
        Assert.Contains("coin1:TriggerEnter(ball)", all);
        Assert.DoesNotContain("coin1:TriggerStay", all);
        // Seven triggers on their own bodies in the first run, none in the second (the world's fixed bodies aside).
        Assert.True(shared.aetherBodies < own.aetherBodies - 2, $"{shared.aetherBodies} bodies shared, {own.aetherBodies} own");
    }
}
