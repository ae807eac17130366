using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Packer.Tests.Levels;

/// <summary>A level object with a route and a few typed fields, standing in for the moving hazards to come.</summary>
public sealed class TestRoute : Component
{
    public Vector3[] m_path = Array.Empty<Vector3>();
    public float m_moveTime = 4f;
    public int m_count;
    public bool m_loop;
    public Vector2 m_offset;
    public Color m_tint = Color.white;
    public GameObject? m_partner;
}
