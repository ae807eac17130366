using System.Diagnostics;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Bench;

/// <summary>Heavy tween loads for benchmarks: many objects, each with an endless tween, through the normal API.</summary>
public static class TweenStress
{
    private static readonly Ease[] Eases = { Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.OutBack, Ease.InOutQuint, Ease.OutBounce };

    /// <summary>
    /// Creates <paramref name="count"/> objects under a new root (itself under <paramref name="parent"/>), each
    /// with one endless tween: yoyo moves, incremental spins and yoyo scales in turn, with varied eases.
    /// </summary>
    public static GameObject Spawn(int count, Transform? parent = null)
    {
        var root = new GameObject("tween-stress");
        if (parent != null) root.transform.SetParent(parent, false);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("t" + i);
            var t = go.transform;
            t.SetParent(root.transform, false);
            t.localPosition = new Vector3(i % 50, i / 50, 0);
            float duration = 0.5f + (i % 7) * 0.25f;
            var ease = Eases[i % Eases.Length];
            switch (i % 3)
            {
                case 0:
                    t.DOLocalMoveY(t.localPosition.Y + 1, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.DOLocalRotate(new Vector3(0, 0, 360), duration, RotateMode.FastBeyond360).SetRelative()
                        .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
                    break;
                default:
                    t.DOScale(1.5f, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        return root;
    }

    /// <summary>
    /// Runs <paramref name="tweens"/> endless tweens headless for <paramref name="frames"/> frames of 1/60 s in a
    /// fresh runtime and measures the steady state (after a warm-up).
    /// </summary>
    public static (double framesPerSecond, double bytesPerFrame) Measure(int tweens = 2000, int frames = 2000)
    {
        using var rt = new Runtime();
        Spawn(tweens);
        for (int i = 0; i < 120; i++) rt.Frame(1 / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) rt.Frame(1 / 60f);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (frames / clock.Elapsed.TotalSeconds, (double)bytes / frames);
    }
}
