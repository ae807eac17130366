using System.Collections.Concurrent;
using System.Numerics;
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
    private static readonly Rect UnitQuad = new(-0.5f, -0.5f, 1f, 1f);
    private static readonly ConcurrentDictionary<string, byte> ReportedSprites = new(StringComparer.Ordinal);
    private readonly SkeletonPlayer _player;
    private AnimationSystem? _system;
    private Quad[] _quads = Array.Empty<Quad>();
    private int _quadCount;
    private int _quadsFrame = -1;
    private int _quadsPose = -1;
    private Matrix3x2 _quadsWorld;

    public SkeletonAnimation() => _player = new SkeletonPlayer(this);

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

    /// <summary>Tint of the whole skeleton, multiplied with the slots' colours.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The posed instance; null until initialized with valid data.</summary>
    public Skeleton? skeleton
    {
        get
        {
            EnsureInitialized();
            return _player.skeleton;
        }
    }

    /// <summary>Tracks, animations and their notifications; null until initialized with valid data.</summary>
    public AnimationState? AnimationState
    {
        get
        {
            EnsureInitialized();
            return _player.state;
        }
    }

    /// <summary>Same as <see cref="AnimationState"/>.</summary>
    public AnimationState? state => AnimationState;

    public bool valid => _player.skeleton != null;

    /// <summary>
    /// Builds the skeleton and animation state from the settings. Without <paramref name="overwrite"/>
    /// an initialized component stays as it is. Problems (unknown skeleton, skin or animation) are logged.
    /// </summary>
    public void Initialize(bool overwrite) => _player.Initialize(overwrite);

    /// <summary>Poses the skeleton from the animation state now, without moving time (after a skin change, say).</summary>
    public void ApplyPose() => _player.ApplyPose();

    private void EnsureInitialized()
    {
        if (_player.skeleton == null && !destroyed) _player.Initialize(false);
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
        bounds = default;
        int n = PrepareQuads();
        if (n == 0) return true; // nothing to draw
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var q = _quads[i].matrix;
            // The unit square's half extents along world x and y.
            float ex = 0.5f * (MathF.Abs(q.M11) + MathF.Abs(q.M21));
            float ey = 0.5f * (MathF.Abs(q.M12) + MathF.Abs(q.M22));
            x0 = MathF.Min(x0, q.M31 - ex);
            x1 = MathF.Max(x1, q.M31 + ex);
            y0 = MathF.Min(y0, q.M32 - ey);
            y1 = MathF.Max(y1, q.M32 + ey);
        }
        bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var s = _player.skeleton;
        if (s == null) return;
        var tint = color * s.color;
        if (tint.a <= 0) return;
        int n = PrepareQuads();
        var assets = gameObject.runtime.GetSystem<AssetLibrary>();
        var key = sortKey;
        for (int i = 0; i < n; i++)
        {
            ref readonly var quad = ref _quads[i];
            var ra = quad.attachment;
            var c = tint * quad.slot.color * ra.color;
            if (c.a <= 0) continue;
            if (!assets.TryGetSprite(ra.spriteName, out var sprite))
            {
                ReportMissing(ra.spriteName, s.data.name);
                continue;
            }
            list.world.AddSprite(key, sprite, quad.matrix, UnitQuad, Clamp(c));
        }
    }

    // World matrices of the region attachments in draw order, computed once per frame for culling and drawing.
    private int PrepareQuads()
    {
        var s = _player.skeleton;
        if (s == null) return 0;
        int frame = gameObject.runtime.time.frameCount;
        var m = RenderMath.To2D(transform.localToWorldMatrix);
        if (frame == _quadsFrame && _quadsPose == _player.poseVersion && m == _quadsWorld) return _quadCount;
        var order = s.drawOrderBuffer;
        if (_quads.Length < order.Length) _quads = new Quad[order.Length];
        int n = 0;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            if (slot.attachment is not RegionAttachment ra) continue;
            _quads[n++] = new Quad(slot, ra, ra.WorldMatrix(slot.bone) * m);
        }
        _quadCount = n;
        _quadsFrame = frame;
        _quadsWorld = m;
        _quadsPose = _player.poseVersion;
        return n;
    }

    private static Color Clamp(Color c) => new(Math.Clamp(c.r, 0, 1), Math.Clamp(c.g, 0, 1), Math.Clamp(c.b, 0, 1), Math.Clamp(c.a, 0, 1));

    private static void ReportMissing(string sprite, string skeletonName)
    {
        // Once per sprite name; the read is lock-free because this runs every frame.
        if (ReportedSprites.ContainsKey(sprite) || !ReportedSprites.TryAdd(sprite, 0)) return;
        Log.Write($"Skeleton '{skeletonName}' draws sprite '{sprite}', which is not loaded");
    }

    private readonly record struct Quad(Slot slot, RegionAttachment attachment, Matrix3x2 matrix);
}
