using System.Runtime.CompilerServices;

namespace Rollaway.Engine.Audio;

/// <summary>
/// The software mix every audible backend renders through: voices resampled to one output rate and summed
/// on three buses (music, effects, interface), music ducked while the other buses are loud, a DC blocker and
/// a look-ahead limiter whose ceiling sits below full scale, so that nothing the game does can clip.
/// A clip sounds on at most <see cref="VoicesPerClip"/> voices at once (a looping clip on one): the loudest
/// win, the rest keep their place silently and come back when a louder one ends. Voices of one clip started
/// within a few milliseconds of each other start a little apart, so that a crowd of the same sound does not
/// add up in phase. Every start, stop and volume change is ramped, so none of them clicks.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultRate = 44100;

    /// <summary>Audible voices of one one-shot clip at once; a looping clip gets one.</summary>
    public const int VoicesPerClip = 2;

    /// <summary>The limiter's ceiling: -1.5 dBFS, so that 16-bit rounding stays under -1 dBFS.</summary>
    public static readonly float Ceiling = MathF.Pow(10, -1.5f / 20);

    private const float FadeInSeconds = 0.004f;
    private const float StopFadeSeconds = 0.02f;
    private const float GainSmoothSeconds = 0.008f;
    private const float JitterWindowSeconds = 0.05f;
    private const float JitterMinSeconds = 0.012f, JitterMaxSeconds = 0.06f;
    private const int Block = 256;

    private sealed class Voice
    {
        public int id;
        public AudioClip clip = null!;
        public short[] pcm = null!; // the clip's samples when it started: a clip loaded on demand may give its own up
        public double pos, step;
        public bool loop, stopping, done;
        public AudioGroup bus;
        public float volume, pan;
        public float gl, gr; // current channel gains (ramped toward the targets)
        public float level = 1; // a music track's loudness correction
        public float fade; // 0..1 start fade, then 1; falls to 0 when stopping
        public bool audible = true;
        public int delay; // output frames before the voice starts
        public long serial;
    }

    private readonly List<Voice> _voices = new();
    private readonly Dictionary<int, Voice> _byId = new();
    private readonly Dictionary<(AudioClip, bool), List<Voice>> _groups = new();
    private readonly Dictionary<AudioClip, long> _lastStart = new(ReferenceEqualityComparer.Instance);
    private static readonly ConditionalWeakTable<AudioClip, StrongBox<double>> _loudness = new();
    private readonly float[] _music = new float[Block * 2], _fx = new float[Block * 2], _ui = new float[Block * 2];
    private readonly float _fadeStep, _stopStep, _smooth;
    private readonly Limiter _limiter;
    private readonly Ducker _ducker;
    private float _dcInL, _dcInR, _dcOutL, _dcOutR;
    private readonly float _dcR;
    private int _nextId;
    private long _serial;
    private uint _random = 0x9E3779B9u;

    public AudioMixer(int sampleRate = DefaultRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the output rate must be 8 to 192 kHz");
        this.sampleRate = sampleRate;
        _fadeStep = 1f / (FadeInSeconds * sampleRate);
        _stopStep = 1f / (StopFadeSeconds * sampleRate);
        _smooth = 1f - MathF.Exp(-1f / (GainSmoothSeconds * sampleRate));
        _dcR = 1f - 2f * MathF.PI * 8f / sampleRate; // 8 Hz
        _limiter = new Limiter(sampleRate, Ceiling);
        _ducker = new Ducker(sampleRate);
    }

    public int sampleRate { get; }

    /// <summary>Output frames rendered (or skipped) so far.</summary>
    public long position { get; private set; }

    /// <summary>
    /// Loudness (LUFS) every music track is brought to, whatever level it was made at, so that screens and
    /// levels sit together and a new track needs no hand balancing.
    /// </summary>
    public float musicLoudness { get; set; } = -20f;

    /// <summary>Mix level of the other buses (their balance against the music, before the player's volume settings).</summary>
    public float effectsLevel { get; set; } = 0.28f;

    public float interfaceLevel { get; set; } = 0.35f;

    /// <summary>Voices started and not yet ended or stopped.</summary>
    public int voiceCount => _byId.Count;

    /// <summary>The music's gain from ducking right now (1: not ducked).</summary>
    public float musicDuck => _ducker.gain;

    public int Play(AudioClip clip, float volume, float pan, bool loop, AudioGroup bus)
    {
        var v = new Voice
        {
            id = ++_nextId,
            clip = clip,
            pcm = clip.samples,
            step = (double)clip.sampleRate / sampleRate,
            loop = loop,
            bus = bus,
            volume = Math.Clamp(volume, 0f, 1f),
            pan = Math.Clamp(pan, -1f, 1f),
            serial = ++_serial,
        };
        if (bus == AudioGroup.Music) v.level = MusicGain(clip);
        // A second start of the same clip within a few milliseconds is pushed back a little.
        long window = (long)(JitterWindowSeconds * sampleRate);
        if (_lastStart.TryGetValue(clip, out var last) && position - last < window)
            v.delay = (int)((JitterMinSeconds + NextRandom() * (JitterMaxSeconds - JitterMinSeconds)) * sampleRate);
        _lastStart[clip] = position;
        Targets(v, out v.gl, out v.gr);
        _voices.Add(v);
        _byId[v.id] = v;
        var key = (clip, loop);
        if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new List<Voice>(4);
        group.Add(v);
        ChooseAudible(group);
        if (!v.audible) v.gl = v.gr = 0; // one that starts unheard must not start with a blip
        return v.id;
    }

    public void SetVolume(int voice, float volume, float pan)
    {
        if (!_byId.TryGetValue(voice, out var v)) return;
        v.volume = Math.Clamp(volume, 0f, 1f);
        v.pan = Math.Clamp(pan, -1f, 1f);
    }

    /// <summary>Ends a voice: it fades out over a few milliseconds and is forgotten at once.</summary>
    public void Stop(int voice)
    {
        if (!_byId.Remove(voice, out var v)) return;
        v.stopping = true;
        if (v.delay > 0) v.done = true;
    }

    public bool IsPlaying(int voice) => _byId.ContainsKey(voice);

    /// <summary>Stops everything at once (no fade): the output is going away.</summary>
    public void Clear()
    {
        _voices.Clear();
        _byId.Clear();
        _groups.Clear();
    }

    /// <summary>Moves time on without producing sound (nobody listens): voices advance and end as they would.</summary>
    public void Skip(int frames)
    {
        if (frames <= 0) return;
        foreach (var v in _voices)
        {
            if (v.stopping)
            {
                v.done = true;
                continue;
            }
            int f = frames;
            if (v.delay > 0)
            {
                int d = Math.Min(v.delay, f);
                v.delay -= d;
                f -= d;
            }
            v.pos += f * v.step;
            v.fade = 1;
            if (v.pos >= v.clip.frames)
            {
                if (v.loop && v.clip.frames > 0) v.pos %= v.clip.frames;
                else v.done = true;
            }
        }
        position += frames;
        Reap();
    }

    /// <summary>Renders interleaved stereo samples (-1..1) into <paramref name="output"/> (its length / 2 frames).</summary>
    public void Render(Span<float> output)
    {
        int frames = output.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(Block, frames - done);
            RenderBlock(output.Slice(done * 2, n * 2), n);
            done += n;
        }
    }

    private void RenderBlock(Span<float> output, int n)
    {
        var music = _music.AsSpan(0, n * 2);
        var fx = _fx.AsSpan(0, n * 2);
        var ui = _ui.AsSpan(0, n * 2);
        music.Clear();
        fx.Clear();
        ui.Clear();
        foreach (var g in _groups.Values) ChooseAudible(g);
        foreach (var v in _voices)
        {
            var bus = v.bus switch
            {
                AudioGroup.Music => music,
                AudioGroup.Interface => ui,
                _ => fx,
            };
            MixVoice(v, bus, n);
        }
        float el = effectsLevel, il = interfaceLevel;
        for (int i = 0; i < n; i++)
        {
            float fl = fx[2 * i] * el + ui[2 * i] * il, fr = fx[2 * i + 1] * el + ui[2 * i + 1] * il;
            float duck = _ducker.Next(MathF.Max(MathF.Abs(fl), MathF.Abs(fr)));
            float l = music[2 * i] * duck + fl;
            float r = music[2 * i + 1] * duck + fr;
            // DC blocker: stacked pulse waves must not push the mix to one side of zero.
            _dcOutL = l - _dcInL + _dcR * _dcOutL;
            _dcInL = l;
            _dcOutR = r - _dcInR + _dcR * _dcOutR;
            _dcInR = r;
            // Silence would decay into denormal numbers, which cost the processor many times a normal one.
            if (MathF.Abs(_dcOutL) < 1e-12f) _dcOutL = 0;
            if (MathF.Abs(_dcOutR) < 1e-12f) _dcOutR = 0;
            _limiter.Process(_dcOutL, _dcOutR, out output[2 * i], out output[2 * i + 1]);
        }
        position += n;
        Reap();
    }

    private void MixVoice(Voice v, Span<float> bus, int n)
    {
        int i = 0;
        if (v.delay > 0)
        {
            int d = Math.Min(v.delay, n);
            v.delay -= d;
            i = d;
        }
        var pcm = v.pcm;
        int ch = v.clip.channels, len = v.clip.frames;
        if (len == 0)
        {
            v.done = true;
            return;
        }
        Targets(v, out float tl, out float tr);
        if (!v.audible) tl = tr = 0;
        const float scale = 1f / 32768f;
        for (; i < n; i++)
        {
            if (v.stopping)
            {
                v.fade -= _stopStep;
                if (v.fade <= 0)
                {
                    v.done = true;
                    return;
                }
            }
            else if (v.fade < 1) v.fade = MathF.Min(1, v.fade + _fadeStep);
            v.gl += (tl - v.gl) * _smooth;
            v.gr += (tr - v.gr) * _smooth;
            if (v.gl < 1e-7f && tl == 0) v.gl = 0; // no denormals while a voice waits unheard
            if (v.gr < 1e-7f && tr == 0) v.gr = 0;
            int p = (int)v.pos;
            float t = (float)(v.pos - p);
            float sl, sr;
            if (ch == 1)
            {
                sl = sr = Cubic(pcm, 1, 0, p, len, v.loop, t) * scale;
            }
            else
            {
                sl = Cubic(pcm, 2, 0, p, len, v.loop, t) * scale;
                sr = Cubic(pcm, 2, 1, p, len, v.loop, t) * scale;
            }
            bus[2 * i] += sl * v.gl * v.fade;
            bus[2 * i + 1] += sr * v.gr * v.fade;
            v.pos += v.step;
            if (v.pos >= len)
            {
                if (v.loop) v.pos -= len;
                else
                {
                    v.done = true;
                    return;
                }
            }
        }
    }

    // Catmull-Rom between frames p and p+1; outside a one-shot clip is silence, a loop wraps.
    private static float Cubic(short[] pcm, int ch, int c, int p, int len, bool loop, float t)
    {
        float s0 = At(pcm, ch, c, p - 1, len, loop), s1 = At(pcm, ch, c, p, len, loop);
        float s2 = At(pcm, ch, c, p + 1, len, loop), s3 = At(pcm, ch, c, p + 2, len, loop);
        return s1 + 0.5f * t * (s2 - s0 + t * (2f * s0 - 5f * s1 + 4f * s2 - s3 + t * (3f * (s1 - s2) + s3 - s0)));
    }

    private static float At(short[] pcm, int ch, int c, int p, int len, bool loop)
    {
        if ((uint)p >= (uint)len)
        {
            if (!loop) return 0;
            p = ((p % len) + len) % len;
        }
        return pcm[p * ch + c];
    }

    // A balance pan: the centre leaves both channels whole, a side turns the other one down.
    private static void Targets(Voice v, out float l, out float r)
    {
        l = v.volume * v.level * MathF.Min(1f, 1f - v.pan);
        r = v.volume * v.level * MathF.Min(1f, 1f + v.pan);
    }

    /// <summary>
    /// A clip's loudness as the mix hears it (a mono clip is on both channels, 3 dB above what it measures
    /// alone), measured once: some 20 ms for a minute of music, which <see cref="AudioLibrary"/> spends off the
    /// main thread for long clips as it loads them, so that no track's first start costs a frame.
    /// </summary>
    public static double LoudnessOf(AudioClip clip)
        => _loudness.GetValue(clip, static c => new StrongBox<double>(AudioMeasure.IntegratedLoudness(c) + (c.channels == 1 ? 3.01 : 0))).Value;

    private float MusicGain(AudioClip clip)
    {
        double lufs = LoudnessOf(clip);
        if (!double.IsFinite(lufs)) return 1f;
        return (float)Math.Clamp(Math.Pow(10, (musicLoudness - lufs) / 20), 0.1, 2.0);
    }

    // The loudest voices of a clip are heard; among equals the newest one-shot, but the loop that already plays.
    private static void ChooseAudible(List<Voice> group)
    {
        bool loops = group.Count > 0 && group[0].loop;
        int limit = loops ? 1 : VoicesPerClip;
        if (group.Count <= limit)
        {
            foreach (var v in group) v.audible = true;
            return;
        }
        foreach (var v in group)
        {
            int louder = 0;
            if (!v.stopping)
            {
                foreach (var o in group)
                {
                    if (o == v || o.stopping) continue;
                    if (o.volume > v.volume || (o.volume == v.volume && (loops ? o.serial < v.serial : o.serial > v.serial))) louder++;
                }
            }
            v.audible = !v.stopping && louder < limit;
        }
    }

    private void Reap()
    {
        int w = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.done)
            {
                _voices[w++] = v;
                continue;
            }
            _byId.Remove(v.id);
            var key = (v.clip, v.loop);
            if (_groups.TryGetValue(key, out var g))
            {
                g.Remove(v);
                if (g.Count == 0) _groups.Remove(key);
            }
        }
        _voices.RemoveRange(w, _voices.Count - w);
    }

    private float NextRandom()
    {
        // xorshift32: the same starts jitter the same way in every run.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) / 16777216f;
    }

    /// <summary>Turns the music down while effects are loud: fast down, slow back up.</summary>
    private sealed class Ducker
    {
        private const float ThresholdDb = -18f, MaxDuckDb = -8f, Ratio = 0.5f;
        private readonly float _envAttack, _envRelease, _gainAttack, _gainRelease;
        private float _env;

        public Ducker(int rate)
        {
            _envAttack = 1f - MathF.Exp(-1f / (0.002f * rate));
            _envRelease = 1f - MathF.Exp(-1f / (0.15f * rate));
            _gainAttack = 1f - MathF.Exp(-1f / (0.03f * rate));
            _gainRelease = 1f - MathF.Exp(-1f / (0.45f * rate));
        }

        public float gain { get; private set; } = 1f;

        public float Next(float level)
        {
            _env += (level - _env) * (level > _env ? _envAttack : _envRelease);
            if (_env < 1e-9f) _env = 0;
            float target = 1f;
            if (_env > 1e-4f)
            {
                float db = 20f * MathF.Log10(_env);
                if (db > ThresholdDb) target = MathF.Pow(10, MathF.Max(MaxDuckDb, (ThresholdDb - db) * Ratio) / 20f);
            }
            gain += (target - gain) * (target < gain ? _gainAttack : _gainRelease);
            return gain;
        }
    }

    /// <summary>
    /// A look-ahead peak limiter: the signal is delayed by a short window, the gain needed for the loudest
    /// sample in the window is reached by a ramp across it, and recovers slowly; a hard clamp at the ceiling
    /// catches rounding.
    /// </summary>
    private sealed class Limiter
    {
        private readonly float _ceiling, _release;
        private readonly int _n;
        private readonly float[] _delayL, _delayR, _need, _smooth;
        private int _at;
        private float _held = 1f, _sum;

        public Limiter(int rate, float ceiling)
        {
            _ceiling = ceiling;
            _n = Math.Max(8, (int)(0.0015f * rate));
            _delayL = new float[_n];
            _delayR = new float[_n];
            _need = new float[_n];
            _smooth = new float[_n];
            Array.Fill(_need, 1f);
            Array.Fill(_smooth, 1f);
            _sum = _n;
            _release = 1f - MathF.Exp(-1f / (0.12f * rate));
        }

        public void Process(float l, float r, out float outL, out float outR)
        {
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            _need[_at] = peak > _ceiling ? _ceiling / peak : 1f;
            float min = 1f;
            foreach (var g in _need) min = MathF.Min(min, g);
            _held = MathF.Min(min, _held + (1f - _held) * _release);
            _sum += _held - _smooth[_at];
            _smooth[_at] = _held;
            float gain = MathF.Min(1f, _sum / _n);
            // The sample leaving the delay line now entered it n - 1 samples ago.
            int oldest = (_at + 1) % _n;
            float dl = _delayL[oldest], dr = _delayR[oldest];
            _delayL[_at] = l;
            _delayR[_at] = r;
            _at = (_at + 1) % _n;
            outL = Math.Clamp(dl * gain, -_ceiling, _ceiling);
            outR = Math.Clamp(dr * gain, -_ceiling, _ceiling);
        }
    }
}
