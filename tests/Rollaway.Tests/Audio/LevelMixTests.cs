using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;
using Rollaway.Play;
using Rollaway.Tests.Play;

namespace Rollaway.Tests.Audio;

/// <summary>
/// Level 5 (eight captive balls calling, coins, keys, checkpoints) played from its script to the result
/// screen, its sound recorded through the mix a player hears and measured.
/// </summary>
[Collection(PackedGameCollection.Name)]
public sealed class LevelMixTests : IDisposable
{
    // Our own positional sound: a clip no level plays, so nothing else of its name competes with it.
    private const string Probe = GameConstant.AUDIO_SPIN_WIN;
    private readonly PackedGame _game;
    private readonly string _wav = Path.Combine(Path.GetTempPath(), "rollaway-mix-" + Guid.NewGuid().ToString("N") + ".wav");

    public LevelMixTests(PackedGame game) => _game = game;

    public void Dispose() => File.Delete(_wav);

    private sealed record Recorded(AudioClip mix, List<AudioCall> calls, double start, double offCentreAt, float offCentrePan, float farVolume);

    private Recorded Record()
    {
        using var runtime = new Runtime { rethrowCallbackExceptions = true };
        RecordingAudioBackend recorder;
        double offCentreAt = -1;
        float offCentrePan = 0, farVolume = -1;
        using (var session = new PlaySession(new PlayOptions
        {
            level = "5",
            script = PlayScriptParser.ParseFile(Path.Combine(Repo.levels, "5.play")),
            resourceFolder = _game.resources,
            audioPath = _wav,
            afterLevel = 12,
        }))
        {
            session.Start(runtime);
            recorder = session.recorder!;
            var wall = System.Diagnostics.Stopwatch.StartNew(); // the loading before the level is bounded by real time
            while (!session.finished && session.probe.simulatedTime < 300 && wall.Elapsed < TimeSpan.FromMinutes(3))
            {
                runtime.Frame(PlayProbe.FrameSeconds);
                // Two sounds of our own a few seconds in, placed from the listener: one at the right edge of
                // the screen, one a thousand units away.
                if (offCentreAt < 0 && session.probe.time > 3)
                {
                    var ears = AudioSystem.Of(runtime).listenerPosition;
                    var sound = SoundManager.s_api!;
                    // Far beyond hearing a one-shot gets no voice at all (as silent as a voice at nothing).
                    farVolume = sound.PlaySound3D(Probe, 10, false, new Vector3(ears.X + 1000, ears.Y, 0)) == null ? 0f : recorder.calls[^1].volume;
                    sound.PlaySound3D(Probe, 10, false, new Vector3(ears.X + 20, ears.Y, 0));
                    offCentrePan = recorder.calls[^1].pan;
                    offCentreAt = recorder.now;
                }
            }
            Assert.True(session.finished, "the run did not end");
            Assert.Equal("completed", session.Report().outcome);
            session.Stop();
        }
        return new Recorded(AudioClip.LoadWav(_wav), recorder.calls, recorder.recordingStart, offCentreAt, offCentrePan, farVolume);
    }

    [Fact]
    public void Level5AndItsResultScreenAreMixedWithoutClippingAtOneLoudness()
    {
        var r = Record();
        var mix = r.mix;
        double At(AudioCall c) => c.at - r.start;
        // The level's theme music, whichever theme level 5 has.
        var levelMusic = r.calls.Single(c => c.kind == AudioCall.Kind.Play && c.clip.StartsWith("music", StringComparison.Ordinal) && c.clip != GameConstant.AUDIO_MUSIC_HOME);
        var levelMusicStop = r.calls.Single(c => c.kind == AudioCall.Kind.Stop && c.voice == levelMusic.voice);
        var homeMusic = r.calls.Single(c => c.kind == AudioCall.Kind.Play && c.clip == GameConstant.AUDIO_MUSIC_HOME);
        var all = AudioMeasure.Measure(mix);
        double level = AudioMeasure.IntegratedLoudness(mix, 0, At(levelMusicStop));
        double home = AudioMeasure.IntegratedLoudness(mix, At(homeMusic));
        var figures = $"whole: {all}; level {level:0.0} LUFS, result screen {home:0.0} LUFS";

        Assert.True(all.peakDbfs <= -1, figures);
        Assert.True(Math.Abs(level - home) <= 3, figures);
        Assert.True(Math.Abs(all.dcLeft) < 0.005 && Math.Abs(all.dcRight) < 0.005, figures);

        // Eight balls call on the same frame all through the level, and yet the peak holds.
        int calls = r.calls.Count(c => c.kind == AudioCall.Kind.Play && c.clip == GameConstant.AUDIO_BALL_HELP);
        Assert.True(calls > 20, $"{calls} help calls");

        // Music starts and stops without a click: no jump there larger than the music itself makes.
        foreach (var (at, steady) in new[] { (At(levelMusic), At(levelMusic) + 0.5), (At(levelMusicStop), At(levelMusicStop) - 1), (At(homeMusic), At(homeMusic) + 0.5) })
        {
            double edge = AudioMeasure.MaxStep(mix, at - 0.003, at + 0.003);
            double music = AudioMeasure.MaxStep(mix, Math.Min(steady, steady + 0.5), Math.Max(steady, steady + 0.5));
            // Sounds that start on the same frame (the victory at the level's end) bring their own
            // attack: the edge may step as much as the mix does just after it.
            bool joined = r.calls.Count(c => c.kind == AudioCall.Kind.Play && Math.Abs(At(c) - at) < 0.001) > (at == At(levelMusicStop) ? 0 : 1);
            double others = joined ? AudioMeasure.MaxStep(mix, at + 0.005, at + 0.1) : 0;
            Assert.True(edge <= Math.Max(0.02, Math.Max(music, others)), $"a step of {edge:0.000} at {at:0.00} s, the music's own steps reach {music:0.000}, the sounds starting with it {others:0.000}");
        }

        // A source beyond its hearing distance is silent; one at the screen's right edge is heard more on the right.
        Assert.Equal(0f, r.farVolume);
        Assert.True(r.offCentrePan > 0.2f, $"pan {r.offCentrePan}");
        // What is in the middle cancels from left minus right: the source shows there against the quarter second before it.
        var (left, right, side) = Channels(mix, r.offCentreAt - r.start, 0.25); // the camera follows the ball past it
        var (_, _, before) = Channels(mix, r.offCentreAt - r.start - 0.25, 0.25);
        Assert.True(right > left && side > 3 * before, $"left {left:0.0000}, right {right:0.0000}, side {side:0.0000} against {before:0.0000} before");
    }

    // RMS of the left and right channels and of their difference (what is not in the middle).
    private static (double left, double right, double side) Channels(AudioClip clip, double from, double seconds)
    {
        int a = (int)(from * clip.sampleRate), b = Math.Min(clip.frames, a + (int)(seconds * clip.sampleRate));
        double l = 0, r = 0, d = 0;
        for (int i = a; i < b; i++)
        {
            double x = clip.samples[2 * i] / 32768.0, y = clip.samples[2 * i + 1] / 32768.0;
            l += x * x;
            r += y * y;
            d += (x - y) * (x - y);
        }
        int n = Math.Max(1, b - a);
        return (Math.Sqrt(l / n), Math.Sqrt(r / n), Math.Sqrt(d / n));
    }
}
