using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Bench;

/// <summary>
/// The engine stress scene: many physics bodies, tweens, animated skeletons and UI elements in one
/// headless runtime, measured in steady state.
/// </summary>
public static class EngineBench
{
    public static BenchResult Run(int frames)
    {
        using var runtime = new Runtime();
        GameRandom.Seed(7);
        var contents = new List<(string, int)>();
        runtime.Build(() =>
        {
            var root = new GameObject("bench");
            contents.Add(("updating components", StressScene.AddWanderers(root, 300)));
            TweenStress.Spawn(2000, root.transform);
            contents.Add(("tweens", 2000));
            return root;
        });
        var (seconds, bytes) = FrameMeter.Measure(runtime, warmup: 600, frames);
        return new BenchResult("engine", frames, seconds, bytes, contents);
    }
}
