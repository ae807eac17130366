using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>A stone the hanging boss drops: it falls from under the top and bursts on the ball or the floor.</summary>
public sealed class ObjectBoss4Stone : Component
{
    /// <summary>The burst effect shows this far above where the stone was.</summary>
    public const float EFFECT_RAISE = 0.2f;

    /// <summary>The burst is the boss's own death effect, at the size of a stone rather than of the boss.</summary>
    public const float EFFECT_SCALE = 1f;

    public ObjectBoss4? m_boss;

    [NonSerialized] public bool m_dead;

    public void Init()
    {
        m_dead = false;
        transform.DOKill();
        transform.DOMoveY(transform.position.Y - ObjectBoss4.STONE_FALL, ObjectBoss4.STONE_FALL_SECONDS).SetEase(Ease.InQuad);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !BallContact.IsLive(other)) return;
        if (other.CompareTag(GameConstant.TAG_PLAYER))
        {
            StartDestroy();
            if (m_boss != null) GameController.UpdateHealth(-m_boss.GetDamage());
            // A ball killed by the stone has its own burst; the stone's would cover it.
            if (MainModel.health > 0) ShowEffectDead();
        }
        else if (other.CompareTag(GameConstant.TAG_GROUND) || other.CompareTag(GameConstant.TAG_WALL) || other.CompareTag(GameConstant.TAG_OBJECT_BOX))
        {
            ShowEffectDead();
            StartDestroy();
        }
    }

    public void StartDestroy()
    {
        transform.DOKill();
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_BULLET, 10, false, transform.position);
        m_dead = true;
        gameObject.SetActive(false);
    }

    public void ShowEffectDead()
    {
        var template = m_boss != null ? m_boss.GetEffectDead() : null;
        if (template == null) return;
        var effect = Instantiate(template, m_boss!.transform.parent);
        var p = transform.position;
        effect.transform.position = new Vector3(p.X, p.Y + EFFECT_RAISE, p.Z);
        effect.transform.localScale = new Vector3(EFFECT_SCALE, EFFECT_SCALE, 1);
        effect.SetActive(true);
    }

    // A hidden stone stops falling.
    protected override void OnDisable() => transform.DOKill();

    protected override void OnDestroy() => transform.DOKill();
}
