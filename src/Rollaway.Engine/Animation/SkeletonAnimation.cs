using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Animation;

/// <summary>
/// A skeleton in the world: plays its animation state every frame (through the
/// <see cref="AnimationSystem"/>) and draws its region attachments as sprites in draw order.
/// The skeleton's space is the object's local space.
/// </summary>
public sealed class SkeletonAnimation : Renderer, IColored, ISkeletonView, ISkeletonSettings
{
    private readonly SkeletonPlayer _player;
    private AnimationSystem? _system;

    public SkeletonAnimation()
    {
        _player = new SkeletonPlayer(this);
        _player.posed = BoundsChanged;
    }

    internal SkeletonPlayer player => _player;

    protected internal override bool cachesBounds => true;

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
    public float timeScale
    {
        get;
        set
        {
            // Time held back was played at the old speed.
            _player?.CatchUp();
            field = value;
        }
    } = 1f;

    /// <summary>Plays on real time, through pauses (menus shown while the game stands still).</summary>
    public bool unscaledTime { get; set; }

    /// <summary>Tint of the whole skeleton, multiplied with the slots' colours.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The posed instance; null until initialized with valid data.</summary>
    public Skeleton? skeleton
    {
        get
        {
            // Whoever takes the skeleton may change its pose or attachments.
            BoundsChanged();
            return _player.liveSkeleton;
        }
    }

    /// <summary>Tracks, animations and their notifications; null until initialized with valid data.</summary>
    public AnimationState? AnimationState => _player.liveState;

    /// <summary>Same as <see cref="AnimationState"/>.</summary>
    public AnimationState? state => AnimationState;

    public bool valid => _player.skeleton != null;

    /// <summary>
    /// Builds the skeleton and animation state from the settings. Without <paramref name="overwrite"/>
    /// an initialized component stays as it is. Problems (unknown skeleton, skin or animation) are logged.
    /// </summary>
    public void Initialize(bool overwrite) => _player.Initialize(overwrite);

    /// <summary>Poses the skeleton from the animation state now, without moving time (after a skin change, say).</summary>
    public void ApplyPose()
    {
        _player.CatchUp();
        _player.ApplyPose();
    }


    protected internal override void Awake() => _player.Initialize(false);

    protected override void OnRendererEnable()
    {
        _system = gameObject.runtime.GetSystem<AnimationSystem>();
        _system.Register(_player);
    }

    protected override void OnRendererDisable()
    {
        _system?.Unregister(_player);
        _system = null;
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        var s = _player.skeleton;
        bounds = default;
        // Nothing to draw counts as outside every view.
        if (s == null) return true;
        SkeletonDrawing.TryGetBounds(s, RenderMath.To2D(transform.localToWorldMatrix), out bounds);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        _player.CatchUp();
        var s = _player.skeleton;
        if (s == null) return;
        SkeletonDrawing.Submit(list.world, sortKey, s, RenderMath.To2D(transform.localToWorldMatrix), color, gameObject.runtime.GetSystem<AssetLibrary>());
    }
}
