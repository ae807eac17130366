using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Bench;

/// <summary>Pieces of the stress scene, one method per kind of load.</summary>
public static class StressScene
{
    /// <summary>Plain components that move their object every frame.</summary>
    public static int AddWanderers(GameObject root, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"wanderer-{i}");
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Wanderer>().phase = i * 0.1f;
        }
        return count;
    }

    private sealed class Wanderer : Component
    {
        public float phase;

        protected override void Update()
        {
            phase += Time.deltaTime;
            transform.localPosition = new Vector3(MathF.Sin(phase) * 3f, MathF.Cos(phase) * 2f, 0);
        }
    }
}
