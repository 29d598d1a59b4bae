using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fogbell.Game.Tests;

/// <summary>
/// Every static field of the game's types is put back by <see cref="GameStatics.ResetAll"/>: each is
/// given another value (a collection gets an entry), the reset runs, and each must hold what it held
/// after a reset before. A static added without a reset fails here by name.
/// </summary>
public class GameStaticsTests : GameTestBase
{
    /// <summary>Lookup tables the game fills once and only reads; they need no reset.</summary>
    private static readonly HashSet<string> ReadOnlyTables =
    [
        "Fogbell.Game.GameManager.FollowUps",
        "Fogbell.Game.MainManager.ToolTriggers",
        "Fogbell.Game.StageScripts.VerbArguments",
        "Fogbell.Game.StageScripts.SubCommandArguments",
        "Fogbell.Game.Util.LogConsole.logTypeColors",
    ];

    /// <summary>
    /// Flags of what a process does once and keeps for its life: the close-ups' code compiled by the
    /// warm-up stays compiled, so no reset could give a later game a process without it.
    /// </summary>
    private static readonly HashSet<string> OncePerProcess =
    [
        "Fogbell.Game.CloseUpWarmup.warmed",
    ];

    [Fact]
    public void ResetAllPutsBackEveryStaticFieldOfTheGame()
    {
        GameStatics.ResetAll();
        var fields = StaticFields().ToList();
        Assert.NotEmpty(fields);
        var clean = fields.ToDictionary(f => f, Describe);

        var unchangeable = new List<string>();
        foreach (var field in fields)
        {
            if (!Dirty(field)) unchangeable.Add(Name(field));
        }

        GameStatics.ResetAll();
        var forgotten = fields.Where(f => Describe(f) != clean[f]).Select(f => $"{Name(f)}: {clean[f]} -> {Describe(f)}").ToList();

        Assert.True(forgotten.Count == 0, "Not reset by GameStatics.ResetAll:\n" + string.Join("\n", forgotten));
        Assert.True(unchangeable.Count == 0, "Static fields this test cannot change (give them a reset and a case here):\n" + string.Join("\n", unchangeable));
    }

