namespace Rollaway.Engine.Audio;

/// <summary>A sound file that cannot be read, with the file (or clip) name and what is wrong.</summary>
public sealed class AudioFormatException : Exception
{
    public AudioFormatException(string message) : base(message)
    {
    }
}
