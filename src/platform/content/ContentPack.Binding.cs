using System.Reflection;

namespace NebulaWing.Platform;

// Binding an authored field name to a member of a component or record: by its exact name only.
public sealed partial class ContentPack
{
    /// <summary>Names the member a wrongly-cased field name was probably meant for.</summary>
    private static string CaseHint(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var twin = type.GetFields(flags).Select(f => f.Name).Concat(type.GetProperties(flags).Select(p => p.Name))
            .FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return twin is null ? "" : " (names are matched exactly: the field is " + twin + ")";
    }

    /// <summary>The public writable field or property of exactly that name (case counts: "HP" is not "hp").</summary>
    internal static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var f in type.GetFields(flags))
        {
            if (f.Name == name && !f.IsInitOnly)
            {
                return f;
            }
        }

        foreach (var p in type.GetProperties(flags))
        {
            if (p.Name == name && p.CanWrite && p.SetMethod!.IsPublic)
            {
                return p;
            }
        }

        return null;
    }
}
