/*
 * Builds a skeleton and its animation state from the component's settings and advances them each
 * frame. The live getters build on first use, while the plain properties show only what already
 * exists. Initialize resolves the data, applies skin and starting animation, then poses; Tick
 * advances time and poses again. Skeleton and state are set together, and without them Tick and
 * ApplyPose do nothing.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>The skeleton, animation state and per-frame playback shared by the world and canvas components.</summary>
internal sealed class SkeletonPlayer(ISkeletonSettings settings)
{
    public Skeleton? skeleton { get; private set; }
    public AnimationState? state { get; private set; }

    public ISkeletonSettings settings { get; } = settings;

    /// <summary>The skeleton, built from the settings on first use.</summary>
    public Skeleton? liveSkeleton
    {
        get
        {
            EnsureInitialized();
            return skeleton;
        }
    }

    /// <summary>The animation state, built from the settings on first use.</summary>
    public AnimationState? liveState
    {
        get
        {
            EnsureInitialized();
            return state;
        }
    }

    private void EnsureInitialized()
    {
        // A failed build leaves the skeleton null, so the next live access tries again; a
        // destroyed owner is not built.
        if (skeleton == null && !settings.destroyed) Initialize(false);
    }

    // Place in the animation system's list.
    public int systemIndex = -1;

    public void Initialize(bool overwrite)
    {
        if (skeleton != null && !overwrite) return;
        // Cleared before the data lookup, so an overwrite that finds no data leaves nothing
        // playing.
        skeleton = null;
        state = null;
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
        // Must follow SetSkin, because each slot looks its setup attachment up in the skeleton's
        // skins.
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
        // A missing or unreadable skeleton is logged and becomes null, so Initialize stops
        // quietly; other exceptions pass through.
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
    }

    /// <summary>One frame: time (times the component's own time scale), notifications, pose.</summary>
    public void Tick(float delta)
    {
        if (skeleton == null || state == null) return;
        float scale = settings.timeScale;
        // A negative, zero or non-finite scale counts as 0, which holds time while the pose is
        // still applied; delta 0.02 at scale 0.5 advances 0.01.
        state.Update(delta * (float.IsFinite(scale) && scale > 0 ? scale : 0f));
        ApplyPose();
    }
}
