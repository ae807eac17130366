namespace Rollaway.Engine.Audio;

/// <summary>Which master volume a source follows.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
