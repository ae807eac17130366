namespace Rollaway.Engine.Audio;

/// <summary>One call a <see cref="RecordingAudioBackend"/> received, and when (seconds of the mix's own clock).</summary>
public readonly record struct AudioCall(AudioCall.Kind kind, int voice, string clip, float volume, float pan, bool loop, double at = 0)
{
    public enum Kind
    {
        Play,
        Volume,
        Stop,
    }

    public override string ToString() => kind switch
    {
        Kind.Play => $"play {clip} #{voice} vol {volume:0.###} pan {pan:0.###}{(loop ? " loop" : "")}",
        Kind.Volume => $"volume {clip} #{voice} vol {volume:0.###} pan {pan:0.###}",
        _ => $"stop {clip} #{voice}",
    };
}
