using System.Collections;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.LevelObjects.Monsters;

namespace Rollaway.Game.LevelObjects.Pickups;

/// <summary>What the video and the free reward pickups share: the reward's picture and amount, the frame, the coin label.</summary>
public abstract class RewardPickup : Component
{
    /// <summary>The reward (level files name it by these names).</summary>
    public enum Type
    {
        Heart = 0,
        Coin = 1,
        Magnet = 2,
    }

    public const string ANIM_FORM = "Free-form";

    /// <summary>Frames the frame waits before it starts moving.</summary>
    public const int FORM_DELAY_FRAMES = 3;

    public Type m_spriteType = Type.Heart;
    public int m_quantity = 1;
    public SpriteRenderer? m_sprite;
    public TextRenderer? m_text;
    public Sprite?[] m_sprites = [];
    public SkeletonAnimation? m_background;
    public GameObject? m_textCointEffect;

    [NonSerialized] public bool m_stop;

    protected override void Start()
    {
        // A level places one prefab for every reward; its type picks the picture here.
        UpdateSprite();
        StartCoroutine(FrameStart());
    }

    private IEnumerator FrameStart()
    {
        for (int i = 0; i < FORM_DELAY_FRAMES; i++) yield return null;
        UpdateForm();
    }

    /// <summary>"+n" hearts or magnets, "+n×5" coins; nothing for an amount of 0 or less.</summary>
    public void UpdateText()
    {
        if (m_text == null) return;
        m_text.text = m_quantity <= 0 ? "" : "+" + (m_spriteType == Type.Coin ? m_quantity * GameConstant.COIN_RATIO : m_quantity);
    }

    public void UpdateSprite()
    {
        int i = (int)m_spriteType;
        if (m_sprite != null && i >= 0 && i < m_sprites.Length && m_sprites[i] != null) m_sprite.sprite = m_sprites[i];
        UpdateText();
    }

    public void UpdateForm() => MonsterKit.Play(m_background, ANIM_FORM, true);

    public void ShowCoinEffect()
        => LevelEffects.Label(m_textCointEffect, transform, "+" + m_quantity * GameConstant.COIN_RATIO, transform.position.Y + 1.5f, 0.5f, 0.5f);

    /// <summary>Taken: nothing more answers, and the pickup goes at the end of the frame.</summary>
    protected void Collected()
    {
        m_stop = true;
        if (!gameObject.destroyed) Destroy(gameObject);
    }
}
