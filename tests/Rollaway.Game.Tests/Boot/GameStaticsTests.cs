using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Boot;

/// <summary>
/// The reset puts every static of the game back as a new process has it: each field is set to
/// something else by reflection, the game is reset, and each must then look as it did when the test
/// assembly was loaded, before any test ran. A static added without a reset fails here, naming it.
/// </summary>
public sealed class GameStaticsTests : IDisposable
{
    const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public GameStaticsTests() => TestState.Reset();

    public void Dispose() => TestState.Reset();

    [Fact]
    public void Every_static_of_the_game_is_back_to_a_new_process_after_the_reset()
    {
        var fields = StateFields(typeof(GameStatics).Assembly).ToList();
        Assert.Contains(fields, f => f.DeclaringType == typeof(MainModel)); // the reader finds the profile at least

        foreach (var field in fields) Poison(field);
        GameStatics.Reset();

        var wrong = new List<string>();
        foreach (var field in fields)
        {
            string expected = NewProcess.state[field];
            string actual = Shape(field.GetValue(null));
            if (expected != actual) wrong.Add($"{field.DeclaringType!.Name}.{field.Name}: {actual}, a new process has {expected}");
        }
        Assert.True(wrong.Count == 0, "not restored by the reset:\n" + string.Join('\n', wrong));
    }

    /// <summary>Every static as the process had it before the first test ran (read when the test assembly loads).</summary>
    internal static class NewProcess
    {
        public static Dictionary<FieldInfo, string> state { get; private set; } = null!;

#pragma warning disable CA2255 // a module initializer of a test assembly, on purpose: it runs before any test touches the game
        [ModuleInitializer]
        internal static void Read() => state = StateFields(typeof(GameStatics).Assembly).ToDictionary(f => f, f => Shape(f.GetValue(null)));
#pragma warning restore CA2255
    }

    /// <summary>
    /// The fields that hold a run's state: every static field of the game's own types but constants,
    /// read-only values and caches (read-only fields that are not lists), the compiler's own caches,
    /// and the events whose listeners stay for the whole run.
    /// </summary>
    static IEnumerable<FieldInfo> StateFields(Assembly game)
    {
        foreach (var type in game.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            var runLong = type.GetEvents(Static).Where(e => e.IsDefined(typeof(RunListenersAttribute))).Select(e => e.Name).ToHashSet();
            foreach (var field in type.GetFields(Static))
            {
                if (field.IsLiteral || runLong.Contains(field.Name)) continue;
                if (field.Name.StartsWith('<') && !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)) continue;
                if (field.IsInitOnly && !(typeof(IList).IsAssignableFrom(field.FieldType) && !field.FieldType.IsArray)) continue;
                yield return field;
            }
        }
    }

    /// <summary>Puts something into the field that no reset would leave there.</summary>
    static void Poison(FieldInfo field)
    {
        var type = field.FieldType;
        object? value = field.GetValue(null);
        if (field.IsInitOnly)
        {
            var element = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            ((IList)value!).Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            return;
        }
        field.SetValue(null, Other(type, value));
    }

    static object? Other(Type type, object? value)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return value == null ? Activator.CreateInstance(inner) : null;
        if (type == typeof(bool)) return !(bool)value!;
        if (type.IsEnum) return Enum.ToObject(type, Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1);
        if (type.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(value, CultureInfo.InvariantCulture) + 7, type, CultureInfo.InvariantCulture);
        if (type == typeof(string)) return value as string == "poison" ? "poison 2" : "poison";
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (value != null) return null;
        if (typeof(Delegate).IsAssignableFrom(type)) return NoOp(type);
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        var concrete = type.IsAbstract || type.IsInterface ? Implementation(type) : type;
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    static Delegate NoOp(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    static Type Implementation(Type type)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            var found = types.FirstOrDefault(t => t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false } && type.IsAssignableFrom(t));
            if (found != null) return found;
        }
        throw new InvalidOperationException($"nothing implements {type}");
    }

    /// <summary>What a value looks like, comparable across two loads of the game: values by value, lists by their items, objects by their type.</summary>
    static string Shape(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        Delegate d => $"{d.GetInvocationList().Length} handler(s)",
        IEnumerable items => $"{value.GetType().Name} [{string.Join(", ", items.Cast<object?>().Select(Shape))}]",
        _ when value.GetType().IsPrimitive || value.GetType().IsEnum => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
        _ => value.GetType().IsValueType ? value.ToString() ?? "" : "a " + value.GetType().FullName,
    };
}