    /// <summary>Static fields of the game's own types, generic ones as the game closes them; constants and compiler caches aside.</summary>
    private static IEnumerable<FieldInfo> StaticFields()
    {
        var assembly = typeof(DataManager).Assembly;
        var types = assembly.GetTypes().Where(t => !t.IsGenericTypeDefinition).ToHashSet();
        foreach (var t in assembly.GetTypes())
        {
            // A generic type's statics live in each closed type: find those the game's types derive from.
            for (var b = t.BaseType; b is not null; b = b.BaseType)
                if (b.IsConstructedGenericType && b.Assembly == assembly && !b.ContainsGenericParameters) types.Add(b);
        }

        foreach (var type in types)
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.DeclaringType?.IsDefined(typeof(CompilerGeneratedAttribute)) == true)
                continue;
            // The regex generator's pattern instances and search tables, made once and only read.
            if (type.Namespace == "System.Text.RegularExpressions.Generated")
                continue;
            // The JSON generator's contexts: their default instance and its type metadata, made once and only read.
            if (typeof(System.Text.Json.Serialization.JsonSerializerContext).IsAssignableFrom(type))
                continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || (f.IsInitOnly && IsImmutable(f.FieldType)) || ReadOnlyTables.Contains(Name(f)) || OncePerProcess.Contains(Name(f))) continue;
                yield return f;
            }
        }
    }

    /// <summary>Types whose read-only statics are constants: values nobody changes, and tables (arrays) the game only reads.</summary>
    private static bool IsImmutable(Type t) =>
        t.IsArray || (t.IsValueType && t.IsDefined(typeof(IsReadOnlyAttribute)))
        || (t.IsGenericType && t.GetGenericTypeDefinition() is var g
            && (g == typeof(IReadOnlyList<>) || g == typeof(IReadOnlyCollection<>) || g == typeof(IReadOnlyDictionary<,>) || g == typeof(IReadOnlySet<>)))
        || typeof(System.Text.Encoding).IsAssignableFrom(t) || t == typeof(System.Text.Json.JsonSerializerOptions)
        || t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Type)
        || t == typeof(DateTime) || t == typeof(TimeSpan) || t == typeof(Guid) || typeof(Delegate).IsAssignableFrom(t)
        || t == typeof(System.Globalization.CultureInfo) || t == typeof(object)
        || t.FullName?.StartsWith("System.Collections.Frozen.", StringComparison.Ordinal) == true
        || t.FullName?.StartsWith("System.Collections.Immutable.", StringComparison.Ordinal) == true;

    private static string Name(FieldInfo f) => $"{f.DeclaringType}.{f.Name}";

    /// <summary>What a field holds, as far as a reset must restore it.</summary>
    private static string Describe(FieldInfo f)
    {
        var v = f.GetValue(null);
        return v switch
        {
            null => "null",
            string s => "\"" + s + "\"",
            ICollection c when f.IsInitOnly => $"{c.Count} entries",
            _ when f.FieldType.IsValueType => v.ToString() ?? "",
            // A reset may make a fresh object: what counts is that there is one, of the same kind and size.
            ICollection c => $"{v.GetType().Name} of {c.Count}",
            Delegate d => "delegate " + d.Method.Name,
            _ => v.GetType().Name,
        };
    }

    /// <summary>Gives the field another value; false when this test does not know how.</summary>
    private static bool Dirty(FieldInfo f)
    {
        var t = f.FieldType;
        var v = f.GetValue(null);
        if (f.IsInitOnly) return v is not null && AddEntry(v);
        if (v is not null && !t.IsValueType)
        {
            f.SetValue(null, null);
            return true;
        }

        object? other = t switch
        {
            _ when t == typeof(bool) => !(bool)v!,
            _ when t == typeof(string) => "dirty",
            _ when t.IsEnum => Enum.ToObject(t, Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) + 1),
            _ when t.IsPrimitive => Convert.ChangeType(Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture) + 7, t, System.Globalization.CultureInfo.InvariantCulture),
            _ when Nullable.GetUnderlyingType(t) is { } u => Activator.CreateInstance(u),
            _ when typeof(Delegate).IsAssignableFrom(t) => Stub(t),
            _ when t.IsValueType => null,
            _ when t.IsArray => Array.CreateInstance(t.GetElementType()!, 1),
            _ when !t.IsAbstract && !t.IsInterface => RuntimeHelpers.GetUninitializedObject(t),
            _ when t.IsInterface => DispatchProxy.Create(t, typeof(StandIn)),
            _ => null,
        };
        if (other is null) return false;
        f.SetValue(null, other);
        return true;
    }

    private static Delegate Stub(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static bool AddEntry(object collection)
    {
        switch (collection)
        {
            case IDictionary d:
            {
                var args = d.GetType().GetGenericArguments();
                if (args.Length != 2) return false;
                IEnumerable<object?> keys = args[0].IsEnum ? Enum.GetValues(args[0]).Cast<object?>() : [Sample(args[0])];
                var key = keys.FirstOrDefault(k => k is not null && !d.Contains(k));
                if (key is null)
                {
                    // Every key is there already: taking one out changes it as well.
                    if (d.Count == 0) return false;
                    d.Remove(d.Keys.Cast<object>().First());
                    return true;
                }

                d.Add(key, Sample(args[1]));
                return true;
            }
            case IList l when !l.IsFixedSize:
                l.Add(Sample(l.GetType().GetGenericArguments().FirstOrDefault() ?? typeof(object)));
                return true;
            default:
                var add = collection.GetType().GetMethods().FirstOrDefault(m => m.Name is "Add" or "Enqueue" or "Push" && m.GetParameters().Length == 1);
                if (add is null) return false;
                add.Invoke(collection, [Sample(add.GetParameters()[0].ParameterType)]);
                return true;
        }
    }

    private static object? Sample(Type t) =>
        t == typeof(string) ? "dirty" + Guid.NewGuid().ToString("N")
        : t.IsValueType ? Activator.CreateInstance(t)
        : !t.IsAbstract && !t.IsInterface ? RuntimeHelpers.GetUninitializedObject(t)
        : null;

    /// <summary>Stands in for any interface: every call does nothing.</summary>
    public class StandIn : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }
}
