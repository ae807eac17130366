using System.Collections.Concurrent;
using System.Reflection;

namespace Rollaway.Game.Foundation;

/// <summary>
/// An event that run-long listeners (the analytics reports) hear rather than screens: the hub's
/// subscriber count leaves it out, so a screen that forgets to detach still shows.
/// </summary>
[AttributeUsage(AttributeTargets.Event)]
public sealed class RunListenersAttribute : Attribute;

/// <summary>
/// The static events of a hub, read from the hub's own declarations: how many handlers the screens
/// have attached, and dropping every handler. A new event is counted and cleared without a list.
/// </summary>
public static class HubEvents
{
    private sealed record Hub(FieldInfo[] all, FieldInfo[] counted);

    private static readonly ConcurrentDictionary<Type, Hub> s_hubs = new();

    /// <summary>Handlers attached to the hub's events, those marked <see cref="RunListenersAttribute"/> aside.</summary>
    public static int Count(Type hub)
    {
        int n = 0;
        foreach (var field in Of(hub).counted)
            n += (field.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
        return n;
    }

    /// <summary>Drops every handler of every event the hub declares.</summary>
    public static void Clear(Type hub)
    {
        foreach (var field in Of(hub).all) field.SetValue(null, null);
    }

    private static Hub Of(Type hub) => s_hubs.GetOrAdd(hub, static type =>
    {
        const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var all = new List<FieldInfo>();
        var counted = new List<FieldInfo>();
        foreach (var e in type.GetEvents(Static))
        {
            // a field-like event keeps its handlers in a private field of the same name
            var field = type.GetField(e.Name, Static)
                ?? throw new InvalidOperationException($"{type.Name}.{e.Name} is not a field-like event");
            all.Add(field);
            if (!e.IsDefined(typeof(RunListenersAttribute))) counted.Add(field);
        }
        return new Hub(all.ToArray(), counted.ToArray());
    });
}
