using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// A short message that slides down from above the screen, stays two seconds and slides back. Runs on
/// real time: a notice can come while the game is paused (no video for skipping a level).
/// </summary>
public sealed class NoticeToast : Component
{
    public const float SLIDE = 400f;
    public const float SLIDE_SECONDS = 0.5f;
    public const float STAY_SECONDS = 2f;

    public Text? m_text;

    private Vector2 _rest;
    private bool _restKnown;
    private Tween _tween;

    private RectTransform? rect => GetComponent<RectTransform>();

    /// <summary>Remembers the rest position; called by the display before the toast is first used.</summary>
    public void Init()
    {
        if (_restKnown || rect == null) return;
        _rest = rect.anchoredPosition;
        _restKnown = true;
        gameObject.SetActive(false);
    }

    public void Show(string message)
    {
        Init();
        var r = rect;
        if (r == null) return;
        if (m_text != null) m_text.text = message;
        _tween.Kill();
        r.anchoredPosition = _rest;
        gameObject.SetActive(true);
        _tween = Tween.Sequence()
            .Append(r.DOAnchorPosY(_rest.Y - SLIDE, SLIDE_SECONDS))
            .AppendInterval(STAY_SECONDS)
            .Append(r.DOAnchorPosY(_rest.Y, SLIDE_SECONDS))
            .AppendCallback(() => gameObject.SetActive(false))
            .SetUpdate(true)
            .SetTarget(this);
    }

    protected override void OnDestroy() => _tween.Kill();
}
