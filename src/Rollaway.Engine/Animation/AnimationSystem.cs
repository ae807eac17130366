using Rollaway.Engine.Core;

namespace Rollaway.Engine.Animation;

/// <summary>
/// Advances every enabled skeleton component (<see cref="SkeletonAnimation"/>, <c>SkeletonGraphic</c>) in the Update phase (after tweens) with
/// scaled time, so time scale 0 holds them; ones marked <c>unscaledTime</c> use real time.
/// A world skeleton far from the camera's view whose notifications nobody hears is not posed: its time
/// is held back and played when it comes near, or as soon as anyone asks for its state or skeleton.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<SkeletonPlayer?> _items = new();
    private int _holes;
    private bool _updating;

    public override int order => 200;

    public int count => _items.Count - _holes;

    /// <summary>Skeletons whose time was held back in the last update.</summary>
    public int heldCount { get; private set; }

    /// <summary>Hold back skeletons far from the view (on by default).</summary>
    public bool holdFarSkeletons { get; set; } = true;

    /// <summary>How far around the view, in views, a skeleton still plays.</summary>
    public const float NearMargin = 0.5f;

    internal void Register(SkeletonPlayer a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = _items.Count;
        _items.Add(a);
    }

    internal void Unregister(SkeletonPlayer a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], a)) return;
        _items[i] = null;
        a.systemIndex = -1;
        _holes++;
        if (!_updating) Compact();
    }

    public override void Update()
    {
        var t = runtime.time;
        float scaled = t.deltaTime, real = t.frameDeltaTime;
        var render = holdFarSkeletons ? runtime.GetSystem<Rendering.RenderSystem>() : null;
        bool cull = render is { hasLastView: true };
        var near = default(Rect);
        if (cull)
        {
            var v = render!.lastView;
            float m = MathF.Max(v.width, v.height) * NearMargin;
            near = new Rect(v.x - m, v.y - m, v.width + 2 * m, v.height + 2 * m);
        }
        int held = 0;
        _updating = true;
        try
        {
            // Ones added during the walk start next frame.
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _items[i];
                if (a is null) continue;
                try
                {
                    float delta = a.settings.unscaledTime ? real : scaled;
                    if (cull && a.settings is SkeletonAnimation world && a.canHold
                        && render!.TryGetCachedBounds(world, out var b) && !b.Overlaps(near))
                    {
                        a.Hold(delta);
                        held++;
                        continue;
                    }
                    a.Tick(delta);
                }
                catch (Exception e) when (!runtime.rethrowCallbackExceptions)
                {
                    Log.Exception(e, $"animation of '{a.settings.gameObject.name}'");
                }
            }
        }
        finally
        {
            _updating = false;
        }
        heldCount = held;
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var a = _items[r];
            if (a is null) continue;
            a.systemIndex = w;
            _items[w++] = a;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
