using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// The ball's skeleton as the ball uses it: plays animations on track 0 by name, wears skins by id,
/// faces left or right by its local x scale, and hides without stopping its animation (a death
/// still has to finish its "hit" while the burst plays).
/// </summary>
public sealed class BallPicture
{
    private readonly SkeletonAnimation? _view;
    private readonly HashSet<string> _missingReported = new(StringComparer.Ordinal);

    public BallPicture(SkeletonAnimation? view)
    {
        _view = view;
        _view?.Initialize(false);
    }

    public SkeletonAnimation? view => _view;

    public AnimationState? state => _view?.AnimationState;

    /// <summary>+1 facing right, -1 facing left: the local x scale rounded (halves to even).</summary>
    public int facing => _view == null ? 1 : (int)MathF.Round(_view.transform.localScale.X, MidpointRounding.ToEven);

    public void Face(int direction)
    {
        if (_view != null) _view.transform.localScale = new Vector3(direction, 1, 1);
    }

    /// <summary>Plays on track 0 now; an animation the skeleton lacks is logged once and skipped.</summary>
    public TrackEntry? Play(string name, bool loop)
    {
        var s = state;
        if (s == null) return null;
        var clip = _view!.skeleton!.data.FindAnimation(name);
        if (clip == null)
        {
            if (_missingReported.Add(name)) Log.Write($"the ball's skeleton has no animation '{name}'");
            return null;
        }
        return s.SetAnimation(0, clip, loop);
    }

    /// <summary>The animation's length in seconds, 0 when the skeleton lacks it.</summary>
    public float Duration(string name) => _view?.skeleton?.data.FindAnimation(name)?.duration ?? 0f;

    public string? current => state?.GetCurrent(0)?.animation.name;

    public void WearSkin(int skin)
    {
        if (_view == null) return;
        _view.SetSkin(skin.ToString(CultureInfo.InvariantCulture));
    }

    public bool visible
    {
        get => _view == null || _view.color.a > 0;
        set
        {
            if (_view == null) return;
            _view.color = _view.color.WithAlpha(value ? 1f : 0f);
        }
    }
}
