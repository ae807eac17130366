/*
 * Covers two helpers that need a live Runtime: the SetSkin extension for skeleton views and
 * CoroutineHelper, which runs sequences on a holder object of its own. The skin test loads a small
 * skeleton from JSON and inspects its slots; the coroutine test counts how far a sequence gets as
 * frames pass.
 */
using System.Collections;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Foundation;

public sealed class UtilityTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The hat slot has no attachment of its own and only skin 12 supplies one, so a hat appears
    /// only when that skin is worn and the idle animation has been applied.
    /// </summary>
    private const string Ball = """
        { "name": "ball",
          "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" }, { "name": "hat", "bone": "root" } ],
          "skins": {
            "default": { "body": { "body": { "sprite": "plain", "width": 1, "height": 1 } } },
            "12": { "body": { "body": { "sprite": "striped", "width": 1, "height": 1 } }, "hat": { "hat": { "sprite": "cap", "width": 1, "height": 0.5 } } }
          },
          "animations": { "idle": { "duration": 1, "slots": { "hat": { "attachment": [ { "time": 0, "name": "hat" } ] } } } } }
        """;

    [Fact]
    public void A_skin_dresses_the_view_in_the_same_frame()
    {
        SkeletonLibrary.current.Add(SkeletonData.Load(Ball, "ball.json"));
        var view = new GameObject("ball").AddComponent<SkeletonAnimation>();
        view.skeletonDataName = "ball";
        view.animationName = "idle";
        view.Initialize(true);
        _rt.Frame(1 / 60f);

        view.SetSkin("12");
        var skeleton = view.skeleton!;
        Assert.Equal(GameExtension.COMPOSED_SKIN_NAME, skeleton.skin!.name);
        Assert.Equal("striped", ((RegionAttachment)skeleton.FindSlot("body")!.attachment!).spriteName);
        // No frame runs between SetSkin and this check, so SetSkin itself must bring the slots up
        // to date.
        Assert.NotNull(skeleton.FindSlot("hat")!.attachment); // the running animation shows the hat at once

        view.SetSkin("999"); // no such skin: bare, not broken
        Assert.Equal("plain", ((RegionAttachment)skeleton.FindSlot("body")!.attachment!).spriteName);
    }

    [Fact]
    public void A_helper_sequence_outlives_its_caller()
    {
        var caller = new GameObject("popup");
        int ticks = 0;
        CoroutineHelper.NewCoroutine(Count(() => ticks++));
        var holder = GameObject.Find(CoroutineHelper.HOLDER_NAME);
        Assert.NotNull(holder);
        // The caller is never passed to NewCoroutine, so destroying it leaves the sequence running
        // on the holder.
        EngineObject.Destroy(caller);
        for (int i = 0; i < 5; i++) _rt.Frame(1 / 60f);
        // The first tick happens inside NewCoroutine and the five frames add one each, making 6.
        Assert.Equal(6, ticks);
        CoroutineHelper.NewCoroutine(Count(() => { }));
        // A second sequence reuses the same holder and adds another CoroutineHelper to it. The
        // first is still there, waiting at its last yield.
        Assert.Equal(2, holder!.GetComponents<CoroutineHelper>().Length);
    }

    private static IEnumerator Count(Action tick)
    {
        for (int i = 0; i < 6; i++)
        {
            tick();
            yield return null;
        }
    }
}
