using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>
/// A damaging strip in two halves, each pushing what lands on it the way its effector points (outward,
/// off the strip); the halves' trigger areas (<see cref="ObjectFlaxChild"/>) hurt.
/// </summary>
public sealed class ObjectFlax : Component
{
    public int m_healthReduce = 20;
    public float m_width = 5f;
    public int m_forceMagnitude = 10000;
    public BoxCollider2D? m_left;
    public BoxCollider2D? m_right;
    public SpriteRenderer? m_item;

    // A map sets the width and the push per strip; they take effect as the level editor would lay them out.
    protected override void Awake()
    {
        ResizeWidth();
        UpdateForce();
    }

    public int GetDamage() => m_healthReduce;

    /// <summary>Editing: each half covers half the width, side by side about the strip's centre; the picture spans the whole width.</summary>
    public void ResizeWidth()
    {
        if (m_left == null || m_right == null) return;
        m_left.size = new Vector2(m_width / 2, m_left.size.Y);
        m_right.size = new Vector2(m_width / 2, m_right.size.Y);
        float y = m_left.transform.localPosition.Y;
        m_left.transform.localPosition = new Vector3(-m_width / 4, y, 0);
        m_right.transform.localPosition = new Vector3(m_width / 4, y, 0);
        if (m_item != null) m_item.size = new Vector2(m_width, m_item.size.Y);
    }

    /// <summary>Editing: both halves push with the strip's force.</summary>
    public void UpdateForce()
    {
        foreach (var half in new[] { m_left, m_right })
            if (half?.GetComponent<AreaEffector2D>() is { } effector) effector.forceMagnitude = m_forceMagnitude;
    }
}
