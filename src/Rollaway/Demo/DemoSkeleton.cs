/*
 * Shows an animated skeleton that steps through a fixed list of animations and reacts to its
 * events. Build creates the skeleton, an idle spark emitter, a caption and an audio source, then
 * hands them to a component on the skeleton's own object. Start subscribes that component to the
 * animation state and OnDestroy takes the handlers off again. From then on completions drive the
 * cycle, while events set off sparks and sound.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Demo;

/// <summary>The demo ball's skeleton cycling through its animations; its named events pop a sound and sparks.</summary>
public sealed class DemoSkeleton : Component
{
    private static readonly string[] Cycle = { "idle", "jump", "win_1" };

    public SkeletonAnimation? view;
    public ParticleEmitter? sparks;
    public TextRenderer? caption;
    public AudioSource? voice;

    private int _index;
    private int _passes;

    public static void Build(GameObject root)
    {
        var data = SkeletonLibrary.current.Find("demo-ball");
        // Without the skeleton data this corner stays empty and the rest of the demo is still
        // built.
        if (data == null) return;
        var go = new GameObject("skeleton");
        go.transform.SetParent(root.transform, false);
        go.transform.position = new Vector3(6.2f, -4.6f, 0);
        go.transform.localScale = new Vector3(1.3f, 1.3f, 1);
        var view = go.AddComponent<SkeletonAnimation>();
        view.skeletonData = data;
        view.initialSkinName = "0";
        view.animationName = "idle";
        // Initialize comes after the data, skin and animation name are set so that it can use
        // them.
        view.Initialize(true);

        var fx = new GameObject("skeleton-sparks");
        fx.transform.SetParent(root.transform, false);
        fx.transform.position = new Vector3(6.2f, -3.2f, 0);
        var sparks = fx.AddComponent<ParticleEmitter>();
        // With no play on enable and a rate of 0, the emitter stays quiet until OnEvent asks for a
        // burst.
        sparks.playOnEnable = false;
        sparks.rate = 0;
        sparks.startColor = Color.Hex("#FFF6A8");
        sparks.endColor = Color.Hex("#FF7F50").WithAlpha(0);
        sparks.gravity = new Vector2(0, -3);
        sparks.sortingLayerName = "Foreground";

        var driver = go.AddComponent<DemoSkeleton>();
        driver.view = view;
        driver.sparks = sparks;
        driver.caption = DemoText.Label(root, "idle", new Vector3(6.2f, -2.4f, 0), 0.3f);
        driver.caption.color = Color.Hex("#2B3A67");
        driver.voice = go.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        var state = view?.AnimationState;
        if (state == null) return;
        state.Complete += OnComplete;
        state.Event += OnEvent;
    }

    protected override void OnDestroy()
    {
        var state = view?.AnimationState;
        if (state == null) return;
        state.Complete -= OnComplete;
        state.Event -= OnEvent;
    }

    private void OnComplete(TrackEntry entry)
    {
        // Two passes of each animation, then the next one.
        if (++_passes < 2) return;
        _passes = 0;
        // The index wraps round: 0, 1, 2, then 0 again.
        _index = (_index + 1) % Cycle.Length;
        var name = Cycle[_index];
        // The index has already moved on, so a missing animation is passed over: the current one
        // stays, and after two more completions the following name is tried.
        if (view?.skeletonData?.FindAnimation(name) == null) return;
        // Looping matters: Complete must be raised again after the first pass for the count to
        // reach two.
        view.AnimationState!.SetAnimation(0, name, true);
        if (caption != null) caption.text = name;
    }

    private void OnEvent(TrackEntry entry, Event e)
    {
        sparks?.Emit(24);
        voice?.PlayOneShot(AudioLibrary.current.Find(DemoAssets.ClipPop));
        // The event text stays until the next event or change of animation replaces it.
        if (caption != null) caption.text = $"{entry.animation.name}: event '{e.data.name}'";
    }
}
