/*
 * Guards the tween system against garbage in the frame loop by reading the thread's allocation
 * counter before and after a stretch of work. One test measures a large steady population that
 * never ends, the other a batch of short tweens after earlier batches have finished. Both must
 * warm up first, since growing pools and lists would otherwise count as allocation.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Engine.Tests.Tweens;

public sealed class TweenAllocationTests : TweenFixture
{
    [Fact]
    public void Steady_state_updates_allocate_nothing()
    {
        SpawnEndless(2000);
        var t = Make("seq");
        Tween.Sequence()
            .Append(t.DOPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0) }, 0.5f))
            .AppendCallback(() => { })
            .Append(t.DOShakeScale(0.3f))
            .SetLoops(-1);
        var tint = t.gameObject.AddComponent<Tinted>();
        tint.DOFade(0, 0.4f).SetLoops(-1, LoopType.Yoyo);
        Run(120); // warm up: pools and lists reach their size

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the tween update directly, so nothing else that a frame does enters the
        // measurement.
        for (int i = 0; i < 600; i++) tweens.Update();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The 2000 endless tweens, the sequence and the fade: tweens inside a sequence are not
        // counted separately.
        Assert.Equal(2002, tweens.activeCount);
    }

    [Fact]
    public void Killed_tweens_are_recycled_rather_than_allocated_again()
    {
        var t = Make();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 50; i++) t.DOMoveX(i, 0.05f);
            Run(10);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) t.DOMoveX(i, 0.05f);
        Run(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, tweens.activeCount);
        // The budget is 64 bytes per tween, 3200 in all, creation included, so small extras pass
        // but a new object graph per tween does not.
        Assert.True(allocated < 50 * 64, $"{allocated} bytes for 50 recycled tweens");
    }

    // Objects with one endless tween each: yoyo moves, incremental spins and yoyo scales in turn.
    private static void SpawnEndless(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var t = new GameObject("t" + i).transform;
            // Seven durations from 0.5 to 2 s spread the loop ends over different frames.
            float duration = 0.5f + (i % 7) * 0.25f;
            if (i % 3 == 0) t.DOLocalMoveY(1, duration).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
            else if (i % 3 == 1) t.DOLocalRotate(new Vector3(0, 0, 360), duration, RotateMode.FastBeyond360).SetRelative().SetLoops(-1, LoopType.Incremental);
            else t.DOScale(1.5f, duration).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
