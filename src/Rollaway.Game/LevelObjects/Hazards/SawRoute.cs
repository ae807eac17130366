using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>Marks a saw's route with a row of dots, so the player reads where the blade will go before it gets there.</summary>
public sealed class SawRoute : Component
{
    public ObjectSaw? m_saw;
    public GameObject? m_dot;
    public float m_spacing = 0.6f;

    protected override void Start()
    {
        if (m_saw == null || m_dot == null || m_spacing <= 0) return;
        var path = m_saw.m_path;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var from = path[i];
            var to = path[i + 1];
            int n = Math.Max(1, (int)MathF.Round(Vector3.Distance(from, to) / m_spacing));
            // Each segment's dots leave out its end, which the next segment (or the last point) places.
            for (int k = 0; k < n; k++) Dot(Vector3.Lerp(from, to, k / (float)n));
        }
        if (path.Length > 1) Dot(path[^1]);
    }

    private void Dot(Vector3 at)
    {
        var dot = Instantiate(m_dot!, transform);
        dot.transform.position = new Vector3(at.X, at.Y, 0);
        dot.SetActive(true);
    }
}
