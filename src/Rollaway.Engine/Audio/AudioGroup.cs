namespace Rollaway.Engine.Audio;

/// <summary>The bus a source plays on, and so which volume setting it follows.</summary>
public enum AudioGroup
{
    Effects,
    Music,

    /// <summary>Buttons and screens outside the play itself.</summary>
    Interface,
}
