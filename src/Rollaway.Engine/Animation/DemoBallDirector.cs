using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>
/// Shows off the demo skeleton ("demo-ball"): idles for two passes, jumps once, cheers for two
/// passes, and changes skin ("0" / "1") at every cheer event, dressing the ball the way the game does.
/// </summary>
public sealed class DemoBallDirector : Component
{
    public const string SkeletonName = "demo-ball";

    private SkeletonAnimation? _view;
    private AnimationState? _state;
    private int _passes;

    /// <summary>Events and completions seen so far, newest last (for the demo's caption and tests).</summary>
    public string lastNotice { get; private set; } = "";

    /// <summary>
    /// Creates the demo ball. The skeleton file is looked up in the library's folders, with the
    /// content folder added when the library has none.
    /// </summary>
    public static GameObject Spawn(Transform? parent, Vector3 position)
    {
        var library = Runtime.Current.GetSystem<SkeletonLibrary>();
        if (library.folders.Count == 0 && SkeletonLibrary.FindContentFolder() is { } folder) library.AddFolder(folder);
        var go = new GameObject("demo-ball");
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var view = go.AddComponent<SkeletonAnimation>();
        view.skeletonDataName = SkeletonName;
        view.initialSkinName = "0";
        view.animationName = "idle";
        view.loop = true;
        go.AddComponent<DemoBallDirector>();
        return go;
    }

    protected internal override void Start()
    {
        _view = GetComponent<SkeletonAnimation>();
        _state = _view?.AnimationState;
        if (_state == null) return;
        _state.Complete += OnComplete;
        _state.Event += OnEvent;
    }

    protected internal override void OnDestroy()
    {
        if (_state == null) return;
        _state.Complete -= OnComplete;
        _state.Event -= OnEvent;
    }

    private void OnComplete(TrackEntry entry)
    {
        lastNotice = $"{entry.animation.name} complete";
        var name = entry.animation.name;
        _passes++;
        if (name == "idle" && _passes >= 2) Play("jump", false);
        else if (name == "jump") Play("win_1", true);
        else if (name == "win_1" && _passes >= 2) Play("idle", true);
    }

    private void Play(string animation, bool loop)
    {
        _passes = 0;
        _state!.SetAnimation(0, animation, loop);
    }

    private void OnEvent(TrackEntry entry, Event e)
    {
        lastNotice = $"{e.name} ({entry.animation.name})";
        if (e.name != "cheer" || _view?.skeleton is not { } skeleton) return;
        var next = skeleton.skin?.name == "new-skin-1" ? "0" : "1";
        var dressed = new Skin("new-skin-" + next);
        dressed.AddSkin(skeleton.data.FindSkin(next)!);
        skeleton.SetSkin(dressed);
        skeleton.SetSlotsToSetupPose();
        _view.ApplyPose();
    }
}
