using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>
/// The layout of a cart's rail: two end markers and the rail picture stretched between them. The map
/// gives the two points; the rail is laid out from them when the level is built, and then stays.
/// </summary>
public sealed class ObjectCar : Component
{
    public Vector2 m_startPoint;
    public Vector2 m_endPoint = new(8, 0);
    public Transform? m_startPointObj;
    public Transform? m_endPointObj;
    public SpriteRenderer? m_line;
    public Transform? m_truckle;

    protected override void Awake() => UpdateLine();

    /// <summary>Reads the two points back from where the markers stand.</summary>
    public void InitPoint()
    {
        if (m_startPointObj != null) m_startPoint = Flat(m_startPointObj.localPosition);
        if (m_endPointObj != null) m_endPoint = Flat(m_endPointObj.localPosition);
    }

    /// <summary>Lays the rail between two world points.</summary>
    public void UpdatePos(Vector3 start, Vector3 end)
    {
        m_startPoint = Flat(transform.InverseTransformPoint(start));
        m_endPoint = Flat(transform.InverseTransformPoint(end));
        UpdateLine();
    }

    public void UpdateLine()
    {
        if (m_startPointObj != null) m_startPointObj.localPosition = new Vector3(m_startPoint, 0);
        if (m_endPointObj != null) m_endPointObj.localPosition = new Vector3(m_endPoint, 0);
        if (m_line == null) return;
        var d = m_endPoint - m_startPoint;
        m_line.transform.localPosition = new Vector3(m_startPoint, 0);
        m_line.size = new Vector2(d.Length(), m_line.size.Y);
        float angle = d == Vector2.Zero ? 0 : MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        m_line.transform.localEulerAngles = new Vector3(0, 0, angle);
    }

    public Vector2 GetStartPoint() => m_startPoint;

    public Vector2 GetEndPoint() => m_endPoint;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
