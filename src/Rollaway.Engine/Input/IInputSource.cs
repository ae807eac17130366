namespace Rollaway.Engine.Input;

/// <summary>Where the input system reads devices from, once per frame.</summary>
public interface IInputSource
{
    /// <summary>Writes the devices' state into <paramref name="into"/>, which arrives cleared.</summary>
    void Poll(RawInput into);
}
