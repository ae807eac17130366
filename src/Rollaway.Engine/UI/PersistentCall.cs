using System.Reflection;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// A listener stored with the scene: a method, by name, of a target object or component, with its
/// argument. The method is looked up once, on the first call; a missing method is logged once with the
/// event's owner and then skipped.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = "";
    public PersistentArgument argument;
    public EngineObject? objectArgument;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;

    [NonSerialized] private bool _resolved;
    [NonSerialized] private bool _failed;
    [NonSerialized] private Delegate? _call;
    [NonSerialized] private MethodInfo? _method;
    [NonSerialized] private object?[]? _args;

    public PersistentCall() { }

    public PersistentCall(EngineObject target, string methodName, PersistentArgument argument = PersistentArgument.None)
    {
        this.target = target;
        this.methodName = methodName;
        this.argument = argument;
    }

    /// <summary>Calls the listener of an event that has no value of its own (or with a fixed argument).</summary>
    internal void Invoke(Type? eventValueType, string owner)
    {
        if (target is null || target.destroyed) return;
        if (!_resolved) Resolve(eventValueType, owner);
        if (_failed) return;
        switch (_call)
        {
            case Action a:
                a();
                return;
            case Action<int> ai:
                ai(intArgument);
                return;
            case Action<float> af:
                af(floatArgument);
                return;
            case Action<bool> ab:
                ab(boolArgument);
                return;
            case Action<string> astr:
                astr(stringArgument);
                return;
        }
        if (_method == null || _args == null) return;
        _args[0] = argument == PersistentArgument.Object ? ObjectArgumentFor(_method!.GetParameters()[0].ParameterType) : null;
        _method.Invoke(target, _args);
    }

    /// <summary>Calls with the event's value; T is the event's value type.</summary>
    internal void InvokeWithValue<T>(T value, string owner)
    {
        if (target is null || target.destroyed) return;
        if (argument != PersistentArgument.EventValue)
        {
            Invoke(typeof(T), owner);
            return;
        }
        if (!_resolved) Resolve(typeof(T), owner);
        if (_failed) return;
        if (_call is Action<T> a) a(value);
    }

    private object? ObjectArgumentFor(Type wanted)
    {
        var o = objectArgument;
        if (o is null || o.destroyed) return null;
        if (wanted.IsInstanceOfType(o)) return o;
        // A game object stands for its component of the wanted type, and a component for its game object.
        if (o is GameObject go && typeof(Component).IsAssignableFrom(wanted)) return go.GetComponent(wanted);
        if (o is Component c && wanted == typeof(GameObject)) return c.gameObject;
        if (o is Component c2 && typeof(Component).IsAssignableFrom(wanted)) return c2.gameObject.GetComponent(wanted);
        return null;
    }

    private void Resolve(Type? eventValueType, string owner)
    {
        _resolved = true;
        var type = target!.GetType();
        Type? param = argument switch
        {
            PersistentArgument.None => null,
            PersistentArgument.EventValue => eventValueType,
            PersistentArgument.Int => typeof(int),
            PersistentArgument.Float => typeof(float),
            PersistentArgument.String => typeof(string),
            PersistentArgument.Bool => typeof(bool),
            _ => typeof(object),
        };
        if (argument == PersistentArgument.EventValue && eventValueType == null)
        {
            Fail(owner, "the event has no value to pass");
            return;
        }
        // Public methods only, as scene files promise: data must not reach a component's internals.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != methodName || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (param == null ? ps.Length == 0 : ps.Length == 1 && (argument == PersistentArgument.Object ? IsObjectParameter(ps[0].ParameterType) : ps[0].ParameterType == param))
            {
                found = m;
                break;
            }
        }
        if (found == null)
        {
            Fail(owner, param == null ? "no such method without parameters" : $"no such method taking {(argument == PersistentArgument.Object ? "an object" : param.Name)}");
            return;
        }
        _method = found;
        try
        {
            if (param == null) _call = found.CreateDelegate<Action>(target);
            else if (argument == PersistentArgument.Object) _args = new object?[1];
            else _call = found.CreateDelegate(typeof(Action<>).MakeGenericType(param), target);
        }
        catch (ArgumentException e)
        {
            Fail(owner, e.Message);
        }
    }

    private static bool IsObjectParameter(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(object);

    private void Fail(string owner, string why)
    {
        _failed = true;
        Log.Write($"UI event of {owner}: cannot call {target!.GetType().Name}.{methodName} ({why}); the listener is skipped");
    }
}
