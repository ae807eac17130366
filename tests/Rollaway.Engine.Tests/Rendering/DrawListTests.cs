/*
 * Tests the command lists that rendering fills each frame: their sort order, the clip and mask
 * state copied into commands, and their reuse without allocation. Commands are added to a
 * DrawPass, sorted by primary key, then secondary key, then order of submission, and read back by
 * index. DrawList groups passes and is restarted with Begin before each refill.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

public class DrawListTests
{
    // (primary, secondary) per submission; expected draw order as submission indices.
    public static TheoryData<(int, int)[], int[]> SortCases => new()
    {
        { new[] { (0, 0), (0, 0), (0, 0) }, new[] { 0, 1, 2 } },
        { new[] { (1, 0), (0, 5), (0, -5) }, new[] { 2, 1, 0 } },
        { new[] { (2, 1), (2, 0), (1, 9), (2, 0) }, new[] { 2, 1, 3, 0 } },
        { new[] { (0, 3), (0, 1), (0, 3), (0, 1), (0, 2) }, new[] { 1, 3, 4, 0, 2 } },
        { new[] { (-1, int.MaxValue), (int.MinValue, 0) }, new[] { 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void Commands_draw_by_key_then_submission(( int, int)[] keys, int[] expected)
    {
        var pass = new DrawPass("test");
        foreach (var (p, s) in keys) pass.AddFilledRect(new SortKey(p, s), Matrix3x2.Identity, new Rect(0, 0, 1, 1), Color.white);
        pass.Sort();
        var actual = new int[pass.count];
        // The sequence number stays with its command through the sort, so it tells which
        // submission ended up here.
        for (int i = 0; i < pass.count; i++) actual[i] = pass[i].sequence;
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Large_lists_sort_like_a_stable_ordering_by_key()
    {
        var pass = new DrawPass("test");
        GameRandom.Seed(7);
        var keys = new List<(int p, int s, int i)>();
        for (int i = 0; i < 700; i++)
        {
            // So few distinct keys among 700 commands force many ties, which is where an unstable
            // sort would show.
            var k = (GameRandom.Range(0, 4), GameRandom.Range(-3, 3), i);
            keys.Add(k);
            pass.AddFilledRect(new SortKey(k.Item1, k.Item2), Matrix3x2.Identity, default, Color.white);
        }
        // LINQ's OrderBy and ThenBy are stable, so they serve as the reference order.
        var expected = keys.OrderBy(k => k.p).ThenBy(k => k.s).Select(k => k.i).ToArray();
        var actual = new int[pass.count];
        for (int i = 0; i < pass.count; i++) actual[i] = pass[i].sequence;
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Clip_and_mask_state_travel_with_each_command()
    {
        var pass = new DrawPass("screen");
        var m = Matrix3x2.Identity;
        pass.AddFilledRect(default, m, default, Color.white);
        pass.PushClip(new Rect(0, 0, 100, 100));
        // A nested clip is cut to its parent: 50 to 150 within 0 to 100 leaves 50 to 100, a 50 by
        // 50 rectangle.
        pass.PushClip(new Rect(50, 50, 100, 100));
        pass.maskInteraction = MaskInteraction.VisibleInsideMask;
        pass.AddFilledRect(default, m, default, Color.white);
        pass.PopClip();
        pass.maskInteraction = MaskInteraction.None;
        pass.AddFilledRect(default, m, default, Color.white);
        pass.PopClip();
        // Both pushes have been popped, so one more pop has nothing to remove and must throw.
        Assert.Throws<InvalidOperationException>(() => pass.PopClip());

        Assert.False(pass[0].hasClip);
        Assert.True(pass[1].hasClip);
        Assert.Equal(new Rect(50, 50, 50, 50), pass[1].clip);
        Assert.Equal(MaskInteraction.VisibleInsideMask, pass[1].maskInteraction);
        Assert.Equal(new Rect(0, 0, 100, 100), pass[2].clip);
        Assert.Equal(MaskInteraction.None, pass[2].maskInteraction);
    }

    [Fact]
    public void Refilling_a_grown_list_allocates_nothing()
    {
        var list = new DrawList();
        var sprite = TestSprites.Make(8, 8);
        // Called directly and never turned into a delegate, so its captured variables need no heap
        // object that would spoil the measurement.
        void Fill()
        {
            list.Begin(1280, 720);
            // The falling secondary key submits each group in reverse, so the sort has real work
            // to do.
            for (int i = 0; i < 2000; i++)
                list.world.AddSprite(new SortKey(i % 3, -i), sprite, Matrix3x2.CreateTranslation(i, 0), sprite.localBounds, Color.white);
            list.Sort();
        }
        // The first fills grow the buffers, and only the third is measured. The counter covers
        // this thread alone.
        Fill();
        Fill();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fill();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
