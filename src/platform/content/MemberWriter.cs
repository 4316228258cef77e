using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace NebulaWing.Platform;

/// <summary>
/// Writes one bound field or property of the objects a template builds. Reflection
/// writes it at first; once it has been written a thousand times (a pool's bullets) a
/// compiled writer takes over. Compiling costs about what a few hundred reflected
/// writes do: at sixteen writes, the members of every enemy kind a stage brings were
/// compiled during play and stage 12 ran 7 % slower from a cold start.
/// </summary>
internal sealed class MemberWriter
{
    internal const int CompileAfter = 1000;

    private static readonly ConcurrentDictionary<MemberInfo, MemberWriter> All = new();

    private readonly MemberInfo member;
    private Action<object, object?>? compiled;
    private int uses;

    private MemberWriter(MemberInfo member) => this.member = member;

    /// <summary>The one writer of a member, shared by every template that binds it.</summary>
    public static MemberWriter For(MemberInfo member) => All.GetOrAdd(member, static m => new MemberWriter(m));

    public void Write(object target, object? value)
    {
        if (compiled is { } write)
        {
            write(target, value);
            return;
        }

        // Builds may run on the loading workers as well as the main thread: one of them compiles.
        if (Interlocked.Increment(ref uses) == CompileAfter)
        {
            compiled = Compile(member);
        }

        if (member is FieldInfo f)
        {
            f.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(target, value);
        }
    }

    private static Action<object, object?> Compile(MemberInfo member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var owner = Expression.Convert(target, member.DeclaringType!);
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

        // A null for a value type writes its default, as reflection does.
        Expression typed = type.IsValueType
            ? Expression.Condition(Expression.Equal(value, Expression.Constant(null)), Expression.Default(type), Expression.Unbox(value, type))
            : Expression.Convert(value, type);
        var assign = Expression.Assign(Expression.MakeMemberAccess(owner, member), typed);
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }
}
