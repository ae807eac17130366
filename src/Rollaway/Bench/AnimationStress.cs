using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Animation;

namespace Rollaway.Bench;

/// <summary>
/// Load for benchmarks: many small skeletons, each looping an animation that keys bones, colours,
/// attachments and events, drawn every frame. Steady state allocates nothing.
/// </summary>
public static class AnimationStress
{
    private const string Json = """
    {
      "name": "stress-critter",
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 0.5 },
        { "name": "head", "parent": "body", "y": 0.4 },
        { "name": "arm-l", "parent": "body", "x": -0.4, "rotation": 180 },
        { "name": "arm-r", "parent": "body", "x": 0.4 }
      ],
      "slots": [
        { "name": "arm-l", "bone": "arm-l", "attachment": "arm" },
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "arm-r", "bone": "arm-r", "attachment": "arm" },
        { "name": "head", "bone": "head", "attachment": "head" }
      ],
      "skins": {
        "default": {
          "arm-l": { "arm": { "sprite": "stress-part", "x": 0.15, "width": 0.3, "height": 0.1 } },
          "arm-r": { "arm": { "sprite": "stress-part", "x": 0.15, "width": 0.3, "height": 0.1 } },
          "body": { "body": { "sprite": "stress-part", "width": 0.8, "height": 0.8 } },
          "head": { "head": { "sprite": "stress-part", "width": 0.5, "height": 0.5 },
                    "head-blink": { "sprite": "stress-part", "width": 0.5, "height": 0.3 } }
        }
      },
      "events": { "step": {}, "turn": { "string": "half" } },
      "animations": {
        "walk": {
          "bones": {
            "body": { "translate": [ { "time": 0, "curve": [0.25, 0, 0.75, 1] }, { "time": 0.5, "y": 0.1 }, { "time": 1 } ],
                      "scale": [ { "time": 0 }, { "time": 0.5, "x": 1.05, "y": 0.95 }, { "time": 1 } ] },
            "head": { "rotate": [ { "time": 0, "angle": -5 }, { "time": 0.5, "angle": 5 }, { "time": 1, "angle": -5 } ] },
            "arm-l": { "rotate": [ { "time": 0, "angle": -20 }, { "time": 0.5, "angle": 20 }, { "time": 1, "angle": -20 } ] },
            "arm-r": { "rotate": [ { "time": 0, "angle": 20 }, { "time": 0.5, "angle": -20 }, { "time": 1, "angle": 20 } ] }
          },
          "slots": {
            "body": { "color": [ { "time": 0, "color": "#FFFFFF" }, { "time": 0.5, "color": "#DDEEFF" }, { "time": 1, "color": "#FFFFFF" } ] },
            "head": { "attachment": [ { "time": 0, "name": "head" }, { "time": 0.8, "name": "head-blink" }, { "time": 0.9, "name": "head" } ] }
          },
          "events": [ { "time": 0, "name": "step" }, { "time": 0.5, "name": "turn" } ]
        }
      }
    }
    """;

    private static SkeletonData? _data;

    /// <summary>Events raised by all stress skeletons so far (shows that events flow).</summary>
    public static long eventCount { get; private set; }

    /// <summary>The stress skeleton's data (a body, a head and two arms; one looping "walk").</summary>
    public static SkeletonData data => _data ??= SkeletonData.Load(Json, "stress-critter");

    /// <summary>
    /// Creates <paramref name="count"/> skeletons under <paramref name="parent"/>, spread over a grid and
    /// out of step with each other. Registers a tiny "stress-part" sprite when none is loaded, so that
    /// drawing is part of the load. Returns the number created.
    /// </summary>
    public static int Spawn(int count, Transform? parent)
    {
        var runtime = Runtime.Current;
        EnsureSprite(runtime);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"skeleton-{i}");
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.localPosition = new Vector3(i % 20 * 0.8f - 8f, i / 20 * 0.8f - 4f, 0);
            var a = go.AddComponent<SkeletonAnimation>();
            a.skeletonData = data;
            a.animationName = "walk";
            a.loop = true;
            a.sortingOrder = i;
            a.Initialize(true);
            var entry = a.AnimationState!.GetCurrent(0)!;
            entry.trackTime = i * 0.013f % 1f;
            entry.timeScale = 0.8f + i % 5 * 0.1f;
            a.AnimationState.Event += CountEvent;
            if (i % 2 == 1) a.skeleton!.flipX = true;
        }
        return count;
    }

    private static void CountEvent(TrackEntry entry, Event e) => eventCount++;

    private static void EnsureSprite(Runtime runtime)
    {
        var assets = runtime.GetSystem<AssetLibrary>();
        if (assets.TryGetSprite("stress-part", out _)) return;
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        var atlas = new TextureAtlas("stress");
        atlas.AddPage(new AtlasPage(4, 4, pixels));
        assets.AddSprite(new Sprite("stress-part", atlas, 0, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4));
    }
}
