using Rollaway.Engine.Core;

namespace Rollaway.Engine.Serialization;

/// <summary>
/// An event field whose listeners a scene file can set ("onClick": [{"target": "@path", "method": "PlayOnclick"}]).
/// </summary>
public interface IPersistentEvent
{
    /// <summary>Adds a call of a public method (no arguments, or one matching the event's argument) on the target.</summary>
    void AddPersistentCall(Component target, string methodName);
}
