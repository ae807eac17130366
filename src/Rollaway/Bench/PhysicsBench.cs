using System.Diagnostics;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Bench;

/// <summary>
/// A heavy physics scene for benchmarks: dynamic balls and boxes dropped into a closed box, with a
/// recorder of contact callbacks on each so delivery is exercised too.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Builds the scene in the current runtime's active scene and returns its root: bodies alternate
    /// balls and boxes of 0.3-0.5 m, dropped in rows into open bins of 25 along a floor (separate piles,
    /// as a level's props are, so each can come to rest and sleep on its own).
    /// </summary>
    public static GameObject Build(int bodies = 500, bool allowSleeping = true)
    {
        const int perBin = 25, columns = 5;
        const float binWidth = columns * 0.6f + 0.4f;
        int bins = Math.Max(1, (bodies + perBin - 1) / perBin);
        float width = bins * (binWidth + 0.5f);
        var root = new GameObject("physics-bench");
        Wall(root, "floor", new Vector2(width / 2, -0.5f), new Vector2(width + 2, 1));
        for (int b = 0; b <= bins; b++)
            Wall(root, "divider", new Vector2(b * (binWidth + 0.5f) - 0.25f, 3), new Vector2(0.5f, 6));
        for (int i = 0; i < bodies; i++)
        {
            int bin = i / perBin, k = i % perBin, col = k % columns, row = k / columns;
            var go = new GameObject(i % 2 == 0 ? "ball" : "crate");
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(bin * (binWidth + 0.5f) + 0.5f + col * 0.6f + (row % 2) * 0.1f, 1 + row * 0.7f, 0);
            float size = 0.3f + (i % 3) * 0.1f;
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().radius = size / 2;
            else go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
            var rb = go.AddComponent<Rigidbody2D>();
            if (!allowSleeping) rb.sleepMode = RigidbodySleepMode2D.NeverSleep;
            // Aether has no rolling friction: without some angular drag, balls roll on for ever.
            rb.angularDrag = 2f;
            go.AddComponent<BenchContactCounter>();
        }
        return root;
    }

    private static void Wall(GameObject root, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
    }

    /// <summary>
    /// Runs the scene headless and prints the cost per physics step while the bodies fall and settle and
    /// once they rest, and the bytes allocated per frame in steady state.
    /// </summary>
    public static void Run(TextWriter output, int bodies = 500, bool allowSleeping = true, int velocityIterations = 8, int positionIterations = 3)
    {
        using var rt = new Runtime();
        var world = rt.GetSystem<PhysicsWorld2D>();
        world.velocityIterations = velocityIterations;
        world.positionIterations = positionIterations;
        Build(bodies, allowSleeping);
        output.WriteLine($"physics bench: {bodies} bodies, sleeping {(allowSleeping ? "on" : "off")}, iterations {velocityIterations}/{positionIterations}");
        Phase(output, rt, world, "falling (steps 1-100)", 100);
        Phase(output, rt, world, "piling (steps 101-300)", 200);
        Phase(output, rt, world, "settled (steps 301-600)", 300);
        output.WriteLine($"  contact pairs now {world.contactPairCount}, callbacks delivered {BenchContactCounter.total}");
        Queries(output);
    }

    // Ground checks as the ball makes them every step: short casts down onto the piles.
    private static void Queries(TextWriter output)
    {
        const int casts = 2000;
        var origin = new Vector2(1.5f, 3.5f);
        Physics2D.BoxCast(origin, new Vector2(0.5f, 0.1f), 0, -Vector2.UnitY, 2, Physics2D.AllLayers);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int hits = 0;
        for (int i = 0; i < casts; i++)
        {
            var at = origin + new Vector2(i % 50 * 0.37f, 0);
            if (Physics2D.BoxCast(at, new Vector2(0.5f, 0.1f), 0, -Vector2.UnitY, 2, Physics2D.AllLayers)) hits++;
            if (Physics2D.Raycast(at, -Vector2.UnitY, 2, Physics2D.AllLayers)) hits++;
            if (Physics2D.OverlapCircle(at - new Vector2(0, 2), 0.3f) != null) hits++;
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"  queries (box cast + ray cast + overlap circle): {clock.Elapsed.TotalMilliseconds * 1000 / casts:F1} us and {bytes / casts} B per set, {hits} hits");
    }

    private static void Phase(TextWriter output, Runtime rt, PhysicsWorld2D world, string label, int steps)
    {
        double total = 0, worst = 0, sync = 0, sim = 0, write = 0, deliver = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            rt.Frame(0.02f);
            total += world.lastStepMilliseconds;
            worst = Math.Max(worst, world.lastStepMilliseconds);
            sync += world.lastSyncMilliseconds;
            sim += world.lastSimulationMilliseconds;
            write += world.lastWriteBackMilliseconds;
            deliver += world.lastDeliveryMilliseconds;
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"  {label}: {total / steps:F3} ms per step (worst {worst:F3}), {clock.Elapsed.TotalMilliseconds / steps:F3} ms per frame, {bytes / steps} B allocated per frame");
        output.WriteLine($"    sync {sync / steps:F3}, Aether {sim / steps:F3}, write-back {write / steps:F3}, contacts {deliver / steps:F3} ms; {world.awakeBodyCount} bodies awake");
    }
}
