/*
 * Plays two copies of one animation side by side, one at the origin and one at x = 1000, and uses
 * the near one as the reference for what the far one must show. The constructor registers the
 * skeleton data and the main camera before Make builds the pair, and Frames then advances both by
 * the same steps. Reading far.state ends a hold, so the tests look at heldCount first and compare
 * track times afterwards.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Animation;

/// <summary>
/// Skeletons far from the camera are not posed and, when nobody listens, their time is held back; what
/// anyone can observe (notifications, track times, poses, the picture) is the same as playing every frame.
/// </summary>
public class FarSkeletonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no skeleton, hold or clock
    /// carries over.
    /// </summary>
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public FarSkeletonTests()
    {
        _rt.GetSystem<SkeletonLibrary>().Add(TestSkeletons.Load());
        new GameObject("cam", typeof(Camera)).tag = "MainCamera";
    }

    public void Dispose() => _rt.Dispose();

    private static SkeletonAnimation Make(string name, float x)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0, 0);
        // Both names are set before Initialize, so state exists with track 0 playing on return;
        // callers dereference it unchecked.
        var a = go.AddComponent<SkeletonAnimation>();
        a.skeletonDataName = "ball";
        a.animationName = "pulse";
        a.Initialize(true);
        return a;
    }

    private void Frames(int n, float dt = 1 / 60f)
    {
        for (int i = 0; i < n; i++) _rt.Frame(dt);
    }

    [Fact]
    public void A_far_skeleton_holds_its_time_and_catches_up_exactly_when_asked()
    {
        var near = Make("near", 0);
        var far = Make("far", 1000);
        // Uneven frames and a pause, across several loops: more than the exact catch-up window.
        Frames(200);
        // At scale 0 these ten frames add no animation time. In all 200/60 + 0 + 0.5 * 37/45 +
        // 20/60 = 4.08 s pass over 267 frames.
        Time.timeScale = 0;
        Frames(10);
        Time.timeScale = 0.5f;
        Frames(37, 1 / 45f);
        Time.timeScale = 1;
        Frames(20);
        var system = _rt.GetSystem<AnimationSystem>();
        Assert.Equal(1, system.heldCount);
        Assert.Equal(2, system.count);

        var a = near.state!.GetCurrent(0)!;
        var b = far.state!.GetCurrent(0)!;
        // Four decimals only, since a hold of this length is not replayed step by step in full;
        // the next test demands equality to the bit.
        Assert.Equal(a.trackTime, b.trackTime, 4);
        Assert.Equal(near.skeleton!.FindBone("body")!.rotation, far.skeleton!.FindBone("body")!.rotation, 2);
        Assert.Equal(0, system.heldCount); // asked for: playing again
    }

    [Fact]
    public void The_last_frames_are_played_one_by_one_so_short_holds_are_bit_exact()
    {
        var near = Make("near", 0);
        var far = Make("far", 1000);
        Frames(90);
        Assert.Equal(1, _rt.GetSystem<AnimationSystem>().heldCount);
        Assert.Equal(near.state!.GetCurrent(0)!.trackTime, far.state!.GetCurrent(0)!.trackTime);
    }

    [Fact]
    public void A_far_skeleton_someone_listens_to_raises_everything_on_time()
    {
        var near = Make("near", 0);
        var far = Make("far", 1000);
        var heard = new List<(string who, int frame, string what)>();
        // The handlers are attached before the first frame, so the far skeleton is never held and
        // the frame numbers can be compared.
        near.state!.Event += (_, e) => heard.Add(("near", Time.frameCount, e.data.name));
        far.state!.Event += (_, e) => heard.Add(("far", Time.frameCount, e.data.name));
        far.state!.Complete += _ => heard.Add(("far", Time.frameCount, "complete"));
        near.state!.Complete += _ => heard.Add(("near", Time.frameCount, "complete"));
        Frames(150);
        Assert.Equal(0, _rt.GetSystem<AnimationSystem>().heldCount);
        var nearHeard = heard.Where(h => h.who == "near").Select(h => (h.frame, h.what)).ToList();
        var farHeard = heard.Where(h => h.who == "far").Select(h => (h.frame, h.what)).ToList();
        // Guards against two empty lists passing as equal.
        Assert.True(nearHeard.Count >= 8);
        Assert.Equal(nearHeard, farHeard);
    }

    [Fact]
    public void A_held_skeleton_coming_into_view_is_drawn_in_its_current_pose()
    {
        var near = Make("near", 0);
        var far = Make("far", 1000);
        Frames(100);
        Assert.Equal(1, _rt.GetSystem<AnimationSystem>().heldCount);
        // The camera comes to it: it plays again before it shows.
        Camera.main!.transform.position = new Vector3(1000, 0, -10);
        Frames(1);
        Assert.Equal(0, _rt.GetSystem<AnimationSystem>().heldCount);
        Assert.True(far.isVisible);
        // Exact again: 101 frames are still within the window that is replayed one by one.
        Assert.Equal(near.state!.GetCurrent(0)!.trackTime, far.state!.GetCurrent(0)!.trackTime);
    }
}
