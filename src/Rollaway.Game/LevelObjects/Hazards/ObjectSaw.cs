using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>A saw blade travelling back and forth along its route for ever; its blade (<see cref="ObjectSawChild"/>) hurts.</summary>
public sealed class ObjectSaw : Component
{
    public Vector3[] m_path = Array.Empty<Vector3>();
    public float m_moveTime = 4f;
    public int m_healthReduce = 20;
    public Transform? m_saw;

    protected override void Start()
    {
        // Without a route the saw stands where it was placed.
        if (m_path.Length == 0 || m_saw == null) return;
        m_saw.position = m_path[0];
        m_saw.DOPath(m_path, m_moveTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => m_saw?.DOKill();

    public int GetDamage() => m_healthReduce;

    /// <summary>Editing: the route's points.</summary>
    public Vector3[] GetPath() => m_path;

    /// <summary>Editing: moves one route point; an index past the end is ignored.</summary>
    public void UpdatePath(Vector3 value, int index)
    {
        if (index >= 0 && index < m_path.Length) m_path[index] = value;
    }
}
