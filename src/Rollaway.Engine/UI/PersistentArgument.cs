namespace Rollaway.Engine.UI;

/// <summary>What a listener set in a scene file is called with.</summary>
public enum PersistentArgument
{
    /// <summary>No argument.</summary>
    None,

    /// <summary>The event's own value (the toggle's state, the slider's value).</summary>
    EventValue,

    /// <summary>The fixed <see cref="PersistentCall.objectArgument"/> (an object or component of the scene).</summary>
    Object,
    Int,
    Float,
    String,
    Bool,
}
