using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// A small effect system: particles born at the object (inside <see cref="radius"/>) fly out in a
/// cone, fall with <see cref="gravity"/> and change size and colour over their life. Particles live
/// in a fixed pool of <see cref="maxParticles"/>; randomness comes from <see cref="GameRandom"/>.
/// </summary>
public sealed class ParticleEmitter : Renderer, IColored
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _emitDebt;
    private float _playTime;
    private bool _playing;
    private bool _playPending;

    /// <summary>Drawn per particle; null draws soft-edged discs of the colour.</summary>
    public Sprite? sprite { get; set; }

    public int maxParticles { get; set; } = 200;

    /// <summary>Particles per second while playing.</summary>
    public float rate { get; set; } = 20f;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int burst { get; set; }

    /// <summary>Seconds of emission per play; 0 emits until stopped.</summary>
    public float duration { get; set; }

    public bool playOnEnable { get; set; } = true;

    public float lifetimeMin { get; set; } = 0.6f;
    public float lifetimeMax { get; set; } = 1.0f;
    public float speedMin { get; set; } = 1f;
    public float speedMax { get; set; } = 3f;

    /// <summary>Mean direction in degrees (0 = right, 90 = up) and total spread of the cone.</summary>
    public float direction { get; set; } = 90f;
    public float spread { get; set; } = 360f;

    /// <summary>Birth area around the object, world units.</summary>
    public float radius { get; set; }

    public Vector2 gravity { get; set; } = new(0, -9.81f);

    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float damping { get; set; } = 1f;

    public float startSize { get; set; } = 0.2f;
    public float endSize { get; set; } = 0.05f;

    /// <summary>Random scale of a particle's size, 0 = all equal.</summary>
    public float sizeVariation { get; set; }

    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Maximum spin in degrees per second (random in ±).</summary>
    public float spin { get; set; }

    /// <summary>Tints every particle (fades the whole effect).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Advance on unscaled time (effects in menus while the game is paused).</summary>
    public bool useUnscaledTime { get; set; }

    public int particleCount => _alive;

    public bool isPlaying => _playing;

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _alive);

    public void Play()
    {
        _playPending = false;
        _playing = true;
        _playTime = 0;
        _emitDebt = 0;
        Emit(burst);
    }

    /// <summary>Stops emitting; live particles finish their life.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var origin = transform.position;
        for (int i = 0; i < count && _alive < _particles.Length; i++)
        {
            ref var p = ref _particles[_alive++];
            float angle = (direction + (GameRandom.value - 0.5f) * spread) * (MathF.PI / 180f);
            float speed = GameRandom.Range(speedMin, speedMax);
            var offset = Vector2.Zero;
            if (radius > 0)
            {
                float a = GameRandom.value * MathF.Tau, d = MathF.Sqrt(GameRandom.value) * radius;
                offset = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
            }
            p.position = new Vector2(origin.X, origin.Y) + offset;
            p.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.age = 0;
            p.lifetime = MathF.Max(0.01f, GameRandom.Range(lifetimeMin, lifetimeMax));
            p.rotation = GameRandom.Range(0f, 360f);
            p.angularVelocity = GameRandom.Range(-spin, spin);
            p.sizeScale = 1f + GameRandom.Range(-sizeVariation, sizeVariation);
        }
    }

    private void EnsurePool()
    {
        int n = Math.Max(0, maxParticles);
        if (_particles.Length == n) return;
        var pool = new Particle[n];
        _alive = Math.Min(_alive, n);
        Array.Copy(_particles, pool, _alive);
        _particles = pool;
    }

    // Playing waits for the first update so that settings made right after AddComponent apply.
    protected override void OnRendererEnable()
    {
        EnsurePool();
        _playPending = playOnEnable;
    }

    protected internal override void Update()
    {
        if (_playPending)
        {
            _playPending = false;
            Play();
        }
        Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_playing)
        {
            _playTime += dt;
            if (duration > 0 && _playTime >= duration) _playing = false;
            _emitDebt += rate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            if (n > 0) Emit(n);
        }
        float keep = damping >= 1f ? 1f : MathF.Pow(MathF.Max(0, damping), dt);
        var g = gravity * dt;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap with the last live particle; order of particles does not matter.
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        if (_alive == 0)
        {
            bounds = default;
            return true;
        }
        var min = _particles[0].position;
        var max = min;
        for (int i = 1; i < _alive; i++)
        {
            min = Vector2.Min(min, _particles[i].position);
            max = Vector2.Max(max, _particles[i].position);
        }
        float pad = MathF.Max(startSize, endSize) * (1 + MathF.Abs(sizeVariation));
        bounds = Rect.MinMax(min.X - pad, min.Y - pad, max.X + pad, max.Y + pad);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var key = sortKey;
        var tint = color;
        var s = sprite;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            float t = p.age / p.lifetime;
            float size = (startSize + (endSize - startSize) * t) * p.sizeScale;
            if (size <= 0) continue;
            var c = Color.Lerp(startColor, endColor, t) * tint;
            if (c.a <= 0) continue;
            var m = Matrix3x2.CreateRotation(p.rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.position);
            if (s != null)
            {
                float aspect = s.rect.height / s.rect.width;
                list.world.AddSprite(key, s, m, new Rect(-size * 0.5f, -size * aspect * 0.5f, size, size * aspect), c);
            }
            else list.world.AddFilledCircle(key, m, Vector2.Zero, size * 0.5f, c);
        }
    }
}
