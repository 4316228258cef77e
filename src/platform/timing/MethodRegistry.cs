using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace NebulaWing.Platform;

/// <summary>An argument handed to a method called by name (tween completions carry one).</summary>
public readonly struct CallArg : IEquatable<CallArg>
{
    public CallArg(int value)
    {
        Kind = ArgKind.Int;
        Int = value;
        Float = value;
        Text = null;
        Object = null;
    }

    public CallArg(float value)
    {
        Kind = ArgKind.Float;
        Int = (int)value;
        Float = value;
        Text = null;
        Object = null;
    }

    public CallArg(string value)
    {
        Kind = ArgKind.Text;
        Int = 0;
        Float = 0;
        Text = value;
        Object = null;
    }

    public CallArg(bool value)
    {
        Kind = ArgKind.Bool;
        Int = value ? 1 : 0;
        Float = Int;
        Text = null;
        Object = null;
    }

    public CallArg(object? value, bool isObject)
    {
        Kind = isObject ? ArgKind.Object : ArgKind.None;
        Int = 0;
        Float = 0;
        Text = null;
        Object = value;
    }

    public ArgKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? Text { get; }

    public object? Object { get; }

    public bool IsNone => Kind == ArgKind.None;

    public static implicit operator CallArg(int v) => new(v);

    public static implicit operator CallArg(float v) => new(v);

    public static implicit operator CallArg(string v) => new(v);

    public static implicit operator CallArg(bool v) => new(v);

    public bool Equals(CallArg other) =>
        Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && Text == other.Text && ReferenceEquals(Object, other.Object);

    public override bool Equals(object? obj) => obj is CallArg a && Equals(a);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, Text);

    public static bool operator ==(CallArg a, CallArg b) => a.Equals(b);

    public static bool operator !=(CallArg a, CallArg b) => !a.Equals(b);
}

public enum ArgKind
{
    None,
    Int,
    Float,
    Text,
    Bool,
    Object,
}

/// <summary>
/// A component method found by its name, as the game's data and scheduled
/// calls name them. Resolved once per type and name, then called without
/// reflection or allocation.
/// </summary>
public sealed class NamedMethod
{
    private readonly Action<Component>? call0;
    private readonly Action<Component, CallArg>? call1;

    internal NamedMethod(Type type, string name, Action<Component>? call0, Action<Component, CallArg>? call1)
    {
        Type = type;
        Name = name;
        this.call0 = call0;
        this.call1 = call1;
    }

    public Type Type { get; }

    public string Name { get; }

    public bool TakesArgument => call1 != null;

    public void Call(Component target, CallArg arg)
    {
        if (call1 != null)
        {
            call1(target, arg);
        }
        else
        {
            call0!(target);
        }
    }
}

/// <summary>
/// A component that answers some method names from a table of its own (routines
/// authored as data rather than written as methods). Its table is asked first;
/// names it does not know are looked up on its type as usual.
/// </summary>
public interface IMethodTable
{
    NamedMethod? FindMethod(string name);
}

/// <summary>The one registry that turns method names used in data and scheduled calls into code.</summary>
public static class MethodRegistry
{
    private static readonly ConcurrentDictionary<(Type, string), NamedMethod?> Cache = new();

    /// <summary>The method of that name for this component: from its own table, if it has one and knows the name, else from its type.</summary>
    public static NamedMethod? Find(Component target, string name) =>
        (target as IMethodTable)?.FindMethod(name) ?? Find(target.GetType(), name);

    /// <summary>A named entry of a component's own table (see <see cref="IMethodTable"/>): a call without argument.</summary>
    public static NamedMethod Of(Type type, string name, Action<Component> call) => new(type, name, call, null);

    /// <summary>The method of that name on the type (or a base type), with no parameter or one of int, float, string, bool or object; null when there is none.</summary>
    public static NamedMethod? Find(Type type, string name) => Cache.GetOrAdd((type, name), static k => Resolve(k.Item1, k.Item2));

    private static NamedMethod? Resolve(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? zero = null;
        MethodInfo? one = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    zero ??= m;
                }
                else if (ps.Length == 1 && IsSupported(ps[0].ParameterType))
                {
                    one ??= m;
                }
            }
        }

        if (one != null)
        {
            var make = typeof(MethodRegistry).GetMethod(nameof(MakeOne), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(one.DeclaringType!, one.GetParameters()[0].ParameterType);
            var call1 = (Action<Component, CallArg>)make.Invoke(null, new object[] { one })!;
            Action<Component>? call0 = null;
            if (zero != null)
            {
                call0 = MakeZeroFor(zero);
            }

            // A method with an argument is preferred when both exist: the caller's argument reaches it.
            return new NamedMethod(type, name, call0, call1);
        }

        if (zero != null)
        {
            return new NamedMethod(type, name, MakeZeroFor(zero), null);
        }

        return null;
    }

    private static bool IsSupported(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(bool) || t == typeof(object) || !t.IsValueType;

    private static Action<Component> MakeZeroFor(MethodInfo m)
    {
        var make = typeof(MethodRegistry).GetMethod(nameof(MakeZero), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!);
        return (Action<Component>)make.Invoke(null, new object[] { m })!;
    }

    private static Action<Component> MakeZero<T>(MethodInfo m) where T : class
    {
        var d = (Action<T>)m.CreateDelegate(typeof(Action<T>));
        return c => d((T)(object)c);
    }

    private static Action<Component, CallArg> MakeOne<T, TArg>(MethodInfo m) where T : class
    {
        var d = (Action<T, TArg>)m.CreateDelegate(typeof(Action<T, TArg>));
        return (c, a) => d((T)(object)c, Convert<TArg>(a));
    }

    private static TArg Convert<TArg>(CallArg a)
    {
        // Value-type arguments are reinterpreted rather than boxed: completion callbacks run every cycle.
        if (typeof(TArg) == typeof(int))
        {
            var x = a.Int;
            return Unsafe.As<int, TArg>(ref x);
        }

        if (typeof(TArg) == typeof(float))
        {
            var x = a.Float;
            return Unsafe.As<float, TArg>(ref x);
        }

        if (typeof(TArg) == typeof(bool))
        {
            var x = a.Int != 0;
            return Unsafe.As<bool, TArg>(ref x);
        }

        if (typeof(TArg) == typeof(string))
        {
            var text = a.Text ?? a.Kind switch
            {
                ArgKind.None => null,
                ArgKind.Float => a.Float.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => a.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            return text is TArg t ? t : default!;
        }

        var o = a.Object ?? a.Text;
        return o is TArg ot ? ot : default!;
    }
}
