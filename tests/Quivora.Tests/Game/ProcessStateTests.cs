using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;
using Quivora.Game.Boot;

namespace Quivora.Tests.Game;

/// <summary>
/// The one reset of process-wide state, checked against every static of the engine and the game found
/// by reflection: each mutable field, collection and event is set, and the reset must bring it back.
/// A new static that the reset forgets fails here, unless it says why with <see cref="NotResetAttribute"/>.
/// </summary>
public class ProcessStateTests
{
    private static readonly Assembly[] Assemblies = { typeof(World).Assembly, typeof(ProcessState).Assembly };

    /// <summary>
    /// The statics that hold state: fields that can be reassigned (events among them), and read-only
    /// ones holding a collection. Compiler-made caches of lambdas and read-only arrays (fixed tables)
    /// are not state.
    /// </summary>
    internal static IEnumerable<FieldInfo> MutableStatics(IEnumerable<Assembly> assemblies) =>
        from asm in assemblies
        from type in asm.GetTypes()
        where !type.IsGenericTypeDefinition && !IsCompilerMade(type)
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && field.GetCustomAttribute<NotResetAttribute>() == null
        where !field.IsInitOnly || IsCollection(field.FieldType) && !IsReadOnlyView(field.FieldType)
        select field;

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.Name.Contains('<') || t.GetCustomAttribute<CompilerGeneratedAttribute>() != null) return true;
        return false;
    }

    // A read-only field typed as a read-only view is a fixed table: nothing can be added through it.
    private static bool IsReadOnlyView(Type type) =>
        type.IsInterface && (type.Name.StartsWith("IReadOnly") || type.Name.StartsWith("IEnumerable"));

    private static bool IsCollection(Type type) =>
        !type.IsArray && type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);

    [Fact]
    public void ResetBringsBackEveryStaticOfTheEngineAndTheGame()
    {
        var statics = MutableStatics(Assemblies).ToList();
        Assert.NotEmpty(statics);
        ProcessState.Reset();
        var before = statics.ToDictionary(f => f, f => Snapshot(f.GetValue(null)));

        foreach (var f in statics) Disturb(f);
        var disturbed = statics.Where(f => !Equals(Snapshot(f.GetValue(null)), before[f])).ToList();
        ProcessState.Reset();

        var kept = disturbed.Where(f => !Equals(Snapshot(f.GetValue(null)), before[f]))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}").ToList();
        Assert.True(kept.Count == 0, "not reset: " + string.Join(", ", kept) +
            " (clear it in ProcessState.Reset, or mark it [NotReset(\"why\")] if it is content shared by every world)");
        // Every static was really changed, so a reset that does nothing cannot pass.
        Assert.Equal(statics.Select(Name), disturbed.Select(Name));
    }

    [Fact]
    public void AStaticNobodyResetsIsFound()
    {
        var planted = MutableStatics(new[] { typeof(ProcessStateTests).Assembly })
            .Where(f => f.DeclaringType == typeof(Unreset)).Select(f => f.Name).OrderBy(n => n);
        Assert.Equal(new[] { nameof(Unreset.Count), nameof(Unreset.Seen) }, planted);
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>What a value is, for comparing: a collection by its contents, anything else by identity or value.</summary>
    private static object? Snapshot(object? value) => value switch
    {
        null => null,
        string or ValueType => value,
        Delegate d => d,
        IEnumerable e => new Contents(e.Cast<object?>().ToArray()),
        _ => new Identity(value),
    };

    private sealed record Identity(object Value)
    {
        public bool Equals(Identity? other) => other != null && ReferenceEquals(Value, other.Value);
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(Value);
    }

    private sealed record Contents(object?[] Items)
    {
        public bool Equals(Contents? other) => other != null && Items.SequenceEqual(other.Items);
        public override int GetHashCode() => Items.Length;
    }

    /// <summary>Gives a static a value it cannot have after a reset.</summary>
    private static void Disturb(FieldInfo f)
    {
        var type = f.FieldType;
        var value = f.GetValue(null);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            f.SetValue(null, Delegate.Combine(value as Delegate, Stub(type)));
            return;
        }
        if (!f.IsInitOnly && IsCollection(type))
        {
            if (type.IsInterface || value == null || !TryAdd(value))
                f.SetValue(null, value == null ? Filled(type) : null);
            return;
        }
        if (IsCollection(type) && value is IEnumerable collection)
        {
            Assert.True(TryAdd(collection), $"cannot add to {Name(f)}");
            return;
        }
        f.SetValue(null, Other(type, value));
    }

    private static bool TryAdd(object collection)
    {
        var type = collection.GetType();
        var add = type.GetMethods().FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length is 1 or 2);
        if (add == null) return false;
        add.Invoke(collection, add.GetParameters().Select(p => Sample(p.ParameterType)).ToArray());
        return true;
    }

    private static object Filled(Type type)
    {
        var concrete = type.IsInterface || type.IsAbstract
            ? type.IsGenericType ? typeof(List<>).MakeGenericType(type.GetGenericArguments()[0]) : typeof(List<object>)
            : type;
        var made = Activator.CreateInstance(concrete)!;
        TryAdd(made);
        return made;
    }

    private static object? Other(Type type, object? value)
    {
        if (type == typeof(bool)) return !(bool)value!;
        if (type == typeof(int)) return (int)value! + 1;
        if (type == typeof(float)) return (float)value! + 1f;
        if (type == typeof(double)) return (double)value! + 1d;
        if (type == typeof(long)) return (long)value! + 1L;
        if (type == typeof(string)) return (string?)value + "·";
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values) if (!Equals(v, value)) return v;
        }
        if (value != null && !type.IsValueType) return null;
        return Sample(type);
    }

    /// <summary>A non-default instance of <paramref name="type"/>, made without running its constructor.</summary>
    private static object? Sample(Type type)
    {
        if (type == typeof(string)) return "sample";
        if (type.IsValueType) return Other(type, Activator.CreateInstance(type)) ?? Activator.CreateInstance(type);
        if (typeof(Delegate).IsAssignableFrom(type)) return Stub(type);
        if (type.IsInterface) return DispatchProxy.Create(type, typeof(NullProxy));
        var concrete = type.IsAbstract
            ? Assemblies.SelectMany(a => a.GetTypes()).First(t => !t.IsAbstract && !t.IsGenericTypeDefinition && type.IsAssignableFrom(t))
            : type;
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static Delegate Stub(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }
}

/// <summary>Stands in for any interface a static holds.</summary>
public class NullProxy : DispatchProxy
{
    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
}

/// <summary>Process state that no reset clears, to show the finder sees it.</summary>
internal static class Unreset
{
    public static int Count = 1;
    public static readonly List<string> Seen = new();
    public static readonly string[] Table = { "fixed" };
}
