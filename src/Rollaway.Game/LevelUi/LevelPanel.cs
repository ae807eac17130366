using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;
using Rollaway.Game.Ui;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// A panel of the level scene on a dimmed screen: the root object covers the screen (dimming image and a
/// modal canvas group, so pointer and focus stay inside while it is open) and its child <see cref="m_box"/>
/// scales in with a slight overshoot. The scale-in runs on real time, so it also plays while the game
/// is paused.
/// </summary>
public abstract class LevelPanel : Component
{
    public const float SHOW_SECONDS = 0.3f;
    public const float SHOW_FROM_SCALE = 0.6f;

    /// <summary>The panel's body; the child named "panel" when not set.</summary>
    public Transform? m_box;

    /// <summary>The frame in which the panel was last hidden (so the key that closed it does not reopen it).</summary>
    public int closedFrame { get; private set; } = -1;

    public bool isOpen => gameObject.activeSelf;

    protected Transform? box => m_box ??= transform.Find("panel");

    public void Show()
    {
        bool wasOpen = isOpen;
        gameObject.SetActive(true);
        var b = box;
        if (b != null && !wasOpen)
        {
            PanelMotion.Open(b, new Vector3(SHOW_FROM_SCALE, SHOW_FROM_SCALE, 1), SHOW_SECONDS, realTime: true);
        }
        AdsManager.Instance?.ShowBanner();
        OnShown();
    }

    public void Hide()
    {
        if (!isOpen) return;
        box?.DOKill();
        gameObject.SetActive(false);
        closedFrame = Time.frameCount;
        OnHidden();
    }

    protected virtual void OnShown() { }

    protected virtual void OnHidden() { }

    protected static void Click() => SoundManager.PlayClick();
}
