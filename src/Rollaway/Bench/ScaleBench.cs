using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;
using Rollaway.Play;

namespace Rollaway.Bench;

/// <summary>
/// `rollaway bench scale`: level 5 built 1, 2, 4 and 8 times wider (its ground and every object but the
/// ball's start and the goal house repeated to the right, beyond the camera's borders) and played from
/// its script. What is on screen stays the same, so a frame should cost the same at every size; the
/// figures show how much of the frame grows with the level instead.
/// </summary>
public static class ScaleBench
{
    public const string Level = "5";
    public static readonly int[] Sizes = { 1, 2, 4, 8 };

    public static int Run(int frames, int rounds, string? resources)
    {
        var c = CultureInfo.InvariantCulture;
        PlayScript script = PlayCommand.LoadScript(null, Level);
        var options = new PlayOptions { level = Level, script = script, resourceFolder = resources == null ? null : Path.GetFullPath(resources) };
        rounds = Math.Max(1, rounds);
        Console.WriteLine($"level {Level} from {script.source}; {frames} frames measured a size from the ball's first control (median of {FrameMeter.Windows} windows, median of {rounds} rounds); {Pinning()}");
        // The first level of a process runs before the compiler has settled: shown, not compared.
        var first = Once(options, 1, frames);
        if (first == null) return PlayExitCode.NotStarted;
        Console.WriteLine(string.Create(c, $"first run (1x): {first.Value.us:F1} us a frame, {first.Value.bytes:F1} bytes a frame"));
        // Sizes take turns over several rounds, so that a slow spell of a shared machine touches all of them.
        var runs = Sizes.ToDictionary(k => k, _ => new List<(double us, double bytes, int objects)>());
        for (int round = 0; round < rounds; round++)
            foreach (int k in Sizes)
            {
                var r = Once(options, k, frames);
                if (r == null) return PlayExitCode.NotStarted;
                runs[k].Add(r.Value);
            }
        double baseCost = Median(runs[1]).us;
        foreach (int k in Sizes)
        {
            var m = Median(runs[k]);
            Console.WriteLine(string.Create(c, $"{k}x: {m.us,8:F1} us a frame ({m.us / baseCost:F2} x the 1x), {m.bytes,7:F1} bytes a frame, {m.objects} objects; rounds {string.Join(", ", runs[k].Select(r => r.us.ToString("F0", c)))}"));
        }
        return PlayExitCode.Ok;
    }

    private static (double us, double bytes, int objects) Median(List<(double us, double bytes, int objects)> runs)
        => runs.OrderBy(r => r.us).ElementAt(runs.Count / 2);

    internal static string Pinning()
    {
        int cores = Environment.ProcessorCount;
        string tiered = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "0" ? "tiered compilation off" : "tiered compilation on";
        return $"{cores} core{(cores == 1 ? "" : "s")} available to the process (pin with taskset), {tiered}";
    }

    private static (double us, double bytes, int objects)? Once(PlayOptions options, int times, int frames)
    {
        using var runtime = new Runtime();
        using var session = new PlaySession(options);
        session.Start(runtime);
        bool tiled = false;
        while (!session.finished && !session.probe.started)
        {
            if (!tiled && GameAssetManager.GetLevel(Level) is { } template)
            {
                Tile(template, times);
                tiled = true;
            }
            runtime.Frame(PlayProbe.FrameSeconds);
        }
        if (!session.probe.started)
        {
            Console.Error.WriteLine($"rollaway: {session.Report().ToText()}");
            return null;
        }
        int objects = CountObjects(runtime);
        int warm = Math.Min(300, frames);
        for (int i = 0; i < warm && !session.finished; i++) runtime.Frame(PlayProbe.FrameSeconds);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int perWindow = Math.Max(1, frames / FrameMeter.Windows);
        var windows = new double[FrameMeter.Windows];
        long before = GC.GetAllocatedBytesForCurrentThread();

        int measured = 0;
        for (int w = 0; w < windows.Length; w++)
        {
            var sw = Stopwatch.StartNew();
            int n = 0;
            for (; n < perWindow && !session.finished; n++) runtime.Frame(PlayProbe.FrameSeconds);
            windows[w] = sw.Elapsed.TotalSeconds / Math.Max(1, n);
            measured += n;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        session.Stop();
        Array.Sort(windows);
        return (windows[windows.Length / 2] * 1e6, bytes / (double)Math.Max(1, measured), objects);
    }

    /// <summary>
    /// Repeats the level template's ground and objects <paramref name="times"/> over to the right. The
    /// borders stay, so the camera and the ball keep to the first copy; the ball's start and the goal
    /// house are not repeated (a level has one of each).
    /// </summary>
    internal static void Tile(GameObject template, int times)
    {
        if (times <= 1) return;
        var root = template.transform;
        float width = LevelWidth(root);
        var originals = new List<Transform>();
        for (int i = 0; i < root.childCount; i++)
            if (root.GetChild(i).name != "borders") originals.Add(root.GetChild(i));
        for (int k = 1; k < times; k++)
        {
            foreach (var group in originals)
            {
                var copy = EngineObject.Instantiate(group.gameObject, root);
                copy.name = group.name;
                copy.transform.localPosition = group.localPosition + new Vector3(width * k, 0, 0);
                for (int i = copy.transform.childCount - 1; i >= 0; i--)
                {
                    var child = copy.transform.GetChild(i).gameObject;
                    if (child.GetComponent<Player>() != null || child.GetComponent<ObjectHome>() != null)
                        EngineObject.DestroyImmediate(child);
                }
            }
        }
    }

    /// <summary>The map's width: from the left border's inner edge to the right one's.</summary>
    private static float LevelWidth(Transform root)
    {
        var borders = root.Find("borders") ?? throw new InvalidDataException("the level has no borders");
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < borders.childCount; i++)
        {
            var b = borders.GetChild(i);
            float half = (b.GetComponent<BoxCollider2D>()?.size.X ?? 0) * 0.5f;
            left = Math.Min(left, b.localPosition.X + half);
            right = Math.Max(right, b.localPosition.X - half);
        }
        return right - left;
    }

    private static int CountObjects(Runtime runtime)
    {
        int n = 0;
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) n += Count(root.transform);
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
