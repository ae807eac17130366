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

    // Kept by the animation system: the order the skeleton was enabled in, and the time held back while
    // it was far from the view (from which frame, and the system's running sum of steps before it).
    public AnimationSystem? system;
    public long sequence;
    public bool held;
    public bool heldUnscaled;
    public long heldFrom;
    public double heldSumBefore;

    // The state moved on without posing the skeleton.
    private bool _poseStale;

    /// <summary>
    /// Whether this frame may be held back: nobody hears the state's notifications, so playing the
    /// time later cannot be told apart from playing it now.
    /// </summary>
    public bool canHold => skeleton != null && state != null && !state.hasListeners;

    /// <summary>Plays held time: <paramref name="lump"/> seconds at once, then <paramref name="count"/> frames' steps from a ring.</summary>
    public void PlayHeld(double lump, float[] ring, long first, int count)
    {
        if (skeleton == null || state == null) return;
        float scale = settings.timeScale;
        if (!(float.IsFinite(scale) && scale > 0)) scale = 0f;
        if (lump > 0) state.Update((float)(lump * scale));
        for (int i = 0; i < count; i++) state.Update(Scaled(ring[(int)((first + i) % ring.Length)]));
        _poseStale = true;
    }

    /// <summary>One frame of time and notifications, leaving the pose for later.</summary>
    public void TickUnposed(float delta)
    {
        if (skeleton == null || state == null) return;
        state.Update(Scaled(delta));
        _poseStale = true;
    }

    /// <summary>Plays the time held back and poses the skeleton if anything moved on since its last pose.</summary>
    public void CatchUp()
    {
        if (held) system?.Wake(this);
        if (_poseStale) ApplyPose();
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
        if (held) system?.Wake(this);
        skeleton = null;
        state = null;
        _poseStale = false;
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
        _poseStale = false;
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        posed?.Invoke();
    }

    /// <summary>One frame: time (times the component's own time scale), notifications, pose.</summary>
    public void Tick(float delta)
    {
        if (skeleton == null || state == null) return;
        state.Update(Scaled(delta));
        ApplyPose();
    }
}
