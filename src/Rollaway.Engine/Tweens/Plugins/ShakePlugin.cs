using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>
/// Shakes a transform value around its start: a chain of random offsets visited at an even pace,
/// each pointing roughly opposite the last (randomness is the spread in degrees), shrinking towards
/// the end when fading out, and ending back on the start.
/// </summary>
internal sealed class ShakePlugin : TweenPlugin
{
    public Transform transform = null!;
    public TransformChannel channel;
    public Vector3 strength;
    public int points = 2;
    public float randomness;
    public bool fadeOut;

    private Vector3[] _offsets = Array.Empty<Vector3>();
    private Vector3 _start;

    public override void Capture(bool relative)
    {
        _start = TransformAccess.Read(transform, channel);
        if (_offsets.Length < points) _offsets = new Vector3[points];
        float spread = Math.Clamp(randomness, 0f, 180f);
        float angle = GameRandom.Range(0f, 360f);
        for (int i = 0; i < points - 1; i++)
        {
            float s = fadeOut ? (points - 1f - i) / (points - 1f) : 1f;
            if (i > 0) angle = angle - 180f + GameRandom.Range(-spread, spread);
            float a = angle * Mathf.Deg2Rad;
            // A single axis (a 2D rotation) swings to alternate sides, its reach varied by the spread.
            float swing = ((i & 1) == 0 ? 1f : -1f) * MathF.Cos(GameRandom.Range(-spread, spread) * 0.5f * Mathf.Deg2Rad);
            _offsets[i] = new Vector3(strength.X * MathF.Cos(a), strength.Y * MathF.Sin(a), strength.Z * swing) * s;
        }
        _offsets[points - 1] = Vector3.Zero;
    }

    public override void Apply(float k, int increments)
    {
        Vector3 offset = Vector3.Zero;
        if (k > 0 && k < 1)
        {
            float p = k * points;
            int i = Math.Min((int)p, points - 1);
            var from = i == 0 ? Vector3.Zero : _offsets[i - 1];
            offset = Vector3.Lerp(from, _offsets[i], p - i);
        }
        TransformAccess.Write(transform, channel, _start + offset);
    }

    public override void Clear() => transform = null!;
}
