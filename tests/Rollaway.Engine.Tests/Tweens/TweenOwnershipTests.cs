/*
 * Checks when a tween ends along with what it animates: after destroying an object or component,
 * killing by target, killing from inside a callback, or loading a scene. Counters raised in
 * callbacks show whether anything still ran afterwards, while IsActive and activeCount show
 * whether the tween was released.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Engine.Tests.Tweens;

public sealed class TweenOwnershipTests : TweenFixture
{
    [Fact]
    public void A_tween_dies_quietly_with_its_destroyed_object()
    {
        var t = Make();
        var child = Make("child");
        child.SetParent(t);
        int calls = 0;
        // The weights 1, 100 and 1000 let a single counter tell updates, completions and kills
        // apart.
        var mine = t.DOMoveX(10, 1).OnUpdate(() => calls++).OnComplete(() => calls += 100).OnKill(() => calls += 1000);
        var childs = child.DOScale(2, 1).OnComplete(() => calls += 100).OnKill(() => calls += 1000);
        Run(10);
        int before = calls;
        EngineObject.Destroy(t.gameObject);
        Run(1); // destroyed at the end of this frame
        int atDestroy = calls;
        Run(60);
        Assert.Equal(atDestroy, calls);
        // A rise of exactly 1 means one last update and neither a completion nor an OnKill call,
        // for the object and its child alike.
        Assert.Equal(before + 1, atDestroy); // the last update before the end-of-frame destroy
        Assert.False(mine.IsActive());
        Assert.False(childs.IsActive());
        Assert.Equal(0, tweens.activeCount);
    }

    [Fact]
    public void A_callback_that_destroys_the_target_at_once_stops_further_callbacks()
    {
        var t = Make();
        int completes = 0;
        // The target disappears during the tween's own first update, so the tween must look at its
        // target again before going on to complete.
        t.DOMoveX(1, 0.1f).OnUpdate(() => EngineObject.DestroyImmediate(t.gameObject)).OnComplete(() => completes++);
        Run(10);
        Assert.Equal(0, completes);
        Assert.Equal(0, tweens.activeCount);
    }

    [Fact]
    public void A_colour_tween_dies_with_its_component()
    {
        var go = new GameObject("sprite");
        var tint = go.AddComponent<Tinted>();
        int done = 0;
        tint.DOFade(0, 1).OnComplete(() => done++);
        Run(10);
        // Only the component is destroyed and its game object stays, so the tween has to follow
        // the component itself.
        EngineObject.Destroy(tint);
        Run(60);
        Assert.Equal(0, done);
        Assert.Equal(0, tweens.activeCount);
    }

    [Fact]
    public void A_sequence_dies_when_a_target_inside_it_is_destroyed()
    {
        var a = Make("a");
        var b = Make("b");
        int done = 0;
        var seq = Tween.Sequence().Append(a.DOMoveX(1, 1)).Append(b.DOMoveX(1, 1)).OnComplete(() => done++);
        Run(10);
        // At this point the sequence is still in its first second and has not reached b's move,
        // yet losing b ends all of it.
        EngineObject.Destroy(b.gameObject);
        Run(200);
        Assert.Equal(0, done);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Kill_by_target_kills_only_that_targets_tweens()
    {
        var boss = Make("boss");
        var other = Make("other");
        var tint = boss.gameObject.AddComponent<Tinted>();
        var move = boss.DOMoveX(5, 1);
        var spin = boss.DOLocalRotate(new Vector3(0, 0, -360), 1, RotateMode.FastBeyond360).SetRelative().SetLoops(-1, LoopType.Incremental);
        var fade = tint.DOFade(0, 1);
        var keep = other.DOMoveX(5, 1);
        int completes = 0;
        move.OnComplete(() => completes++);

        // The two are the move and the spin, whose target is the transform; the fade targets the
        // component and is left alone.
        Assert.Equal(2, boss.DOKill());
        Assert.False(move.IsActive());
        Assert.False(spin.IsActive());
        Assert.True(fade.IsActive());
        Assert.True(keep.IsActive());
        Assert.Equal(0, completes);

        Assert.Equal(1, boss.gameObject.DOKill()); // the object's kill reaches its components' tweens
        Assert.False(fade.IsActive());
        Assert.True(Tween.IsTweening(other));
        // Completing first jumps to the end value, so x is 5 although no frame has run.
        Assert.Equal(1, Tween.KillTweensOf(other, complete: true));
        Assert.Equal(5f, other.position.X);
    }

    [Fact]
    public void SetTarget_ties_a_number_tween_to_an_object()
    {
        var go = new GameObject("camera");
        float v = 0;
        // This tween knows only a getter and a setter; without SetTarget nothing would link it to
        // the camera object.
        var tw = Tween.To(() => v, x => v = x, 10, 1).SetTarget(go);
        Assert.Equal(1, go.DOKill());
        Assert.False(tw.IsActive());
        var tw2 = Tween.To(() => v, x => v = x, 10, 1).SetTarget(go);
        EngineObject.Destroy(go);
        Run(2);
        Assert.False(tw2.IsActive());
    }

    [Fact]
    public void Killing_from_inside_a_callback_is_safe()
    {
        var a = Make("a");
        var b = Make("b");
        // Declared ahead because the lambdas read the variable when they run, by which time it
        // holds the real tween.
        Tween tb = default;
        int bUpdates = 0;
        a.DOMoveX(1, 1).OnUpdate(() => tb.Kill());
        tb = b.DOMoveX(1, 1).OnUpdate(() => bUpdates++);
        Tween self = default;
        self = a.DOScale(2, 1).OnUpdate(() => self.Kill());
        Run(5);
        // The move of a was created first and updates first, so its kill takes effect on b's tween
        // within the same frame. The scale tween kills itself, leaving only a's move active.
        Assert.Equal(0, bUpdates);
        Assert.Equal(1, tweens.activeCount);
    }

    [Fact]
    public void Tweens_of_objects_kept_across_a_scene_load_live_on()
    {
        var kept = Make("kept");
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        var gone = Make("gone");
        var a = kept.DOMoveX(1, 1);
        var b = gone.DOMoveX(1, 1);
        // The new scene is registered with an empty setup, so a and b differ only in whether their
        // object was kept.
        SceneManager.Register("next", _ => { });
        SceneManager.LoadScene("next");
        Run(2);
        Assert.True(a.IsActive());
        Assert.False(b.IsActive());
    }
}
