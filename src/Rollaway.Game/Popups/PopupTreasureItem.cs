using System.Collections;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>
/// One chest of the treasure: closed (the cover idling), opening (the cover plays "open"), then the
/// prize in its place with its number. Its button hands the chest to the treasure.
/// </summary>
public sealed class PopupTreasureItem : Component
{
    public const string ANIM_IDLE = "idle";
    public const string ANIM_OPEN = "open";

    [NonSerialized] public SkeletonGraphic? m_cover;
    [NonSerialized] public GameObject? m_gift;
    [NonSerialized] public Image? m_giftIcon;
    [NonSerialized] public Text? m_text;
    [NonSerialized] private AnimationState? m_listened;
    [NonSerialized] private Coroutine? m_idleLater;

    /// <summary>True once the prize is on show.</summary>
    public bool opened => m_gift != null && m_gift.activeSelf;

    private void Find()
    {
        m_cover = transform.Find("cover")?.GetComponent<SkeletonGraphic>();
        m_gift = transform.Find("fx")?.gameObject;
        m_giftIcon = m_gift?.transform.Find("icon")?.GetComponent<Image>();
        m_text = m_gift?.transform.Find("text")?.GetComponent<Text>();
    }

    protected override void Start() => Listen();

    protected override void OnDestroy()
    {
        if (m_listened != null) m_listened.Complete -= OnComplete;
        m_listened = null;
    }

    private void Listen()
    {
        var state = m_cover?.AnimationState;
        if (state == null || ReferenceEquals(state, m_listened)) return;
        if (m_listened != null) m_listened.Complete -= OnComplete;
        m_listened = state;
        state.Complete += OnComplete;
    }

    /// <summary>Closed again: the cover shown and idling (two frames on, once it is drawn), the prize hidden.</summary>
    public void Init()
    {
        Find();
        SkinButtons.Show(m_cover, true);
        SkinButtons.Show(m_gift, false);
        if (m_idleLater != null) StopCoroutine(m_idleLater);
        m_idleLater = isActiveAndEnabled ? StartCoroutine(IdleLater()) : null;
    }

    private IEnumerator IdleLater()
    {
        yield return null;
        yield return null;
        m_idleLater = null;
        Listen();
        m_cover?.AnimationState?.SetAnimation(0, ANIM_IDLE, true);
    }

    /// <summary>Opens the chest on <paramref name="picture"/> and "+quantity" (no number for 0).</summary>
    public void Open(Sprite? picture, int quantity)
    {
        if (m_cover == null && m_gift == null) Find();
        if (m_giftIcon != null)
        {
            m_giftIcon.sprite = picture;
            if (picture != null) m_giftIcon.SetNativeSize();
        }
        SkinButtons.SetText(m_text, quantity > 0 ? "+" + quantity : "");
        if (m_idleLater != null) StopCoroutine(m_idleLater);
        m_idleLater = null;
        Listen();
        var state = m_cover?.AnimationState;
        // A chest without its animation (no skeleton loaded) shows its prize at once.
        if (state == null || state.data.skeletonData.FindAnimation(ANIM_OPEN) == null)
        {
            Reveal();
            return;
        }
        state.SetAnimation(0, ANIM_OPEN, false);
    }

    private void OnComplete(TrackEntry entry)
    {
        if (entry.animation.name == ANIM_OPEN) Reveal();
    }

    private void Reveal()
    {
        SkinButtons.Show(m_cover, false);
        SkinButtons.Show(m_gift, true);
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_SPIN_WIN);
    }

    /// <summary>The chest's button: the treasure decides.</summary>
    public void ChestOnclick() => GetComponentInParent<PopupTreasure>()?.ItemOnclick(gameObject);
}
