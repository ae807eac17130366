using System.Reflection;
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;

namespace Rollaway.Engine.UI;

/// <summary>
/// Listeners of a UI event: the ones stored with the scene (<see cref="persistentCalls"/>, copied by
/// Instantiate) run first, then the ones added from code. Listeners added or removed while the event
/// runs take effect from the next call. A listener that throws is logged and the others still run.
/// </summary>
[Serializable]
public abstract class UIEventBase : IPersistentEvent
{
    public List<PersistentCall> persistentCalls = new();

    /// <summary>Names the event's owner in log lines; set by the component that owns the event.</summary>
    [NonSerialized] internal string? owner;

    protected string ownerName => owner ?? GetType().Name;

    public int GetPersistentEventCount() => persistentCalls.Count;

    public void AddPersistentListener(EngineObject target, string methodName, PersistentArgument argument = PersistentArgument.None)
        => persistentCalls.Add(new PersistentCall(target, methodName, argument));

    /// <summary>The type of the event's value, or null for an event without one.</summary>
    protected abstract Type? valueType { get; }

    /// <summary>
    /// A listener from a scene file: the method gets the event's value when it takes one parameter of
    /// that type, and nothing otherwise.
    /// </summary>
    public void AddPersistentCall(Component target, string methodName)
    {
        var mode = PersistentArgument.None;
        var vt = valueType;
        if (vt != null)
        {
            var m = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, null, new[] { vt }, null);
            if (m != null) mode = PersistentArgument.EventValue;
        }
        persistentCalls.Add(new PersistentCall(target, methodName, mode));
    }

    protected static bool Report(Exception e, string owner)
    {
        if (Runtime.HasCurrent && Runtime.Current.rethrowCallbackExceptions) return false;
        Log.Exception(e, $"a listener of {owner}");
        return true;
    }

    protected void InvokePersistent(Type? valueType)
    {
        var calls = persistentCalls;
        for (int i = 0; i < calls.Count; i++)
        {
            try
            {
                calls[i].Invoke(valueType, ownerName);
            }
            catch (Exception e) when (Report(Unwrap(e), ownerName))
            {
            }
        }
    }

    protected void InvokePersistent<T>(T value)
    {
        var calls = persistentCalls;
        for (int i = 0; i < calls.Count; i++)
        {
            try
            {
                calls[i].InvokeWithValue(value, ownerName);
            }
            catch (Exception e) when (Report(Unwrap(e), ownerName))
            {
            }
        }
    }

    private static Exception Unwrap(Exception e) => e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
}
