using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>The skeleton, animation state and per-frame playback shared by the world and canvas components.</summary>
internal sealed class SkeletonPlayer(ISkeletonSettings settings)
{
    public Skeleton? skeleton { get; private set; }
    public AnimationState? state { get; private set; }

    public ISkeletonSettings settings { get; } = settings;

    /// <summary>The skeleton, built from the settings on first use, with any time held back played.</summary>
    public Skeleton? liveSkeleton
    {
        get
        {
            EnsureInitialized();
            CatchUp();
            return skeleton;
        }
    }

    /// <summary>The animation state, built from the settings on first use, with any time held back played.</summary>
    public AnimationState? liveState
    {
        get
        {
            EnsureInitialized();
            CatchUp();
            return state;
        }
    }

    /// <summary>Called after every pose (the world component's bounds follow it).</summary>
    public Action? posed;

    // Time held back while the skeleton was far from the view: the last frames' steps, played one by one
    // when it comes back so its state ends exactly where it would have, and older time as one step.
    public const int ExactCatchUpSteps = 120;
    private float _heldStep;
    private int _heldSteps;
    private double _heldLump;

    /// <summary>Time is held back (the pose is older than the state would be).</summary>
    public bool holding => _heldSteps > 0 || _heldLump > 0;

    /// <summary>
    /// Whether this frame may be held back: nobody hears the state's notifications, so playing the
    /// time later (see <see cref="CatchUp"/>) cannot be told apart from playing it now.
    /// </summary>
    public bool canHold => skeleton != null && state != null && !state.hasListeners;

    /// <summary>Holds back one frame's time instead of playing it.</summary>
    public void Hold(float delta)
    {
        float step = Scaled(delta);
        if (_heldSteps > 0 && step != _heldStep)
        {
            _heldLump += (double)_heldStep * _heldSteps;
            _heldSteps = 0;
        }
        _heldStep = step;
        if (++_heldSteps > ExactCatchUpSteps)
        {
            _heldLump += step;
            _heldSteps--;
        }
    }

    /// <summary>Plays the time held back and poses the skeleton.</summary>
    public void CatchUp()
    {
        if (!holding) return;
        double lump = _heldLump;
        int steps = _heldSteps;
        _heldLump = 0;
        _heldSteps = 0;
        if (skeleton == null || state == null) return;
        if (lump > 0) state.Update((float)lump);
        for (int i = 0; i < steps; i++) state.Update(_heldStep);
        ApplyPose();
    }

    private float Scaled(float delta)
    {
        float scale = settings.timeScale;
        return delta * (float.IsFinite(scale) && scale > 0 ? scale : 0f);
    }

    private void EnsureInitialized()
    {
        if (skeleton == null && !settings.destroyed) Initialize(false);
    }

    // Place in the animation system's list.
    public int systemIndex = -1;

    public void Initialize(bool overwrite)
    {
        if (skeleton != null && !overwrite) return;
        skeleton = null;
        state = null;
        _heldLump = 0;
        _heldSteps = 0;
        var owner = settings.gameObject.name;
        var data = settings.skeletonData ?? ResolveData(owner);
        if (data == null) return;
        var s = new Skeleton(data);
        var skinName = settings.initialSkinName;
        if (!string.IsNullOrEmpty(skinName))
        {
            if (data.FindSkin(skinName) is { } skin) s.SetSkin(skin);
            else Log.Write($"Skeleton '{data.name}' on '{owner}' has no skin '{skinName}'");
        }
        s.SetSlotsToSetupPose();
        var st = new AnimationState(data);
        skeleton = s;
        state = st;
        var animName = settings.animationName;
        if (!string.IsNullOrEmpty(animName))
        {
            if (data.FindAnimation(animName) is { } anim) st.SetAnimation(0, anim, settings.loop);
            else Log.Write($"Skeleton '{data.name}' on '{owner}' has no animation '{animName}'");
        }
        ApplyPose();
    }

    private SkeletonData? ResolveData(string owner)
    {
        var dataName = settings.skeletonDataName;
        if (string.IsNullOrEmpty(dataName)) return null;
        try
        {
            var data = settings.gameObject.runtime.GetSystem<SkeletonLibrary>().Find(dataName);
            if (data == null) Log.Write($"No skeleton named '{dataName}' for '{owner}'");
            return data;
        }
        catch (SkeletonDataException e)
        {
            Log.Write($"Skeleton '{dataName}' for '{owner}' cannot be loaded: {e.Message}");
            return null;
        }
    }

    public void ApplyPose()
    {
        if (skeleton == null || state == null) return;
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        posed?.Invoke();
    }

    /// <summary>One frame: time (times the component's own time scale), notifications, pose.</summary>
    public void Tick(float delta)
    {
        if (skeleton == null || state == null) return;
        CatchUp();
        state.Update(Scaled(delta));
        ApplyPose();
    }
}
