/*
 * Exercises SkeletonAnimation, the component that plays a skeleton in the world, from its settings
 * to the draw list. NewRuntime must run before Make, because it registers the "ball" data that
 * Make looks up by name. The tests then step rt.Frame with chosen time steps and read track times,
 * posed bones, attachments or draw commands. Time.timeScale is static, so it reaches every
 * component in a test at once. The last tests cover copies made by Instantiate, names that don't
 * exist, and settings read from a prefab file.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;

namespace Rollaway.Engine.Tests.Animation;

public class SkeletonAnimationTests
{
    /// <summary>
    /// Rethrowing callback exceptions turns an error inside a component's update into a test
    /// failure. The caller owns the runtime and disposes it.
    /// </summary>
    private static Runtime NewRuntime()
    {
        var rt = new Runtime { rethrowCallbackExceptions = true };
        rt.GetSystem<SkeletonLibrary>().Add(TestSkeletons.Load());
        return rt;
    }

    /// <summary>
    /// Initialize comes last because it builds the skeleton and its state from the names set above
    /// it. The state can then be used before any frame has run.
    /// </summary>
    private static SkeletonAnimation Make(string animation = "pulse", bool loop = true)
    {
        var go = new GameObject("ball");
        var a = go.AddComponent<SkeletonAnimation>();
        a.skeletonDataName = "ball";
        a.animationName = animation;
        a.loop = loop;
        a.Initialize(true);
        return a;
    }

    [Fact]
    public void Plays_its_animation_with_game_time_and_holds_at_time_scale_zero()
    {
        using var rt = NewRuntime();
        var a = Make();
        int completes = 0;
        a.AnimationState!.Complete += _ => completes++;
        // 30 frames of 1/60 s make 0.5 s, half of the one-second pulse. The body's setup rotation
        // is 90 degrees, so 135 means the animation has added 45 by then.
        for (int i = 0; i < 30; i++) rt.Frame(1 / 60f);
        Assert.Equal(0.5f, a.AnimationState.GetCurrent(0)!.trackTime, 4);
        Assert.Equal(135f, a.skeleton!.FindBone("body")!.rotation, 2); // posed in the same frame
        Time.timeScale = 0;
        for (int i = 0; i < 120; i++) rt.Frame(1 / 60f);
        Assert.Equal(0.5f, a.AnimationState.GetCurrent(0)!.trackTime, 4);
        Assert.Equal(0, completes);
        Time.timeScale = 1;
        // Another 0.5 s brings the track to the full second, so Complete is raised for the first
        // time. The two seconds spent at time scale zero added nothing.
        for (int i = 0; i < 30; i++) rt.Frame(1 / 60f);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Own_time_scale_and_unscaled_time_set_the_pace()
    {
        using var rt = NewRuntime();
        var fast = Make();
        fast.timeScale = 2;
        var menu = Make();
        menu.unscaledTime = true;
        // 15 frames are 0.25 s of game time, which the doubled pace turns into 0.5 s on the fast
        // track.
        for (int i = 0; i < 15; i++) rt.Frame(1 / 60f);
        Assert.Equal(0.5f, fast.state!.GetCurrent(0)!.trackTime, 4);
        Time.timeScale = 0;
        // With game time stopped, only the unscaled component moves on: its two runs of 0.25 s add
        // up to 0.5 s, while the fast one stays where it was.
        for (int i = 0; i < 15; i++) rt.Frame(1 / 60f);
        Assert.Equal(0.5f, fast.state!.GetCurrent(0)!.trackTime, 4);
        Assert.Equal(0.5f, menu.state!.GetCurrent(0)!.trackTime, 4);
    }

    [Fact]
    public void A_disabled_or_inactive_skeleton_does_not_advance()
    {
        using var rt = NewRuntime();
        var a = Make();
        // The two ways of stopping are tried apart: first a disabled component on an active
        // object, then an enabled component on an inactive object. Either one alone has to hold
        // the track at zero.
        a.enabled = false;
        rt.Frame(0.1f);
        a.gameObject.SetActive(false);
        a.enabled = true;
        rt.Frame(0.1f);
        Assert.Equal(0f, a.state!.GetCurrent(0)!.trackTime);
        a.gameObject.SetActive(true);
        rt.Frame(0.1f);
        // Only the last frame counts. The 0.2 s spent stopped is not caught up afterwards.
        Assert.Equal(0.1f, a.state!.GetCurrent(0)!.trackTime, 4);
    }

    [Fact]
    public void Initial_skin_and_the_game_s_skin_change_show_in_the_same_frame()
    {
        using var rt = NewRuntime();
        var go = new GameObject("ball");
        var a = go.AddComponent<SkeletonAnimation>();
        a.skeletonDataName = "ball";
        a.initialSkinName = "7";
        a.animationName = "blink";
        // No frame runs in this test, so the checks below show that Initialize itself puts on the
        // skin and applies the animation's first pose.
        a.Initialize(true);
        Assert.Equal("ball-body-7", ((RegionAttachment)a.skeleton!.FindSlot("body")!.attachment!).spriteName);
        Assert.Equal("eye-shut", ((RegionAttachment)a.skeleton.FindSlot("eye")!.attachment!).spriteName); // the animation's key

        var dressed = new Skin("new-skin");
        dressed.AddSkin(a.skeleton.data.FindSkin("8")!);
        a.skeleton.SetSkin(dressed);
        // Setting the slots to the setup pose picks up the eye of skin 8 but also wipes out what
        // the animation had keyed. ApplyPose then writes the animation's key again without any
        // time passing, so the shut eye returns in the same frame.
        a.skeleton.SetSlotsToSetupPose();
        Assert.Equal("eye-8", ((RegionAttachment)a.skeleton.FindSlot("eye")!.attachment!).spriteName);
        a.ApplyPose();
        Assert.Equal("eye-shut", ((RegionAttachment)a.skeleton.FindSlot("eye")!.attachment!).spriteName);
    }

    [Fact]
    public void Instantiate_copies_the_settings_and_builds_its_own_skeleton()
    {
        using var rt = NewRuntime();
        // The template is created detached and Initialize is called on neither object, so the copy
        // has to build its skeleton and state by itself from the copied settings.
        var template = Runtime.CreateDetached("template");
        var t = template.AddComponent<SkeletonAnimation>();
        t.skeletonDataName = "ball";
        t.animationName = "wave";
        t.loop = false;
        t.timeScale = 0.5f;
        t.color = Color.red;
        var copy = EngineObject.Instantiate(template).GetComponent<SkeletonAnimation>()!;
        Assert.Equal(("ball", "wave", false, 0.5f, Color.red), (copy.skeletonDataName, copy.animationName, copy.loop, copy.timeScale, copy.color));
        rt.Frame(0.5f / 3);
        Assert.NotSame(t.skeleton, copy.skeleton);
        Assert.Equal("wave", copy.state!.GetCurrent(0)!.animation.name);
        Assert.False(copy.state.GetCurrent(0)!.loop);
    }

    [Fact]
    public void Missing_data_animation_or_skin_is_logged_not_thrown()
    {
        using var rt = NewRuntime();
        var lines = new List<string>();
        // Held in a variable so that the same delegate is added and later removed.
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try
        {
            var go = new GameObject("x");
            var a = go.AddComponent<SkeletonAnimation>();
            a.skeletonDataName = "nobody";
            // Unknown data leaves the component not valid, since there is no skeleton to build. An
            // unknown animation or skin is milder: the skeleton is still built and valid, and the
            // problem is only logged.
            a.Initialize(true);
            Assert.False(a.valid);
            a.skeletonDataName = "ball";
            a.animationName = "dance";
            a.initialSkinName = "99";
            a.Initialize(true);
            Assert.True(a.valid);
            // Callback exceptions are rethrown in this runtime, so a component that could not cope
            // with the missing animation would fail the test here.
            rt.Frame(0.1f);
        }
        finally
        {
            // The log is shared by the whole process, so the sink must come off even when an
            // assertion fails, or it would go on collecting lines from other tests.
            Log.RemoveSink(sink);
        }
        Assert.Contains(lines, l => l.Contains("No skeleton named 'nobody'"));
        Assert.Contains(lines, l => l.Contains("has no animation 'dance'"));
        Assert.Contains(lines, l => l.Contains("has no skin '99'"));
    }

    [Fact]
    public void Draws_region_attachments_in_draw_order_placed_by_bones_and_the_object()
    {
        using var rt = NewRuntime();
        var atlas = new TextureAtlas("t");
        // A 4 by 4 page at four bytes per pixel takes 64 bytes. The sprites added below carry the
        // names that the region attachments ask for.
        atlas.AddPage(new AtlasPage(4, 4, new byte[64]));
        var assets = rt.GetSystem<AssetLibrary>();
        foreach (var n in new[] { "ball-body", "eye-open", "eye-shut" })
            assets.AddSprite(new Sprite(n, atlas, 0, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100));
        var a = Make("blink", loop: false);
        a.transform.localPosition = new Vector3(3, 0, 0);
        a.color = new Color(1, 1, 1, 0.5f);
        rt.Frame(0.25f); // half way through the blink: the eye drawn first, closed and half faded
        var list = rt.GetSystem<RenderSystem>().drawList;
        var world = list.world;
        Assert.Equal(2, world.count); // the hat slot shows nothing
        Assert.Equal("eye-shut", world[0].sprite!.name);
        Assert.Equal("ball-body", world[1].sprite!.name);
        // The body bone sits at (1, 2), turned 90 degrees; the object adds 3 on x.
        var m = world[1].matrix;
        Assert.Equal(4f, m.M31, 3);
        Assert.Equal(2f, m.M32, 3);
        Assert.Equal(1f, m.M12, 3); // the quad's x axis points up
        Assert.Equal(0.5f, world[1].color.a, 3);
        // The eye's own alpha has faded to 0.5 here and is multiplied by the component's 0.5,
        // giving 0.25. The body has only the component's alpha.
        Assert.Equal(0.5f * 0.5f, world[0].color.a, 3);
        // 0.25 s and 0.3 s together pass the end of the 0.5 s blink, which does not loop, so the
        // last pose is held.
        rt.Frame(0.3f); // the eye has faded out: not drawn
        Assert.Equal(1, rt.GetSystem<RenderSystem>().drawList.world.count);
        Assert.True(a.TryGetWorldBounds(out var bounds));
        // The body is centred on x 4 and reaches half a unit to the left.
        Assert.Equal(3.5f, bounds.xMin, 3);
    }

    [Fact]
    public void A_prefab_file_sets_the_settings_and_names_the_data()
    {
        using var rt = NewRuntime();
        var resolver = new AssetResolver();
        // Lets the resolver turn the skeletonData name in a prefab into loaded data. It has to
        // happen before LoadPrefab, which already rejects an unknown name while loading.
        rt.GetSystem<SkeletonLibrary>().RegisterWith(resolver);
        var loader = new SceneLoader(resolver, new PrefabLibrary());
        var template = loader.LoadPrefab("""
            { "prefab": "monster", "object": { "name": "monster", "components": [
              { "type": "SkeletonAnimation", "skeletonData": "ball", "initialSkinName": "7", "animationName": "wave",
                "loop": false, "timeScale": 2, "color": "#FF000080", "sortingOrder": 3 } ] } }
            """, "monster.prefab.json");
        var a = EngineObject.Instantiate(template).GetComponent<SkeletonAnimation>()!;
        rt.Frame(0.1f);
        Assert.Equal("ball", a.skeleton!.data.name);
        Assert.Equal("7", a.skeleton.skin!.name);
        // One frame of 0.1 s at time scale 2. The alpha byte 80 is 128 of 255, about 0.502, hence
        // the rounding on the next check.
        Assert.Equal(0.2f, a.state!.GetCurrent(0)!.trackTime, 4);
        Assert.Equal((3, 0.5f), (a.sortingOrder, MathF.Round(a.color.a, 1)));
        // An unknown name in a prefab throws and names the culprit, whereas the same name set from
        // code is only logged. ThrowsAny accepts derived exception types too.
        var e = Assert.ThrowsAny<Exception>(() => loader.LoadPrefab("""
            { "prefab": "m2", "object": { "name": "m2", "components": [ { "type": "SkeletonAnimation", "skeletonData": "nobody" } ] } }
            """, "m2.prefab.json"));
        Assert.Contains("nobody", e.Message);
    }
}
