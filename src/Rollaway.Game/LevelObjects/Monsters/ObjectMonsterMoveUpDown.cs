using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>A monster hanging on a thread that lowers it by <see cref="m_range"/> and pulls it back up, for ever. It only hurts.</summary>
public sealed class ObjectMonsterMoveUpDown : Component
{
    public float m_range = 10;
    public float m_moveTime = 4;
    public int m_healthReduce = 20;
    public Transform? m_monster;
    public SpriteRenderer? m_line;

    [NonSerialized] public bool m_dead;
    [NonSerialized] public float m_startPosY;

    public bool IsDead() => m_dead;

    public int GetDamage() => m_healthReduce;

    protected override void Start()
    {
        m_dead = false;
        if (m_monster == null) return;
        m_startPosY = m_monster.localPosition.Y;
        OnMonsterUpdate();
        m_monster.DOLocalMoveY(m_startPosY - m_range, m_moveTime).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).OnUpdate(OnMonsterUpdate);
    }

    protected override void OnDestroy() => m_monster?.DOKill();

    /// <summary>The thread reaches from its anchor to the monster: one unit at the top, plus how far it has come down.</summary>
    public void OnMonsterUpdate()
    {
        if (m_line == null || m_monster == null) return;
        m_line.size = new Vector2(m_line.size.X, MathF.Abs(m_monster.localPosition.Y - m_startPosY) + 1);
    }
}
