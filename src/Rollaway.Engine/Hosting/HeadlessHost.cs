using Rollaway.Engine.Core;

namespace Rollaway.Engine.Hosting;

/// <summary>
/// Runs a runtime's frame loop without window, graphics or audio device: every frame advances
/// exactly <see cref="frameDelta"/> (1/60 s), so runs are reproducible. The draw list is still
/// built each frame, so drawing code is exercised.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameDelta = 1f / 60f;

    private readonly bool _ownsRuntime;

    public HeadlessHost(Runtime? runtime = null, float frameDelta = DefaultFrameDelta)
    {
        if (!(frameDelta > 0) || !float.IsFinite(frameDelta)) throw new ArgumentOutOfRangeException(nameof(frameDelta), "the frame step must be positive");
        _ownsRuntime = runtime == null;
        this.runtime = runtime ?? new Runtime();
        this.frameDelta = frameDelta;
    }

    public Runtime runtime { get; }

    public float frameDelta { get; }

    public int framesRun { get; private set; }

    /// <summary>Runs one frame; false once the game has asked to quit (nothing runs then).</summary>
    public bool Step()
    {
        if (runtime.quitRequested) return false;
        runtime.Frame(frameDelta);
        framesRun++;
        return true;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames (fewer when the game quits); returns how many ran.</summary>
    public int RunFrames(int frames)
    {
        int n = 0;
        while (n < frames && Step()) n++;
        return n;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked before each frame); false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            if (!Step()) return done();
        }
        return done();
    }

    public void Dispose()
    {
        if (!_ownsRuntime) return;
        runtime.Quit();
        runtime.Dispose();
    }
}
