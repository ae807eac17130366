using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Animation;

/// <summary>
/// Advances every enabled skeleton component (<see cref="SkeletonAnimation"/>, <c>SkeletonGraphic</c>) in the Update phase (after tweens) with
/// scaled time, so time scale 0 holds them; ones marked <c>unscaledTime</c> use real time.
/// A world skeleton far from the camera's view is not posed; when nobody hears its notifications its
/// time is held back too and it leaves the walk. Both are made up when it comes near, or as soon as
/// anyone asks for its state or skeleton: its state then ends exactly where playing every frame would
/// have put it (the last <see cref="ExactCatchUpSteps"/> frames are played one by one, older time as one step).
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    public const int ExactCatchUpSteps = 120;

    /// <summary>How far around the view, in views, a skeleton still plays.</summary>
    public const float NearMargin = 0.5f;

    // The skeletons being played, in the order they were enabled (that order decides whose
    // notifications go out first); held ones leave it and come back to their place.
    private readonly List<SkeletonPlayer?> _items = new();
    private readonly List<SkeletonPlayer> _woken = new();
    private readonly List<Renderer> _near = new();
    private readonly Comparison<SkeletonPlayer> _bySequence = (a, b) => a.sequence.CompareTo(b.sequence);
    private long _nextSequence;
    private int _holes;
    private bool _updating;

    // Every frame's steps: the last ones by frame and the running sums, so held time is known
    // without visiting the held skeletons.
    private readonly float[] _scaledSteps = new float[ExactCatchUpSteps];
    private readonly float[] _realSteps = new float[ExactCatchUpSteps];
    private long _frames;
    private double _scaledSum, _realSum;

    public override int order => 200;

    public int count => _items.Count - _holes + heldCount;

    /// <summary>Skeletons whose time is held back.</summary>
    public int heldCount { get; private set; }

    /// <summary>Hold back skeletons far from the view (on by default).</summary>
    public bool holdFarSkeletons { get; set; } = true;

    internal void Register(SkeletonPlayer a)
    {
        if (a.systemIndex >= 0 || a.held) return;
        a.system = this;
        a.sequence = ++_nextSequence;
        a.systemIndex = _items.Count;
        _items.Add(a);
    }

    internal void Unregister(SkeletonPlayer a)
    {
        if (a.held)
        {
            // What it would have played up to now, then it stops like any disabled skeleton.
            PlayHeld(a);
            a.system = null;
            return;
        }
        int i = a.systemIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], a)) return;
        _items[i] = null;
        a.systemIndex = -1;
        a.system = null;
        _holes++;
        if (!_updating) Compact();
    }

    public override void Update()
    {
        var t = runtime.time;
        float scaled = t.deltaTime, real = t.frameDeltaTime;
        var render = holdFarSkeletons ? runtime.GetSystem<RenderSystem>() : null;
        bool cull = render is { hasLastView: true };
        var near = default(Rect);
        if (cull)
        {
            var v = render!.lastView;
            float m = MathF.Max(v.width, v.height) * NearMargin;
            near = new Rect(v.x - m, v.y - m, v.width + 2 * m, v.height + 2 * m);
            if (heldCount > 0) WakeNear(render, near);
        }
        Record(scaled, real);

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
                    if (cull && a.settings is SkeletonAnimation world
                        && render!.TryGetCachedBounds(world, out var b) && !b.Overlaps(near))
                    {
                        // Far away: with nobody listening the time waits; else the notifications go
                        // out now and only the pose waits.
                        if (a.canHold) Hold(a, i);
                        else a.TickUnposed(delta);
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
        if (_holes > 0) Compact();
        if (_woken.Count > 0)
        {
            _woken.Sort(_bySequence);
            foreach (var a in _woken) Insert(a);
            _woken.Clear();
        }
    }

    private void Record(float scaled, float real)
    {
        int k = (int)(_frames % ExactCatchUpSteps);
        _scaledSteps[k] = scaled;
        _realSteps[k] = real;
        _scaledSum += scaled;
        _realSum += real;
        _frames++;
    }

    private void Hold(SkeletonPlayer a, int index)
    {
        _items[index] = null;
        _holes++;
        a.systemIndex = -1;
        a.held = true;
        a.heldUnscaled = a.settings.unscaledTime;
        // This frame's step (already recorded) is the first one held.
        a.heldFrom = _frames - 1;
        a.heldSumBefore = (a.heldUnscaled ? _realSum : _scaledSum) - (a.heldUnscaled ? _realSteps : _scaledSteps)[(int)((_frames - 1) % ExactCatchUpSteps)];
        heldCount++;
    }

    private void WakeNear(RenderSystem render, Rect near)
    {
        _near.Clear();
        render.QueryKept(near, _near);
        foreach (var r in _near)
            if (r is SkeletonAnimation s && s.player.held) Wake(s.player);
        _near.Clear();
    }

    /// <summary>Plays a held skeleton's time and puts it back in the walk.</summary>
    internal void Wake(SkeletonPlayer a)
    {
        if (!a.held) return;
        PlayHeld(a);
        if (_updating) _woken.Add(a);
        else Insert(a);
    }

    // The held frames' steps, oldest first, through the last recorded frame.
    private void PlayHeld(SkeletonPlayer a)
    {
        a.held = false;
        heldCount--;
        long frames = _frames - a.heldFrom;
        if (frames <= 0) return;
        var steps = a.heldUnscaled ? _realSteps : _scaledSteps;
        int exact = (int)Math.Min(frames, ExactCatchUpSteps);
        double sum = (a.heldUnscaled ? _realSum : _scaledSum) - a.heldSumBefore;
        double exactSum = 0;
        for (long f = _frames - exact; f < _frames; f++) exactSum += steps[(int)(f % ExactCatchUpSteps)];
        double lump = frames > exact ? Math.Max(0, sum - exactSum) : 0;
        a.PlayHeld(lump, steps, _frames - exact, exact);
    }

    private void Insert(SkeletonPlayer a)
    {
        if (_holes > 0) Compact();
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid]!.sequence < a.sequence) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, a);
        for (int i = lo; i < _items.Count; i++) _items[i]!.systemIndex = i;
    }

    /// <summary>
    /// Slides live players down in order: [A, null, C] becomes [A, C] with C's index going from 2
    /// to 1. The write position never passes the read position, so no unread entry is overwritten.
    /// </summary>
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
