namespace Rollaway.Engine.Audio;

/// <summary>
/// Plays clips on voices. A voice is a number above 0 handed out by <see cref="Play"/>; it stays valid
/// until the sound ends or is stopped, after which the backend forgets it.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string name { get; }

    /// <summary>Starts a clip on a bus. Volume 0..1, pan -1 (left) .. 1 (right). Returns the voice, or 0 if nothing plays.</summary>
    int Play(AudioClip clip, float volume, float pan, bool loop, AudioGroup bus);

    void SetVolume(int voice, float volume, float pan);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Once per frame with the real time that passed: ends finished voices.</summary>
    void Update(float unscaledDelta);
}
