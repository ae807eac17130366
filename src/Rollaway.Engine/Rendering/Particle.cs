using System.Numerics;

namespace Rollaway.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/> (world space).</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float rotation;
    public float angularVelocity;
    public float sizeScale;
}
