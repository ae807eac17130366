using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The level's opening: the screen is dark but for a circle around the ball that grows to a spotlight,
/// holds for a moment, then opens onto the whole level. The circle's size is in canvas units (its
/// diameter), like the HUD around it; the ball's position raised by 1 is its centre.
/// </summary>
public sealed class OpeningMask : Component
{
    public const float FIRST_SIZE = 400f;
    public const float FULL_SIZE = 3000f;
    public const float FIRST_SECONDS = 1f;
    public const float HOLD_SECONDS = 0.5f;
    public const float OPEN_SECONDS = 0.5f;
    public const float BALL_OFFSET_Y = 1f;

    /// <summary>The canvas whose units the size is in.</summary>
    public Canvas? m_canvas;

    [NonSerialized] public float m_size;

    private ScreenOverlay? _overlay;
    private Sequence _sequence;

    public ScreenOverlay? overlay => _overlay ??= GetComponent<ScreenOverlay>();

    public bool playing => _sequence.IsActive();

    /// <summary>Covers the screen (the level is being set up behind it).</summary>
    public void Cover()
    {
        var o = overlay;
        if (o == null) return;
        m_size = 0;
        o.radius = 0;
        o.enabled = true;
    }

    public void Hide()
    {
        _sequence.Kill();
        if (overlay != null) overlay.enabled = false;
    }

    /// <summary>Opens onto <paramref name="ball"/>; <paramref name="done"/> runs once the level is in full view.</summary>
    public void Play(Transform ball, Action done)
    {
        var o = overlay;
        if (o == null)
        {
            done();
            return;
        }
        Cover();
        o.target = ball;
        o.targetOffset = new Vector2(0, BALL_OFFSET_Y);
        _sequence.Kill();
        _sequence = Tween.Sequence()
            .Append(Tween.Float(0f, FIRST_SIZE, FIRST_SECONDS, SetSize).SetEase(Ease.InQuart))
            .AppendInterval(HOLD_SECONDS)
            .Append(Tween.Float(FIRST_SIZE, FULL_SIZE, OPEN_SECONDS, SetSize).SetEase(Ease.InQuart))
            .AppendCallback(() =>
            {
                Hide();
                done();
            })
            .SetTarget(this);
    }

    private void SetSize(float size)
    {
        m_size = size;
        var o = overlay;
        if (o == null) return;
        o.radius = size * 0.5f * WorldPerCanvasUnit();
    }

    private float WorldPerCanvasUnit()
    {
        var cam = Camera.main;
        if (m_canvas == null || cam == null) return 0.01f;
        return m_canvas.scaleFactor / cam.pixelsPerUnit;
    }

    protected override void OnDestroy() => _sequence.Kill();
}
