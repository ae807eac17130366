using Rollaway.Engine.Animation;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Bench;

/// <summary>
/// The engine stress scene: many physics bodies, tweens, animated skeletons, sprites and UI elements
/// in one headless runtime (the draw list is built every frame as for the window), measured in steady state.
/// </summary>
public static class EngineBench
{
    /// <summary>Loads that are measured only when asked for by name.</summary>
    public static readonly (string name, string what, Func<GameObject, int> add)[] Extras =
    {
        ("physics-awake", "physics bodies kept awake by a sweeping paddle", root => PhysicsStress.Add(root, 500)),
    };

    /// <summary>The loads by name, each adding its objects under the root and returning how many.</summary>
    public static readonly (string name, string what, Func<GameObject, int> add)[] Parts =
    {
        ("components", "updating components", root => StressScene.AddWanderers(root, 300)),
        ("tweens", "tweens", root => { TweenStress.Spawn(2000, root.transform); return 2000; }),
        ("physics", "physics bodies in piles that come to rest", root => { PhysicsBench.Build(500).transform.SetParent(root.transform, true); return 500; }),
        ("skeletons", "animated skeletons", root => AnimationStress.Spawn(200, root.transform)),
        ("sprites", "sprites and emitters", root => RenderStressScene.Add(root, 300, emitters: 10)),
        ("ui", "UI elements", root => { UIStress.Spawn(300, root.transform); return 300; }),
        ("input", "input readers", root => InputStress.Add(root, 50)),
        ("audio", "audio sources", root => AudioStress.Add(root, 50)),
    };

    public static BenchResult Run(int frames, IReadOnlyCollection<string>? only = null)
    {
        using var runtime = new Runtime();
        GameRandom.Seed(7);
        var contents = new List<(string, int)>();
        runtime.Build(() =>
        {
            var root = new GameObject("bench");
            foreach (var (name, what, add) in Parts)
                if (only == null || only.Contains(name)) contents.Add((what, add(root)));
            foreach (var (name, what, add) in Extras)
                if (only != null && only.Contains(name)) contents.Add((what, add(root)));
            return root;
        });
        var (secondsPerFrame, bytesPerFrame, measured) = FrameMeter.Measure(runtime, warmup: 3000, frames);
        return new BenchResult("engine", measured, secondsPerFrame, bytesPerFrame, contents);
    }
}
