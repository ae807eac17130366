using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Animation;

/// <summary>
/// A skeleton drawn by a canvas among its other graphics (the ball on the home screen, in the store,
/// in popups). Plays like <see cref="SkeletonAnimation"/>; the skeleton's origin is the element's
/// pivot and one skeleton unit is <see cref="pixelsPerUnit"/> canvas pixels.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonView, ISkeletonSettings
{
    private readonly SkeletonPlayer _player;
    private AnimationSystem? _system;

    public SkeletonGraphic() => _player = new SkeletonPlayer(this);

    /// <summary>Name of the skeleton in the <see cref="SkeletonLibrary"/> (used when <see cref="skeletonData"/> is not set).</summary>
    public string skeletonDataName { get; set; } = "";

    /// <summary>The skeleton data itself; wins over <see cref="skeletonDataName"/>.</summary>
    public SkeletonData? skeletonData { get; set; }

    /// <summary>Skin worn from the start; empty wears only the default skin.</summary>
    public string initialSkinName { get; set; } = "";

    /// <summary>Animation played on track 0 from the start; empty plays nothing.</summary>
    public string animationName { get; set; } = "";

    public bool loop { get; set; } = true;

    /// <summary>Speed of this skeleton on top of the game's time scale.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Plays on real time, through pauses (menus shown while the game stands still).</summary>
    public bool unscaledTime { get; set; }

    /// <summary>Canvas pixels per skeleton unit.</summary>
    public float pixelsPerUnit { get; set; } = 100f;

    public Skeleton? skeleton => _player.liveSkeleton;

    public AnimationState? AnimationState => _player.liveState;

    /// <summary>Same as <see cref="AnimationState"/>.</summary>
    public AnimationState? state => AnimationState;

    public bool valid => _player.skeleton != null;

    public void Initialize(bool overwrite) => _player.Initialize(overwrite);

    public void ApplyPose() => _player.ApplyPose();


    private Matrix3x2 unitScale => Matrix3x2.CreateScale(pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 0f);

    protected internal override void Awake()
    {
        base.Awake();
        _player.Initialize(false);
    }

    protected internal override void OnEnable()
    {
        _system = gameObject.runtime.GetSystem<AnimationSystem>();
        _system.Register(_player);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(_player);
        _system = null;
    }

    internal override void Submit(DrawPass pass, SortKey key, in Matrix3x2 matrix, Color tint)
    {
        var s = _player.skeleton;
        if (s == null) return;
        SkeletonDrawing.Submit(pass, key, s, unitScale * matrix, tint, gameObject.runtime.GetSystem<AssetLibrary>());
    }

    // The pointer hits where attachments are drawn, not the whole rectangle.
    internal override bool HitLocal(Vector2 local)
    {
        var s = _player.skeleton;
        return s != null && SkeletonDrawing.TryGetBounds(s, unitScale, out var b) && b.Contains(local);
    }
}
